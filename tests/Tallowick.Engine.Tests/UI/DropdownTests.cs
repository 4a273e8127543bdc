/*
 * Exercises the dropdown through simulated presses: open the list, pick a row, dismiss it, then
 * read Value, the caption and the recorded events. Make builds the widget and hooks listeners to
 * it, so a test can tell a changed value from a mere reopening. Rows are found by names of the
 * form "Item 2: Option 2".
 */
using System.Numerics;
using Tallowick.Engine.Input;
using Tallowick.Engine.UI;

namespace Tallowick.Engine.Tests.UI;

public class DropdownTests
{
    private static (Dropdown Dropdown, List<int> Changes, int[] Opened) Make(UiHarness ui, int count = 4)
    {
        var d = ui.Build(root =>
        {
            var dd = UiFactory.CreateDropdown(root, "Drp", Enumerable.Range(0, count).Select(i => $"Option {i}"));
            dd.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), 640, 120, new Vector2(0, 400));
            return dd;
        });
        var changes = new List<int>();
        // A one-element array, because an int returned in the tuple would be a copy and miss
        // openings after Make returns.
        var opened = new int[1];
        d.OnValueChanged.AddListener(changes.Add);
        d.OnOpened.AddListener(() => opened[0]++);
        return (d, changes, opened);
    }

    [Fact]
    public void A_click_opens_the_list_on_top_and_a_row_click_picks_and_closes()
    {
        using var ui = new UiHarness();
        var (d, changes, opened) = Make(ui);

        ui.Host.Press(d.GameObject);
        Assert.True(d.IsExpanded);
        Assert.Equal(1, opened[0]);

        ui.Host.Press("Item 2: Option 2");
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal("Option 2", d.CaptionText!.Content);

        // Picking the current option again sends no change.
        ui.Host.Press(d.GameObject);
        ui.Host.Press("Item 2: Option 2");
        Assert.Single(changes);
        Assert.Equal(2, opened[0]);
    }

    [Fact]
    public void A_click_outside_the_list_or_Esc_closes_it_without_a_change_and_without_reaching_what_is_behind()
    {
        using var ui = new UiHarness();
        var (d, changes, _) = Make(ui);
        var behind = ui.Build(root =>
        {
            var b = UiFactory.CreateButton(root, "Behind", "Behind");
            b.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), 480, 132, new Vector2(0, 100));
            return b;
        });
        var behindClicks = 0;
        behind.OnClick.AddListener(() => behindClicks++);

        ui.Host.Press(d.GameObject);
        // Clicks by position because Press throws when something covers its target, as the open
        // list does here. The click is spent on closing the list.
        ui.Host.Click(UiHarness.Centre(behind));
        Assert.False(d.IsExpanded);
        Assert.Equal(0, behindClicks);

        ui.Host.Press(d.GameObject);
        ui.Host.KeyPress(Key.Escape);
        Assert.False(d.IsExpanded);
        Assert.Empty(changes);
    }

    [Fact]
    public void Many_options_scroll_inside_a_list_of_limited_height_that_opens_at_the_chosen_row()
    {
        using var ui = new UiHarness();
        var (d, changes, _) = Make(ui, count: 30);
        // Chosen without raising a change, so the empty list at the end also shows that picking
        // row 25 again is silent.
        d.SetValueWithoutNotify(25);

        ui.Host.Press(d.GameObject);

        var list = d.ListObject!;
        var frame = list.Find("Frame")!.RectTransform!;
        Assert.Equal(d.MaxVisibleRows * d.RowHeight + 20, frame.Height, 1);
        var chosen = list.GetComponentsInChildren<Button>().Single(b => b.Name.StartsWith("Item 25:"));
        // No scrolling comes first: row 25 of 30 can be pressed only if the list opened with it in
        // view.
        ui.Host.Press(chosen.GameObject);
        Assert.Equal(25, d.Value);
        Assert.Empty(changes);
    }

    /// <summary>
    /// Four options give indexes 0 to 3, so -3 becomes 0, 99 becomes 3, and the caption follows the
    /// clamped value.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(99, 3)]
    public void The_value_stays_within_the_options(int set, int expected)
    {
        using var ui = new UiHarness();
        var (d, _, _) = Make(ui);

        d.Value = set;

        Assert.Equal(expected, d.Value);
        Assert.Equal($"Option {expected}", d.CaptionText!.Content);
    }
}
