using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Engine.UI;

/// <summary>
/// White sprites drawn in code, made once and shared, so <see cref="Graphic.Color"/> tints them to any
/// colour of the palette. Edges are anti-aliased; rounded shapes are nine-sliced so one texture serves
/// every size. Textures are made at twice the canvas resolution so they stay crisp on large windows.
/// </summary>
public static class UiSprites
{
    private const int Oversample = 2;
    private static readonly Dictionary<string, Sprite> Cache = new();
    private static readonly Lock Gate = new();

    /// <summary>A plain white sprite (one pixel).</summary>
    public static Sprite White => Get("ui-white", static () => new Sprite(Texture.Solid("ui-white", Color.White)));

    /// <summary>A rounded rectangle with corners of <paramref name="radius"/> canvas units, nine-sliced.</summary>
    public static Sprite RoundedRect(int radius = 24)
    {
        radius = Math.Max(1, radius);
        return Get($"ui-rounded-{radius}", () =>
        {
            var r = radius * Oversample;
            var size = r * 2 + 2;
            var tex = Paint($"ui-rounded-{radius}", size, size, (x, y) => Coverage(RoundedBoxDistance(new Vector2(x, y), size, size, r)));
            return new Sprite(tex, border: BorderF.All(r), pixelsPerUnit: Oversample);
        });
    }

    /// <summary>A soft shadow for a rounded rectangle: place it a little larger than the shape, behind it.</summary>
    public static Sprite Shadow(int radius = 24, int blur = 24)
    {
        radius = Math.Max(1, radius);
        blur = Math.Max(1, blur);
        return Get($"ui-shadow-{radius}-{blur}", () =>
        {
            var r = radius * Oversample;
            var b = blur * Oversample;
            var size = (r + b) * 2 + 2;
            var tex = Paint($"ui-shadow-{radius}-{blur}", size, size, (x, y) =>
            {
                var d = RoundedBoxDistance(new Vector2(x, y), size, size, r + b) + b;
                var t = Math.Clamp(1f - (d + b) / (2f * b), 0f, 1f);
                return t * t * (3 - 2 * t);
            });
            return new Sprite(tex, border: BorderF.All(r + b), pixelsPerUnit: Oversample);
        });
    }

    /// <summary>A filled disc.</summary>
    public static Sprite Circle => Get("ui-circle", static () =>
    {
        const int size = 128;
        var tex = Paint("ui-circle", size, size, static (x, y) =>
            Coverage(Vector2.Distance(new Vector2(x, y), new Vector2(size / 2f, size / 2f)) - (size / 2f - 1)));
        return new Sprite(tex);
    });

    /// <summary>A tick for toggles and chosen rows.</summary>
    public static Sprite CheckMark => Get("ui-check", static () =>
        Stroke("ui-check", 96, 0.075f, new(0.18f, 0.52f), new(0.42f, 0.76f), new(0.84f, 0.26f)));

    /// <summary>A downward chevron for drop-downs.</summary>
    public static Sprite DownArrow => Get("ui-arrow-down", static () =>
        Stroke("ui-arrow-down", 64, 0.07f, new(0.2f, 0.36f), new(0.5f, 0.66f), new(0.8f, 0.36f)));

    /// <summary>
    /// A two-segment line a → b → c with round ends, points as fractions of the size (y down), the
    /// half width as a fraction too.
    /// </summary>
    private static Sprite Stroke(string name, int size, float halfWidth, Vector2 a, Vector2 b, Vector2 c)
    {
        a *= size;
        b *= size;
        c *= size;
        var half = halfWidth * size;
        var tex = Paint(name, size, size, (x, y) =>
        {
            var p = new Vector2(x, y);
            return Coverage(MathF.Min(SegmentDistance(p, a, b), SegmentDistance(p, b, c)) - half);
        });
        return new Sprite(tex);
    }

    private static Sprite Get(string key, Func<Sprite> make)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var s))
            {
                s = make();
                Cache[key] = s;
            }

            return s;
        }
    }

    /// <summary>Fills a white texture whose alpha is <paramref name="alpha"/> at each pixel centre (row 0 at the top).</summary>
    private static Texture Paint(string name, int w, int h, Func<float, float, float> alpha)
    {
        var tex = new Texture(name, w, h);
        var px = tex.Pixels;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)Math.Clamp((int)MathF.Round(alpha(x + 0.5f, y + 0.5f) * 255f), 0, 255);
            }
        }

        tex.MarkChanged();
        return tex;
    }

    /// <summary>Anti-aliased coverage of a pixel from the signed distance to a shape's edge (negative inside).</summary>
    private static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);

    private static float RoundedBoxDistance(Vector2 p, float w, float h, float r)
    {
        var half = new Vector2(w / 2f - 1, h / 2f - 1);
        var q = Vector2.Abs(p - new Vector2(w / 2f, h / 2f)) - half + new Vector2(r, r);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
