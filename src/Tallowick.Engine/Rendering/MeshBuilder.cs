using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.Rendering;

/// <summary>
/// Builds the basic shapes in code, centred on the origin, with outward unit normals, texture
/// coordinates and clockwise front faces. Texture coordinates run 0..1 with (0, 0) at the texture's
/// top-left pixel (row 0, as <see cref="Texture"/> stores it), so the renderer passes them on unchanged.
/// Round shapes with a height (cylinder, cone) stand along Y from −height/2 to +height/2.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box of the given size with one flat-shaded patch per face.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size / 2;

        // Each face: its outward normal, the direction that is "up" when the face is seen from outside,
        // and the half sizes along its right and up directions.
        (Vector3 n, Vector3 up, float halfRight, float halfUp, float depth)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY, h.Z, h.Y, h.X),
            (-Vector3.UnitX, Vector3.UnitY, h.Z, h.Y, h.X),
            (Vector3.UnitY, Vector3.UnitZ, h.X, h.Z, h.Y),
            (-Vector3.UnitY, -Vector3.UnitZ, h.X, h.Z, h.Y),
            (Vector3.UnitZ, Vector3.UnitY, h.X, h.Y, h.Z),
            (-Vector3.UnitZ, Vector3.UnitY, h.X, h.Y, h.Z),
        ];
        foreach (var (n, up, halfRight, halfUp, depth) in faces)
        {
            b.AddFlatPatch(n * depth, n, up, halfRight, halfUp, 1, 1);
        }

        return b.ToMesh("Box");
    }

    public static Mesh Box(float width, float height, float depth) => Box(new Vector3(width, height, depth));

    /// <summary>A flat grid in the XZ plane facing +Y, split into subdivisions × subdivisions cells.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(subdivisions, 1);
        var b = new Builder();
        b.AddFlatPatch(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, width / 2, depth / 2, subdivisions, subdivisions);
        return b.ToMesh("Plane");
    }

    /// <summary>A rectangle in the XY plane whose front faces −Z, towards a camera that looks along +Z.</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new Builder();
        b.AddFlatPatch(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, width / 2, height / 2, 1, 1);
        return b.ToMesh("Quad");
    }

    /// <summary>A round flat disc in the XZ plane facing +Y.</summary>
    public static Mesh Disc(float radius, int segments = 32)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new Builder();
        b.AddCap(0, radius, segments, up: true);
        return b.ToMesh("Disc");
    }

    /// <summary>
    /// A smooth sphere of <paramref name="segments"/> slices around Y and <paramref name="rings"/> bands
    /// from pole to pole; the texture wraps once around and runs from the top pole down.
    /// </summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var b = new Builder();
        b.AddSurface(segments, rings, (u, v) =>
        {
            // v = 0 at the bottom pole, 1 at the top; the poles are set exactly so they close.
            var polar = MathF.PI * (1 - v);
            var ring = v is 0 or 1 ? 0 : MathF.Sin(polar);
            var y = v == 0 ? -1 : v == 1 ? 1 : MathF.Cos(polar);
            var n = new Vector3(ring * MathF.Cos(u * MathF.Tau), y, ring * MathF.Sin(u * MathF.Tau));
            return (n * radius, n);
        });
        return b.ToMesh("Sphere");
    }

    /// <summary>A cylinder standing along Y, optionally closed by flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, bool capped = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new Builder();
        b.AddSurface(segments, 1, (u, v) =>
        {
            var n = new Vector3(MathF.Cos(u * MathF.Tau), 0, MathF.Sin(u * MathF.Tau));
            return (n * radius + new Vector3(0, (v - 0.5f) * height, 0), n);
        });
        if (capped)
        {
            b.AddCap(height / 2, radius, segments, up: true);
            b.AddCap(-height / 2, radius, segments, up: false);
        }

        return b.ToMesh("Cylinder");
    }

    /// <summary>A cone standing along Y with its apex at +height/2 and its base at −height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24, bool capped = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new Builder();

        // The side normal leans up by the slope; each apex vertex takes the normal of its slice's middle
        // so the point shades smoothly instead of collapsing to one direction.
        var slope = new Vector2(height, radius) / MathF.Sqrt(height * height + radius * radius);
        b.AddSurface(segments, 1, (u, v) =>
        {
            var angle = v == 1 ? (u + 0.5f / segments) * MathF.Tau : u * MathF.Tau;
            var radial = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            var n = radial * slope.X + new Vector3(0, slope.Y, 0);
            var p = v == 1 ? new Vector3(0, height / 2, 0) : radial * radius - new Vector3(0, height / 2, 0);
            return (p, n);
        }, collapsedTop: true);
        if (capped)
        {
            b.AddCap(-height / 2, radius, segments, up: false);
        }

        return b.ToMesh("Cone");
    }

    /// <summary>
    /// A ring lying in the XZ plane around the Y axis: <paramref name="majorRadius"/> to the middle of the
    /// tube, <paramref name="minorRadius"/> the tube's own radius.
    /// </summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int segments = 32, int sides = 12)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var b = new Builder();
        b.AddSurface(segments, sides, (u, v) =>
        {
            var radial = new Vector3(MathF.Cos(u * MathF.Tau), 0, MathF.Sin(u * MathF.Tau));

            // v starts on the inner equator and runs down under the tube, so it climbs the outer side.
            var tube = v * MathF.Tau + MathF.PI;
            var n = radial * MathF.Cos(tube) + Vector3.UnitY * MathF.Sin(tube);
            return (radial * majorRadius + n * minorRadius, n);
        });
        return b.ToMesh("Torus");
    }

    /// <summary>
    /// Merges meshes into one (one draw call), each placed by its matrix. A given colour becomes the
    /// part's vertex colour (multiplied with any colours the part already has); parts without either are white.
    /// </summary>
    public static Mesh Combine(string name, params (Mesh mesh, Matrix4x4 transform, Color? color)[] parts)
    {
        var b = new Builder();
        foreach (var (mesh, transform, color) in parts)
        {
            var normalMatrix = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : transform;

            // A mirroring matrix turns clockwise triangles anticlockwise; swap two corners to keep the front.
            var mirrored = transform.GetDeterminant() < 0;
            var first = b.Positions.Count;
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                var n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
                var c = mesh.Colors != null && i < mesh.Colors.Length ? mesh.Colors[i] : Color.White;
                if (color is { } tint)
                {
                    c = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
                }

                b.AddVertex(
                    Vector3.Transform(mesh.Vertices[i], transform),
                    n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY,
                    i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero,
                    c);
            }

            for (var t = 0; t + 2 < mesh.Triangles.Length; t += 3)
            {
                var a = first + mesh.Triangles[t];
                var c1 = first + mesh.Triangles[t + 1];
                var c2 = first + mesh.Triangles[t + 2];
                if (mirrored)
                {
                    b.Triangle(a, c2, c1);
                }
                else
                {
                    b.Triangle(a, c1, c2);
                }
            }
        }

        return b.ToMesh(name);
    }

    public static Mesh Combine(params (Mesh mesh, Matrix4x4 transform, Color? color)[] parts) => Combine("Combined", parts);

    /// <summary>Collects vertices and triangles while a shape is built.</summary>
    private sealed class Builder
    {
        public List<Vector3> Positions { get; } = new();

        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> triangles = new();
        private List<Color>? colors;

        public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color? color = null)
        {
            if (color is { } c)
            {
                colors ??= Enumerable.Repeat(Color.White, Positions.Count).ToList();
                colors.Add(c);
            }
            else
            {
                colors?.Add(Color.White);
            }

            Positions.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
            return Positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        /// <summary>
        /// A grid of (columns + 1) × (rows + 1) vertices from a surface function of (u, v) in 0..1. The
        /// surface must be laid out so that, seen from its front, u grows to the right and v upwards;
        /// then corner order lower-left, upper-left, upper-right is clockwise. With
        /// <paramref name="collapsedTop"/> the top row is one point per column (a cone's apex) and the
        /// triangles that would be degenerate there are left out; a sphere's poles are handled the same way
        /// by leaving out triangles whose corners coincide. A surface that <paramref name="wraps"/> round
        /// takes its last column from u = 0 so the seam closes exactly.
        /// </summary>
        public void AddSurface(int columns, int rows, Func<float, float, (Vector3 Position, Vector3 Normal)> surface, bool wraps = true, bool collapsedTop = false)
        {
            var first = Positions.Count;
            for (var row = 0; row <= rows; row++)
            {
                var v = row / (float)rows;
                for (var col = 0; col <= columns; col++)
                {
                    // A seam column repeats the first position so the texture can wrap from 1 back to 0.
                    var u = col == columns ? 1f : col / (float)columns;
                    var (p, n) = surface(wraps && col == columns ? 0f : u, v);
                    AddVertex(p, Vector3.Normalize(n), new Vector2(u, 1 - v));
                }
            }

            var stride = columns + 1;
            for (var row = 0; row < rows; row++)
            {
                for (var col = 0; col < columns; col++)
                {
                    var ll = first + row * stride + col;
                    var lr = ll + 1;
                    var ul = ll + stride;
                    var ur = ul + 1;
                    if (collapsedTop && row == rows - 1)
                    {
                        Triangle(ll, ul, lr);
                        continue;
                    }

                    if (Positions[ul] != Positions[ur])
                    {
                        Triangle(ll, ul, ur);
                    }

                    if (Positions[ll] != Positions[lr])
                    {
                        Triangle(ll, ur, lr);
                    }
                }
            }
        }

        /// <summary>A flat grid centred on <paramref name="centre"/> facing <paramref name="normal"/>.</summary>
        public void AddFlatPatch(Vector3 centre, Vector3 normal, Vector3 up, float halfRight, float halfUp, int columns, int rows)
        {
            // Seen from the front (looking against the normal) in a left-handed frame, right = normal × up.
            var right = Vector3.Cross(normal, up);
            AddSurface(columns, rows, (u, v) =>
                (centre + right * ((u * 2 - 1) * halfRight) + up * ((v * 2 - 1) * halfUp), normal), wraps: false);
        }

        /// <summary>A flat round cap at height <paramref name="y"/>, facing up or down.</summary>
        public void AddCap(float y, float radius, int segments, bool up)
        {
            var n = up ? Vector3.UnitY : -Vector3.UnitY;
            var centre = AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            var ring = Positions.Count;
            for (var i = 0; i <= segments; i++)
            {
                var angle = i == segments ? 0 : i * MathF.Tau / segments;
                var (sin, cos) = MathF.SinCos(angle);

                // Planar mapping seen from the face's front: from above +Z is up the texture, from below −Z.
                var uv = new Vector2(0.5f + cos / 2, up ? 0.5f - sin / 2 : 0.5f + sin / 2);
                AddVertex(new Vector3(cos * radius, y, sin * radius), n, uv);
            }

            for (var i = 0; i < segments; i++)
            {
                // The ring runs anticlockwise seen from above, so the upper cap takes it backwards.
                if (up)
                {
                    Triangle(centre, ring + i + 1, ring + i);
                }
                else
                {
                    Triangle(centre, ring + i, ring + i + 1);
                }
            }
        }

        public Mesh ToMesh(string name) => new(name)
        {
            Vertices = Positions.ToArray(),
            Normals = normals.ToArray(),
            Uv = uvs.ToArray(),
            Colors = colors?.ToArray(),
            Triangles = triangles.ToArray(),
        };
    }
}
