using Microsoft.Xna.Framework.Graphics;
using Tallowick.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tallowick.Engine.MonoGame;

/// <summary>GPU buffers of engine meshes, keyed by instance and rebuilt when the mesh changes.</summary>
internal sealed class MeshCache(GraphicsDevice device) : IDisposable
{
    private readonly GpuResourceCache<Mesh, GpuMesh> entries = new();
    private MeshVertex[] vertexScratch = [];

    /// <summary>The mesh's buffers, or null when it has nothing to draw.</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        var gpu = entries.Get(mesh);
        if (gpu != null && gpu.Matches(mesh))
        {
            return gpu;
        }

        if (mesh.Vertices.Length == 0 || mesh.Triangles.Length < 3)
        {
            entries.Remove(mesh);
            return null;
        }

        gpu = Build(mesh);
        entries.Set(mesh, gpu);
        BuiltThisFrame++;
        return gpu;
    }

    /// <summary>GPU meshes made since the count was last set to 0 (the renderer reads and zeroes it each frame).</summary>
    public int BuiltThisFrame { get; set; }

    /// <summary>Marks the buffers of <paramref name="mesh"/>, if made, as still in use.</summary>
    public void Keep(Mesh mesh) => entries.Get(mesh);

    public void EndFrame() => entries.EndFrame();

    public void Dispose() => entries.Dispose();

    private GpuMesh Build(Mesh mesh)
    {
        var count = mesh.Vertices.Length;
        if (vertexScratch.Length < count)
        {
            vertexScratch = new MeshVertex[count];
        }

        var hasNormals = mesh.Normals.Length == count;
        var hasUv = mesh.Uv.Length == count;
        var colors = mesh.Colors is { } c && c.Length == count ? c : null;
        for (var i = 0; i < count; i++)
        {
            var p = mesh.Vertices[i];
            var n = hasNormals ? mesh.Normals[i] : System.Numerics.Vector3.UnitY;
            var uv = hasUv ? mesh.Uv[i] : System.Numerics.Vector2.Zero;
            vertexScratch[i] = new MeshVertex
            {
                Position = new XnaVector3(p.X, p.Y, p.Z),
                Normal = new XnaVector3(n.X, n.Y, n.Z),

                // Engine UVs have (0, 0) at the texture's top-left pixel, as the GPU expects.
                TextureCoordinate = new XnaVector2(uv.X, uv.Y),
                Color = colors != null ? colors[i].ToPremultiplied() : XnaColor.White,
            };
        }

        var vertices = new VertexBuffer(device, MeshVertex.Declaration, count, BufferUsage.WriteOnly);
        vertices.SetData(vertexScratch, 0, count);

        // Indexes that would run past the vertices are dropped rather than read out of bounds.
        var triangles = mesh.Triangles;
        var valid = new List<int>(triangles.Length);
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], d = triangles[i + 2];
            if ((uint)a < (uint)count && (uint)b < (uint)count && (uint)d < (uint)count)
            {
                valid.Add(a);
                valid.Add(b);
                valid.Add(d);
            }
        }

        IndexBuffer indexes;
        if (count <= ushort.MaxValue)
        {
            indexes = new IndexBuffer(device, IndexElementSize.SixteenBits, Math.Max(valid.Count, 3), BufferUsage.WriteOnly);
            var shorts = new ushort[Math.Max(valid.Count, 3)];
            for (var i = 0; i < valid.Count; i++)
            {
                shorts[i] = (ushort)valid[i];
            }

            indexes.SetData(shorts);
        }
        else
        {
            indexes = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, Math.Max(valid.Count, 3), BufferUsage.WriteOnly);
            var ints = valid.Count >= 3 ? valid.ToArray() : new int[3];
            indexes.SetData(ints);
        }

        return new GpuMesh(mesh, vertices, indexes, valid.Count / 3, hasNormals, colors != null);
    }
}
