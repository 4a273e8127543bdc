/*
 * Decodes a PNG file into packed pixels so that tests can look at colours. Read walks the file's
 * chunks, takes size and colour type from IHDR, and joins the IDAT data. It then inflates that
 * data and passes each row to Unfilter, which needs the finished row above and calls Paeth for one
 * of the filters. Formats outside the supported ones throw InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tallowick.Desktop.Tests;

/// <summary>A minimal PNG reader (8-bit RGB or RGBA, not interlaced): enough to look at a screenshot.</summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>0xRRGGBBAA per pixel, rows from the top.</summary>
    public uint[] Pixels { get; }

    public static PngImage Read(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file (bad signature).");
        }

        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        var at = 8;
        // A chunk starts with a 4-byte length and a 4-byte type, so fewer than 8 bytes left cannot
        // begin another one.
        while (at + 8 <= file.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    // Byte 8 is the bit depth and byte 12 the interlace method; the row arithmetic
                    // below holds only for one byte per channel and rows in plain order.
                    if (data[8] != 8 || data[12] != 0)
                    {
                        throw new InvalidDataException("Only 8-bit, non-interlaced PNGs are read here.");
                    }

                    channels = data[9] switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new InvalidDataException($"Colour type {data[9]} is not read here."),
                    };
                    break;
                case "IDAT":
                    // An image may be spread over several IDAT chunks that form one zlib stream,
                    // so they are joined before inflating.
                    idat.Write(data);
                    break;
            }

            // The 12 covers the length, the type and the trailing checksum, 4 bytes each, which
            // the length itself leaves out.
            at += 12 + length;
            if (type == "IEND")
            {
                break;
            }
        }

        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException("The PNG has no IHDR.");
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row carries one filter byte ahead of its pixels: an RGBA image 2 pixels wide takes
        // 8 + 1 = 9 bytes a row.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var pixels = new uint[width * height];
        // Starts as zeros because the format treats the row above the first as zero. The two
        // buffers swap after each row, so the finished row becomes the one above.
        var previous = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            raw.AsSpan(y * (stride + 1) + 1, stride).CopyTo(row);
            Unfilter(filter, row, previous, channels);
            for (var x = 0; x < width; x++)
            {
                var i = x * channels;
                var a = channels == 4 ? row[i + 3] : (byte)255;
                // Opaque red, 255, 0, 0, 255, becomes 0xFF0000FF. The shift can make the int
                // negative, but the cast keeps its bits.
                pixels[y * width + x] = (uint)(row[i] << 24 | row[i + 1] << 16 | row[i + 2] << 8 | a);
            }

            (previous, row) = (row, previous);
        }

        return new PngImage(width, height, pixels);
    }

    /// <summary>
    /// Works in place from left to right, so the byte one pixel back is already restored when it is
    /// needed. Sums wrap at 256, as the format requires: 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(byte filter, byte[] row, byte[] up, int bpp)
    {
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0;
            int above = up[i];
            int upperLeft = i >= bpp ? up[i - bpp] : 0;
            row[i] = filter switch
            {
                0 => row[i],
                1 => (byte)(row[i] + left),
                2 => (byte)(row[i] + above),
                3 => (byte)(row[i] + (left + above) / 2),
                4 => (byte)(row[i] + Paeth(left, above, upperLeft)),
                _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b − c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
