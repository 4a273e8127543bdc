/*
 * Drags simulated fingers over on-screen sticks and reads Direction, the offset from the middle
 * divided by the radius. A stick follows the pointer that pressed it until that pointer is
 * released or the host is paused; key input counts only while no pointer holds it. Drags pass
 * release: false so that the stick can be read while held.
 */
using System.Numerics;
using Tallowick.Engine.UI;

namespace Tallowick.Engine.Tests.UI;

/// <summary>The on-screen stick: deflection from -1 to 1 on both axes, per finger, springing back on release.</summary>
public class JoystickTests
{
    /// <summary>
    /// The radius is half of this, 150, and the expected readings below are worked out from it.
    /// </summary>
    private const float Size = 300;

    private static Joystick MakeStick(UiHarness ui, string name, Vector2 anchor) => ui.Build(root =>
    {
        var stick = UiFactory.CreateJoystick(root, name, Size);
        stick.GameObject.RectTransform!.Place(anchor, Size, Size, Vector2.Zero);
        return stick;
    });

    // Offsets from the base's middle in canvas units; the rim is 150 away.
    [Theory]
    [InlineData(150f, 0f, 1f, 0f)]
    [InlineData(400f, 0f, 1f, 0f)]
    [InlineData(0f, 75f, 0f, 0.5f)]
    [InlineData(-60f, -90f, -0.4f, -0.6f)]
    [InlineData(300f, 300f, 0.7071f, 0.7071f)]
    [InlineData(-500f, 0.001f, -1f, 0f)]
    [InlineData(6f, -6f, 0f, 0f)]
    public void A_drag_reads_its_offset_from_the_middle_over_the_radius_clamped_to_the_rim(float dx, float dy, float h, float v)
    {
        using var ui = new UiHarness();
        var stick = MakeStick(ui, "Stick", new Vector2(0.3f, 0.3f));
        var centre = UiHarness.Centre(stick);

        // -60 and -90 over 150 give -0.4 and -0.6. (300, 300) is about 424 long, beyond the rim,
        // so it shrinks to length 1: 0.7071 on both axes. (6, -6) would be 0.04 on each axis but
        // reads 0, so offsets that small are ignored.
        ui.Host.Drag(centre, centre + new Vector2(dx, dy), frames: 5, release: false);

        Assert.True(stick.IsHeld);
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
        Assert.True(stick.Direction.Length() <= 1 + 1e-5f);
    }

    [Fact]
    public void Letting_go_reads_zero_at_once_and_the_knob_springs_back_to_the_middle()
    {
        using var ui = new UiHarness();
        var stick = MakeStick(ui, "Stick", new Vector2(0.5f, 0.5f));
        var centre = UiHarness.Centre(stick);
        ui.Host.Drag(centre, centre + new Vector2(0, 150), frames: 5, release: false);
        ui.Host.Step();
        var knob = stick.Handle!;
        var full = knob.AnchoredPosition.Y;
        Assert.Equal(150 * stick.HandleRange, full, 2);

        ui.Host.PointerUp(centre + new Vector2(0, 150));
        ui.Host.Step();

        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
        // Direction is already zero while the knob is still on its way: after one frame it has
        // left the full offset but not reached the middle.
        Assert.InRange(knob.AnchoredPosition.Y, 1, full - 1);

        ui.Host.Step(10);
        // An exact comparison: the knob has to land on zero, not just come close to it.
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
    }

    [Fact]
    public void Two_fingers_drive_two_sticks_apart_and_a_second_finger_cannot_steal_a_held_stick()
    {
        using var ui = new UiHarness();
        var walk = MakeStick(ui, "Walk", new Vector2(0.25f, 0.2f));
        var turn = MakeStick(ui, "Turn", new Vector2(0.75f, 0.2f));
        var a = UiHarness.Centre(walk);
        var b = UiHarness.Centre(turn);

        ui.Host.PointerDown(a, pointerId: 1);
        ui.Host.PointerDown(b, pointerId: 2);
        ui.Host.Step();
        ui.Host.PointerMove(a + new Vector2(0, 150), pointerId: 1);
        ui.Host.PointerMove(b + new Vector2(-75, 0), pointerId: 2);
        ui.Host.Step();

        Assert.Equal(new Vector2(0, 1), walk.Direction);
        Assert.Equal(new Vector2(-0.5f, 0), turn.Direction);

        // Finger 3 lands 100 to the right of the middle, still on the stick; if it took over, the
        // direction would turn sideways.
        ui.Host.PointerDown(a + new Vector2(100, 0), pointerId: 3);
        ui.Host.Step();
        Assert.Equal(new Vector2(0, 1), walk.Direction);

        ui.Host.PointerUp(b + new Vector2(-75, 0), pointerId: 2);
        ui.Host.Step();
        Assert.Equal(Vector2.Zero, turn.Direction);
        Assert.Equal(new Vector2(0, 1), walk.Direction);

        // Losing focus lets every stick go, so the walker does not run on by itself.
        ui.Host.Pause(true);
        ui.Host.Pause(false);
        ui.Host.Step();
        Assert.Equal(Vector2.Zero, walk.Direction);
    }

    [Fact]
    public void Keys_feed_the_stick_while_no_pointer_holds_it()
    {
        using var ui = new UiHarness();
        var stick = MakeStick(ui, "Stick", new Vector2(0.5f, 0.5f));
        var centre = UiHarness.Centre(stick);

        stick.SetKeyInput(new Vector2(1, 1));
        Assert.Equal(0.7071f, stick.Horizontal, 3);
        Assert.Equal(0.7071f, stick.Vertical, 3);

        ui.Host.Drag(centre, centre + new Vector2(-150, 0), frames: 5, release: false);
        Assert.Equal(new Vector2(-1, 0), stick.Direction);

        // The key input set at the start is still in force, so it returns without another
        // SetKeyInput call.
        ui.Host.PointerUp(centre + new Vector2(-150, 0));
        ui.Host.Step();
        Assert.Equal(0.7071f, stick.Horizontal, 3);

        // One NaN axis zeroes the whole vector, even though the other axis is a valid 1.
        stick.SetKeyInput(new Vector2(float.NaN, 1));
        Assert.Equal(Vector2.Zero, stick.Direction);
    }
}
