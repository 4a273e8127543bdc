using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.UI;

/// <summary>
/// Something the UI draws: it adds its quads or text to the frame's draw list and, when it is a
/// <see cref="RaycastTarget"/>, catches the pointer over its rectangle.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>False lets the pointer pass through to whatever lies behind.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// A multiplier on <see cref="Color"/> owned by widget transitions (hover, press, disabled), so a
    /// button's tint never overwrites the colour the scene gave it.
    /// </summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform =>
        GameObject.RectTransform ?? throw new InvalidOperationException($"\"{GameObject.Name}\" is not a UI object.");

    /// <summary>The colour to draw with this frame.</summary>
    protected Color DrawColor(in UiGeometry geometry)
    {
        var c = Color * Tint;
        c.A *= geometry.Alpha;
        return c;
    }

    /// <summary>Adds this graphic's drawing steps to <paramref name="list"/>.</summary>
    protected internal abstract void Populate(UiDrawList list, in UiGeometry geometry, ITextMeasurer measurer);

    /// <summary>Whether a canvas point is on this graphic; the rectangle unless a graphic knows better.</summary>
    protected internal virtual bool HitsPoint(Vector2 canvasPoint, in UiGeometry geometry) => geometry.CanvasRect.Contains(canvasPoint);
}
