using System.Numerics;

namespace Tallowick.Game.Content;

/// <summary>The upright five-pointed star the badges and icons share, as a point test.</summary>
internal static class StarShape
{
    /// <summary>Whether a point relative to the star's centre (y up) lies inside a star of the given outer radius.</summary>
    public static bool Contains(Vector2 p, float radius)
    {
        // Every point of the star lies within its outer circle; most samples of an icon lie outside it.
        if (p.LengthSquared() > radius * radius)
        {
            return false;
        }

        var inside = false;
        var prev = Vertex(9, radius);
        for (var i = 0; i < 10; i++)
        {
            var v = Vertex(i, radius);
            if ((v.Y > p.Y) != (prev.Y > p.Y) && p.X < (prev.X - v.X) * (p.Y - v.Y) / (prev.Y - v.Y) + v.X)
            {
                inside = !inside;
            }

            prev = v;
        }

        return inside;
    }

    // The ten corners' directions, worked out once: the star is tested for every sample of every icon.
    private static readonly Vector2[] Directions = Enumerable.Range(0, 10)
        .Select(i => MathF.PI / 2 + i * MathF.PI / 5)
        .Select(a => new Vector2(MathF.Cos(a), MathF.Sin(a)))
        .ToArray();

    private static Vector2 Vertex(int i, float radius)
    {
        var r = i % 2 == 0 ? radius : radius * 0.42f;
        return new Vector2(r * Directions[i].X, r * Directions[i].Y);
    }
}
