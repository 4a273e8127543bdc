/*
 * Checks that toggles and sliders turn presses and drags into values, send change notices and keep
 * their graphics in step. Each test builds one widget under the harness canvas, collects its
 * notices in a list where they matter, and acts through the host's simulated pointer.
 */
using System.Numerics;
using Tallowick.Engine.UI;

namespace Tallowick.Engine.Tests.UI;

public class ToggleAndSliderTests
{
    [Fact]
    public void A_toggle_flips_on_press_sends_its_notice_and_shows_the_check_mark()
    {
        using var ui = new UiHarness();
        var toggle = ui.Build(root => UiFactory.CreateToggle(root, "Tgl", "Sound"));
        var notices = new List<bool>();
        toggle.OnValueChanged.AddListener(notices.Add);

        ui.Host.Toggle("Tgl");
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark!.Enabled);

        ui.Host.Toggle("Tgl");
        Assert.Equal(new[] { true, false }, notices);
        Assert.False(toggle.Checkmark.Enabled);

        // The silent setter turns the toggle on, so the assignment after it changes nothing and
        // sends nothing either. The count stays at 2, yet the check mark has to follow.
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true;
        Assert.Equal(2, notices.Count);
        Assert.True(toggle.Checkmark.Enabled);

        toggle.Interactable = false;
        ui.Host.Toggle("Tgl");
        Assert.True(toggle.IsOn);
        Assert.Equal(2, notices.Count);
    }

    private static Slider MakeSlider(UiHarness ui, float min, float max) => ui.Build(root =>
    {
        var s = UiFactory.CreateSlider(root, "Slider", min, max);
        s.GameObject.RectTransform!.Place(Vector2.Zero, 664, 80, new Vector2(100, 100));
        return s;
    });

    // The handle's track runs from x 132 to 732 (the slider inset by half the handle).
    [Theory]
    [InlineData(0f, 10f, false, 432f, 5f)]
    [InlineData(0f, 10f, false, 282f, 2.5f)]
    [InlineData(0f, 10f, true, 282f, 3f)]
    [InlineData(-1f, 1f, false, 110f, -1f)]
    [InlineData(-1f, 1f, false, 760f, 1f)]
    public void A_press_on_the_track_sets_the_value_at_the_pointer(float min, float max, bool whole, float x, float expected)
    {
        using var ui = new UiHarness();
        var slider = MakeSlider(ui, min, max);
        slider.WholeNumbers = whole;

        // The value is min + (x - 132) / 600 × (max - min): x 282 gives 0.25 × 10 = 2.5. With
        // whole numbers that becomes 3, where rounding halves to even would give 2. The presses at
        // 110 and 760 miss the track but hit the slider, and are held to its ends.
        ui.Host.Click(new Vector2(x, 140));

        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void Dragging_follows_the_pointer_at_once_notifies_and_moves_the_fill_and_handle()
    {
        using var ui = new UiHarness();
        var slider = MakeSlider(ui, 0, 100);
        slider.WholeNumbers = true;
        var notices = new List<float>();
        slider.OnValueChanged.AddListener(notices.Add);

        // Six units are a hundredth of the 600 unit travel, so the value must already be 1 after
        // one frame; a drag threshold here would leave it at 0.
        ui.Host.Drag(new Vector2(132, 140), new Vector2(138, 140), frames: 1, release: false);
        Assert.Equal(1f, slider.Value);

        ui.Host.Drag(new Vector2(138, 140), new Vector2(582, 140), frames: 4);
        Assert.Equal(75f, slider.Value);
        Assert.All(notices, v => Assert.Equal(MathF.Round(v), v));
        Assert.Equal(75f, notices[^1]);
        Assert.Equal(0.75f, slider.FillRect!.AnchorMax.X, 4);
        Assert.Equal(582f, slider.HandleRect!.CanvasRect.Center.X, 1);

        // Lowering the maximum below the value pulls the value down and sends a notice, as a drag
        // would.
        slider.Max = 50;
        Assert.Equal(50f, slider.Value);
        Assert.Equal(50f, notices[^1]);
    }
}
