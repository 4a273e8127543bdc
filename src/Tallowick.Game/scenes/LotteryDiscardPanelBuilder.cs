/*
 * Builds the three panels that lead through discarding lottery tickets, all run by one
 * LotteryDiscardManager. The first offers the choice in a dropdown, its Discard button opens the
 * confirmation, and the confirmation's Discard button calls StartDiscarding; the third panel shows
 * the run itself. The panels hang directly under the popup parent and start inactive, while the
 * manager sits on an object of its own. CloseAndDiscard makes the button pair for the first two
 * panels.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The discard panels over the ticket list: choosing which checked tickets to discard, the
/// confirmation, and the progress panel that stays until the delete has finished.
/// </summary>
public static class LotteryDiscardPanelBuilder
{
    /// <summary>
    /// Shown above the dropdown in a box 820 wide and 200 high; a longer text needs the rows below
    /// it moved.
    /// </summary>
    public const string NOTE_DISCARD = "Checked tickets of every draw are discarded, not only this draw's. Tickets whose draw has not been checked are always kept.";
    public const string NOTE_CONFIRM = "Discarded tickets cannot be brought back.";

    /// <summary>The width of the panels that open over the discard panel (940 wide).</summary>
    private const float StackedWidth = 800;

    /// <summary>
    /// Creates the manager before the panels, since the listeners of each panel bind to it.
    /// </summary>
    public static LotteryDiscardManager Build(Transform popups, LotteryViewListManager list)
    {
        var manager = new GameObject("LotteryDiscardManager").AddComponent<LotteryDiscardManager>();
        manager.lotteryViewListManager = list;
        BuildChoosePanel(popups, manager);
        BuildConfirmPanel(popups, manager);
        BuildNowPanel(popups, manager);
        return manager;
    }

    private static void BuildChoosePanel(Transform popups, LotteryDiscardManager manager)
    {
        var panel = UiFactory.CreatePanel(popups, "PanelDiscardLottery", 940, 840, "Discard tickets");
        var window = UiFactory.WindowOf(panel);
        var note = UiFactory.CreateText(window, "TxtDiscardNote", NOTE_DISCARD, 40, TextAnchor.UpperLeft, UiPalette.TextMuted);
        note.RectTransform.TopRow(170, 200, 60, 60);
        var label = UiFactory.CreateText(window, "TxtDiscardOptionLabel", "Tickets to discard", 40, TextAnchor.MiddleLeft, UiPalette.TextDark);
        label.Wrap = false;
        label.RectTransform.TopRow(400, 60, 60, 60);

        // The choices come from the manager's own list, so the texts shown here have one source
        // with the code that handles them.
        var drpdn = UiFactory.CreateDropdown(window, "DrpdnDiscardOption", LotteryDiscardManager.CreateDiscardOptionStrList());
        ((RectTransform)drpdn.Transform).TopRow(476, 120, 60, 60);
        // The new value is dropped: the manager learns only that the choice changed and has to
        // read the dropdown itself.
        drpdn.OnValueChanged.AddListener(_ => manager.CheckDrpdnDiscardOption());
        drpdn.OnOpened.AddListener(manager.OnDispDropdownList);
        manager.drpdnDiscardOption = drpdn;

        var (close, discard) = CloseAndDiscard(window, "BtnClosePanelDiscardLottery", "Close", manager.ClosePanelDiscardLottery,
            "BtnDiscard", manager.OpenPanelConfirmDiscardLottery);
        // Kept, unlike the confirmation's Discard button, so that the manager can reach it after
        // the build.
        manager.btnDiscard = discard;
        panel.CloseButton = close;
        panel.GameObject.SetActive(false);
        manager.panelDiscardLottery = panel.GameObject;
    }

    private static void BuildConfirmPanel(Transform popups, LotteryDiscardManager manager)
    {
        // Clearly smaller than the discard panel it opens over, so the two read as a dialog on a panel
        // rather than one panel with a doubled edge.
        var panel = UiFactory.CreatePanel(popups, "PanelConfirmDiscardLottery", StackedWidth, 680, "Discard these tickets?");
        var window = UiFactory.WindowOf(panel);
        manager.txtDiscardConfirmOption = UiFactory.CreateText(window, "TxtDiscardConfirmOption", string.Empty, 48, TextAnchor.MiddleCenter, UiPalette.TextDark);
        manager.txtDiscardConfirmOption.RectTransform.TopRow(160, 140, 60, 60);
        var note = UiFactory.CreateText(window, "TxtDiscardConfirmNote", NOTE_CONFIRM, 40, TextAnchor.MiddleCenter, UiPalette.Danger);
        note.RectTransform.TopRow(310, 110, 60, 60);

        // Narrower than the default 380, at which two buttons and their gap would take 800, the
        // whole width of this panel; at 330 they take 700 and leave 50 on each side.
        var (cancel, _) = CloseAndDiscard(window, "BtnClosePanelConfirmDiscardLottery", "Cancel", manager.ClosePanelConfirmDiscardLottery,
            "BtnStartDiscarding", manager.StartDiscarding, 330);
        panel.CloseButton = cancel;
        panel.GameObject.SetActive(false);
        manager.panelConfirmDiscardLottery = panel.GameObject;
    }

    private static void BuildNowPanel(Transform popups, LotteryDiscardManager manager)
    {
        // No title is passed to CreatePanel: the title is a text of its own, held by the manager
        // so that it can change.
        var panel = UiFactory.CreatePanel(popups, "PanelDiscardNow", StackedWidth, 700);
        var window = UiFactory.WindowOf(panel);
        manager.txtTitleDiscardNow = UiFactory.CreateText(window, "TxtTitleDiscardNow", LotteryDiscardManager.TITLE_DISCARD_NOW, 60, TextAnchor.MiddleCenter, UiPalette.AccentDark);
        manager.txtTitleDiscardNow.RectTransform.TopRow(60, 110, 48, 48);
        manager.txtDiscardNowOption = UiFactory.CreateText(window, "TxtDiscardNowOption", string.Empty, 46, TextAnchor.MiddleCenter, UiPalette.TextDark);
        manager.txtDiscardNowOption.RectTransform.TopRow(200, 240, 60, 60);
        var close = UiFactory.CreateButton(window, "BtnCloseDiscardNow", "Close");
        ((RectTransform)close.Transform).Place(new Vector2(0.5f, 0), 420, 132, new Vector2(0, 60));
        close.OnClick.AddListener(manager.ClosePanelDiscardNow);
        // Left visible here, so hiding it while the delete runs is up to the manager, through this
        // field.
        manager.btnCloseDiscardNow = close;

        // Esc presses the close button, so it closes the panel only once the delete has ended and its close button is shown.
        panel.CloseButton = close;
        panel.GameObject.SetActive(false);
        manager.panelDiscardNow = panel.GameObject;
    }

    /// <summary>A plain button on the left and a red discard button on the right of a panel's foot.</summary>
    private static (Button Close, Button Discard) CloseAndDiscard(RectTransform window, string closeName, string closeLabel, Action close,
        string discardName, Action discard, float buttonWidth = 380)
    {
        // Half a button plus half the gap of 40. At a width of 380 that is 210, so the buttons
        // span -400 to -20 and 20 to 400 around the middle.
        var offset = buttonWidth / 2 + 20;
        var closeBtn = UiFactory.CreateButton(window, closeName, closeLabel, UiButtonStyle.Secondary);
        ((RectTransform)closeBtn.Transform).Place(new Vector2(0.5f, 0), buttonWidth, 132, new Vector2(-offset, 60));
        closeBtn.OnClick.AddListener(close);
        var discardBtn = UiFactory.CreateButton(window, discardName, "Discard", UiButtonStyle.Danger);
        ((RectTransform)discardBtn.Transform).Place(new Vector2(0.5f, 0), buttonWidth, 132, new Vector2(offset, 60));
        discardBtn.OnClick.AddListener(discard);
        return (closeBtn, discardBtn);
    }
}
