using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Game.Content;

/// <summary>
/// The rarity badges of the job card, drawn in code: a disc whose colour warms with rarity, carrying one
/// star per rarity level, on a scalloped rosette with a rim and a lit face. The starting job (rarity 0)
/// wears a grey rosette with the outline of a star still to be earned.
/// </summary>
public static class RarityBadges
{
    public const int RarityCount = 7;
    private const int Size = 160;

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

    /// <summary>The colour the stars are drawn in; the rarest badge is silver-white, the others gold.</summary>
    public static Color StarInk(int rarity) => rarity >= RarityCount - 1 ? Color.White : Color.FromBytes(0xFF, 0xE3, 0x7A);

    private static Sprite Make(int rarity)
    {
        var name = "rarity-badge-" + rarity;
        var tex = new Texture(name, Size, Size);
        var disc = DiscColor(rarity);
        var rim = Color.Lerp(disc, Color.Black, 0.3f);
        var light = Color.Lerp(disc, Color.White, 0.35f);
        var deep = Color.Lerp(disc, Color.Black, 0.12f);
        var bevel = Color.Lerp(disc, Color.White, 0.6f);
        var starInk = StarInk(rarity);
        var starShadow = Color.Lerp(disc, Color.Black, 0.45f);
        var stars = StarCentres(rarity);
        var centre = new Vector2(Size / 2f, Size / 2f);
        var outer = Size / 2f - 2f;
        var starRadius = stars.Length <= 1 ? Size * 0.3f : Size * 0.14f;

        // Supersampled so the scalloped edge and the star points stay smooth when scaled.
        Supersampler.Fill(tex, p => BadgeSample(p - centre, outer) switch
        {
            null => null,
            Part.Rim => rim,
            Part.Bevel => bevel,
            _ => StarSample(p, stars, starRadius, rarity == 0) switch
            {
                StarHit.Ink => starInk,
                StarHit.Shadow => starShadow,
                // Lit from the top left: a soft gradient across the face.
                _ => Color.Lerp(light, deep, Math.Clamp((p.X + p.Y) / (2f * Size), 0f, 1f)),
            },
        }, Color.Clear);
        return new Sprite(tex);
    }

    // The badge texture runs y down; the star test reads y up.
    private static bool InStar(Vector2 p, float radius) => StarShape.Contains(new Vector2(p.X, -p.Y), radius);

    private enum Part
    {
        Rim,
        Bevel,
        Face,
    }

    private enum StarHit
    {
        None,
        Ink,
        Shadow,
    }

    /// <summary>
    /// Which part of the rosette a point (relative to the centre) falls on: a scalloped dark rim, a light
    /// bevel ring inside it, then the face; null outside.
    /// </summary>
    private static Part? BadgeSample(Vector2 d, float outer)
    {
        var angle = MathF.Atan2(d.Y, d.X);
        var edge = outer - 5f * (0.5f - 0.5f * MathF.Cos(angle * 16f));
        var r = d.Length();
        if (r > edge)
        {
            return null;
        }

        if (r > outer - 16f)
        {
            return Part.Rim;
        }

        return r > outer - 20f ? Part.Bevel : Part.Face;
    }

    /// <summary>
    /// Stars with a drop shadow below them. The starting rank has no star yet: it shows the outline of one,
    /// the empty place a first star will fill.
    /// </summary>
    private static StarHit StarSample(Vector2 p, Vector2[] stars, float radius, bool hollow)
    {
        if (hollow)
        {
            var centre = new Vector2(Size / 2f, Size / 2f);
            var r = Size * 0.28f;
            return InStar(p - centre, r) && !InStar(p - centre, r * 0.72f) ? StarHit.Ink : StarHit.None;
        }

        foreach (var s in stars)
        {
            if (InStar(p - s, radius))
            {
                return StarHit.Ink;
            }
        }

        var shadowOffset = new Vector2(0, Size * 0.025f);
        foreach (var s in stars)
        {
            if (InStar(p - s - shadowOffset, radius))
            {
                return StarHit.Shadow;
            }
        }

        return StarHit.None;
    }

    /// <summary>One star in the middle, or a ring of them for two and more.</summary>
    private static Vector2[] StarCentres(int count)
    {
        var centre = new Vector2(Size / 2f, Size / 2f);
        if (count <= 1)
        {
            return count == 1 ? [centre] : [];
        }

        var ring = Size * 0.2f;
        return Enumerable.Range(0, count)
            .Select(i =>
            {
                var a = -MathF.PI / 2 + i * 2 * MathF.PI / count;
                return centre + ring * new Vector2(MathF.Cos(a), MathF.Sin(a));
            })
            .ToArray();
    }
}
