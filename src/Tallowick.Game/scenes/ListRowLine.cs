using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Scenes;

/// <summary>The thin line along the foot of a list row that parts it from the row below.</summary>
internal static class ListRowLine
{
    private const float Thickness = 2;

    /// <summary>The line, named "ImgLine", across the whole width of <paramref name="row"/> at its lower edge; it takes no taps.</summary>
    public static Image Create(Transform row)
    {
        var line = UiFactory.CreateImage(row, "ImgLine", UiPalette.FieldBorder);
        line.RaycastTarget = false;
        var rect = line.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(0, Thickness);
        return line;
    }
}
