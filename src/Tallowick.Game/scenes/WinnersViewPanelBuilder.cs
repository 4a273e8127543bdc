using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The lottery scene's winners view: a scrolling list whose first child is the drawn-number area, and
/// the hidden row templates that its component copies below that area when the scene starts. The
/// panel starts hidden; the component sits beside it so that it starts while the panel is hidden.
/// </summary>
public static class WinnersViewPanelBuilder
{
    public const float DrawnAreaHeight = 270f;
    public const float CaptionHeight = 96f;
    public const float ResultHeight = 90f;
    public const float BlankHeight = 40f;
    public const float CaptionFontSize = 46f;
    public const float RowFontSize = 42f;

    private const float TextInset = 24f;
    private const float HeadingHeight = 64f;
    private const float HeadingFontSize = 36f;

    /// <summary>Narrow, so the country's counts (up to eight digits) fit their column.</summary>
    private const float ColumnInset = 18f;

    /// <summary>The welcome panel's deep gold: the bright one is hard to read on the cream background.</summary>
    private static readonly Color GreatMultiplierColor = Color.FromBytes(0xB8, 0x8A, 0x1A);

    public static WinnersViewPanel Build(RectTransform area)
    {
        var holder = GameObject.CreateUi("WinnersViewListManager", area).RectTransform!;
        holder.Stretch();
        var manager = holder.GameObject.AddComponent<WinnersViewListManager>();

        // The same ground as the ticket list it takes turns with.
        var panel = GameObject.CreateUi("PanelWinningNumbers", area).RectTransform!;
        panel.Stretch();
        // Column headings that stay in view while the rows scroll under them.
        var headings = UiFactory.CreateRoundedBox(panel, "ImgWinnersHeadings", UiPalette.Backdrop, 16);
        headings.RaycastTarget = false;
        headings.RectTransform.TopRow(0, HeadingHeight);
        RowText(headings.Transform, "TxtHeadingToukyu", TextAnchor.MiddleLeft, UiPalette.TextLight, 0f, 0.22f).Content = "Prize";
        RowText(headings.Transform, "TxtHeadingMaisu", TextAnchor.MiddleRight, UiPalette.TextLight, 0.22f, 0.54f).Content = "Winners";
        RowText(headings.Transform, "TxtHeadingPrize", TextAnchor.MiddleRight, UiPalette.TextLight, 0.54f, 1f).Content = "Prize money";
        foreach (var t in headings.GameObject.GetComponentsInChildren<Text>())
        {
            t.FontSize = HeadingFontSize;
        }

        var scroll = UiFactory.CreateScrollView(panel, "ScrollWinners", UiPalette.PanelAlt);
        ((RectTransform)scroll.Transform).Stretch(0, HeadingHeight + 8, 0, 0);
        UiFactory.AddEdgeScrollIndicator(scroll);
        var content = scroll.Content!;
        manager.scrollContentWinners = content;

        DrawnNumberArea(content, manager);
        manager.prefabWinnersCaption = CaptionRow(content);
        manager.prefabWinnersResult = ResultRow(content);
        manager.prefabWinnersBlank = BlankRow(content);
        content.SizeDelta = new Vector2(content.SizeDelta.X, DrawnAreaHeight);

        panel.GameObject.SetActive(false);
        return new WinnersViewPanel(panel.GameObject, manager);
    }

    /// <summary>The container's first child: the heading, the drawn numbers and the Great Multiplier.</summary>
    private static void DrawnNumberArea(RectTransform content, WinnersViewListManager manager)
    {
        var area = GameObject.CreateUi("WinningNumbersArea", content).RectTransform!;
        area.TopRow(0, DrawnAreaHeight);
        Line(area, "TxtWinningNumbersHeading", "Winning numbers", 46, 16, 70, UiPalette.AccentDark);
        manager.txtWinningNumbers = Line(area, "TxtWinningNumbers", string.Empty, 62, 92, 90, UiPalette.TextDark);
        manager.txtGreatBetAndMultiplier = Line(area, "TxtGreatBetAndMultiplier", string.Empty, 42, 186, 64, GreatMultiplierColor);
    }

    private static Text Line(RectTransform area, string name, string content, float fontSize, float top, float height, Color color)
    {
        var text = Label(area, name, content, fontSize, TextAnchor.MiddleCenter, color);
        text.RectTransform.TopRow(top, height, TextInset, TextInset);
        return text;
    }

    /// <summary>A text that only shows: no wrapping (the rows are sized for their lines) and no pointer hits.</summary>
    private static Text Label(Transform parent, string name, string content, float fontSize, TextAnchor anchor, Color color)
    {
        var text = UiFactory.CreateText(parent, name, content, fontSize, anchor, color);
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }

    private static GameObject CaptionRow(RectTransform content)
    {
        var back = Template(content, "prefabWinnersCaption", CaptionHeight);
        var holder = back.GameObject.AddComponent<WinnersViewListCaptionHolder>();
        holder.txtCaption = Label(back.Transform, "TxtCaption", string.Empty, CaptionFontSize, TextAnchor.MiddleCenter, UiPalette.TextDark);
        holder.txtCaption.RectTransform.Stretch(TextInset, 6, TextInset, 6);
        return back.GameObject;
    }

    /// <summary>A result row: tier on the left, ticket count in the middle, prize money on the right.</summary>
    private static GameObject ResultRow(RectTransform content)
    {
        var back = Template(content, "prefabWinnersResult", ResultHeight);
        var holder = back.GameObject.AddComponent<WinnersViewListItemHolder>();
        holder.txtToukyu = RowText(back.Transform, "TxtToukyu", TextAnchor.MiddleLeft, UiPalette.TextDark, 0f, 0.22f);
        holder.txtMaisu = RowText(back.Transform, "TxtMaisu", TextAnchor.MiddleRight, UiPalette.TextDark, 0.22f, 0.54f);
        holder.txtPrize = RowText(back.Transform, "TxtPrize", TextAnchor.MiddleRight, UiPalette.AccentDark, 0.54f, 1f);
        return back.GameObject;
    }

    /// <summary>The spacer: nothing drawn, only its height.</summary>
    private static GameObject BlankRow(RectTransform content)
    {
        var blank = GameObject.CreateUi("prefabWinnersBlank", content).RectTransform!;
        blank.TopRow(0, BlankHeight);
        blank.GameObject.SetActive(false);
        return blank.GameObject;
    }

    private static Image Template(RectTransform content, string name, float height)
    {
        // Square-cornered so the striped rows read as one table.
        var back = UiFactory.CreateImage(content, name, Color.White);
        back.RaycastTarget = false;
        back.RectTransform.TopRow(0, height);
        back.GameObject.SetActive(false);
        return back;
    }

    /// <summary>One column of a result row, between the fractions <paramref name="from"/> and <paramref name="to"/> of its width.</summary>
    private static Text RowText(Transform row, string name, TextAnchor anchor, Color color, float from, float to)
    {
        var text = Label(row, name, string.Empty, RowFontSize, anchor, color);
        var rt = text.RectTransform.Stretch(ColumnInset, 4, ColumnInset, 4);
        rt.AnchorMin = new Vector2(from, 0);
        rt.AnchorMax = new Vector2(to, 1);
        return text;
    }
}
