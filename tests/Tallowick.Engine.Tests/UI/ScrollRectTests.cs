/*
 * Drives a scroll view of 200 buttons through simulated drags, wheel notches and frames, and
 * checks where its content ends up. MakeList builds the view under the harness canvas, and the
 * tests then read the content's Y offset, which grows from 0 at the top of the list to 19000 at
 * its end. The normalised position runs the other way, 1 at the top and 0 at the end. Movement
 * after a release is spread over frames, so the tests step the host before they check where the
 * content rests.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Engine.Tests.UI;

public class ScrollRectTests
{
    // A 600 × 1000 view at (200, 400) over a list of 200 rows of 100: it can scroll 19 000 units.
    private const float RowHeight = 100f;
    private const int Rows = 200;

    private sealed class List
    {
        public required ScrollRect Scroll;
        public required List<Button> Buttons;
        public int Clicks;
    }

    private static List MakeList(UiHarness ui)
    {
        var list = ui.Build(root =>
        {
            var scroll = UiFactory.CreateScrollView(root, "Scroll");
            // The view covers x 200 to 800 and y 400 to 1400, with y growing upwards; the pointer
            // positions in the tests depend on this.
            scroll.GameObject.RectTransform!.Place(Vector2.Zero, 600, 1000, new Vector2(200, 400));
            scroll.Content!.SetHeight(Rows * RowHeight);
            var buttons = new List<Button>();
            for (var i = 0; i < Rows; i++)
            {
                var b = UiFactory.CreateButton(scroll.Content, $"Row {i}", $"Row {i}", UiButtonStyle.Flat);
                b.GameObject.RectTransform!.TopRow(i * RowHeight, RowHeight);
                buttons.Add(b);
            }

            return new List { Scroll = scroll, Buttons = buttons };
        });
        // The listeners are attached after the build because they write to the List object, which
        // exists only once the build has returned. The counter is shared by all rows, so a click
        // on a wrong row shows up too.
        foreach (var b in list.Buttons)
        {
            b.OnClick.AddListener(() => list.Clicks++);
        }

        return list;
    }

    private static float Offset(List l) => l.Scroll.Content!.AnchoredPosition.Y;

    [Fact]
    public void Dragging_moves_the_content_and_a_drag_that_starts_on_a_row_does_not_click_it()
    {
        using var ui = new UiHarness();
        var l = MakeList(ui);
        var start = UiHarness.Centre(l.Buttons[5]);

        // The pointer is kept down so that the offset is read before a release can add any glide.
        // Dragging up by 300 moves the content up by the same 300.
        ui.Host.Drag(start, start + new Vector2(0, 300), release: false);
        Assert.Equal(300f, Offset(l), 1);
        ui.Host.PointerUp(start + new Vector2(0, 300));
        ui.Host.Step();

        Assert.Equal(0, l.Clicks);
        // The row has travelled with the pointer, so it is still under it after the release and
        // shows as highlighted, though no click was sent.
        Assert.Equal(SelectionState.Highlighted, l.Buttons[5].CurrentState);

        // A small wobble under the threshold is still a click.
        var row = UiHarness.Centre(l.Buttons[6]);
        ui.Host.Drag(row, row + new Vector2(0, 6), frames: 3);
        Assert.Equal(1, l.Clicks);
    }

    [Fact]
    public void Dragging_stops_at_both_ends()
    {
        using var ui = new UiHarness();
        var l = MakeList(ui);
        var middle = new Vector2(500, 900);

        // At offset 0 a downward drag pulls the content past its start. The 120 frames let it
        // settle before the exact end is checked.
        ui.Host.Drag(middle, middle - new Vector2(0, 400));
        ui.Host.Step(120);
        Assert.Equal(0f, Offset(l), 2);
        Assert.Equal(1f, l.Scroll.VerticalNormalizedPosition);

        // Offset 0.999 × 19000 = 18981 leaves 19 units to the end, so the 400 unit drag is sure to
        // run past it.
        l.Scroll.VerticalNormalizedPosition = 0.001f;
        ui.Host.Drag(middle, middle + new Vector2(0, 400));
        ui.Host.Step(120);
        Assert.Equal(19000f, Offset(l), 1);
        Assert.Equal(0f, l.Scroll.VerticalNormalizedPosition);
    }

    [Theory]
    [InlineData(0f, 19000f)]
    [InlineData(0.25f, 14250f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(-1f, 19000f)]
    public void The_normalised_position_maps_to_the_content_offset_and_back(float normalised, float offset)
    {
        using var ui = new UiHarness();
        var l = MakeList(ui);
        var notices = new List<Vector2>();
        l.Scroll.OnValueChanged.AddListener(notices.Add);
        // Starting from 0.5, a value none of the cases uses, makes every case a real change, so
        // the last notice belongs to the assignment under test.
        l.Scroll.VerticalNormalizedPosition = 0.5f;

        l.Scroll.VerticalNormalizedPosition = normalised;

        // The offset is (1 - position) × 19000 with the position held to 0..1: 0.25 gives 0.75 ×
        // 19000 = 14250, and 2 counts as 1 and gives 0.
        Assert.Equal(offset, Offset(l), 1);
        Assert.Equal(Math.Clamp(normalised, 0f, 1f), l.Scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(Math.Clamp(normalised, 0f, 1f), notices[^1].Y, 4);
    }

    [Fact]
    public void The_wheel_scrolls_a_step_per_notch_within_the_ends()
    {
        using var ui = new UiHarness();
        var l = MakeList(ui);
        var over = new Vector2(500, 900);

        // Two notches down give 240, so a notch is 120 units. The five notches up that follow
        // would be 600, more than the 240 available, and stop at 0.
        ui.Host.Wheel(over, -2);
        Assert.Equal(240f, Offset(l), 1);

        ui.Host.Wheel(over, 5);
        Assert.Equal(0f, Offset(l), 1);

        // Outside the view the wheel does nothing to it.
        ui.Host.Wheel(new Vector2(50, 50), -2);
        Assert.Equal(0f, Offset(l), 1);
    }

    [Fact]
    public void A_fling_glides_on_slows_down_and_stops_at_the_end()
    {
        using var ui = new UiHarness();
        var l = MakeList(ui);
        var from = new Vector2(500, 500);

        // 600 units over 6 frames is 100 a frame, which leaves the content with speed when the
        // pointer is released.
        ui.Host.Drag(from, from + new Vector2(0, 600), frames: 6);
        var released = Offset(l);
        var speed = l.Scroll.Velocity.Y;
        Assert.True(speed > 1000f, $"speed {speed}");

        ui.Host.Step(10);
        var after = Offset(l);
        Assert.True(after > released);
        Assert.True(l.Scroll.Velocity.Y < speed && l.Scroll.Velocity.Y > 0);

        ui.Host.StepSeconds(20);
        // The velocity must be exactly zero, not just small; otherwise the offset could still
        // creep during the next 30 frames and fail the exact comparison.
        Assert.Equal(Vector2.Zero, l.Scroll.Velocity);
        var rest = Offset(l);
        ui.Host.Step(30);
        Assert.Equal(rest, Offset(l));

        // A hard fling towards the start hits the top and stops there.
        ui.Host.Drag(from + new Vector2(0, 800), from - new Vector2(0, 400), frames: 2);
        ui.Host.StepSeconds(10);
        Assert.Equal(0f, Offset(l), 2);
        Assert.Equal(Vector2.Zero, l.Scroll.Velocity);
    }

    [Fact]
    public void Only_rows_inside_the_view_are_drawn_and_hit()
    {
        using var ui = new UiHarness();
        var l = MakeList(ui);
        l.Scroll.VerticalNormalizedPosition = 0.5f;

        var texts = ui.Draw().Commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text).ToList();

        // Offset 9500: rows 95..104 fill the view.
        Assert.Equal(Enumerable.Range(95, 10).Select(i => $"Row {i}"), texts);
        // A row scrolled out of view cannot be pressed: the host throws instead of clicking it, so
        // the count of 1 below comes from row 100 alone.
        Assert.Throws<InvalidOperationException>(() => ui.Host.Press(l.Buttons[0].GameObject));
        ui.Host.Press(l.Buttons[100].GameObject);
        Assert.Equal(1, l.Clicks);
    }

    [Fact]
    public void The_indicator_thumb_is_the_shown_share_of_the_list_and_follows_the_scroll_position()
    {
        using var ui = new UiHarness();
        var l = MakeList(ui);
        var indicator = ui.Build(root =>
        {
            var go = UiFactory.CreateScrollIndicator(root, "Indicator", l.Scroll);
            // The track stands just right of the view, from x 810, and spans the same y 400 to
            // 1400.
            go.RectTransform!.Place(Vector2.Zero, 10, 1000, new Vector2(810, 400));
            return go.GetComponent<ScrollIndicator>()!;
        });
        var thumb = (RectTransform)indicator.thumb!.Transform;

        // 1000 of 20 000 units shown: a twentieth of the track, at the top.
        Assert.Equal(50f, thumb.CanvasRect.Height, 1);
        Assert.Equal(1400f, thumb.CanvasRect.YMax, 1);

        // The 50 unit thumb has 950 units of travel in the 1000 unit track. Half way moves its top
        // down 475 to 925, and the end of the list moves it 950 to 450.
        foreach (var (position, top) in new[] { (0.5f, 1400f - 475f), (0f, 450f) })
        {
            l.Scroll.VerticalNormalizedPosition = position;
            ui.Host.Step();
            Assert.Equal(top, thumb.CanvasRect.YMax, 1);
        }

        // A list that fits shows no bar at all.
        l.Scroll.Content!.SetHeight(500);
        ui.Host.Step();
        Assert.DoesNotContain(ui.Draw().Commands, c => c.Kind == UiDrawKind.Quad && c.Rect.X == 810f);
    }
}
