using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Shop;

/// <summary>Tells a press and its release apart, for buttons that act while held (the viewer's turn buttons).</summary>
public sealed class HoldButtonHandler : Component, IPointerDownHandler, IPointerUpHandler
{
    public Action? onPress;
    public Action? onRelease;

    public void OnPointerDown(PointerEventData data) => onPress?.Invoke();

    public void OnPointerUp(PointerEventData data) => onRelease?.Invoke();
}
