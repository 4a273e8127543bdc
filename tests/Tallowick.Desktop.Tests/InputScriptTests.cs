/*
 * Checks the small language that scripts input for screenshots: steps separated by ";", each a
 * frame number, an action and its arguments. Play parses a script and gathers the events of each
 * frame, so a test can compare when and where they happen. Positions are written in window pixels
 * and come out in canvas units.
 */
using System.Numerics;
using Tallowick.Engine.Input;
using Tallowick.Engine.MonoGame;

namespace Tallowick.Desktop.Tests;

public class InputScriptTests
{
    // The default window shows the 1080×1920 canvas at half size, so window pixels map to twice as many
    // canvas units, with Y turned upwards.
    private static readonly Letterbox Window = new(540, 960);

    /// <summary>
    /// Frames count from 1, and events within a frame keep the order the script gives them. A parse
    /// failure shows its own message.
    /// </summary>
    private static (int Frame, InputEvent Event)[] Play(string script, int frames)
    {
        var (parsed, error) = InputScript.Parse(script);
        Assert.True(parsed != null, error);
        return Enumerable.Range(1, frames).SelectMany(f => parsed.EventsFor(f, Window).Select(e => (f, e))).ToArray();
    }

    [Fact]
    public void A_click_presses_on_its_frame_and_releases_on_the_next_at_the_window_point()
    {
        // Window point (100, 200) doubles to (200, 400), and turning Y upwards gives 1920 − 400 =
        // 1520.
        var events = Play("3 click 100,200", 10);

        Assert.Equal(
            [(3, new InputEvent(InputEventKind.PointerDown, new Vector2(200, 1520))), (4, new InputEvent(InputEventKind.PointerUp, new Vector2(200, 1520)))],
            events);
    }

    [Fact]
    public void A_drag_moves_evenly_while_held_and_releases_where_it_ends()
    {
        var events = Play("1 drag 270,800 270,200 3", 10);

        Assert.Equal([1, 2, 3, 4, 5], events.Select(e => e.Frame));
        Assert.Equal(
            [InputEventKind.PointerDown, InputEventKind.PointerMove, InputEventKind.PointerMove, InputEventKind.PointerMove, InputEventKind.PointerUp],
            events.Select(e => e.Event.Kind));
        // Y runs from 800 to 200 in the window, or 320 to 1520 on the canvas, in three moves of
        // 400. The release repeats the end point one frame after the last move.
        Assert.Equal([320f, 720f, 1120f, 1520f, 1520f], events.Select(e => e.Event.Position.Y));
    }

    // step, the button its press and release carry, the frame of the release
    [Theory]
    [InlineData("3 click 100,200", MouseButton.Left, 4)]
    [InlineData("3 click 100,200 left", MouseButton.Left, 4)]
    [InlineData("3 click 100,200 Right", MouseButton.Right, 4)]
    [InlineData("3 click 100,200 middle", MouseButton.Middle, 4)]
    [InlineData("3 drag 100,200 300,200", MouseButton.Left, 14)]
    [InlineData("3 drag 100,200 300,200 4", MouseButton.Left, 8)]
    [InlineData("3 drag 100,200 300,200 right", MouseButton.Right, 14)]
    [InlineData("3 drag 100,200 300,200 4 right", MouseButton.Right, 8)]
    [InlineData("3 drag 100,200 300,200 2 middle", MouseButton.Middle, 6)]
    public void A_click_or_drag_presses_the_button_it_names_and_the_left_one_by_default(string step, MouseButton button, int releaseFrame)
    {
        var events = Play(step, 20);
        var presses = events.Where(e => e.Event.Kind is InputEventKind.PointerDown or InputEventKind.PointerUp).ToArray();

        // A drag releases at its start frame plus its moves plus one: 3 + 4 + 1 = 8. Without a
        // count it is 14, so ten moves are the default.
        Assert.Equal([(3, InputEventKind.PointerDown), (releaseFrame, InputEventKind.PointerUp)], presses.Select(e => (e.Frame, e.Event.Kind)));
        Assert.All(presses, e => Assert.Equal(button, e.Event.Button));
        Assert.Equal(new Vector2(200, 1520), presses[0].Event.Position);
    }

    [Fact]
    public void Steps_of_every_kind_play_in_frame_order()
    {
        // The script is out of order, has stray spaces and ends in ";", all of which are accepted.
        // The wheel step first moves the pointer to its point, within the same frame.
        var events = Play(" 5 key escape ; 2 wheel 10,10 -2;7 type hello world;", 10);

        Assert.Equal(
            [
                (2, InputEventKind.PointerMove), (2, InputEventKind.Wheel), (5, InputEventKind.KeyDown),
                (6, InputEventKind.KeyUp), (7, InputEventKind.Text),
            ],
            events.Select(e => (e.Frame, e.Event.Kind)));
        Assert.Equal(-2f, events[1].Event.WheelDelta);
        Assert.Equal(Key.Escape, events[2].Event.Key);
        Assert.Equal("hello world", events[4].Event.Text);
    }

    /// <summary>
    /// Frame 0 is refused, as is the key name None. A drag's count must come before its button, and
    /// a click takes no count.
    /// </summary>
    [Theory]
    [InlineData("click 1,2")]
    [InlineData("0 click 1,2")]
    [InlineData("3 click 1")]
    [InlineData("3 click a,b")]
    [InlineData("3 drag 1,2")]
    [InlineData("3 drag 1,2 3,4 0")]
    [InlineData("3 wheel 1,2")]
    [InlineData("3 key NoSuchKey")]
    [InlineData("3 key None")]
    [InlineData("3 type")]
    [InlineData("3 jump 1,2")]
    [InlineData("3 click 1,2 sideways")]
    [InlineData("3 click 1,2 1")]
    [InlineData("3 click 1,2 right left")]
    [InlineData("3 drag 1,2 3,4 right 5")]
    [InlineData("3 drag 1,2 3,4 5 6")]
    [InlineData("3 drag 1,2 3,4 5x")]
    public void A_bad_step_is_refused_with_its_text(string step)
    {
        // A good step comes first, so the error has to quote the bad one, and one bad step refuses
        // the whole script.
        var (script, error) = InputScript.Parse("1 click 5,5; " + step);

        Assert.Null(script);
        Assert.Contains($"\"{step}\"", error);
    }
}
