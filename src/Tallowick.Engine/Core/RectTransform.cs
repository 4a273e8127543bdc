using System.Numerics;

namespace Tallowick.Engine.Core;

/// <summary>
/// The transform of a UI object: a rectangle placed relative to its parent's rectangle by anchors
/// (fractions of the parent), a pivot (fraction of itself), an anchored position (pivot offset from
/// the anchor point) and a size delta (size beyond the anchors' span). Canvas units, Y up, origin at
/// the canvas's bottom-left. The local scale scales the object and its children about its pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The rectangle of the parent, or of the canvas when the parent is not a UI object.</summary>
    public RectF ParentLayoutRect => Parent is RectTransform p ? p.LayoutRect : CanvasRectFor(this);

    /// <summary>The rectangle before any scale is applied, in canvas units.</summary>
    public RectF LayoutRect => LayoutRectIn(ParentLayoutRect);

    /// <summary>
    /// The layout rectangle this object would have inside a parent rectangle; lets a tree walk compute
    /// every rectangle once, top down, instead of climbing to the root for each object.
    /// </summary>
    internal RectF LayoutRectIn(RectF pr)
    {
        var aMin = pr.Min + AnchorMin * pr.Size;
        var aMax = pr.Min + AnchorMax * pr.Size;
        var size = aMax - aMin + SizeDelta;
        var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        var min = pivotPos - Pivot * size;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>This object's layout-to-canvas map given its layout rectangle and its parent's map.</summary>
    internal (Vector2 Scale, Vector2 Offset) CanvasMapIn(RectF layout, Vector2 parentScale, Vector2 parentOffset)
    {
        var pivot = layout.Min + Pivot * layout.Size;
        var ls = new Vector2(LocalScale.X, LocalScale.Y);
        var selfOffset = pivot - ls * pivot;
        return (parentScale * ls, parentOffset + parentScale * selfOffset);
    }

    /// <summary>Width and height before scaling.</summary>
    public Vector2 Size => LayoutRect.Size;

    public float Width => LayoutRect.Width;

    public float Height => LayoutRect.Height;

    /// <summary>The rectangle as drawn on the canvas, after the scales of this object and its parents.</summary>
    public RectF CanvasRect
    {
        get
        {
            var r = LayoutRect;
            var (s, o) = CanvasMap();
            return new RectF(o.X + s.X * r.X, o.Y + s.Y * r.Y, s.X * r.Width, s.Y * r.Height);
        }
    }

    /// <summary>The map from layout space to canvas space: p ↦ offset + scale × p.</summary>
    public (Vector2 Scale, Vector2 Offset) CanvasMap()
    {
        var (ps, po) = Parent is RectTransform p ? p.CanvasMap() : (Vector2.One, Vector2.Zero);

        // Scale about the pivot, then apply the parent's map.
        return CanvasMapIn(LayoutRect, ps, po);
    }

    /// <summary>Maps a canvas point into this object's layout space.</summary>
    public Vector2 CanvasToLayout(Vector2 canvasPoint)
    {
        var (s, o) = CanvasMap();
        return new Vector2(
            s.X == 0 ? 0 : (canvasPoint.X - o.X) / s.X,
            s.Y == 0 ? 0 : (canvasPoint.Y - o.Y) / s.Y);
    }

    public bool ContainsCanvasPoint(Vector2 canvasPoint) => CanvasRect.Contains(canvasPoint);

    /// <summary>Sets the size directly, whatever the anchors.</summary>
    public void SetSize(float width, float height)
    {
        var pr = ParentLayoutRect;
        var span = (AnchorMax - AnchorMin) * pr.Size;
        SizeDelta = new Vector2(width, height) - span;
    }

    public void SetWidth(float width) => SetSize(width, Height);

    public void SetHeight(float height) => SetSize(Width, height);

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>
    /// Anchors and pivots at one point of the parent (fractions, (0,0) bottom-left, (0.5,1) top centre),
    /// sized <paramref name="width"/> × <paramref name="height"/> and offset by <paramref name="offset"/>.
    /// </summary>
    public RectTransform Place(Vector2 anchor, float width, float height, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = new Vector2(width, height);
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>
    /// Spans the parent's width at a given distance from its top: the usual shape of a list row or a header.
    /// </summary>
    public RectTransform TopRow(float top, float height, float left = 0, float right = 0)
    {
        AnchorMin = new Vector2(0, 1);
        AnchorMax = new Vector2(1, 1);
        Pivot = new Vector2(0.5f, 1);
        SizeDelta = new Vector2(-(left + right), height);
        AnchoredPosition = new Vector2((left - right) / 2, -top);
        return this;
    }

    private static RectF CanvasRectFor(RectTransform rt)
    {
        var canvas = rt.GameObject.GetComponentInParent<ICanvasRoot>();
        var size = canvas?.ReferenceSize ?? CanvasMetrics.ReferenceSize;
        return new RectF(0, 0, size.X, size.Y);
    }

    protected internal override void CopyLayoutTo(Transform target)
    {
        base.CopyLayoutTo(target);
        if (target is RectTransform rt)
        {
            rt.AnchorMin = AnchorMin;
            rt.AnchorMax = AnchorMax;
            rt.Pivot = Pivot;
            rt.AnchoredPosition = AnchoredPosition;
            rt.SizeDelta = SizeDelta;
        }
    }
}

/// <summary>Implemented by the component at the root of a UI tree that fixes the reference canvas size.</summary>
public interface ICanvasRoot
{
    Vector2 ReferenceSize { get; }
}

/// <summary>The game's portrait reference canvas.</summary>
public static class CanvasMetrics
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);
}
