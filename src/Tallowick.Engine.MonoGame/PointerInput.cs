using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Tallowick.Engine;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// Turns the mouse and touch screen into the engine's pointer events, in canvas units. Polled once per
/// frame; the mouse is pointer 0, touches use their own ids above it.
/// </summary>
internal sealed class PointerInput
{
    /// <summary>Raw wheel units per notch.</summary>
    private const float WheelNotch = 120f;

    private MouseState previous;
    private bool havePrevious;
    private bool touchChecked;
    private bool hasTouch;

    public void Poll(Input input, Letterbox letterbox, bool windowActive)
    {
        PollMouse(input, letterbox, windowActive);
        PollTouch(input, letterbox);
    }

    /// <summary>Ends a held press without a click (focus lost).</summary>
    public void Cancel(Input input)
    {
        if (havePrevious && previous.LeftButton == ButtonState.Pressed)
        {
            input.Enqueue(new InputEvent(InputEventKind.PointerCancel));
        }

        havePrevious = false;
    }

    private void PollMouse(Input input, Letterbox letterbox, bool windowActive)
    {
        var state = Mouse.GetState();
        if (!havePrevious)
        {
            previous = state;
            havePrevious = true;
            if (!windowActive)
            {
                return;
            }
        }

        var at = letterbox.WindowToCanvas(new Vector2(state.X, state.Y));
        var wasDown = previous.LeftButton == ButtonState.Pressed;
        var isDown = state.LeftButton == ButtonState.Pressed;
        if (state.X != previous.X || state.Y != previous.Y)
        {
            input.Enqueue(new InputEvent(InputEventKind.PointerMove, at));
        }

        if (isDown && !wasDown && windowActive)
        {
            input.Enqueue(new InputEvent(InputEventKind.PointerDown, at));
        }
        else if (!isDown && wasDown)
        {
            input.Enqueue(new InputEvent(InputEventKind.PointerUp, at));
        }

        var wheel = state.ScrollWheelValue - previous.ScrollWheelValue;
        if (wheel != 0 && windowActive)
        {
            input.Enqueue(new InputEvent(InputEventKind.Wheel, at, WheelDelta: wheel / WheelNotch));
        }

        previous = state;
    }

    private void PollTouch(Input input, Letterbox letterbox)
    {
        if (!touchChecked)
        {
            touchChecked = true;
            try
            {
                hasTouch = TouchPanel.GetCapabilities().IsConnected;
            }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or NotImplementedException)
            {
                hasTouch = false;
            }
        }

        if (!hasTouch)
        {
            return;
        }

        TouchPanel.DisplayWidth = letterbox.WindowWidth;
        TouchPanel.DisplayHeight = letterbox.WindowHeight;
        foreach (var touch in TouchPanel.GetState())
        {
            var at = letterbox.WindowToCanvas(new Vector2(touch.Position.X, touch.Position.Y));
            var id = touch.Id + 1;
            var kind = touch.State switch
            {
                TouchLocationState.Pressed => InputEventKind.PointerDown,
                TouchLocationState.Moved => InputEventKind.PointerMove,
                TouchLocationState.Released => InputEventKind.PointerUp,
                _ => (InputEventKind?)null,
            };
            if (kind != null)
            {
                input.Enqueue(new InputEvent(kind.Value, at, PointerId: id));
            }
        }
    }
}
