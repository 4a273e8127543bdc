/*
 * Draws a particle system by placing a copy of its mesh for each instance on the CPU and sending
 * the result as plain triangle lists. Draw collects the instances, then for each batch calls Fill,
 * which writes world-space vertices and indexes to the scratch arrays, and Upload, which copies
 * them to the GPU buffers. The scratch arrays and buffers only grow, and are shared by all systems
 * drawn through one object. The caller sets the effect and the device states first, with an
 * identity World matrix, because the vertices are already placed.
 */
using Microsoft.Xna.Framework.Graphics;
using Tallowick.Engine.Particles;
using Tallowick.Engine.Rendering;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// Writes every particle of a system into one dynamic vertex and index buffer, each particle's mesh
/// already placed in the world, and draws them with one call (more only past 65,535 vertices).
/// </summary>
internal sealed class ParticleBatcher(GraphicsDevice device) : IDisposable
{
    /// <summary>
    /// Indexes are 16 bits wide: a full batch uses 0 to 65,534, so the cast in Fill cannot wrap.
    /// </summary>
    private const int MaxVertices = ushort.MaxValue;

    /// <summary>
    /// Refilled by each Draw; Fill reads it by offset, so it must stay unchanged until the last
    /// batch is drawn.
    /// </summary>
    private readonly List<ParticleInstance> instances = new();
    private MeshVertex[] vertexScratch = new MeshVertex[1024];
    private ushort[] indexScratch = new ushort[2048];
    private DynamicVertexBuffer? vertexBuffer;
    private DynamicIndexBuffer? indexBuffer;

    /// <summary>Draws the system as <paramref name="camera"/> sees it; returns the number of particles drawn.</summary>
    public int Draw(ParticleSystem system, Camera camera, BasicEffect effect)
    {
        var mesh = system.Mesh;
        // Rejecting empty and oversized meshes also protects the batch size below: it never
        // divides by zero and is at least 1, so the loop always advances.
        if (mesh == null || mesh.Vertices.Length == 0 || mesh.Triangles.Length < 3 || mesh.Vertices.Length > MaxVertices)
        {
            return 0;
        }

        system.CollectInstances(camera, instances);
        var perVertices = mesh.Vertices.Length;
        var perIndexes = mesh.Triangles.Length;
        // Whole particles only: a 24-vertex mesh gives 65,535 / 24 = 2,730 per batch, so 6,000
        // particles go out as 2,730, 2,730 and 540.
        var perBatch = MaxVertices / perVertices;
        for (var first = 0; first < instances.Count; first += perBatch)
        {
            var count = Math.Min(perBatch, instances.Count - first);
            Fill(mesh, first, count);
            Upload(count * perVertices, count * perIndexes);
            device.SetVertexBuffer(vertexBuffer);
            device.Indices = indexBuffer;
            foreach (var pass in effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                // The base vertex is 0 because Fill has already added each particle's offset to
                // its indexes.
                device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, count * perIndexes / 3);
            }
        }

        return instances.Count;
    }

    public void Dispose()
    {
        vertexBuffer?.Dispose();
        indexBuffer?.Dispose();
    }

    private void Fill(Mesh mesh, int first, int count)
    {
        var perVertices = mesh.Vertices.Length;
        var perIndexes = mesh.Triangles.Length;
        EnsureScratch(count * perVertices, count * perIndexes);
        // An attribute array that does not match the vertex count is ignored as a whole, since it
        // is read with the vertex index; a default stands in for it.
        var hasNormals = mesh.Normals.Length == perVertices;
        var hasUv = mesh.Uv.Length == perVertices;
        var colors = mesh.Colors is { } c && c.Length == perVertices ? c : null;
        var v = 0;
        var ix = 0;
        for (var k = 0; k < count; k++)
        {
            var instance = instances[first + k];
            var world = instance.World;
            var baseVertex = v;
            for (var i = 0; i < perVertices; i++)
            {
                var p = System.Numerics.Vector3.Transform(mesh.Vertices[i], world);
                var n = hasNormals ? System.Numerics.Vector3.TransformNormal(mesh.Normals[i], world) : System.Numerics.Vector3.UnitY;
                // Scaling in the world matrix changes a normal's length, and a zero one would
                // normalise to NaN, so that case points up instead.
                n = n.LengthSquared() > 0 ? System.Numerics.Vector3.Normalize(n) : System.Numerics.Vector3.UnitY;
                var uv = hasUv ? mesh.Uv[i] : System.Numerics.Vector2.Zero;
                var tint = colors != null ? colors[i] * instance.Color : instance.Color;
                vertexScratch[v++] = new MeshVertex
                {
                    Position = new XnaVector3(p.X, p.Y, p.Z),
                    Normal = new XnaVector3(n.X, n.Y, n.Z),
                    TextureCoordinate = new XnaVector2(uv.X, uv.Y),
                    Color = tint.ToPremultiplied(),
                };
            }

            foreach (var t in mesh.Triangles)
            {
                // Bad indexes point at the particle's first vertex: a degenerate triangle, never a stray read.
                indexScratch[ix++] = (ushort)(baseVertex + ((uint)t < (uint)perVertices ? t : 0));
            }
        }
    }

    private void EnsureScratch(int vertices, int indexes)
    {
        if (vertexScratch.Length < vertices)
        {
            // Old contents are dropped, as Fill rewrites from index 0. Doubling limits
            // reallocations: 1,100 vertices grow 1,024 to 2,048, while 5,000 get exactly 5,000.
            vertexScratch = new MeshVertex[Math.Max(vertices, vertexScratch.Length * 2)];
        }

        if (indexScratch.Length < indexes)
        {
            indexScratch = new ushort[Math.Max(indexes, indexScratch.Length * 2)];
        }
    }

    private void Upload(int vertices, int indexes)
    {
        if (vertexBuffer == null || vertexBuffer.VertexCount < vertices)
        {
            vertexBuffer?.Dispose();
            // Sized to the whole scratch array, not just this batch, so slightly larger batches
            // later fit without a new buffer.
            vertexBuffer = new DynamicVertexBuffer(device, MeshVertex.Declaration, Math.Max(vertices, vertexScratch.Length), BufferUsage.WriteOnly);
        }

        if (indexBuffer == null || indexBuffer.IndexCount < indexes)
        {
            indexBuffer?.Dispose();
            indexBuffer = new DynamicIndexBuffer(device, IndexElementSize.SixteenBits, Math.Max(indexes, indexScratch.Length), BufferUsage.WriteOnly);
        }

        // Discard lets the driver hand out fresh memory while the previous system's draw is still in flight.
        vertexBuffer.SetData(vertexScratch, 0, vertices, SetDataOptions.Discard);
        indexBuffer.SetData(indexScratch, 0, indexes, SetDataOptions.Discard);
    }
}
