using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Game.Content;

/// <summary>The small flat shapes the seasons let fall: a blossom petal, a maple leaf and a snowflake, each about one unit across.</summary>
public static class ParticleMeshes
{
    /// <summary>A cherry petal: a rounded teardrop with a notch at its tip, paler at its base.</summary>
    public static Mesh Petal()
    {
        // Outline from the base round to the notched tip and back, as (x, y) in the XY plane.
        Vector2[] outline =
        [
            new(0, -0.5f), new(0.22f, -0.35f), new(0.34f, -0.05f), new(0.3f, 0.25f), new(0.16f, 0.46f),
            new(0, 0.36f), new(-0.16f, 0.46f), new(-0.3f, 0.25f), new(-0.34f, -0.05f), new(-0.22f, -0.35f),
        ];
        return Fan("Petal", outline, new Color(1, 0.93f, 0.95f), Color.White);
    }

    /// <summary>A five-lobed maple leaf, darker at its heart.</summary>
    public static Mesh MapleLeaf()
    {
        var outline = new List<Vector2>();
        const int lobes = 5;
        for (var i = 0; i < lobes * 2; i++)
        {
            // Lobes point up and to the sides; the notch between the two lower lobes leaves room for the stem.
            var angle = MathF.PI / 2 + i * MathF.PI / lobes;
            var lobe = i % 2 == 0;
            var r = lobe ? (i == 4 || i == 6 ? 0.36f : 0.5f) : 0.2f;
            outline.Add(new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r));
        }

        return Fan("MapleLeaf", [.. outline], new Color(0.8f, 0.8f, 0.8f), Color.White);
    }

    /// <summary>A six-pointed snowflake, soft at its points.</summary>
    public static Mesh Snowflake()
    {
        var outline = new List<Vector2>();
        for (var i = 0; i < 12; i++)
        {
            var angle = i * MathF.PI / 6;
            var r = i % 2 == 0 ? 0.5f : 0.22f;
            outline.Add(new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r));
        }

        return Fan("Snowflake", [.. outline], Color.White, new Color(1, 1, 1, 0.55f));
    }

    /// <summary>A flat fan from the centre to each outline point (clockwise seen from −Z), coloured from heart to rim.</summary>
    private static Mesh Fan(string name, Vector2[] outline, Color heart, Color rim)
    {
        var vertices = new Vector3[outline.Length + 1];
        var colors = new Color[outline.Length + 1];
        vertices[0] = Vector3.Zero;
        colors[0] = heart;
        for (var i = 0; i < outline.Length; i++)
        {
            vertices[i + 1] = new Vector3(outline[i], 0);
            colors[i + 1] = rim;
        }

        var triangles = new int[outline.Length * 3];
        for (var i = 0; i < outline.Length; i++)
        {
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = 1 + (i + 1) % outline.Length;
            triangles[i * 3 + 2] = 1 + i;
        }

        return new Mesh(name)
        {
            Vertices = vertices,
            Normals = Enumerable.Repeat(-Vector3.UnitZ, vertices.Length).ToArray(),
            Uv = new Vector2[vertices.Length],
            Colors = colors,
            Triangles = triangles,
        };
    }
}
