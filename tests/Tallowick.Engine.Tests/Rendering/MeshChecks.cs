using System.Numerics;
using Tallowick.Engine.Rendering;

namespace Tallowick.Engine.Tests.Rendering;

/// <summary>Geometry checks shared by the shape and combine tests.</summary>
internal static class MeshChecks
{
    /// <summary>Every triangle's winding (clockwise seen from the front) agrees with its vertex normals.</summary>
    public static void WindingAgreesWithNormals(Mesh mesh)
    {
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            int a = mesh.Triangles[i], b = mesh.Triangles[i + 1], c = mesh.Triangles[i + 2];
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            Assert.True(face.Length() > 1e-9f, $"{mesh.Name}: triangle {i / 3} is degenerate");
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{mesh.Name}: triangle {i / 3} is wound against its normals");
        }
    }

    public static void NormalsAreUnit(Mesh mesh)
    {
        foreach (var n in mesh.Normals)
        {
            Assert.InRange(n.Length(), 0.999f, 1.001f);
        }
    }

    /// <summary>
    /// A closed surface: by position, every directed edge is matched by exactly one reverse edge, so there
    /// are no holes and neighbouring triangles face the same way.
    /// </summary>
    public static void IsClosed(Mesh mesh)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var from = Key(mesh.Vertices[mesh.Triangles[i + k]]);
                var to = Key(mesh.Vertices[mesh.Triangles[i + (k + 1) % 3]]);
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }

        foreach (var ((from, to), count) in edges)
        {
            Assert.True(count == 1, $"{mesh.Name}: edge {from}->{to} is used {count} times in one direction");
            Assert.True(edges.ContainsKey((to, from)), $"{mesh.Name}: edge {from}->{to} has no neighbour (a hole)");
        }
    }

    // Seam and pole vertices are computed along different paths; round so they meet.
    private static Vector3 Key(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
