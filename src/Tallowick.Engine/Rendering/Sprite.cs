using Tallowick.Engine.Core;

namespace Tallowick.Engine.Rendering;

/// <summary>
/// A region of a texture drawn on the UI. A non-zero <see cref="Border"/> (pixels: left, bottom, right,
/// top) makes it nine-sliced: the corners keep their size and the edges and middle stretch.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF? region = null, BorderF border = default, float pixelsPerUnit = 1f)
    {
        Texture = texture;
        Region = region ?? new RectF(0, 0, texture.Width, texture.Height);
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Texture Texture { get; }

    /// <summary>The region in texture pixels (Y down from the top row).</summary>
    public RectF Region { get; }

    public BorderF Border { get; }

    /// <summary>Texture pixels per canvas unit for the nine-slice corners.</summary>
    public float PixelsPerUnit { get; }

    public string Name => Texture.Name;

    public bool IsSliced => Border.Left > 0 || Border.Right > 0 || Border.Top > 0 || Border.Bottom > 0;
}

/// <summary>Four edge widths.</summary>
public readonly record struct BorderF(float Left, float Bottom, float Right, float Top)
{
    public static BorderF All(float v) => new(v, v, v, v);
}
