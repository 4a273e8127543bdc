namespace Tallowick.Engine.MonoGame;

/// <summary>
/// Where one frame's work went, in milliseconds: the runtime's step (input, scene loading, components),
/// the 3D view, the UI canvas, and the rest up to the end of the present (the buffer swap).
/// </summary>
public readonly record struct FramePhases(double UpdateMs, double SceneDrawMs, double UiDrawMs, double PresentMs)
{
    public double TotalMs => UpdateMs + SceneDrawMs + UiDrawMs + PresentMs;
}
