/*
 * Polls the mouse and touch screen and queues what changed as input events in canvas units. Mouse
 * buttons come from SdlMouseButtons when it starts, otherwise from the polled state; both routes
 * end in SetButton, which compares against the held set and queues a move ahead of the press or
 * release. Touches are passed on by their state without being tracked here. Cancel forgets the
 * held buttons and the wheel baseline, so the next Poll starts afresh.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Tallowick.Engine.Input;

namespace Tallowick.Engine.MonoGame;

using Input = Tallowick.Engine.Input.Input;

/// <summary>
/// Turns the mouse and touch screen into the engine's pointer events, in canvas units. Polled once per
/// frame; the mouse is pointer 0, its presses and releases carry their button; touches use their own ids above it.
/// </summary>
internal sealed class PointerInput : IDisposable
{
    /// <summary>Raw wheel units per notch.</summary>
    private const float WheelNotch = 120f;

    /// <summary>
    /// Only its wheel value is used: the wheel counter is cumulative, so a turn is the difference
    /// between two polls.
    /// </summary>
    private MouseState previous;
    private bool havePrevious;
    private bool touchChecked;
    private bool hasTouch;
    /// <summary>
    /// Buttons whose press was queued and has been neither released nor cancelled.
    /// </summary>
    private readonly HashSet<MouseButton> buttonsHeld = [];
    /// <summary>
    /// NaN equals nothing, so the first MoveTo always queues a move.
    /// </summary>
    private Vector2 lastPosition = new(float.NaN);
    private SdlMouseButtons? buttons;
    /// <summary>
    /// Set before the attempt, so a failed start is not retried every frame.
    /// </summary>
    private bool buttonsTried;

    public void Poll(Input input, Letterbox letterbox, bool windowActive)
    {
        PollMouse(input, letterbox, windowActive);
        PollTouch(input, letterbox);
    }

    /// <summary>Ends a held press without a click (focus lost).</summary>
    public void Cancel(Input input)
    {
        if (buttonsHeld.Count > 0)
        {
            // One cancel covers all held buttons; once the set is cleared, their later releases
            // are ignored by SetButton.
            input.Enqueue(new InputEvent(InputEventKind.PointerCancel));
        }

        buttonsHeld.Clear();
        havePrevious = false;
    }

    public void Dispose() => buttons?.Dispose();

    private void PollMouse(Input input, Letterbox letterbox, bool windowActive)
    {
        if (!buttonsTried)
        {
            buttonsTried = true;
            buttons = SdlMouseButtons.TryStart();
        }

        var state = Mouse.GetState();
        if (!havePrevious)
        {
            // With no baseline the current state becomes it, so wheel turns made before this poll
            // count as zero.
            previous = state;
            havePrevious = true;
        }

        if (buttons != null)
        {
            // Every press and release in order, each where it happened.
            while (buttons.TryTake(out var change))
            {
                SetButton(input, letterbox.WindowToCanvas(new Vector2(change.X, change.Y)), change.Button, change.Down, windowActive);
            }
        }

        var at = letterbox.WindowToCanvas(new Vector2(state.X, state.Y));
        if (buttons == null)
        {
            SetButton(input, at, MouseButton.Left, state.LeftButton == ButtonState.Pressed, windowActive);
            SetButton(input, at, MouseButton.Right, state.RightButton == ButtonState.Pressed, windowActive);
            SetButton(input, at, MouseButton.Middle, state.MiddleButton == ButtonState.Pressed, windowActive);
        }

        // Runs after the button changes, so the pointer ends the poll at its current position.
        MoveTo(input, at);
        var wheel = state.ScrollWheelValue - previous.ScrollWheelValue;
        // The baseline advances even while the window is inactive, so scrolling done then is not
        // delivered later. A difference of 240 is reported as 2 notches.
        if (wheel != 0 && windowActive)
        {
            input.Enqueue(new InputEvent(InputEventKind.Wheel, at, WheelDelta: wheel / WheelNotch));
        }

        previous = state;
    }

    private void SetButton(Input input, Vector2 at, MouseButton button, bool down, bool windowActive)
    {
        // Drops repeats, releases without a recorded press, and presses in an inactive window. A
        // release still passes when inactive, so a held button cannot stick.
        if (down == buttonsHeld.Contains(button) || (down && !windowActive))
        {
            return;
        }

        MoveTo(input, at);
        if (down)
        {
            buttonsHeld.Add(button);
        }
        else
        {
            buttonsHeld.Remove(button);
        }

        input.Enqueue(new InputEvent(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, at, Button: button));
    }

    private void MoveTo(Input input, Vector2 at)
    {
        if (at != lastPosition)
        {
            lastPosition = at;
            input.Enqueue(new InputEvent(InputEventKind.PointerMove, at));
        }
    }

    private void PollTouch(Input input, Letterbox letterbox)
    {
        // Asked once per instance; a platform that throws counts as having no touch screen.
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

        // Makes touch positions come in window pixels, which WindowToCanvas takes; set on each
        // poll so that it follows a resized window.
        TouchPanel.DisplayWidth = letterbox.WindowWidth;
        TouchPanel.DisplayHeight = letterbox.WindowHeight;
        foreach (var touch in TouchPanel.GetState())
        {
            var at = letterbox.WindowToCanvas(new Vector2(touch.Position.X, touch.Position.Y));
            // Shifts touch id 0 to 1, leaving 0 to the mouse.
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
