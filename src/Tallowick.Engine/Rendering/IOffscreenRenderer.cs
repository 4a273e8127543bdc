namespace Tallowick.Engine.Rendering;

/// <summary>Renders a picture away from the screen into a texture the UI and materials can use.</summary>
public interface IOffscreenRenderer
{
    /// <summary>
    /// True when this renderer cannot really draw (no graphics device, as in tests): its pictures are flat
    /// placeholders of the right size, and a caller may make them again once a real renderer is there.
    /// </summary>
    bool IsPlaceholder { get; }

    /// <summary>Draws <paramref name="view"/> now and returns the picture, straight (not premultiplied) RGBA, row 0 at the top.</summary>
    Texture Render(OffscreenView view, string name);
}
