using Microsoft.Xna.Framework.Graphics;
using Tallowick.Engine.Rendering;

namespace Tallowick.Engine.MonoGame;

/// <summary>One mesh's vertex and index buffers and what they were built from.</summary>
internal sealed class GpuMesh(Mesh mesh, VertexBuffer vertices, IndexBuffer indexes, int primitiveCount, bool hasNormals, bool hasColors) : IDisposable
{
    private readonly int version = mesh.Version;
    private readonly object vertexArray = mesh.Vertices;
    private readonly object triangleArray = mesh.Triangles;

    public VertexBuffer Vertices { get; } = vertices;

    public IndexBuffer Indexes { get; } = indexes;

    public int PrimitiveCount { get; } = primitiveCount;

    public bool HasNormals { get; } = hasNormals;

    public bool HasColors { get; } = hasColors;

    /// <summary>Still current: same version and the same arrays (assigning new arrays also counts as a change).</summary>
    public bool Matches(Mesh m) =>
        m.Version == version && ReferenceEquals(m.Vertices, vertexArray) && ReferenceEquals(m.Triangles, triangleArray);

    public void Dispose()
    {
        Vertices.Dispose();
        Indexes.Dispose();
    }
}
