/*
 * Lays out the prize tables as one tall scroll content inside a fixed window. Build walks down the
 * content with a running offset, top: Heading and ColumnHeads place their texts at it and return
 * the offset for what follows, while the heights of lists and notes are added in Build. Each list
 * gets a single row but room for its full count, and the final offset becomes the content's
 * height. LotteryRulePanelManager receives the panel, both lists and both first rows.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The prize-table panel of the lottery scene: a scrolling window with the prize list (tier and match
/// pattern on the left, prize and odds on the right) and the Great Bet list (the prize per multiplier),
/// and a close button. The rows after the first of each list are copied from it when the scene starts.
/// </summary>
public static class LotteryRulePanelBuilder
{
    public const float PanelWidth = 1000f;
    public const float PanelHeight = 1720f;
    public const float RowPrizeHeight = 136f;
    public const float RowPrizeMultipleHeight = 270f;
    public const float RowFontSize = 42f;
    public const float RowMultipleFontSize = 40f;
    /// <summary>
    /// The row counts reserve the lists' height before the other rows exist, so they must equal the
    /// number of rows finally shown; otherwise rows run over what follows or leave a gap.
    /// </summary>
    public const int PrizeRows = 9;
    /// <summary>
    /// One fewer than PrizeRows, matching the tiers from 2nd to 9th that the Great Bet note says
    /// are multiplied.
    /// </summary>
    public const int PrizeMultipleRows = 8;

    private const float Inset = 36f;
    private const float SectionGap = 48f;

    public static LotteryRulePanelManager Build(Transform popups)
    {
        var holder = GameObject.CreateUi("LotteryRule", popups).RectTransform!;
        holder.Stretch();
        var manager = holder.GameObject.AddComponent<LotteryRulePanelManager>();

        var panel = UiFactory.CreatePanel(holder, "PanelRule", PanelWidth, PanelHeight, "Great Ball Prizes");
        var window = UiFactory.WindowOf(panel);
        var scroll = UiFactory.CreateScrollView(window, "ScrollRule", UiPalette.PanelAlt);
        ((RectTransform)scroll.Transform).Stretch(Inset, 170, Inset, 230);
        UiFactory.AddEdgeScrollIndicator(scroll);
        var content = scroll.Content!;

        // Runs from 24 to 108 after the heading and 208 after the column heads, where the first
        // list starts.
        var top = 24f;
        top = Heading(content, "TxtPrizeHeading", "Prizes", top);
        top = ColumnHeads(content, "TxtPrizeColumns", "Tier\nNumbers matched", "Prize\nOdds", top);
        var prizeList = List(content, "PrizeListContent", top, PrizeRows * RowPrizeHeight);
        var rowPrize = Row(prizeList, "RowPrize", RowPrizeHeight, RowFontSize, Color.White);
        // Row leaves its texts empty, so the first prize is written here. The tables are read at
        // index 1, not 0, for the first tier.
        var jackpot = rowPrize.GetComponent<RowLeftRightTxtUiHolder>()!;
        jackpot.txtLeft!.Content = LotteryInfo.LOTTERY_TOUKYU_STR[1] + "\n" + LotteryRulePanelManager.LOTTERY_MATCH_STR[1];
        jackpot.txtRight!.Content = "From " + Util.FormatPrizeMoneyString(LotteryInfo.LOTTERY_JACKPOT_DEFAULT)
                                    + "\n1 in " + Util.FormatNaturalNumberCommaString(manager.LOTTERY_ODDS[1]);
        // The list ends at 208 + 9 * 136 = 1432, which makes this 1480.
        top += PrizeRows * RowPrizeHeight + SectionGap;

        var legend = UiFactory.CreateText(content, "TxtMatchLegend",
            "N: one of the five main numbers\nG: the Great number", 34, TextAnchor.MiddleLeft, UiPalette.TextMuted);
        // Pulled up by half a gap, to 1456, so that the legend sits nearer to the list it
        // explains. It ends at 1552, and the next section begins at 1600, a full gap below.
        legend.RectTransform.TopRow(top - SectionGap / 2, 96, 30, 30);
        top += 96 + SectionGap / 2;

        top = Heading(content, "TxtPrizeMultipleHeading", "Great Bet prizes", top);
        var note = UiFactory.CreateText(content, "TxtPrizeMultipleNote",
            "A Great Bet ticket costs C 3. Its prizes from 2nd to 9th are multiplied by the draw's Great Multiplier.",
            34, TextAnchor.MiddleLeft, UiPalette.TextMuted);
        note.RectTransform.TopRow(top, 132, 30, 30);
        top += 144;
        // The right head opens with a line break so that Prize stands level with Multiplier on the
        // second line.
        top = ColumnHeads(content, "TxtPrizeMultipleColumns", "Tier\nMultiplier", "\nPrize", top);
        var multipleList = List(content, "PrizeMultipleListContent", top, PrizeMultipleRows * RowPrizeMultipleHeight);
        var rowPrizeMultiple = Row(multipleList, "RowPrizeMultiple", RowPrizeMultipleHeight, RowMultipleFontSize, Color.White);
        top += PrizeMultipleRows * RowPrizeMultipleHeight + 24;
        // Sets the height and keeps the width. By now top is 1928 + 8 * 270 + 24 = 4112; with
        // less, the last rows could not be scrolled fully into view.
        content.SizeDelta = new Vector2(content.SizeDelta.X, top);

        var close = UiFactory.CreateButton(window, "BtnClosePanelRule", "Close");
        ((RectTransform)close.Transform).Place(new Vector2(0.5f, 0), 480, 132, new Vector2(0, 60));
        close.OnClick.AddListener(manager.ClosePanelRule);
        panel.CloseButton = close;
        panel.GameObject.SetActive(false);

        manager.panelRule = panel.GameObject;
        manager.prizeListContent = prizeList;
        manager.prizeMultipleListContent = multipleList;
        manager.rowPrize = rowPrize;
        manager.rowPrizeMultiple = rowPrizeMultiple;
        return manager;
    }

    /// <summary>
    /// Returns the offset below the heading: 76 for the text and 8 of space.
    /// </summary>
    private static float Heading(RectTransform content, string name, string label, float top)
    {
        var text = UiFactory.CreateText(content, name, label, 52, TextAnchor.MiddleLeft, UiPalette.AccentDark);
        text.Wrap = false;
        text.RectTransform.TopRow(top, 76, 30, 30);
        return top + 84;
    }

    private static float ColumnHeads(RectTransform content, string name, string left, string right, float top)
    {
        const float height = 92f;
        var l = UiFactory.CreateText(content, name + "Left", left, 32, TextAnchor.MiddleLeft, UiPalette.TextMuted);
        l.Wrap = false;
        l.RectTransform.TopRow(top, height, 30, 30);
        var r = UiFactory.CreateText(content, name + "Right", right, 32, TextAnchor.MiddleRight, UiPalette.TextMuted);
        r.Wrap = false;
        r.RectTransform.TopRow(top, height, 30, 30);
        // Both texts share one row, so the offset moves once, by 92 + 8 = 100.
        return top + height + 8;
    }

    private static RectTransform List(RectTransform content, string name, float top, float height)
    {
        var list = GameObject.CreateUi(name, content).RectTransform!;
        list.TopRow(top, height, 12, 12);
        return list;
    }

    /// <summary>A list row: a background across the list and two texts, one flush left and one flush right.</summary>
    private static GameObject Row(RectTransform list, string name, float height, float fontSize, Color background)
    {
        // Square-cornered so the striped rows read as one table.
        var back = UiFactory.CreateImage(list, name, background);
        back.RaycastTarget = false;
        // Placed at the top of its list, where it serves as the first row; copies need offsets of
        // their own.
        back.RectTransform.TopRow(0, height);
        var holder = back.GameObject.AddComponent<RowLeftRightTxtUiHolder>();
        holder.imgBack = back;
        holder.txtLeft = RowText(back.Transform, "TxtLeft", fontSize, TextAnchor.MiddleLeft, UiPalette.TextDark);
        holder.txtRight = RowText(back.Transform, "TxtRight", fontSize, TextAnchor.MiddleRight, UiPalette.AccentDark);
        return back.GameObject;
    }

    private static Text RowText(Transform row, string name, float fontSize, TextAnchor alignment, Color color)
    {
        var text = UiFactory.CreateText(row, name, string.Empty, fontSize, alignment, color);
        text.Wrap = false;
        // The left and right texts fill this same box and are kept apart by their alignment alone.
        text.RectTransform.Stretch(30, 10, 30, 10);
        return text;
    }
}
