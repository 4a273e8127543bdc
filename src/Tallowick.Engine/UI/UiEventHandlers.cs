using Tallowick.Engine.Input;

namespace Tallowick.Engine.UI;

// Components take UI input by implementing these. The UI sends each event to the nearest enabled
// component up the parent chain from the object under the pointer that implements the interface.

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

/// <summary>Sent to the object that took the press when the press ends (also when a drag took over).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

/// <summary>A press and release on the same object with no drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData data);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData data);
}

/// <summary>Told at the press that a drag may follow (a scroll view stops gliding here).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData data);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}

/// <summary>The mouse wheel over this object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData data);
}

/// <summary>An object that can hold keyboard focus (a text field). A press elsewhere takes the focus away.</summary>
public interface IFocusHandler
{
    /// <summary>False while it cannot be edited: a press on it then only takes the focus from others.</summary>
    bool AcceptsFocus { get; }

    void OnFocus();

    void OnFocusLost();
}

/// <summary>Keys and typed text for the focused object. Return true when the key was used.</summary>
public interface IKeyboardHandler
{
    bool OnKeyDown(Key key, KeyModifiers modifiers);

    void OnTextInput(string text);
}
