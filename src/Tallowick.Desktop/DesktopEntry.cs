using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Tallowick.Game.Content;

namespace Tallowick.Desktop;

/// <summary>
/// The files a Linux desktop expects beside a published build: the game's icon as a PNG and a
/// <c>.desktop</c> entry that starts the build with it. Written into the publish folder after publishing.
/// </summary>
public static class DesktopEntry
{
    public const string IconFileName = "tallowick.png";
    public const string EntryFileName = "tallowick.desktop";
    public const int IconSize = 256;

    /// <summary>Writes the icon and the entry into <paramref name="folder"/>, whose Tallowick.dll the entry starts.</summary>
    public static void Write(string folder)
    {
        var full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        var icon = Path.Combine(full, IconFileName);
        File.WriteAllBytes(icon, EncodePng(IconSize, IconSize, GameIcon.Make(IconSize).Pixels));
        File.WriteAllText(Path.Combine(full, EntryFileName), EntryText(Path.Combine(full, "Tallowick.dll"), icon));
    }

    /// <summary>The entry's text; the paths are quoted as the desktop-entry format asks for paths with spaces.</summary>
    public static string EntryText(string dllPath, string iconPath) => string.Join('\n',
        "[Desktop Entry]",
        "Type=Application",
        "Name=Tallowick",
        "Comment=Work a day, buy Great Ball tickets, furnish your room",
        "Exec=dotnet " + Quote(dllPath),
        "Icon=" + iconPath,
        "Terminal=false",
        "Categories=Game;Simulation;",
        "StartupWMClass=Tallowick",
        string.Empty);

    /// <summary>An 8-bit RGBA PNG of <paramref name="rgba"/> (rows top to bottom).</summary>
    public static byte[] EncodePng(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(rgba.Length, width * height * 4, nameof(rgba));
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgba, y * width * 4, width * 4);
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static string Quote(string path) =>
        path.Contains(' ', StringComparison.Ordinal) ? "\"" + path.Replace("\"", "\\\"", StringComparison.Ordinal) + "\"" : path;

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(head.AsSpan(4), data));
        s.Write(crc);
    }

    private static uint Crc32(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var span in new[] { type.ToArray(), data.ToArray() })
        {
            foreach (var b in span)
            {
                c ^= b;
                for (var k = 0; k < 8; k++)
                {
                    c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                }
            }
        }

        return c ^ 0xFFFFFFFFu;
    }
}
