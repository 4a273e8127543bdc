namespace Tallowick.Engine.Input;

/// <summary>Which mouse button a press or release is of. Touches and the pen press as <see cref="Left"/>.</summary>
public enum MouseButton
{
    Left,
    Right,
    Middle,
}
