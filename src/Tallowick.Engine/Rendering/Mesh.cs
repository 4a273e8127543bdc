using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.Rendering;

/// <summary>
/// Triangle mesh data built in code. Triangles are wound clockwise when seen from their front side.
/// Call <see cref="MarkChanged"/> after editing the arrays so the renderer uploads them again.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name) => Name = name;

    public string Name { get; }

    public Vector3[] Vertices { get; set; } = [];

    public Vector3[] Normals { get; set; } = [];

    /// <summary>Texture coordinates, 0..1, with (0, 0) at the texture's top-left pixel (row 0).</summary>
    public Vector2[] Uv { get; set; } = [];

    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Color[]? Colors { get; set; }

    /// <summary>Three vertex indexes per triangle.</summary>
    public int[] Triangles { get; set; } = [];

    public int Version { get; private set; }

    public int TriangleCount => Triangles.Length / 3;

    private (Vector3 Min, Vector3 Max) bounds;
    private int boundsVersion = -1;
    private Vector3[]? boundsOf;

    /// <summary>Object-space bounds (min, max); empty meshes give zero bounds. Cached until the mesh changes.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (boundsVersion == Version && ReferenceEquals(boundsOf, Vertices))
            {
                return bounds;
            }

            var min = Vertices.Length == 0 ? Vector3.Zero : new Vector3(float.MaxValue);
            var max = Vertices.Length == 0 ? Vector3.Zero : new Vector3(float.MinValue);
            foreach (var v in Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            bounds = (min, max);
            boundsVersion = Version;
            boundsOf = Vertices;
            return bounds;
        }
    }

    public void MarkChanged() => Version++;

    /// <summary>Computes smooth normals from the triangles (each vertex averages its faces).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        for (var i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];

            // Clockwise front faces: (b - a) × (c - a) points towards the viewer in this left-handed space.
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        Normals = normals;
        MarkChanged();
    }

    public override string ToString() => $"{Name} ({Vertices.Length} vertices, {TriangleCount} triangles)";
}
