using Microsoft.Xna.Framework.Graphics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Particles;
using Tallowick.Engine.Rendering;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;
using Mesh = Tallowick.Engine.Rendering.Mesh;
using Texture = Tallowick.Engine.Rendering.Texture;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// Draws the 3D part of a frame: every camera in depth order into the letterboxed viewport, opaque
/// items front to back, then see-through ones back to front, with up to three directional lights and
/// the ambient colour.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int MaxLights = 3;

    // BasicEffect writes premultiplied colour, so "additive" adds it as it is.
    private static readonly BlendState PremultipliedAdditive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    // The emission map pass lies exactly on the surface just drawn.
    private static readonly DepthStencilState DepthEqualRead = new()
    {
        Name = "DepthEqualRead",
        DepthBufferEnable = true,
        DepthBufferWriteEnable = false,
        DepthBufferFunction = CompareFunction.LessEqual,
    };

    private readonly GraphicsDevice device;
    private readonly TextureCache textures;
    private readonly MeshCache meshes;
    private readonly ScreenFill fill;
    private BasicEffect? effect;
    private readonly RenderFrame frame = new();
    private readonly List<RenderItem> items = new();
    private readonly List<Mesh> culled = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly ParticleBatcher particles;
    private readonly List<OffscreenLight> lights = new();
    private RenderTarget2D? offscreenTarget;
    private byte[] readback = [];

    public SceneRenderer(GraphicsDevice device, TextureCache textures, ScreenFill fill)
    {
        this.device = device;
        this.textures = textures;
        this.fill = fill;
        meshes = new MeshCache(device);
        particles = new ParticleBatcher(device);
    }

    /// <summary>Number of items drawn in the last frame (all cameras).</summary>
    public int DrawnItems { get; private set; }

    /// <summary>Triangles of the meshes drawn in the last frame (all cameras, particles left out).</summary>
    public int DrawnTriangles { get; private set; }

    /// <summary>Items left out of the last frame because no camera could see them.</summary>
    public int CulledItems { get; private set; }

    /// <summary>Meshes uploaded to the GPU since the frame before the last one was drawn (pictures rendered away from the screen included).</summary>
    public int MeshesBuilt { get; private set; }

    // The blend and depth pairs DrawItem draws with (opaque, see-through, additive, the emission map's pass),
    // crossed with the effect's lighting, vertex colour and texture switches.
    private static readonly (BlendState Blend, DepthStencilState Depth)[] WarmPairs =
    [
        (BlendState.Opaque, DepthStencilState.Default),
        (BlendState.AlphaBlend, DepthStencilState.DepthRead),
        (PremultipliedAdditive, DepthStencilState.DepthRead),
        (PremultipliedAdditive, DepthEqualRead),
    ];

    private const int WarmSwitches = 8;

    private Mesh? warmMesh;
    private Texture? warmTexture;
    private int warmStep;

    /// <summary>Whether every state combination a scene can draw with has been drawn once (<see cref="WarmNextState"/>).</summary>
    public bool StatesWarm => warmStep >= WarmPairs.Length * WarmSwitches;

    /// <summary>
    /// Draws one more combination of blend, depth and effect switches, as a few pixels in the bottom-left
    /// corner of the current target, which the caller clears afterwards. A software renderer compiles each
    /// combination on its first draw (up to tens of milliseconds); paid a combination a frame while a screen
    /// idles, it is not paid in the first frame of a scene that shows many new ones at once.
    /// </summary>
    public void WarmNextState(int targetWidth, int targetHeight)
    {
        if (StatesWarm)
        {
            return;
        }

        var (pair, switches) = Math.DivRem(warmStep++, WarmSwitches);
        warmMesh ??= MeshBuilder.Quad(0.08f, 0.08f);
        warmTexture ??= new Texture("StateWarmUp", 1, 1);
        var gpu = meshes.Get(warmMesh);
        if (gpu == null)
        {
            return;
        }

        var effect = Effect;
        effect.World = Microsoft.Xna.Framework.Matrix.CreateTranslation(-0.96f, -0.96f, 0.5f);
        effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        effect.Projection = Microsoft.Xna.Framework.Matrix.Identity;
        effect.LightingEnabled = (switches & 1) != 0;
        effect.VertexColorEnabled = (switches & 2) != 0;
        SetTexture(effect, (switches & 4) != 0 ? warmTexture : null);
        effect.DiffuseColor = XnaVector3.One;
        effect.EmissiveColor = XnaVector3.Zero;
        effect.Alpha = 1f;
        device.Viewport = new Viewport(0, 0, targetWidth, targetHeight);
        device.SetVertexBuffer(gpu.Vertices);
        device.Indices = gpu.Indexes;
        device.RasterizerState = RasterizerState.CullNone;
        device.BlendState = WarmPairs[pair].Blend;
        device.DepthStencilState = WarmPairs[pair].Depth;
        DrawMesh(effect, gpu);
    }

    /// <summary>Draws the runtime's cameras; without one the canvas area is left as it is.</summary>
    public void Draw(GameRuntime runtime, Letterbox box)
    {
        DrawnItems = 0;
        DrawnTriangles = 0;
        CulledItems = 0;
        frame.Collect(runtime);
        var viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
        foreach (var camera in frame.Cameras)
        {
            device.Viewport = viewport;
            if (camera.ClearsScreen && box.Width == box.WindowWidth && box.Height == box.WindowHeight)
            {
                // A canvas that fills the window is cleared, not painted over: under a software renderer a
                // painted screen costs as much as drawing a full-screen mesh, a clear next to nothing.
                device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, camera.ClearColor.ToPremultiplied(), 1f, 0);
            }
            else
            {
                if (camera.ClearsScreen)
                {
                    fill.Fill(new Microsoft.Xna.Framework.Rectangle(box.X, box.Y, box.Width, box.Height), camera.ClearColor.ToPremultiplied());
                }

                device.Viewport = viewport;
                device.Clear(ClearOptions.DepthBuffer, Microsoft.Xna.Framework.Color.Transparent, 1f, 0);
            }

            DrawCamera(camera);
        }

        device.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        MeshesBuilt = meshes.BuiltThisFrame;
        meshes.BuiltThisFrame = 0;
        meshes.EndFrame();
    }

    public void Dispose()
    {
        effect?.Dispose();
        offscreenTarget?.Dispose();
        meshes.Dispose();
        particles.Dispose();
    }

    private void DrawCamera(Camera camera)
    {
        var effect = Effect;
        effect.View = camera.ViewMatrix.ToXna();
        effect.Projection = camera.ProjectionMatrix.ToXna();
        lights.Clear();
        foreach (var light in frame.Lights)
        {
            lights.Add(new OffscreenLight(light.Direction, light.Color, light.Intensity));
        }

        SetLights(effect, frame.Ambient, lights);
        frame.ItemsFor(camera, items, culled);
        foreach (var item in items)
        {
            DrawItem(effect, item);
        }

        // Out of view is not out of use: their buffers stay for when the camera turns back to them.
        foreach (var mesh in culled)
        {
            meshes.Keep(mesh);
        }

        CulledItems += culled.Count;

        DrawParticles(camera, effect);
    }

    // Made on first use: compiling its shaders is not worth delaying a start that shows no 3D yet.
    private BasicEffect Effect => effect ??= new BasicEffect(device) { PreferPerPixelLighting = false, SpecularPower = 16f };

    /// <summary>
    /// Draws <paramref name="view"/> into a target of its own and reads it back as a texture, between frames'
    /// drawing or during an update. The screen's target is put back afterwards.
    /// </summary>
    public Texture RenderOffscreen(OffscreenView view, string name)
    {
        var ss = Math.Clamp(view.Supersample, 1, 4);
        var (w, h) = (view.Width * ss, view.Height * ss);
        if (offscreenTarget == null || offscreenTarget.Width != w || offscreenTarget.Height != h)
        {
            offscreenTarget?.Dispose();
            offscreenTarget = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24);
        }

        var previous = device.GetRenderTargets();
        var previousViewport = device.Viewport;
        device.SetRenderTarget(offscreenTarget);
        device.Viewport = new Viewport(0, 0, w, h);
        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, view.ClearColor.ToPremultiplied(), 1f, 0);
        var effect = Effect;
        effect.View = view.View.ToXna();
        effect.Projection = view.Projection.ToXna();
        SetLights(effect, view.Ambient, view.Lights);

        // Opaque first, so see-through parts blend over what is behind them.
        foreach (var transparent in new[] { false, true })
        {
            foreach (var item in view.Items)
            {
                if (item.Material.IsTransparent == transparent)
                {
                    DrawItem(effect, new RenderItem(item.Mesh, item.Material, item.World, 0, 0));
                }
            }
        }

        device.SetRenderTargets(previous);
        device.Viewport = previousViewport;
        if (readback.Length < w * h * 4)
        {
            readback = new byte[w * h * 4];
        }

        offscreenTarget.GetData(readback, 0, w * h * 4);
        return Downsample(readback, w, ss, view.Width, view.Height, name);
    }

    /// <summary>Averages each ss × ss block of premultiplied pixels and returns straight colours, as engine textures hold.</summary>
    private static Texture Downsample(byte[] source, int sourceWidth, int ss, int width, int height, string name)
    {
        var texture = new Texture(name, width, height);
        var pixels = texture.Pixels;
        var n = ss * ss;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < ss; sy++)
                {
                    var row = ((y * ss + sy) * sourceWidth + x * ss) * 4;
                    for (var sx = 0; sx < ss; sx++)
                    {
                        var i = row + sx * 4;
                        r += source[i];
                        g += source[i + 1];
                        b += source[i + 2];
                        a += source[i + 3];
                    }
                }

                var o = (y * width + x) * 4;
                pixels[o + 3] = (byte)(a / n);
                if (a > 0)
                {
                    pixels[o] = (byte)Math.Min(255, r * 255 / a);
                    pixels[o + 1] = (byte)Math.Min(255, g * 255 / a);
                    pixels[o + 2] = (byte)Math.Min(255, b * 255 / a);
                }
            }
        }

        texture.MarkChanged();
        return texture;
    }

    private void DrawItem(BasicEffect effect, RenderItem item)
    {
        var gpu = meshes.Get(item.Mesh);
        if (gpu == null || gpu.PrimitiveCount == 0)
        {
            return;
        }

        var m = item.Material;
        device.SetVertexBuffer(gpu.Vertices);
        device.Indices = gpu.Indexes;
        device.RasterizerState = m.DoubleSided ? RasterizerState.CullNone : RasterizerState.CullCounterClockwise;
        device.BlendState = m.Additive ? PremultipliedAdditive : m.IsTransparent ? BlendState.AlphaBlend : BlendState.Opaque;
        device.DepthStencilState = m.IsTransparent ? DepthStencilState.DepthRead : DepthStencilState.Default;

        effect.World = item.World.ToXna();
        effect.LightingEnabled = !m.Unlit && gpu.HasNormals;
        effect.VertexColorEnabled = gpu.HasColors;
        effect.DiffuseColor = m.Color.ToRgb();
        effect.Alpha = Math.Clamp(m.Color.A, 0f, 1f);

        // With an emission map the emission is drawn by the second pass, through the map.
        effect.EmissiveColor = m.EmissionTexture == null ? m.EmissionColor.ToRgb() : XnaVector3.Zero;
        SetTexture(effect, m.MainTexture);
        DrawMesh(effect, gpu);
        DrawnItems++;
        DrawnTriangles += gpu.PrimitiveCount;

        if (m.EmissionTexture != null && !IsBlack(m.EmissionColor))
        {
            effect.LightingEnabled = false;
            effect.VertexColorEnabled = false;
            effect.DiffuseColor = m.EmissionColor.ToRgb();
            effect.EmissiveColor = XnaVector3.Zero;
            effect.Alpha = 1f;
            SetTexture(effect, m.EmissionTexture);
            device.BlendState = PremultipliedAdditive;
            device.DepthStencilState = DepthEqualRead;
            DrawMesh(effect, gpu);
        }
    }

    /// <summary>Each particle system in one batch (or a few, past 16-bit indexes), blended over the scene without writing depth.</summary>
    private void DrawParticles(Camera camera, BasicEffect effect)
    {
        frame.ParticleSystemsFor(camera, particleSystems);
        foreach (var ps in particleSystems)
        {
            var m = ps.Material!;
            effect.World = Microsoft.Xna.Framework.Matrix.Identity;
            effect.LightingEnabled = !m.Unlit;
            effect.VertexColorEnabled = true;
            effect.DiffuseColor = m.Color.ToRgb();
            effect.Alpha = Math.Clamp(m.Color.A, 0f, 1f);
            effect.EmissiveColor = m.EmissionColor.ToRgb();
            SetTexture(effect, m.MainTexture);

            // Petals and leaves tumble, so both of their sides show.
            device.RasterizerState = RasterizerState.CullNone;
            device.BlendState = m.Additive ? PremultipliedAdditive : BlendState.AlphaBlend;
            device.DepthStencilState = DepthStencilState.DepthRead;
            DrawnItems += particles.Draw(ps, camera, effect);
        }
    }

    private static void SetLights(BasicEffect effect, Color ambient, List<OffscreenLight> lights)
    {
        effect.AmbientLightColor = ambient.ToRgb();
        DirectionalLight[] slots = [effect.DirectionalLight0, effect.DirectionalLight1, effect.DirectionalLight2];
        for (var i = 0; i < MaxLights; i++)
        {
            var slot = slots[i];
            if (i < lights.Count)
            {
                var light = lights[i];
                var dir = light.Direction;
                slot.Enabled = true;
                slot.Direction = dir.LengthSquared() > 0 ? XnaVector3.Normalize(dir.ToXna()) : XnaVector3.Down;
                slot.DiffuseColor = light.Color.ToRgb() * light.Intensity;
                slot.SpecularColor = XnaVector3.Zero;
            }
            else
            {
                slot.Enabled = false;
            }
        }
    }

    private void SetTexture(BasicEffect effect, Texture? texture)
    {
        if (texture == null)
        {
            effect.TextureEnabled = false;
            effect.Texture = null;
            return;
        }

        effect.TextureEnabled = true;
        effect.Texture = textures.Get(texture);
        device.SamplerStates[0] = TextureCache.SamplerFor(texture);
    }

    private void DrawMesh(BasicEffect effect, GpuMesh gpu)
    {
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, gpu.PrimitiveCount);
        }
    }

    private static bool IsBlack(Color c) => c.R <= 0 && c.G <= 0 && c.B <= 0;
}
