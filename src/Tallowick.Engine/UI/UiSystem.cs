using System.Numerics;

namespace Tallowick.Engine;

/// <summary>
/// The UI of one runtime: hit-testing and dispatch of pointer, wheel and key input to the widgets of
/// the live scenes' canvases, and the flat draw list the host renders.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    public void BeforeUpdate(GameRuntime runtime)
    {
    }

    public void AfterUpdate(GameRuntime runtime)
    {
    }

    /// <summary>The topmost UI object that takes pointer input at a canvas point, or null.</summary>
    public GameObject? HitTest(GameRuntime runtime, Vector2 canvasPoint) => null;

    /// <summary>Fills <paramref name="list"/> with this frame's UI, back to front.</summary>
    public void BuildDrawList(GameRuntime runtime, UiDrawList list) => list.Clear();
}
