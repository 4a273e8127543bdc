using Tallowick.Engine.Core;

namespace Tallowick.Engine.Rendering;

/// <summary>Carries a host's offscreen renderer among the runtime's frame systems; it takes no part in the frame itself.</summary>
public sealed class OffscreenSystem(IOffscreenRenderer renderer) : IFrameSystem
{
    public IOffscreenRenderer Renderer { get; } = renderer ?? throw new ArgumentNullException(nameof(renderer));

    public void BeforeUpdate(GameRuntime runtime)
    {
    }

    public void AfterUpdate(GameRuntime runtime)
    {
    }
}
