using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Game.Content;

/// <summary>
/// Fills the textures drawn in code (icons, badges) with 4 × 4 samples a pixel, so their edges stay smooth
/// when the UI scales them.
/// </summary>
internal static class Supersampler
{
    private const int Samples = 4;

    /// <summary>
    /// Sets every pixel of <paramref name="tex"/> from <paramref name="sample"/>, asked at each sample point in
    /// pixel units (x right, y down) and null where the shape is not: the pixel's colour is the mean of the
    /// colours hit, its alpha the share of samples hit, and a pixel hit by none is <paramref name="clear"/>.
    /// </summary>
    public static void Fill(Texture tex, Func<Vector2, Color?> sample, Color clear)
    {
        for (var y = 0; y < tex.Height; y++)
        {
            for (var x = 0; x < tex.Width; x++)
            {
                var acc = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        if (sample(new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples)) is { } c)
                        {
                            acc += new Vector4(c.R, c.G, c.B, 1f);
                        }
                    }
                }

                acc /= Samples * Samples;
                tex.SetPixel(x, y, acc.W > 0 ? new Color(acc.X / acc.W, acc.Y / acc.W, acc.Z / acc.W, acc.W) : clear);
            }
        }

        tex.MarkChanged();
    }

    /// <summary>A sample point of a <paramref name="size"/>-pixel square as −1..1 across, y up, so shapes read the way they are drawn.</summary>
    public static Vector2 Centred(Vector2 pixel, int size) => new(pixel.X / size * 2f - 1f, 1f - pixel.Y / size * 2f);
}
