using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>
/// A scroll view: the player drags <see cref="Content"/> inside <see cref="Viewport"/> (which should
/// carry a <see cref="RectMask"/>), flings it with inertia, or rolls the mouse wheel over it. Movement
/// stops at the ends. For a vertical list anchored at its top, the content's anchored y is 0 at the top
/// and grows as the view scrolls down; the normalised vertical position is 1 at the top and 0 at the bottom.
/// </summary>
public sealed class ScrollRect : Component,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private bool hasPrevious;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Keep gliding after a fling.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved by one wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>The content's movement in canvas units per second (while dragging: the recent drag speed).</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Sent with the normalised position whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>Horizontal 0 = left end, 1 = right end; vertical 1 = top, 0 = bottom.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => TryGetExtents(out var e) && e.RangeX > 0 ? Math.Clamp(e.Left / e.RangeX, 0f, 1f) : 0f;
        set
        {
            if (Content != null && TryGetExtents(out var e))
            {
                var target = Math.Clamp(value, 0f, 1f) * Math.Max(0f, e.RangeX);
                SetContentPosition(Content.AnchoredPosition - new Vector2(target - e.Left, 0));
            }
        }
    }

    public float VerticalNormalizedPosition
    {
        get => TryGetExtents(out var e) && e.RangeY > 0 ? Math.Clamp(1f - e.Top / e.RangeY, 0f, 1f) : 1f;
        set
        {
            if (Content != null && TryGetExtents(out var e))
            {
                var target = (1f - Math.Clamp(value, 0f, 1f)) * Math.Max(0f, e.RangeY);
                SetContentPosition(Content.AnchoredPosition + new Vector2(0, target - e.Top));
            }
        }
    }

    /// <summary>How much of the content the viewport shows across and down, each 0 to 1 (1 when it all fits).</summary>
    public Vector2 VisibleFraction =>
        TryGetExtents(out var e) && Content is { } content
            ? new Vector2(Fraction(content.Width, e.RangeX), Fraction(content.Height, e.RangeY))
            : Vector2.One;

    /// <summary>Stops any glide at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData data) => StopMovement();

    public void OnBeginDrag(PointerEventData data)
    {
        if (Content == null)
        {
            return;
        }

        IsDragging = true;
        pointerStart = ToContentSpace(data.PressPosition);
        contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!IsDragging || Content == null)
        {
            return;
        }

        var delta = ToContentSpace(data.Position) - pointerStart;
        SetContentPosition(Clamp(contentStart + Mask(delta)));
    }

    public void OnEndDrag(PointerEventData data) => IsDragging = false;

    public void OnScroll(PointerEventData data)
    {
        if (Content == null)
        {
            return;
        }

        // Rolling away from the player goes towards the start of the list.
        var step = data.ScrollDelta * WheelStep;
        var move = Vertical ? new Vector2(0, -step) : Horizontal ? new Vector2(step, 0) : Vector2.Zero;
        StopMovement();
        SetContentPosition(Clamp(Content.AnchoredPosition + move));
    }

    protected internal override void LateUpdate()
    {
        if (Content == null)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        var position = Content.AnchoredPosition;
        if (IsDragging)
        {
            if (dt > 0 && hasPrevious)
            {
                var frameVelocity = (position - previousPosition) / dt;
                Velocity = Vector2.Lerp(Velocity, frameVelocity, Math.Min(1f, dt * 10f));
            }
        }
        else if (Inertia && Velocity != Vector2.Zero && dt > 0)
        {
            var v = Mask(Velocity) * MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(v.X) < 1f)
            {
                v.X = 0;
            }

            if (MathF.Abs(v.Y) < 1f)
            {
                v.Y = 0;
            }

            var desired = position + v * dt;
            var clamped = Clamp(desired);

            // Hitting an end stops the glide on that axis.
            if (MathF.Abs(clamped.X - desired.X) > 1e-3f)
            {
                v.X = 0;
            }

            if (MathF.Abs(clamped.Y - desired.Y) > 1e-3f)
            {
                v.Y = 0;
            }

            Velocity = v;
            SetContentPosition(clamped);
        }
        else
        {
            if (!Inertia)
            {
                Velocity = Vector2.Zero;
            }

            // Content that shrank or was moved from code is brought back inside the ends.
            SetContentPosition(Clamp(position));
        }

        previousPosition = Content.AnchoredPosition;
        hasPrevious = true;
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        StopMovement();
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content == null || Content.AnchoredPosition == position)
        {
            return;
        }

        Content.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    /// <summary>The nearest content position that keeps the view inside the content on the scrolling axes.</summary>
    private Vector2 Clamp(Vector2 position)
    {
        if (Content == null || !TryGetExtents(out var e))
        {
            return position;
        }

        var current = Content.AnchoredPosition;
        if (Vertical)
        {
            var top = e.Top + (position.Y - current.Y);
            position.Y += Math.Clamp(top, 0f, Math.Max(0f, e.RangeY)) - top;
        }

        if (Horizontal)
        {
            var left = e.Left - (position.X - current.X);
            position.X -= Math.Clamp(left, 0f, Math.Max(0f, e.RangeX)) - left;
        }

        return position;
    }

    private Vector2 ToContentSpace(Vector2 canvasPoint) =>
        Content?.Parent is RectTransform parent ? parent.CanvasToLayout(canvasPoint) : canvasPoint;

    /// <summary>
    /// How far the content reaches past the view, in the content's parent space: Top is how far its top
    /// edge is above the view's top, Left how far its left edge is left of the view's; the ranges are
    /// how far it can scroll.
    /// </summary>
    private static float Fraction(float contentSize, float range) =>
        contentSize <= 0 || range <= 0 ? 1f : Math.Clamp((contentSize - range) / contentSize, 0f, 1f);

    private bool TryGetExtents(out (float Top, float Left, float RangeX, float RangeY) extents)
    {
        extents = default;
        var view = Viewport ?? GameObject.RectTransform;
        if (Content == null || view == null)
        {
            return false;
        }

        var vr = view.CanvasRect;
        var viewRect = RectF.FromMinMax(ToContentSpace(vr.Min), ToContentSpace(vr.Max));
        var content = Content.LayoutRect;
        extents = (content.YMax - viewRect.YMax, viewRect.X - content.X, content.Width - viewRect.Width, content.Height - viewRect.Height);
        return true;
    }
}
