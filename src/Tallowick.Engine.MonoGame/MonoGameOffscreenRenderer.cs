using Tallowick.Engine.Rendering;

namespace Tallowick.Engine.MonoGame;

/// <summary>The window's offscreen pictures: drawn by its scene renderer into a render target and read back.</summary>
internal sealed class MonoGameOffscreenRenderer(SceneRenderer scene) : IOffscreenRenderer
{
    public bool IsPlaceholder => false;

    public Texture Render(OffscreenView view, string name)
    {
        ArgumentNullException.ThrowIfNull(view);
        return scene.RenderOffscreen(view, name);
    }
}
