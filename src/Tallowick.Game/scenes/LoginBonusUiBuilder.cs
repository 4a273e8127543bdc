/*
 * Lays out the login bonus windows of the work scene and ties them to two managers that sit on one
 * shared holder object. Build adds each manager before the panels that fill its fields, because
 * the buttons' listeners are bound to that manager. The panels are left inactive, and the status
 * button is the one part placed in the scene's content instead of the popups. Card, CardText,
 * StoneRow and Separator are the shared pieces, each measured down from the top of its parent.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
using Tallowick.Game.Core;
using Tallowick.Game.Online;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The work scene's login bonus: the dialog that shows a day's bonus, its explanation, and the status panel
/// reached from the bonus button under the date card.
/// </summary>
public static class LoginBonusUiBuilder
{
    public const float DialogWidth = 940f;
    public const float DialogHeight = 1460f;

    /// <summary>
    /// Two cards of this height take 170 to 640 and 670 to 1140 in the dialog, just above the
    /// next-bonus time at 1160; a taller card needs the later tops moved too.
    /// </summary>
    private const float CardHeight = 470f;
    private const float HeaderTop = 24f;
    private const float HeaderHeight = 80f;
    private const float StoneTop = 110f;

    /// <summary>The stones' deep gold, readable on the cream window.</summary>
    private static readonly Color StoneGold = Color.FromBytes(0xB8, 0x8A, 0x1A);

    /// <summary>
    /// The holder stretches over the popup parent so that the panels are placed against its full
    /// area. Both managers come back with their fields filled.
    /// </summary>
    public static (LoginBonusDialogManagerOnWorkScene Dialog, PanelCheckLoginBonusManager Status) Build(RectTransform content, Transform popups)
    {
        var holder = GameObject.CreateUi("LoginBonus", popups).RectTransform!;
        holder.Stretch();
        var dialog = holder.GameObject.AddComponent<LoginBonusDialogManagerOnWorkScene>();
        BuildDialog(holder, dialog);
        BuildExplanation(holder, dialog);
        var status = holder.GameObject.AddComponent<PanelCheckLoginBonusManager>();
        BuildStatusPanel(holder, status);
        BuildStatusButton(content, status);
        return (dialog, status);
    }

    /// <summary>
    /// Fills the dialog manager's text, image and panel fields. Texts that depend on the bonus are
    /// created empty, so writing them is left to the manager.
    /// </summary>
    private static void BuildDialog(RectTransform holder, LoginBonusDialogManagerOnWorkScene dialog)
    {
        var panel = UiFactory.CreatePanel(holder, "PanelLoginBonsu", DialogWidth, DialogHeight, "Login Bonus");
        var window = UiFactory.WindowOf(panel);

        var daily = Card(window, "ImgDailyLogbo", 170, CardHeight);
        dialog.txtDailyLogboHeader = CardText(daily, "TxtDailyLogboHeader", 50, UiPalette.AccentDark, HeaderTop, HeaderHeight);
        StoneRow(daily, "ImgStoneDailyLoginBonus", out var dailyBody);
        dialog.txtDailyLogboBody = dailyBody;
        dialog.txtDailyLogboFooter = CardText(daily, "TxtDailyLogboFooter", 40, UiPalette.TextDark, 290, 150);

        var total = Card(window, "ImgTotalLogbo", 670, CardHeight);
        dialog.txtTotalLogboHeader = CardText(total, "TxtTotalLogboHeader", 46, UiPalette.AccentDark, HeaderTop, HeaderHeight);
        dialog.imgStoneTotalLoginBonus = StoneRow(total, "ImgStoneTotalLoginBonus", out var totalBody);
        dialog.txtTotalLogboBody = totalBody;
        dialog.txtTotalLogboFooter = CardText(total, "TxtTotalLogboFooter", 40, UiPalette.TextDark, 290, 150);
        // Sits on the total card's count text and gets the header along with the card's own
        // measures, so that its layout starts from the same 470, 24 and 80 as this build.
        var layout = totalBody.GameObject.AddComponent<LoginBonusTotalCardLayout>();
        layout.header = dialog.txtTotalLogboHeader.RectTransform;
        (layout.cardHeight, layout.headerTop, layout.headerHeight) = (CardHeight, HeaderTop, HeaderHeight);

        dialog.txtNextLoginBonusTime = UiFactory.CreateText(window, "TxtNextLoginBonusTime", string.Empty, 40, TextAnchor.MiddleCenter, UiPalette.TextMuted);
        dialog.txtNextLoginBonusTime.RectTransform.TopRow(1160, 70, 40, 40);

        // The listener is bound to the manager, not to a panel, so it can be wired before
        // BuildExplanation has made the window.
        var explain = PanelFootButton.Create(window, "BtnOpenExplanationLoginBonus", "?", 150, 56, -300, UiButtonStyle.Secondary);
        explain.OnClick.AddListener(dialog.OpenExplanationLoginBonus);
        var close = PanelFootButton.Create(window, "BtnCloseLoginBonusDialog", "OK", 460, 56, 90);
        close.OnClick.AddListener(dialog.CloseLoginBonusDialog);
        // Esc presses a panel's close button, so the key and a tap on OK take the same path.
        panel.CloseButton = close;
        panel.GameObject.SetActive(false);
        dialog.panelLoginBonsu = panel.GameObject;
    }

    private static void BuildExplanation(RectTransform holder, LoginBonusDialogManagerOnWorkScene dialog)
    {
        var panel = UiFactory.CreatePanel(holder, "PanelExplanationLoginBonus", 900, 1300, "About the Login Bonus");
        var window = UiFactory.WindowOf(panel);
        var body = UiFactory.CreateText(window, "TxtExplanationLoginBonus", ExplanationText(), 40, TextAnchor.UpperLeft, UiPalette.TextDark);
        body.RectTransform.TopRow(170, 900, 60, 60);
        var close = PanelFootButton.Create(window, "BtnCloseExplanationLoginBonus", "Close", 420, 56);
        close.OnClick.AddListener(dialog.CloseExplanationLoginBonus);
        panel.CloseButton = close;
        panel.GameObject.SetActive(false);
        dialog.panelExplanationLoginBonus = panel.GameObject;
    }

    /// <summary>How the bonus works, written from the tables themselves.</summary>
    public static string ExplanationText()
    {
        // The index counts from 0 and the day from 1: the table's first entry reads as day 1, and
        // the list grows with the table.
        var days = string.Join(", ", LoginBonusInfo.RENZOKU_LOGIN_BONUS.Select((stones, i) => "day " + (i + 1) + ": " + stones));
        // The cast drops any part of an hour, so the sentence is exact only while the interval is
        // in whole hours.
        var interval = (int)CheckTime.LOGIN_BONUS_INTERVAL.TotalHours;
        // The grace is added to the interval because both run from the last bonus: an interval of
        // 20 hours and a grace of 10 would read as 30.
        var keep = interval + (int)CheckTime.RENZOKU_GRACE.TotalHours;
        // Hours and stone counts follow the tables, but the 10th, 20th and 30th are plain wording
        // here and have to be edited if that rule changes.
        return "Come back every day for free stones.\n\n"
            + "<color=\"#1f8a84\">Daily Login Bonus</color>\n" + days + ", then day 1 again.\n"
            + "The next bonus comes " + interval + " hours after the last one. Come back within " + keep
            + " hours to keep your run going; later, it starts again at day 1.\n\n"
            + "<color=\"#1f8a84\">Total Login Bonus</color>\n"
            + "Your 10th and 20th bonuses bring " + LoginBonusInfo.TSUUSAN_LOGIN_BONUS_FIRST + " stones more, and every 10th from the 30th on "
            + LoginBonusInfo.TSUUSAN_LOGIN_BONUS + ".\n\n"
            + "The time comes from the game server, so changing your device's clock changes nothing.";
    }

    /// <summary>
    /// Works as BuildDialog does, for the status manager: body and time start empty, and the lines
    /// at 170 and 770 frame the body, which spans 190 to 750.
    /// </summary>
    private static void BuildStatusPanel(RectTransform holder, PanelCheckLoginBonusManager status)
    {
        var panel = UiFactory.CreatePanel(holder, "PanelCheckLoginBonus", 900, 1120, "Login Bonus");
        var window = UiFactory.WindowOf(panel);
        status.imgSeparatorOnCheckLoginBonus0 = Separator(window, "ImgSeparatorOnCheckLoginBonus0", 170);
        status.txtBodyCheckLoginBonus = UiFactory.CreateText(window, "TxtBodyCheckLoginBonus", string.Empty, 44, TextAnchor.MiddleCenter, UiPalette.TextDark);
        status.txtBodyCheckLoginBonus.RectTransform.TopRow(190, 560, 50, 50);
        status.imgSeparatorOnCheckLoginBonus1 = Separator(window, "ImgSeparatorOnCheckLoginBonus1", 770);
        status.txtNextLoginBonusTimeOnCheckLoginBonus = UiFactory.CreateText(window, "TxtNextLoginBonusTimeOnCheckLoginBonus", string.Empty, 42, TextAnchor.MiddleCenter, UiPalette.AccentDark);
        status.txtNextLoginBonusTimeOnCheckLoginBonus.RectTransform.TopRow(790, 80, 40, 40);
        var close = PanelFootButton.Create(window, "BtnClosePanelCheckLoginBonus", "Close", 420, 56);
        close.OnClick.AddListener(status.ClosePanelCheckLoginBonus);
        panel.CloseButton = close;
        panel.GameObject.SetActive(false);
        status.panelCheckLoginBonus = panel.GameObject;
    }

    /// <summary>A small button under the date card, on the right, clear of the landscape's middle.</summary>
    private static void BuildStatusButton(RectTransform content, PanelCheckLoginBonusManager status)
    {
        // The leading spaces push the word to the right to leave room for the stone, which takes
        // 34 to 104 from the button's left edge.
        var button = UiFactory.CreateButton(content, "BtnOpenPanelCheckLoginBonus", "    Bonus", UiButtonStyle.Secondary);
        ((RectTransform)button.Transform).Place(new Vector2(1, 1), 300, 110, new Vector2(-36, -196));
        var icon = UiFactory.CreateImage(button.Transform, "ImgStone", Color.White, StoneIcon.Sprite);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.RectTransform.Place(new Vector2(0, 0.5f), 70, 70, new Vector2(34, 0));
        button.OnClick.AddListener(status.OpenPanelCheckLoginBonus);
    }

    private static RectTransform Card(RectTransform window, string name, float top, float height)
    {
        var card = UiFactory.CreateRoundedBox(window, name, UiPalette.PanelAlt, 28);
        card.RaycastTarget = false;
        card.RectTransform.TopRow(top, height, 40, 40);
        return card.RectTransform;
    }

    private static Text CardText(RectTransform card, string name, float size, Color color, float top, float height)
    {
        var text = UiFactory.CreateText(card, name, string.Empty, size, TextAnchor.MiddleCenter, color);
        text.RaycastTarget = false;
        text.RectTransform.TopRow(top, height, 24, 24);
        return text;
    }

    /// <summary>The stone and its count side by side, centred in the card.</summary>
    private static Image StoneRow(RectTransform card, string iconName, out Text body)
    {
        var icon = UiFactory.CreateImage(card, iconName, Color.White, StoneIcon.Sprite);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.RectTransform.Place(new Vector2(0.5f, 1), 150, 150, new Vector2(-130, -StoneTop));
        // Names the text after the icon: ImgStoneDailyLoginBonus gives
        // TxtLogboBodyDailyLoginBonus. An icon name without ImgStone would pass unchanged, and
        // both objects would share it.
        body = UiFactory.CreateText(card, iconName.Replace("ImgStone", "TxtLogboBody", StringComparison.Ordinal), string.Empty, 96, TextAnchor.MiddleLeft, StoneGold);
        body.Wrap = false;
        body.RaycastTarget = false;
        // The text box is 10 taller than the icon, so it starts 5 higher: 105 to 265 against 110
        // to 260, both centred on 185.
        body.RectTransform.Place(new Vector2(0.5f, 1), 360, 160, new Vector2(110, -StoneTop + 5));
        return icon;
    }

    /// <summary>
    /// Hands back the object, not the image, because the manager's separator fields hold objects.
    /// </summary>
    private static GameObject Separator(RectTransform window, string name, float top)
    {
        var line = UiFactory.CreateImage(window, name, UiPalette.FieldBorder);
        line.RaycastTarget = false;
        line.RectTransform.TopRow(top, 4, 60, 60);
        return line.GameObject;
    }
}
