using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Game.Content;

/// <summary>
/// The rarity badges of the job card, drawn in code: a disc whose colour warms with rarity, carrying one
/// star per rarity level. The starting job (rarity 0) wears a plain grey disc.
/// </summary>
public static class RarityBadges
{
    public const int RarityCount = 7;
    private const int Size = 160;
    private const int Samples = 4;

    private static readonly Color[] DiscColors =
    [
        Color.FromBytes(0x9A, 0x9E, 0xA6),
        Color.FromBytes(0x5F, 0xA8, 0x6B),
        Color.FromBytes(0x3F, 0x86, 0xC9),
        Color.FromBytes(0x8A, 0x5C, 0xC8),
        Color.FromBytes(0xD0, 0x6A, 0x2E),
        Color.FromBytes(0xD8, 0x3F, 0x5E),
        Color.FromBytes(0xE8, 0xB4, 0x22),
    ];

    private static readonly Lazy<Sprite[]> Sprites = new(() =>
        Enumerable.Range(0, RarityCount).Select(Make).ToArray());

    /// <summary>One badge per rarity, 0 to 6, shared by every card.</summary>
    public static Sprite[] All => Sprites.Value;

    /// <summary>The disc colour of a rarity; rarer jobs are brighter and warmer.</summary>
    public static Color DiscColor(int rarity) => DiscColors[Math.Clamp(rarity, 0, RarityCount - 1)];

    private static Sprite Make(int rarity)
    {
        var name = "rarity-badge-" + rarity;
        var tex = new Texture(name, Size, Size);
        var disc = DiscColor(rarity);
        var rim = Color.Lerp(disc, Color.Black, 0.25f);
        var starInk = rarity >= RarityCount - 1 ? Color.White : Color.FromBytes(0xFF, 0xE9, 0x9A);
        var stars = StarCentres(rarity);
        var centre = new Vector2(Size / 2f, Size / 2f);
        var outer = Size / 2f - 2f;
        var starRadius = stars.Length <= 1 ? Size * 0.3f : Size * 0.16f;

        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Supersampled so the disc edge and the star points stay smooth when scaled.
                var acc = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples);
                        var d = Vector2.Distance(p, centre);
                        if (d > outer)
                        {
                            continue;
                        }

                        var c = d > outer - 8f ? rim : disc;
                        foreach (var s in stars)
                        {
                            if (InStar(p - s, starRadius))
                            {
                                c = starInk;
                                break;
                            }
                        }

                        acc += new Vector4(c.R, c.G, c.B, 1f);
                    }
                }

                acc /= Samples * Samples;
                var colour = acc.W > 0 ? new Color(acc.X / acc.W, acc.Y / acc.W, acc.Z / acc.W, acc.W) : Color.Clear;
                tex.SetPixel(x, y, colour);
            }
        }

        tex.MarkChanged();
        return new Sprite(tex);
    }

    /// <summary>One star in the middle, or a ring of them for two and more.</summary>
    private static Vector2[] StarCentres(int count)
    {
        var centre = new Vector2(Size / 2f, Size / 2f);
        if (count <= 1)
        {
            return count == 1 ? [centre] : [];
        }

        var ring = Size * 0.26f;
        return Enumerable.Range(0, count)
            .Select(i =>
            {
                var a = -MathF.PI / 2 + i * 2 * MathF.PI / count;
                return centre + ring * new Vector2(MathF.Cos(a), MathF.Sin(a));
            })
            .ToArray();
    }

    /// <summary>Whether a point (relative to the star's centre, y down) lies in an upright five-pointed star.</summary>
    private static bool InStar(Vector2 p, float radius)
    {
        var inside = false;
        var prev = StarVertex(9, radius);
        for (var i = 0; i < 10; i++)
        {
            var v = StarVertex(i, radius);
            if ((v.Y > p.Y) != (prev.Y > p.Y) && p.X < (prev.X - v.X) * (p.Y - v.Y) / (prev.Y - v.Y) + v.X)
            {
                inside = !inside;
            }

            prev = v;
        }

        return inside;
    }

    private static Vector2 StarVertex(int i, float radius)
    {
        var r = i % 2 == 0 ? radius : radius * 0.42f;
        var a = -MathF.PI / 2 + i * MathF.PI / 5;
        return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
    }
}
