using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Game.Content;

/// <summary>
/// The low-poly shapes of the work scene's countryside: rolling ground, hills, trees, bushes, grass tufts,
/// clouds, the sun's halo and the sky. Faces are flat-shaded with a slight brightness jitter per face, so
/// one material colour reads as many facets. Everything is seeded, so the landscape is the same every visit.
/// </summary>
public static class LandscapeMeshes
{
    /// <summary>Height of the rolling ground at (x, z): gentle waves near the camera, rising to hills far back.</summary>
    public static float GroundHeight(float x, float z)
    {
        var waves = 0.35f * MathF.Sin(x * 0.21f + z * 0.07f) + 0.3f * MathF.Sin(z * 0.17f - x * 0.09f + 1.3f);
        var rise = SmoothStep(22f, 60f, z) * (2.5f + 1.6f * MathF.Sin(x * 0.09f + 0.6f) + 1.1f * MathF.Sin(x * 0.23f + 2f));
        return waves + rise - 0.4f;
    }

    /// <summary>The ground: a grid over x in ±<paramref name="halfWidth"/> and z from <paramref name="zNear"/> to <paramref name="zFar"/>.</summary>
    public static Mesh Ground(float halfWidth, float zNear, float zFar, float cell, int seed)
    {
        var columns = (int)MathF.Ceiling(halfWidth * 2 / cell);
        var rows = (int)MathF.Ceiling((zFar - zNear) / cell);
        var random = new Random(seed);
        var points = new Vector3[(columns + 1) * (rows + 1)];
        for (var r = 0; r <= rows; r++)
        {
            for (var c = 0; c <= columns; c++)
            {
                // Inner points are nudged so the facets do not line up in rows.
                var inner = r > 0 && r < rows && c > 0 && c < columns;
                var x = -halfWidth + c * cell + (inner ? (float)(random.NextDouble() - 0.5) * cell * 0.5f : 0);
                var z = zNear + r * cell + (inner ? (float)(random.NextDouble() - 0.5) * cell * 0.5f : 0);
                points[r * (columns + 1) + c] = new Vector3(x, GroundHeight(x, z), z);
            }
        }

        var triangles = new List<int>();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var ll = r * (columns + 1) + c;
                var lr = ll + 1;
                var ul = ll + columns + 1;
                var ur = ul + 1;

                // Seen from above (+Y), near-left, far-left, far-right is clockwise.
                triangles.AddRange([ll, ul, ur, ll, ur, lr]);
            }
        }

        var grid = new Mesh("Ground") { Vertices = points, Triangles = [.. triangles] };
        return Faceted(grid, 0.1f, seed + 1);
    }

    /// <summary>Round hills standing on the far ground, as one mesh.</summary>
    public static Mesh Hills(int seed, params (float X, float Z, float Radius, float Height)[] hills)
    {
        var dome = MeshBuilder.Sphere(1, 14, 8);
        var parts = hills.Select(h => (dome,
            Matrix4x4.CreateScale(h.Radius, h.Height, h.Radius * 0.7f) * Matrix4x4.CreateTranslation(h.X, GroundHeight(h.X, h.Z) - h.Height * 0.35f, h.Z),
            (Color?)null)).ToArray();
        return Faceted(MeshBuilder.Combine("Hills", parts), 0.08f, seed);
    }

    /// <summary>A round tree crown of a few lumpy blobs, about 2.4 high, its base at the origin.</summary>
    public static IEnumerable<(Mesh Mesh, Matrix4x4 Transform, Color? Color)> Crown(Random random, float scale)
    {
        var blob = MeshBuilder.Sphere(1, 8, 6);
        (Vector3 At, float R)[] blobs =
        [
            (new Vector3(0, 1.25f, 0), 1.15f),
            (new Vector3(-0.7f, 0.85f, 0.15f), 0.8f),
            (new Vector3(0.72f, 0.9f, -0.1f), 0.82f),
            (new Vector3(0.1f, 1.95f, 0.05f), 0.75f),
        ];
        foreach (var (at, r) in blobs)
        {
            var shade = 0.86f + (float)random.NextDouble() * 0.14f;
            var turn = Matrix4x4.CreateRotationY((float)random.NextDouble() * MathF.Tau);
            yield return (blob, Matrix4x4.CreateScale(r * scale) * turn * Matrix4x4.CreateTranslation(at * scale), new Color(shade, shade, shade));
        }
    }

    /// <summary>A pointed tree crown of stacked cones, about 3 high, its base at the origin.</summary>
    public static IEnumerable<(Mesh Mesh, Matrix4x4 Transform, Color? Color)> PointedCrown(Random random, float scale)
    {
        var cone = MeshBuilder.Cone(1, 1, 7);
        for (var i = 0; i < 3; i++)
        {
            var shade = 0.84f + i * 0.06f;
            var radius = (1.1f - i * 0.27f) * scale;
            var height = 1.5f * scale;
            var turn = Matrix4x4.CreateRotationY((float)random.NextDouble() * MathF.Tau);
            yield return (cone, Matrix4x4.CreateScale(radius, height, radius) * turn * Matrix4x4.CreateTranslation(0, (0.75f + i * 0.8f) * scale, 0), new Color(shade, shade, shade));
        }
    }

    /// <summary>A low bush of two or three squashed blobs standing on the origin.</summary>
    public static IEnumerable<(Mesh Mesh, Matrix4x4 Transform, Color? Color)> Bush(Random random, float scale)
    {
        var blob = MeshBuilder.Sphere(1, 7, 5);
        var count = 2 + random.Next(2);
        for (var i = 0; i < count; i++)
        {
            var offset = new Vector3((i - (count - 1) / 2f) * 0.7f, 0.2f, (float)(random.NextDouble() - 0.5) * 0.4f) * scale;
            var r = (0.55f + (float)random.NextDouble() * 0.3f) * scale;
            var shade = 0.85f + (float)random.NextDouble() * 0.15f;
            yield return (blob, Matrix4x4.CreateScale(r, r * 0.75f, r) * Matrix4x4.CreateTranslation(offset), new Color(shade, shade, shade));
        }
    }

    /// <summary>A tuft of a few leaning blades standing on the origin.</summary>
    public static IEnumerable<(Mesh Mesh, Matrix4x4 Transform, Color? Color)> Tuft(Random random, float scale)
    {
        var blade = MeshBuilder.Cone(0.09f, 1, 3, capped: false);
        var count = 3 + random.Next(3);
        for (var i = 0; i < count; i++)
        {
            var height = (0.35f + (float)random.NextDouble() * 0.35f) * scale;
            var lean = Matrix4x4.CreateRotationZ((float)(random.NextDouble() - 0.5) * 0.9f) * Matrix4x4.CreateRotationY((float)random.NextDouble() * MathF.Tau);
            var shade = 0.8f + (float)random.NextDouble() * 0.2f;
            var at = new Vector3((float)(random.NextDouble() - 0.5) * 0.3f, height / 2, (float)(random.NextDouble() - 0.5) * 0.3f) * new Vector3(scale, 1, scale);
            yield return (blade, Matrix4x4.CreateScale(scale, height, scale) * lean * Matrix4x4.CreateTranslation(at), new Color(shade, shade, shade));
        }
    }

    /// <summary>A soft cloud of flattened puffs, about <paramref name="width"/> wide, centred on the origin.</summary>
    public static Mesh Cloud(int seed, float width)
    {
        var random = new Random(seed);
        var puff = MeshBuilder.Sphere(1, 10, 7);
        var count = 4 + random.Next(3);
        var parts = new List<(Mesh, Matrix4x4, Color?)>();
        for (var i = 0; i < count; i++)
        {
            var t = count == 1 ? 0.5f : i / (count - 1f);
            var x = (t - 0.5f) * width * 0.75f;

            // Bigger in the middle, so the cloud has a dome on a flatter base.
            var r = width * (0.16f + 0.12f * MathF.Sin(t * MathF.PI)) * (0.85f + (float)random.NextDouble() * 0.3f);
            var y = r * 0.35f + (float)random.NextDouble() * 0.2f;
            var z = (float)(random.NextDouble() - 0.5) * r * 0.6f;
            parts.Add((puff, Matrix4x4.CreateScale(r, r * 0.72f, r * 0.8f) * Matrix4x4.CreateTranslation(x, y, z), null));
        }

        return Faceted(MeshBuilder.Combine("Cloud", [.. parts]), 0.05f, seed);
    }

    /// <summary>
    /// The sky: a dome around the origin, seen from inside, with vertex colours that deepen from the
    /// horizon to the top (the sky's material colour is multiplied by them).
    /// </summary>
    public static Mesh SkyDome(float radius, float horizonShade, float zenithShade)
    {
        var sphere = MeshBuilder.Sphere(radius, 32, 16);
        var colors = new Color[sphere.Vertices.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            // Most of the deepening happens in the lower third of the dome, the part the view shows.
            var up = sphere.Vertices[i].Y / radius;
            var s = horizonShade + (zenithShade - horizonShade) * SmoothStep(0f, 0.6f, up);
            colors[i] = new Color(s, s, s);
        }

        sphere.Colors = colors;
        return sphere;
    }

    /// <summary>A band of haze standing round the horizon: opaque white at its foot, clear at its top.</summary>
    public static Mesh HorizonHaze(float radius, float bottom, float top, float footAlpha)
    {
        var band = MeshBuilder.Cylinder(radius, top - bottom, 40, capped: false);
        var colors = new Color[band.Vertices.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            var t = (band.Vertices[i].Y + (top - bottom) / 2) / (top - bottom);
            colors[i] = new Color(1, 1, 1, footAlpha * (1 - t) * (1 - t));
        }

        band.Colors = colors;
        band.Vertices = band.Vertices.Select(v => v + new Vector3(0, (top + bottom) / 2, 0)).ToArray();
        return band;
    }

    /// <summary>
    /// The sun's halo: a soft ring with pointed rays, flat in the XY plane and facing −Z (the camera),
    /// fading out towards its rim through the vertex alpha.
    /// </summary>
    public static Mesh Halo(float inner, float ringOuter, float rayOuter, int rays)
    {
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        var segments = rays * 2;

        int Add(float angle, float r, float alpha)
        {
            var (sin, cos) = MathF.SinCos(angle);
            vertices.Add(new Vector3(cos * r, sin * r, 0));
            colors.Add(new Color(1, 1, 1, alpha));
            return vertices.Count - 1;
        }

        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;

            // Angles grow anticlockwise seen from −Z, which is clockwise for a viewer there: inner, outer, next.
            int i0 = Add(a0, inner, 0.9f), o0 = Add(a0, ringOuter, 0.25f), i1 = Add(a1, inner, 0.9f), o1 = Add(a1, ringOuter, 0.25f);
            triangles.AddRange([i0, i1, o1, i0, o1, o0]);
        }

        for (var i = 0; i < rays; i++)
        {
            var a = i * MathF.Tau / rays;
            var half = MathF.PI / rays * 0.45f;
            int left = Add(a - half, inner * 1.02f, 0.75f), tip = Add(a, rayOuter, 0f), right = Add(a + half, inner * 1.02f, 0.75f);
            triangles.AddRange([left, right, tip]);
        }

        var normals = Enumerable.Repeat(-Vector3.UnitZ, vertices.Count).ToArray();
        return new Mesh("Halo")
        {
            Vertices = [.. vertices],
            Normals = normals,
            Uv = new Vector2[vertices.Count],
            Colors = [.. colors],
            Triangles = [.. triangles],
        };
    }

    /// <summary>
    /// The same surface with every triangle on its own three vertices and its face's normal, each face's
    /// colour dimmed by up to <paramref name="jitter"/>: the faceted low-poly look.
    /// </summary>
    public static Mesh Faceted(Mesh mesh, float jitter, int seed)
    {
        var random = new Random(seed);
        var count = mesh.Triangles.Length;
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var colors = new Color[count];
        for (var t = 0; t + 2 < count; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
            var shade = 1 - (float)random.NextDouble() * jitter;
            for (var k = 0; k < 3; k++)
            {
                var source = mesh.Triangles[t + k];
                vertices[t + k] = mesh.Vertices[source];
                normals[t + k] = n;
                var baseColor = mesh.Colors != null && source < mesh.Colors.Length ? mesh.Colors[source] : Color.White;
                colors[t + k] = new Color(baseColor.R * shade, baseColor.G * shade, baseColor.B * shade, baseColor.A);
            }
        }

        return new Mesh(mesh.Name)
        {
            Vertices = vertices,
            Normals = normals,
            Uv = new Vector2[count],
            Colors = colors,
            Triangles = Enumerable.Range(0, count).ToArray(),
        };
    }

    private static float SmoothStep(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
