using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Engine.MonoGame;

/// <summary>One piece of a sliced sprite: where it goes (window pixels) and where it comes from (texture pixels).</summary>
public readonly record struct SlicePiece(RectF Destination, RectF Source);

/// <summary>
/// Splits a sprite with a border into nine pieces: corners keep their size, edges stretch along one
/// axis, the middle along both. Rectangles are Y down (window and texture rows alike).
/// </summary>
public static class NineSlice
{
    /// <param name="destination">Target rectangle in window pixels.</param>
    /// <param name="source">Sprite region in texture pixels.</param>
    /// <param name="border">Border widths in texture pixels (left, bottom, right, top).</param>
    /// <param name="pixelsPerTexel">Window pixels per texture pixel for the border.</param>
    /// <param name="into">Receives up to nine pieces; empty ones are left out.</param>
    public static void Split(RectF destination, RectF source, BorderF border, float pixelsPerTexel, List<SlicePiece> into)
    {
        into.Clear();
        var l = border.Left * pixelsPerTexel;
        var r = border.Right * pixelsPerTexel;
        var t = border.Top * pixelsPerTexel;
        var b = border.Bottom * pixelsPerTexel;

        // A target smaller than its borders shrinks them evenly rather than overlapping the corners.
        if (l + r > destination.Width && l + r > 0)
        {
            var k = destination.Width / (l + r);
            l *= k;
            r *= k;
        }

        if (t + b > destination.Height && t + b > 0)
        {
            var k = destination.Height / (t + b);
            t *= k;
            b *= k;
        }

        Span<float> dx = [destination.X, destination.X + l, destination.XMax - r, destination.XMax];
        Span<float> dy = [destination.Y, destination.Y + t, destination.YMax - b, destination.YMax];
        Span<float> sx = [source.X, source.X + border.Left, source.XMax - border.Right, source.XMax];
        Span<float> sy = [source.Y, source.Y + border.Top, source.YMax - border.Bottom, source.YMax];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var dest = new RectF(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                var src = new RectF(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                if (!dest.IsEmpty && !src.IsEmpty)
                {
                    into.Add(new SlicePiece(dest, src));
                }
            }
        }
    }
}
