using System.Numerics;

namespace Tallowick.Engine.Input;

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,

    /// <summary>The pointer left the window or the window lost it: any press ends without a click.</summary>
    PointerCancel,
    Wheel,
    KeyDown,
    KeyUp,

    /// <summary>Characters typed (already composed by the system's keyboard layout).</summary>
    Text,
}

/// <summary>
/// One input event from the host or a test. Pointer positions are canvas units (Y up, origin
/// bottom-left). <see cref="PointerId"/> 0 is the mouse; touches use their own ids. <see cref="Button"/>
/// says which mouse button a press or release is of (a move carries none, and reads as left); the UI
/// answers only the left one, the game may read the others.
/// </summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    Vector2 Position = default,
    int PointerId = 0,
    float WheelDelta = 0,
    Key Key = Key.None,
    KeyModifiers Modifiers = KeyModifiers.None,
    string? Text = null,
    MouseButton Button = MouseButton.Left);
