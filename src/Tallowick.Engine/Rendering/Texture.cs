using Tallowick.Engine.Core;

namespace Tallowick.Engine.Rendering;

/// <summary>
/// A texture as data: RGBA8 pixels, row 0 at the top. Change <see cref="Pixels"/> and call
/// <see cref="MarkChanged"/> so the renderer uploads it again.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data must hold width × height RGBA pixels.", nameof(pixels));
        }
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Smooth (bilinear) sampling when true, nearest pixel when false.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeat beyond 0..1 texture coordinates when true, clamp when false.</summary>
    public bool Repeat { get; set; }

    /// <summary>Grows whenever the pixels change.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var i = (y * Width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>A texture of one colour (useful as a plain fill).</summary>
    public static Texture Solid(string name, Color c, int size = 1)
    {
        var t = new Texture(name, size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                t.SetPixel(x, y, c);
            }
        }

        return t;
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
