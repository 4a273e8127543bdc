using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>
/// The root of one UI tree on the portrait reference canvas. Canvases draw in ascending
/// <see cref="SortOrder"/> (ties in scene order) and take pointer input in the reverse order, so a
/// canvas with a higher order sits on top. Put it on a root object made with <see cref="GameObject.CreateUi"/>.
/// </summary>
public sealed class Canvas : Component, ICanvasRoot
{
    public Vector2 ReferenceSize { get; set; } = CanvasMetrics.ReferenceSize;

    public int SortOrder { get; set; }

    protected internal override void Awake()
    {
        // A canvas always covers the whole reference area, whatever the object was created with.
        GameObject.RectTransform?.Stretch();
    }
}
