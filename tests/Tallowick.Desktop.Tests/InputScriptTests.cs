using System.Numerics;
using Tallowick.Engine.Input;
using Tallowick.Engine.MonoGame;

namespace Tallowick.Desktop.Tests;

public class InputScriptTests
{
    // The default window shows the 1080×1920 canvas at half size, so window pixels map to twice as many
    // canvas units, with Y turned upwards.
    private static readonly Letterbox Window = new(540, 960);

    private static (int Frame, InputEvent Event)[] Play(string script, int frames)
    {
        var (parsed, error) = InputScript.Parse(script);
        Assert.True(parsed != null, error);
        return Enumerable.Range(1, frames).SelectMany(f => parsed.EventsFor(f, Window).Select(e => (f, e))).ToArray();
    }

    [Fact]
    public void A_click_presses_on_its_frame_and_releases_on_the_next_at_the_window_point()
    {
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
        Assert.Equal([320f, 720f, 1120f, 1520f, 1520f], events.Select(e => e.Event.Position.Y));
    }

    [Fact]
    public void Steps_of_every_kind_play_in_frame_order()
    {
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
    public void A_bad_step_is_refused_with_its_text(string step)
    {
        var (script, error) = InputScript.Parse("1 click 5,5; " + step);

        Assert.Null(script);
        Assert.Contains($"\"{step}\"", error);
    }
}
