/*
 * Checks how queued pointer events turn into button and pointer state, using a headless host
 * instead of a real device. PointerDown and PointerUp feed events in, Step runs a frame that
 * applies them, and the Runtime.Input properties are then read. The tuples compare several flags
 * at once, so a button that leaks into another one's state shows up.
 */
using System.Numerics;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Input;

namespace Tallowick.Engine.Tests.Input;

public class InputTests
{
    [Fact]
    public void Each_mouse_button_is_held_on_its_own_and_only_the_left_one_is_the_pointer()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.Input;
        var at = new Vector2(300, 400);

        // The right button leaves the pointer flags false, yet its event still moves
        // PointerPosition.
        host.PointerDown(at, button: MouseButton.Right);
        host.Step();
        Assert.Equal((true, false, false, false, false), (input.GetMouseButton(MouseButton.Right), input.GetMouseButton(MouseButton.Left), input.PointerHeld, input.PointerPressedThisFrame, input.GetMouseButton(MouseButton.Middle)));
        Assert.Equal(at, input.PointerPosition);

        // With no button given the press counts as the left one, which is also what sets
        // PointerHeld.
        host.PointerDown(at);
        host.PointerDown(at, button: MouseButton.Middle);
        host.Step();
        Assert.Equal((true, true, true, true, true), (input.GetMouseButton(MouseButton.Right), input.GetMouseButton(MouseButton.Left), input.PointerHeld, input.PointerPressedThisFrame, input.GetMouseButton(MouseButton.Middle)));

        host.PointerUp(at, button: MouseButton.Right);
        host.Step();
        // Letting go of the right button must not report a pointer release, because the left
        // button still holds the pointer.
        Assert.Equal((false, true, true, false), (input.GetMouseButton(MouseButton.Right), input.GetMouseButton(MouseButton.Left), input.PointerHeld, input.PointerReleasedThisFrame));

        host.PointerUp(at);
        host.Step();
        Assert.Equal((false, false, true, true), (input.GetMouseButton(MouseButton.Left), input.PointerHeld, input.PointerReleasedThisFrame, input.GetMouseButton(MouseButton.Middle)));
    }

    [Fact]
    public void A_touch_presses_no_mouse_button_and_a_cancel_or_lost_focus_lets_every_button_go()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.Input;

        host.PointerDown(Vector2.One, pointerId: 3);
        host.Step();
        Assert.Equal((true, false), (input.PointerHeld, input.GetMouseButton(MouseButton.Left)));
        // This release is still queued when the next presses arrive, so the following step handles
        // it together with them and the cancel.
        host.PointerUp(Vector2.One, pointerId: 3);

        host.PointerDown(Vector2.One, button: MouseButton.Right);
        host.PointerDown(Vector2.One);
        // The cancel is queued after both presses and names no button, so within one step it has
        // to undo the left and the right press alike.
        host.Runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerCancel));
        host.Step();
        Assert.Equal((false, false, false), (input.PointerHeld, input.GetMouseButton(MouseButton.Left), input.GetMouseButton(MouseButton.Right)));

        host.PointerDown(Vector2.One, button: MouseButton.Middle);
        host.Step();
        // ReleaseAll takes effect at once; no step is run before the state is read.
        input.ReleaseAll();
        Assert.False(input.GetMouseButton(MouseButton.Middle));
    }
}
