using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Shop;

/// <summary>The see-through area over the 3D viewer that turns drags and wheel turns into turning and zooming.</summary>
public sealed class ItemViewInputArea : Component, IBeginDragHandler, IDragHandler, IScrollHandler
{
    public ItemViewManager? itemViewManager;

    public void OnBeginDrag(PointerEventData data)
    {
    }

    public void OnDrag(PointerEventData data) => itemViewManager?.OnViewDrag(data.Delta);

    public void OnScroll(PointerEventData data) => itemViewManager?.OnViewWheel(data.ScrollDelta);
}
