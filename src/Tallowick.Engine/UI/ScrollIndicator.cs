using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>
/// A passive scroll bar: a thumb inside this object's rectangle whose length is the shown share of a
/// scroll view's content and whose place follows the scroll position. It hides itself while everything fits.
/// </summary>
public sealed class ScrollIndicator : Component
{
    public ScrollRect? scrollRect;
    public Image? thumb;
    public Image? track;
    public bool horizontal;

    /// <summary>The shortest thumb, in canvas units, so a very long list still shows a grip.</summary>
    public float minThumbLength = 48f;

    protected internal override void Update() => Refresh();

    /// <summary>Places the thumb for the scroll view's current position.</summary>
    public void Refresh()
    {
        if (scrollRect == null || thumb == null || GameObject.RectTransform is not { } area)
        {
            return;
        }

        var fraction = horizontal ? scrollRect.VisibleFraction.X : scrollRect.VisibleFraction.Y;
        var fits = fraction >= 0.999f;
        thumb.Enabled = !fits;
        if (track != null)
        {
            track.Enabled = !fits;
        }

        if (fits)
        {
            return;
        }

        var trackLength = horizontal ? area.Width : area.Height;
        var length = Math.Min(trackLength, Math.Max(minThumbLength, trackLength * fraction));
        // Horizontal 0 is the left end; vertical 1 is the top, so the thumb starts at the top.
        var along = horizontal ? scrollRect.HorizontalNormalizedPosition : 1f - scrollRect.VerticalNormalizedPosition;
        var offset = (trackLength - length) * along;
        var rt = thumb.RectTransform;
        if (horizontal)
        {
            rt.AnchorMin = new Vector2(0, 0);
            rt.AnchorMax = new Vector2(0, 1);
            rt.Pivot = new Vector2(0, 0.5f);
            rt.SizeDelta = new Vector2(length, 0);
            rt.AnchoredPosition = new Vector2(offset, 0);
        }
        else
        {
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.SizeDelta = new Vector2(0, length);
            rt.AnchoredPosition = new Vector2(0, -offset);
        }
    }
}
