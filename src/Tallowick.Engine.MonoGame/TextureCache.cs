using Microsoft.Xna.Framework.Graphics;
using Tallowick.Engine;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// GPU copies of engine textures, keyed by instance and uploaded again when the texture's version
/// moves. Pixels are premultiplied on upload, as SpriteBatch and BasicEffect blend.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device) : IDisposable
{
    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> stale = new();
    private byte[] scratch = [];
    private long frame;

    public Texture2D Get(Texture texture)
    {
        if (entries.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            entry.LastUsed = frame;
            return entry.Gpu;
        }

        if (entry == null)
        {
            entry = new Entry(new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color));
            entries[texture] = entry;
        }

        Upload(texture, entry.Gpu);
        entry.Version = texture.Version;
        entry.LastUsed = frame;
        return entry.Gpu;
    }

    public static SamplerState SamplerFor(Texture texture) => (texture.Smooth, texture.Repeat) switch
    {
        (true, false) => SamplerState.LinearClamp,
        (true, true) => SamplerState.LinearWrap,
        (false, false) => SamplerState.PointClamp,
        (false, true) => SamplerState.PointWrap,
    };

    /// <summary>Frees textures no frame has used for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0)
        {
            return;
        }

        stale.Clear();
        foreach (var (texture, entry) in entries)
        {
            if (frame - entry.LastUsed > 600)
            {
                stale.Add(texture);
            }
        }

        foreach (var texture in stale)
        {
            entries[texture].Gpu.Dispose();
            entries.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            e.Gpu.Dispose();
        }

        entries.Clear();
    }

    private void Upload(Texture texture, Texture2D gpu)
    {
        var source = texture.Pixels;
        if (scratch.Length < source.Length)
        {
            scratch = new byte[source.Length];
        }

        for (var i = 0; i < source.Length; i += 4)
        {
            var a = source[i + 3];
            scratch[i] = (byte)((source[i] * a + 127) / 255);
            scratch[i + 1] = (byte)((source[i + 1] * a + 127) / 255);
            scratch[i + 2] = (byte)((source[i + 2] * a + 127) / 255);
            scratch[i + 3] = a;
        }

        gpu.SetData(scratch, 0, source.Length);
    }

    private sealed class Entry(Texture2D gpu)
    {
        public Texture2D Gpu { get; } = gpu;

        public int Version { get; set; } = int.MinValue;

        public long LastUsed { get; set; }
    }
}
