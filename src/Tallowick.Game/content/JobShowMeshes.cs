using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Game.Content;

/// <summary>
/// The meshes of the job-hunt show, built in code: the envelope with its folds, its flap and wax seal,
/// the frame's gilded bars, the light rays behind an offer, and the particle shapes of the bursts.
/// Every flat part faces −Z, towards the show's camera.
/// </summary>
public static class JobShowMeshes
{
    /// <summary>
    /// An envelope seen from the back: the body takes its material's colour; the side and bottom folds are
    /// shaded a little darker by vertex colour so the envelope reads as paper folded around a letter.
    /// </summary>
    public static Mesh Envelope(float width, float height)
    {
        var hw = width / 2;
        var hh = height / 2;
        const float front = -0.07f;
        var body = MeshBuilder.Box(width, height, 0.12f);
        var left = Flat("EnvelopeFoldLeft", [new(-hw, hh, front), new(-hw, -hh, front), new(0.05f * width, -0.05f * height, front)], 0.9f);
        var right = Flat("EnvelopeFoldRight", [new(hw, -hh, front), new(hw, hh, front), new(-0.05f * width, -0.05f * height, front)], 0.9f);
        var bottom = Flat("EnvelopeFoldBottom", [new(-hw, -hh, front - 0.005f), new(hw, -hh, front - 0.005f), new(0, 0.08f * height, front - 0.005f)], 0.82f);
        return MeshBuilder.Combine("Envelope",
            (body, Matrix4x4.Identity, Color.White),
            (left, Matrix4x4.Identity, null),
            (right, Matrix4x4.Identity, null),
            (bottom, Matrix4x4.Identity, null));
    }

    /// <summary>The flap, hinged at its top edge (the mesh's origin) and hanging down to a point; it opens by turning about X.</summary>
    public static Mesh Flap(float width, float depth) =>
        Flat("EnvelopeFlap", [new(-width / 2, 0, 0), new(width / 2, 0, 0), new(0, -depth, 0)], 0.96f);

    /// <summary>The wax seal: a thick disc with a raised rim, facing the camera.</summary>
    public static Mesh Seal(float radius)
    {
        var face = Matrix4x4.CreateRotationX(-MathF.PI / 2);
        return MeshBuilder.Combine("Seal",
            (MeshBuilder.Cylinder(radius, 0.06f, 28), face, Color.White),
            (MeshBuilder.Torus(radius * 0.78f, radius * 0.12f, 28, 8), Matrix4x4.CreateTranslation(0, 0, -0.02f), Color.FromBytes(0xFF, 0xE6, 0x9A)));
    }

    /// <summary>A gilded bar of the frame: a long rounded rod with a bead at each end.</summary>
    public static Mesh FrameBar(float length)
    {
        var rod = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        return MeshBuilder.Combine("FrameBar",
            (MeshBuilder.Cylinder(0.14f, length, 20), rod, Color.White),
            (MeshBuilder.Sphere(0.3f, 16, 10), Matrix4x4.CreateTranslation(-length / 2, 0, 0), Color.FromBytes(0xFF, 0xF0, 0xB8)),
            (MeshBuilder.Sphere(0.3f, 16, 10), Matrix4x4.CreateTranslation(length / 2, 0, 0), Color.FromBytes(0xFF, 0xF0, 0xB8)));
    }

    /// <summary>Light rays fanning out from the centre, fading to nothing at their tips (by vertex alpha).</summary>
    public static Mesh Rays(int count, float length, float spread)
    {
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.Tau / count;
            var half = spread * MathF.PI / count;
            vertices.Add(Vector3.Zero);
            vertices.Add(new Vector3(MathF.Cos(a - half) * length, MathF.Sin(a - half) * length, 0));
            vertices.Add(new Vector3(MathF.Cos(a + half) * length, MathF.Sin(a + half) * length, 0));
            colors.Add(Color.White);
            colors.Add(new Color(1, 1, 1, 0));
            colors.Add(new Color(1, 1, 1, 0));
            triangles.AddRange([i * 3, i * 3 + 2, i * 3 + 1]);
        }

        return FromLists("Rays", vertices, colors, triangles);
    }

    /// <summary>A flat five-pointed star.</summary>
    public static Mesh Star(float radius)
    {
        var vertices = new List<Vector3> { Vector3.Zero };
        var colors = new List<Color> { Color.White };
        var triangles = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? radius : radius * 0.42f;
            vertices.Add(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0));
            colors.Add(Color.White);
        }

        for (var i = 0; i < 10; i++)
        {
            triangles.AddRange([0, 1 + (i + 1) % 10, 1 + i]);
        }

        return FromLists("Star", vertices, colors, triangles);
    }

    /// <summary>A thin diamond, the shape of a spark.</summary>
    public static Mesh Spark(float length, float width) =>
        FromLists("Spark", [new(0, length / 2, 0), new(width / 2, 0, 0), new(0, -length / 2, 0), new(-width / 2, 0, 0)],
            [Color.White, Color.White, Color.White, Color.White], [0, 1, 2, 0, 2, 3]);

    /// <summary>A soft round puff: opaque in the middle, clear at its edge.</summary>
    public static Mesh Puff(float radius, int segments = 20)
    {
        var vertices = new List<Vector3> { Vector3.Zero };
        var colors = new List<Color> { Color.White };
        var triangles = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            vertices.Add(new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0));
            colors.Add(new Color(1, 1, 1, 0));
            triangles.AddRange([0, 1 + (i + 1) % segments, 1 + i]);
        }

        return FromLists("Puff", vertices, colors, triangles);
    }

    /// <summary>A flat ring, clear at both edges and bright along its middle.</summary>
    public static Mesh Ring(float radius, float width, int segments = 40)
    {
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            vertices.Add(dir * (radius - width));
            vertices.Add(dir * radius);
            vertices.Add(dir * (radius + width));
            colors.Add(new Color(1, 1, 1, 0));
            colors.Add(Color.White);
            colors.Add(new Color(1, 1, 1, 0));
        }

        for (var i = 0; i < segments; i++)
        {
            var a = i * 3;
            var b = (i + 1) % segments * 3;
            triangles.AddRange([a, b, a + 1, a + 1, b, b + 1, a + 1, b + 1, a + 2, a + 2, b + 1, b + 2]);
        }

        return FromLists("Ring", vertices, colors, triangles);
    }

    /// <summary>A confetti strip.</summary>
    public static Mesh Confetti(float width, float height) => MeshBuilder.Quad(width, height);

    private static Mesh Flat(string name, Vector3[] corners, float shade) =>
        FromLists(name, [.. corners], [.. Enumerable.Repeat(new Color(shade, shade, shade, 1), corners.Length)], [0, 2, 1]);

    private static Mesh FromLists(string name, List<Vector3> vertices, List<Color> colors, List<int> triangles) => new(name)
    {
        Vertices = [.. vertices],
        Normals = [.. Enumerable.Repeat(-Vector3.UnitZ, vertices.Count)],
        Uv = [.. vertices.Select(v => new Vector2(v.X, v.Y))],
        Colors = [.. colors],
        Triangles = [.. triangles],
    };
}
