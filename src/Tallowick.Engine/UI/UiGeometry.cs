using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>
/// Where a UI object lies this frame: its layout rectangle, the map from layout space to canvas space
/// (point ↦ <see cref="Offset"/> + <see cref="Scale"/> × point), the opacity inherited from canvas groups
/// and the clip of the masks above it (null when nothing clips it), which long texts use to skip hidden lines.
/// </summary>
public readonly record struct UiGeometry(RectF Layout, Vector2 Scale, Vector2 Offset, float Alpha = 1f, RectF? Clip = null)
{
    public RectF CanvasRect => new(Offset.X + Scale.X * Layout.X, Offset.Y + Scale.Y * Layout.Y, Scale.X * Layout.Width, Scale.Y * Layout.Height);

    public Vector2 ToCanvas(Vector2 layoutPoint) => Offset + Scale * layoutPoint;

    public RectF ToCanvas(RectF layoutRect) =>
        new(Offset.X + Scale.X * layoutRect.X, Offset.Y + Scale.Y * layoutRect.Y, Scale.X * layoutRect.Width, Scale.Y * layoutRect.Height);

    /// <summary>The geometry of an object from its transform, climbing its parents (for use outside a tree walk).</summary>
    public static UiGeometry Of(RectTransform rt)
    {
        var (s, o) = rt.CanvasMap();
        return new UiGeometry(rt.LayoutRect, s, o, GroupAlpha(rt));
    }

    private static float GroupAlpha(RectTransform rt)
    {
        var a = 1f;
        for (Transform? t = rt; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true } g)
            {
                a *= g.Alpha;
            }
        }

        return a;
    }
}
