using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Lottery;

/// <summary>
/// The Great Ball prize table: each tier's match pattern, prize and odds, and the Great Bet prizes per
/// Great Multiplier. Filled once when the scene starts; opened and closed by buttons.
/// </summary>
public sealed class LotteryRulePanelManager : Component
{
    /// <summary>What a ticket must match per tier: N a main number, G the Great number.</summary>
    public static readonly string[] LOTTERY_MATCH_STR = ["", "NNNNN+G", "NNNNN", "NNNN+G", "NNNN", "NNN+G", "NNN", "NN+G", "N+G", "G"];

    /// <summary>The multipliers a draw can have, as the Great Bet table lists them.</summary>
    public static readonly int[] GREAT_MULTIPLIER_ARR = [2, 3, 6, 9];

    public static readonly Color COLOR_ROW_EVEN = Color.FromBytes(255, 240, 240, 255);
    public static readonly Color COLOR_ROW_MULTIPLE_ODD = Color.FromBytes(255, 252, 232, 255);

    public SeManager? seManager;
    public GameObject? panelRule;
    public Transform? prizeListContent;
    public Transform? prizeMultipleListContent;
    public GameObject? rowPrize;
    public GameObject? rowPrizeMultiple;

    /// <summary>The odds shown to the player, one in N; tier 5 reads 12810 here, the exact chance rounded.</summary>
    public long[] LOTTERY_ODDS = [0, 250179072, 10877351, 794219, 34531, 12810, 557, 630, 84, 36];

    protected override void Start()
    {
        seManager = Util.GetSeManager();
        if (rowPrize != null && prizeListContent != null)
        {
            // The template itself is the jackpot row, so the copies start one row below it.
            for (var toukyu = 2; toukyu <= 9; toukyu++)
            {
                var go = GameObject.Instantiate(rowPrize, prizeListContent);
                PlaceBelowTemplate(go, rowPrize, toukyu - 1);
                SetUi(toukyu, go);
            }
        }

        if (rowPrizeMultiple != null && prizeMultipleListContent != null)
        {
            SetUiMiultiple(2, rowPrizeMultiple);
            for (var toukyu = 3; toukyu <= 9; toukyu++)
            {
                var go = GameObject.Instantiate(rowPrizeMultiple, prizeMultipleListContent);
                PlaceBelowTemplate(go, rowPrizeMultiple, toukyu - 2);
                SetUiMiultiple(toukyu, go);
            }
        }
    }

    public void SetUi(int toukyu, GameObject go)
    {
        var holder = go.GetComponent<RowLeftRightTxtUiHolder>()!;
        holder.txtLeft!.Content = LotteryInfo.LOTTERY_TOUKYU_STR[toukyu] + "\n" + LOTTERY_MATCH_STR[toukyu];
        holder.txtRight!.Content = Util.FormatPrizeMoneyString(LotteryInfo.LOTTERY_TOUKYU_PRIZE[toukyu])
                                   + "\n1 in " + Util.FormatNaturalNumberCommaString(LOTTERY_ODDS[toukyu]);
        if (toukyu % 2 == 0)
        {
            holder.imgBack!.Color = COLOR_ROW_EVEN;
        }
    }

    public void SetUiMiultiple(int toukyu, GameObject go)
    {
        var holder = go.GetComponent<RowLeftRightTxtUiHolder>()!;
        var left = LotteryInfo.LOTTERY_TOUKYU_STR[toukyu];
        var right = string.Empty;
        foreach (var m in GREAT_MULTIPLIER_ARR)
        {
            left += "\nx" + m;
            // The right column opens with an empty line facing the tier name.
            right += "\n" + Util.FormatPrizeMoneyString((decimal)LotteryInfo.LOTTERY_TOUKYU_PRIZE[toukyu] * m);
        }

        holder.txtLeft!.Content = left;
        holder.txtRight!.Content = right;
        holder.imgBack!.Color = toukyu % 2 == 0 ? COLOR_ROW_EVEN : COLOR_ROW_MULTIPLE_ODD;
    }

    public void OpenPanelRule()
    {
        seManager?.PlaySe(seManager.positive_general);
        panelRule?.SetActive(true);
    }

    public void ClosePanelRule()
    {
        seManager?.PlaySe(seManager.negative_general);
        panelRule?.SetActive(false);
    }

    /// <summary>The rows stack downwards from the template, each one template height lower.</summary>
    private static void PlaceBelowTemplate(GameObject go, GameObject template, int index)
    {
        var row = go.RectTransform!;
        var source = template.RectTransform!;
        row.AnchoredPosition = source.AnchoredPosition - new Vector2(0, index * source.SizeDelta.Y);
    }
}
