/*
 * Turns engine textures into premultiplied GPU textures on demand. Get looks up or creates the GPU
 * texture for an engine texture, then uploads its pixels if the version stored beside it differs
 * from the texture's own. Uploads share one scratch buffer, so they must not run at the same time.
 */
using Microsoft.Xna.Framework.Graphics;
using Texture = Tallowick.Engine.Rendering.Texture;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// GPU copies of engine textures, keyed by instance and uploaded again when the texture's version
/// moves. Pixels are premultiplied on upload, as SpriteBatch and BasicEffect blend.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device) : IDisposable
{
    private readonly GpuResourceCache<Texture, Entry> entries = new();
    private byte[] scratch = [];

    public Texture2D Get(Texture texture)
    {
        var entry = entries.Get(texture);
        if (entry == null)
        {
            entry = new Entry(new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color));
            entries.Set(texture, entry);
        }

        if (entry.Version != texture.Version)
        {
            Upload(texture, entry.Gpu);
            entry.Version = texture.Version;
        }

        return entry.Gpu;
    }

    public static SamplerState SamplerFor(Texture texture) => (texture.Smooth, texture.Repeat) switch
    {
        (true, false) => SamplerState.LinearClamp,
        (true, true) => SamplerState.LinearWrap,
        (false, false) => SamplerState.PointClamp,
        (false, true) => SamplerState.PointWrap,
    };

    public void EndFrame() => entries.EndFrame();

    public void Dispose() => entries.Dispose();

    private void Upload(Texture texture, Texture2D gpu)
    {
        var source = texture.Pixels;
        // The buffer only grows, so it can be longer than this texture needs; SetData is therefore
        // given the source length.
        if (scratch.Length < source.Length)
        {
            scratch = new byte[source.Length];
        }

        for (var i = 0; i < source.Length; i += 4)
        {
            var a = source[i + 3];
            // Adding 127 rounds to nearest: 200 at alpha 128 gives 25727 / 255 = 100. Alpha 255
            // leaves a channel unchanged, and alpha 0 makes it 0.
            scratch[i] = (byte)((source[i] * a + 127) / 255);
            scratch[i + 1] = (byte)((source[i + 1] * a + 127) / 255);
            scratch[i + 2] = (byte)((source[i + 2] * a + 127) / 255);
            scratch[i + 3] = a;
        }

        gpu.SetData(scratch, 0, source.Length);
    }

    private sealed class Entry(Texture2D gpu) : IDisposable
    {
        public Texture2D Gpu { get; } = gpu;

        /// <summary>
        /// A version no texture is expected to hold, so that a new entry gets its first upload.
        /// </summary>
        public int Version { get; set; } = int.MinValue;

        public void Dispose() => Gpu.Dispose();
    }
}
