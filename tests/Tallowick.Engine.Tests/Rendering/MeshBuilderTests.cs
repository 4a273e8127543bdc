/*
 * Checks the meshes MeshBuilder makes against expected sizes, counts and geometry. The theories
 * receive just a shape's key, look its row up in Builders and build a fresh mesh for each case;
 * winding, unit normals and closedness are judged by MeshChecks. Separate facts cover what the
 * table can't express: constant radius, the quad's texture orientation, and how Combine
 * transforms, colours and joins several parts.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Evaluated on each read, so Builders is already filled by then; a field initialised here,
    /// above Builders, would see null.
    /// </summary>
    public static TheoryData<string> Shapes => new(Builders.Keys);

    /// <summary>
    /// Counts include the repeated seam column: the sphere with 8 segments and 6 rings has 9 * 7 =
    /// 63 vertices, and its 96 grid triangles lose 8 at each pole, leaving 80. Segment counts must
    /// put vertices on the axes (multiples of 4 around, an even number of sphere rings), or the
    /// bounds would fall short of Size.
    /// </summary>
    private static readonly Dictionary<string, (Func<Mesh> Build, Vector3 Size, int Vertices, int Triangles, bool Closed)> Builders = new()
    {
        ["Box"] = (() => MeshBuilder.Box(new Vector3(2, 3, 4)), new Vector3(2, 3, 4), 24, 12, true),
        ["Plane"] = (() => MeshBuilder.Plane(4, 6, 3), new Vector3(4, 0, 6), 16, 18, false),
        ["Quad"] = (() => MeshBuilder.Quad(2, 1), new Vector3(2, 1, 0), 4, 2, false),
        ["Disc"] = (() => MeshBuilder.Disc(1.5f, 12), new Vector3(3, 0, 3), 14, 12, false),
        ["Sphere"] = (() => MeshBuilder.Sphere(0.5f, 8, 6), new Vector3(1, 1, 1), 9 * 7, 8 * 6 * 2 - 16, true),
        ["Cylinder"] = (() => MeshBuilder.Cylinder(1, 2, 8), new Vector3(2, 2, 2), 9 * 2 + 2 * 10, 16 + 16, true),
        ["Cylinder open"] = (() => MeshBuilder.Cylinder(1, 2, 8, capped: false), new Vector3(2, 2, 2), 18, 16, false),
        ["Cone"] = (() => MeshBuilder.Cone(1, 3, 8), new Vector3(2, 3, 2), 9 * 2 + 10, 8 + 8, true),
        ["Torus"] = (() => MeshBuilder.Torus(2, 0.5f, 12, 8), new Vector3(5, 1, 5), 13 * 9, 12 * 8 * 2, true),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shape_has_consistent_arrays_and_counts(string shape)
    {
        var (build, _, vertices, triangles, _) = Builders[shape];
        var mesh = build();

        Assert.Equal(vertices, mesh.Vertices.Length);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uv.Length);
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        // "Cylinder open" is a key of this table only; the mesh itself is named by the first word,
        // "Cylinder".
        Assert.Equal(shape.Split(' ')[0], mesh.Name);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shape_is_centred_on_the_origin_with_its_size(string shape)
    {
        var (build, size, _, _, _) = Builders[shape];
        var (min, max) = build().Bounds;

        // Flat shapes have a zero component in their size, so both corners must be 0 on that axis.
        AssertNear(size / 2, max);
        AssertNear(-size / 2, min);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normals_are_unit_and_point_outwards(string shape)
    {
        var mesh = Builders[shape].Build();
        MeshChecks.NormalsAreUnit(mesh);
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var v = mesh.Vertices[i];

            // Flat shapes face their one side; the torus faces away from the circle inside its tube;
            // the rest are convex around the origin.
            var outward = shape switch
            {
                "Plane" or "Disc" => Vector3.UnitY,
                "Quad" => -Vector3.UnitZ,
                "Torus" => v - Vector3.Normalize(v with { Y = 0 }) * 2,
                _ => v,
            };
            // Only the sign counts, so outward need not be of unit length. For the torus vertex
            // (2.5, 0, 0) the nearest point of the tube's circle is (2, 0, 0), which gives (0.5,
            // 0, 0).
            Assert.True(Vector3.Dot(mesh.Normals[i], outward) > 0, $"{shape}: normal {mesh.Normals[i]} at {v} points inwards");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Front_faces_agree_with_normals(string shape) => MeshChecks.WindingAgreesWithNormals(Builders[shape].Build());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Solids_are_closed(string shape)
    {
        var (build, _, _, _, closed) = Builders[shape];
        // Open shapes pass unchecked: their rim edges have no reverse partner, so IsClosed would
        // report holes.
        if (closed)
        {
            MeshChecks.IsClosed(build());
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Uvs_lie_in_the_unit_square(string shape)
    {
        foreach (var uv in Builders[shape].Build().Uv)
        {
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
        }
    }

    [Fact]
    public void Round_shapes_keep_their_radius()
    {
        Assert.All(MeshBuilder.Sphere(2, 10, 7).Vertices, v => Assert.Equal(2f, v.Length(), 4));
        // Left uncapped because the centre vertex of a cap would have radius 0.
        var cylinder = MeshBuilder.Cylinder(1.5f, 2, 10, capped: false);
        Assert.All(cylinder.Vertices, v => Assert.Equal(1.5f, new Vector2(v.X, v.Z).Length(), 4));
    }

    [Fact]
    public void Quad_shows_its_texture_upright_to_a_camera_looking_along_z()
    {
        // Texture (0, 0) is the top-left pixel: it belongs at the quad's top-left as the camera sees it.
        var quad = MeshBuilder.Quad(2, 2);
        for (var i = 0; i < quad.Vertices.Length; i++)
        {
            var v = quad.Vertices[i];
            // With the camera looking along +Z, +X is on its right, so the vertex (-1, 1) is
            // top-left and needs (0, 0), while (1, -1) needs (1, 1).
            Assert.Equal(new Vector2(v.X > 0 ? 1 : 0, v.Y > 0 ? 0 : 1), quad.Uv[i]);
        }
    }

    [Fact]
    public void Combine_places_colours_and_keeps_fronts_through_mirroring()
    {
        var trunk = MeshBuilder.Cylinder(0.2f, 1, 6);
        var crown = MeshBuilder.Sphere(0.6f, 8, 6);
        var brown = new Color(0.4f, 0.25f, 0.1f);
        var green = new Color(0.1f, 0.7f, 0.2f);
        // Row-vector order: scaling comes first, then the move. The crown's height of ±0.6 becomes
        // ±1.2 around 1.5, so it spans 0.3 to 2.7. The negative X scale mirrors it, which reverses
        // the winding unless Combine turns the triangles back.
        var mirror = Matrix4x4.CreateScale(-1, 2, 1) * Matrix4x4.CreateTranslation(0, 1.5f, 0);

        var tree = MeshBuilder.Combine(
            "Tree",
            (trunk, Matrix4x4.CreateTranslation(0, 0.5f, 0), brown),
            (crown, mirror, green));

        Assert.Equal("Tree", tree.Name);
        Assert.Equal(trunk.Vertices.Length + crown.Vertices.Length, tree.Vertices.Length);
        Assert.Equal(trunk.TriangleCount + crown.TriangleCount, tree.TriangleCount);
        Assert.NotNull(tree.Colors);
        // Parts are laid out in argument order, so the first vertex belongs to the trunk and the
        // last to the crown.
        Assert.Equal(brown, tree.Colors[0]);
        Assert.Equal(green, tree.Colors[^1]);
        // The trunk, 1 high and moved up by 0.5, sets the lowest point at 0; the crown sets the
        // rest.
        AssertNear(new Vector3(-0.6f, 0, -0.6f), tree.Bounds.Min);
        AssertNear(new Vector3(0.6f, 2.7f, 0.6f), tree.Bounds.Max);

        // The stretched, mirrored crown must still face out, with unit normals that follow the stretch.
        MeshChecks.NormalsAreUnit(tree);
        MeshChecks.WindingAgreesWithNormals(tree);
        MeshChecks.IsClosed(tree);
        // Just the crown's top pole is this high: the next ring, 30° down, lies at about 1.5 + 1.2
        // * 0.87 = 2.54.
        var top = Array.FindLastIndex(tree.Vertices, v => v.Y > 2.69f);
        AssertNear(Vector3.UnitY, tree.Normals[top]);
    }

    [Fact]
    public void Combine_multiplies_existing_vertex_colours_and_defaults_to_white()
    {
        var red = new Color(1, 0, 0);
        // The quad brings no colours of its own, so the tint alone colours it and tinted carries
        // red into the next call.
        var tinted = MeshBuilder.Combine((MeshBuilder.Quad(1, 1), Matrix4x4.Identity, red));
        var half = new Color(0.5f, 0.5f, 0.5f, 0.5f);

        var again = MeshBuilder.Combine((tinted, Matrix4x4.Identity, half), (MeshBuilder.Quad(1, 1), Matrix4x4.Identity, null));

        // Channels multiply one by one, alpha too: (1, 0, 0, 1) times 0.5 in each gives (0.5, 0,
        // 0, 0.5).
        Assert.Equal(new Color(0.5f, 0, 0, 0.5f), again.Colors![0]);
        Assert.Equal(Color.White, again.Colors[^1]);
    }

    /// <summary>
    /// Compares by distance, not per component; a NaN makes the comparison false and so fails the
    /// test.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
