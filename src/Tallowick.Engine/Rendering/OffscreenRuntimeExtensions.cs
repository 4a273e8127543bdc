using Tallowick.Engine.Core;

namespace Tallowick.Engine.Rendering;

/// <summary>The offscreen renderer seen from the runtime: the host's, or the flat stand-in where the host has none.</summary>
public static class OffscreenRuntimeExtensions
{
    extension(GameRuntime runtime)
    {
        public IOffscreenRenderer Offscreen => runtime.GetSystem<OffscreenSystem>()?.Renderer ?? FlatOffscreenRenderer.Instance;
    }
}
