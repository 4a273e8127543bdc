using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>The invisible full-screen layer behind an open drop-down list: a click on it closes the list.</summary>
internal sealed class DropdownBlocker : Component, IPointerClickHandler
{
    public Dropdown? Owner { get; set; }

    public void OnPointerClick(PointerEventData data) => Owner?.Hide();
}
