/*
 * Drives buttons and panels through simulated pointer and key input, then checks click counts,
 * selection states, scale, tints and which panels are open. Each test owns a UiHarness: Build
 * creates widgets under its root and returns what the callback returns, and Host delivers input
 * and advances frames. Listeners that add to captured locals or to ClickCounter show whether a
 * click got through. For Esc, EscapeWatcher reads the same frame's events to tell whether the UI
 * consumed the key.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Input;
using Tallowick.Engine.UI;

namespace Tallowick.Engine.Tests.UI;

public class ButtonAndPanelTests
{
    [Fact]
    public void A_click_runs_the_listeners_only_while_the_button_is_interactable()
    {
        using var ui = new UiHarness();
        var clicks = 0;
        var button = ui.Build(root => UiFactory.CreateButton(root, "Btn", "Go"));
        button.OnClick.AddListener(() => clicks++);

        ui.Host.Press(button.GameObject);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        ui.Host.Press(button.GameObject);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);

        button.Interactable = true;
        // The group sits on the button's own object while the button's Interactable is true again,
        // so only the group can be what stops this third press.
        var group = ui.Build(_ => button.AddComponent<CanvasGroup>());
        group.Interactable = false;
        ui.Host.Press(button.GameObject);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_release_away_from_the_button_does_not_click_and_the_press_shrinks_it_meanwhile()
    {
        using var ui = new UiHarness();
        var clicks = 0;
        var button = ui.Build(root => UiFactory.CreateButton(root, "Btn", "Go"));
        button.OnClick.AddListener(() => clicks++);
        var centre = UiHarness.Centre(button);

        ui.Host.PointerDown(centre);
        ui.Host.Step(10);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.True(button.Transform.LocalScale.X < 0.99f);

        ui.Host.PointerUp(new Vector2(10, 10));
        ui.Host.Step(10);
        Assert.Equal(0, clicks);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Only_the_left_mouse_button_clicks_and_another_button_does_not_end_a_left_press()
    {
        using var ui = new UiHarness();
        var clicks = 0;
        var button = ui.Build(root => UiFactory.CreateButton(root, "Btn", "Go"));
        button.OnClick.AddListener(() => clicks++);
        var centre = UiHarness.Centre(button);

        // Right and middle must neither press nor click, and each is released before the next is
        // tried so that no held button carries over.
        foreach (var other in new[] { MouseButton.Right, MouseButton.Middle })
        {
            ui.Host.PointerDown(centre, button: other);
            ui.Host.Step();
            Assert.NotEqual(SelectionState.Pressed, button.CurrentState);
            ui.Host.PointerUp(centre, button: other);
            ui.Host.Step();
            Assert.Equal(0, clicks);
        }

        // Left held, right pressed and let go on the way: the left release still clicks, once.
        ui.Host.PointerDown(centre);
        ui.Host.PointerDown(centre, button: MouseButton.Right);
        ui.Host.PointerUp(centre, button: MouseButton.Right);
        ui.Host.Step();
        Assert.Equal((SelectionState.Pressed, 0), (button.CurrentState, clicks));
        ui.Host.PointerUp(centre);
        ui.Host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_cloned_button_has_its_own_listeners_rebound_to_the_copy()
    {
        using var ui = new UiHarness();
        var (template, counter) = ui.Build(root =>
        {
            var b = UiFactory.CreateButton(root, "Row", "Row");
            var c = b.AddComponent<ClickCounter>();
            // The delegate's target is the template's own ClickCounter. Cloning has to point it at
            // the copy's counter, or pressing the copy would count on the template.
            b.OnClick.AddListener(c.Count);
            return (b, c);
        });
        var copyObject = ui.Build(root => GameObject.Instantiate(template.GameObject, root));
        // Moves the copy away so that neither button covers the other when it is pressed.
        copyObject.RectTransform!.AnchoredPosition = new Vector2(0, 400);
        var copy = copyObject.GetComponent<Button>()!;
        var copyCounter = copyObject.GetComponent<ClickCounter>()!;
        var extra = 0;
        copy.OnClick.AddListener(() => extra++);

        ui.Host.Press(copyObject);
        // The copy's press leaves the template at 0. The later template press leaves extra at 1,
        // so a listener added to the copy does not reach the template.
        Assert.Equal((0, 1, 1), (counter.Clicks, copyCounter.Clicks, extra));

        ui.Host.Press(template.GameObject);
        Assert.Equal((1, 1, 1), (counter.Clicks, copyCounter.Clicks, extra));
    }

    [Fact]
    public void A_disabled_button_loses_its_shadow_and_fades_its_label_and_a_copy_fades_its_own()
    {
        using var ui = new UiHarness();
        var template = ui.Build(root => UiFactory.CreateButton(root, "Btn", "Go"));
        var copy = ui.Build(root => GameObject.Instantiate(template.GameObject, root)).GetComponent<Button>()!;
        // Tints ease towards their state over a few frames, as the face's does.
        static (float Shadow, float Label) Alphas(Button b) =>
            (MathF.Round(b.GameObject.Find("Shadow")!.GetComponent<Image>()!.Tint.A, 2), MathF.Round(b.GameObject.Find("Label")!.GetComponent<Text>()!.Tint.A, 2));

        copy.Interactable = false;
        // Thirty frames let the tints settle; both sides are rounded to two decimals, so a tiny
        // remainder of the easing does not matter.
        ui.Host.Step(30);
        Assert.Equal((0f, MathF.Round(Selectable.DisabledLabelAlpha, 2)), Alphas(copy));
        // The template's own graphics are untouched: the copy's references point into the copy.
        Assert.Equal((1f, 1f), Alphas(template));

        copy.Interactable = true;
        ui.Host.Step(30);
        Assert.Equal((1f, 1f), Alphas(copy));
    }

    private sealed class ClickCounter : Component
    {
        public int Clicks { get; private set; }

        public void Count() => Clicks++;
    }

    [Fact]
    public void Escape_closes_only_the_topmost_open_panel_the_way_its_close_button_would()
    {
        using var ui = new UiHarness();
        var closedByButton = 0;
        var (lower, upper, inner) = ui.Build(root =>
        {
            // Lower and Upper are siblings and Inner sits in Lower's window, so the order from the
            // top is Upper, Inner, Lower. Each covers one way to react: Upper has a close button,
            // Inner later gets a listener, and Lower has neither.
            var low = UiFactory.CreatePanel(root, "Lower");
            var up = UiFactory.CreatePanel(root, "Upper");
            var close = UiFactory.CreateButton(UiFactory.WindowOf(up), "BtnClose", "Close");
            close.OnClick.AddListener(() =>
            {
                closedByButton++;
                up.GameObject.SetActive(false);
            });
            up.CloseButton = close;
            var inn = UiFactory.CreatePanel(UiFactory.WindowOf(low), "Inner", 400, 400);
            return (low, up, inn);
        });
        var escapes = 0;
        inner.OnEscape.AddListener(() => escapes++);
        var watcher = ui.Build(root => root.GameObject.AddComponent<EscapeWatcher>());

        // Upper goes through its CloseButton's click listener, which hides it and raises
        // closedByButton to 1. One Esc closes one panel, so Lower stays open.
        ui.Host.KeyPress(Key.Escape);
        Assert.Equal((1, false, true), (closedByButton, upper.GameObject.ActiveSelf, lower.GameObject.ActiveSelf));
        Assert.True(watcher.LastWasConsumed);

        // The inner panel draws after its parent, so it is on top; its listener runs instead of hiding.
        ui.Host.KeyPress(Key.Escape);
        Assert.Equal((1, true, true), (escapes, inner.GameObject.ActiveSelf, lower.GameObject.ActiveSelf));

        // Without listeners Inner falls back to hiding itself, so the next two presses close Inner
        // and then Lower.
        inner.OnEscape.RemoveAllListeners();
        ui.Host.KeyPress(Key.Escape);
        ui.Host.KeyPress(Key.Escape);
        Assert.False(inner.GameObject.ActiveSelf);
        Assert.False(lower.GameObject.ActiveSelf);

        // Nothing open: Esc is left for the game.
        ui.Host.KeyPress(Key.Escape);
        Assert.False(watcher.LastWasConsumed);
    }

    /// <summary>Sees the frame's Esc the way game code after the UI would.</summary>
    private sealed class EscapeWatcher : Component
    {
        /// <summary>
        /// Keeps its value through frames without an Esc press. It is true after the first press,
        /// so the final false must come from a later press that was left unconsumed.
        /// </summary>
        public bool LastWasConsumed { get; private set; }

        protected internal override void Update()
        {
            // An index loop, because IsConsumed takes the event's position in FrameEvents. Key
            // releases are skipped, and the last Esc press in the frame decides.
            for (var i = 0; i < Input.FrameEvents.Count; i++)
            {
                if (Input.FrameEvents[i] is { Kind: InputEventKind.KeyDown, Key: Key.Escape })
                {
                    LastWasConsumed = Input.IsConsumed(i);
                }
            }
        }
    }
}
