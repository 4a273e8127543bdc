using System.Numerics;
using System.Text;
using Tallowick.Engine.Core;
using Tallowick.Game.Core;

namespace Tallowick.Game.Lottery;

/// <summary>
/// The checking panel's texts: the title, the progress and the summary, and the nine tier rows with
/// their counts and money, a part with no ticket greyed. Frame loop only; it reads the manager's
/// scene references each time, as the scene may set them after the manager is made.
/// </summary>
public sealed class ChusenShogoPanelView(ChusenShogoManager manager)
{
    private readonly StringBuilder left = new();
    private readonly StringBuilder center = new();
    private readonly StringBuilder right = new();

    // What each tier row shows now: the progress is drawn every frame, and a row is rebuilt only when its
    // counts moved (most tickets lose, so most frames change none of the nine rows).
    private readonly ShownCounts?[] shownCounts = new ShownCounts?[9];

    /// <summary>Copies the row template once per tier into the list, stacked, with the tier's empty texts.</summary>
    public void BuildResultRows(Transform content, GameObject template)
    {
        foreach (var child in content.Children.ToList())
        {
            child.GameObject.SetActive(false);
        }

        var holders = manager.chusenResultHolders;
        var y = 0f;
        for (var k = 0; k < holders.Length; k++)
        {
            var t = k + 1;
            var go = GameObject.Instantiate(template, content);
            go.SetActive(true);
            var holder = go.GetComponent<ChusenResultUnitUiHolder>()!;
            holders[k] = holder;
            var height = k == 0 ? ChusenShogoManager.ROW_HEIGHT_JACKPOT : ChusenShogoManager.ROW_HEIGHT_OTHER;
            var l = LotteryInfo.LOTTERY_TOUKYU_STR[t];
            var c = "\n0";
            var r = Util.FormatPrizeMoneyString(LotteryInfo.LOTTERY_TOUKYU_PRIZE[t]) + "\nC 0";
            if (k >= 1)
            {
                l += "\n\nGB\n";
                c += "\n\n0";
                r += "\nGP x " + Util.FormatPrizeMoneyString(LotteryInfo.LOTTERY_TOUKYU_PRIZE[t]) + "\nC 0";
            }

            SetTexts(holder, l, c, r);
            holder.imgBack?.Color = Util.GetPlayerTousenListBgColor(t);

            var rt = go.RectTransform!;
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -y);
            y += height;
        }

        if (content is RectTransform contentRt)
        {
            contentRt.SizeDelta = new Vector2(contentRt.SizeDelta.X, y);
        }
    }

    /// <summary>The panel's header for draw <paramref name="kaiji"/>: its own date, the drawn numbers and the multiplier.</summary>
    public void ShowDraw(int kaiji, LotteryInfo tousenInfo, int greatMultiplier)
    {
        // The draw's own date: a resumed older draw is titled with its day, not the coming one.
        manager.txtKaiji?.Content = "Great Ball " + MyDate.FromKaiji(kaiji).ToShortDateString();
        manager.txtTousenNum?.Content = tousenInfo.GetInfoStrForDisp();
        manager.txtGreatMultiplier?.Content = Util.GetGreatMultiplierStr(greatMultiplier);
    }

    /// <summary>"Checking numbers..." with the count so far, once the check has counted the draw's tickets.</summary>
    public void ShowProgress(int shogoSumiMaisu, int totalMaisu) =>
        manager.txtProgress?.Content = "Checking numbers...\n" + Util.FormatNaturalNumberCommaString(shogoSumiMaisu)
                                       + (totalMaisu == 0 ? "" : "/" + Util.FormatNaturalNumberCommaString(totalMaisu));

    /// <summary>What the player paid for the draw's tickets and won.</summary>
    public void ShowSummary(int normalMaisu, int greatMaisu, decimal prize)
    {
        manager.txtProgress?.Content = "You bought " + Util.FormatNaturalNumberCommaString(normalMaisu + greatMaisu) + " tickets by paying\n"
                                       + Util.FormatPrizeMoneyString(LotterySceneManager.GetPriceTotal(normalMaisu, greatMaisu)) + ", and now get prize\n"
                                       + Util.FormatPrizeMoneyString(prize) + ".";
    }

    public void ShowFailure() => manager.txtProgress?.Content = ChusenShogoManager.MSG_SHOGO_FAILED;

    /// <summary>The tier rows of a finished check: its counts and money.</summary>
    public void ShowResults(LotteryTousenInfo[] tousenArr, IReadOnlyList<int> greatPrize)
    {
        for (var k = 0; k < shownCounts.Length; k++)
        {
            var e = tousenArr[k + 1];
            ShowRow(k, new ShownCounts(e.tousenMaisu, e.tousenPrize, e.tousenGreatMaisu, e.tousenGreatPrize, greatPrize[k + 1]));
        }
    }

    /// <summary>The tier rows while checking: the counts so far; the money is counted at the end.</summary>
    public void ShowResults(ShogoProgress progress, IReadOnlyList<int> greatPrize)
    {
        for (var k = 0; k < shownCounts.Length; k++)
        {
            var t = k + 1;
            ShowRow(k, new ShownCounts(progress.TousenMaisu(t), 0, progress.TousenGreatMaisu(t), 0, greatPrize[t]));
        }
    }

    /// <summary>The jackpot row's right text, greyed when the player holds no jackpot ticket.</summary>
    public void ShowJackpot(string txt, int jackpotMaisu)
    {
        if (manager.chusenResultHolders[0]?.txtRight is { } text)
        {
            text.Content = jackpotMaisu == 0 ? Util.COLOR_TAG_ZENBU_HAZURE_GRAY_HEADER + txt + Util.COLOR_TAG_ZENBU_HAZURE_GRAY_FOOTER : txt;
        }
    }

    private void ShowRow(int k, ShownCounts shown)
    {
        var holder = manager.chusenResultHolders[k];

        // The jackpot row's right text is rewritten by ShowJackpot after this, so that row is always rebuilt.
        if (holder == null || (k > 0 && shownCounts[k] == shown))
        {
            return;
        }

        var t = k + 1;
        shownCounts[k] = shown;
        left.Clear();
        center.Clear();
        right.Clear();
        AppendPart(shown.Maisu == 0,
            LotteryInfo.LOTTERY_TOUKYU_STR[t],
            LotteryRulePanelManager.LOTTERY_MATCH_STR[t] + "\n" + Util.FormatNaturalNumberCommaString(shown.Maisu),
            Util.FormatPrizeMoneyString(LotteryInfo.LOTTERY_TOUKYU_PRIZE[t]) + "\n" + Util.FormatPrizeMoneyString(shown.Prize));
        if (t >= 2)
        {
            AppendPart(shown.GreatMaisu == 0,
                "\n\nGB\n",
                "\n\n" + Util.FormatNaturalNumberCommaString(shown.GreatMaisu),
                "\n" + Util.FormatPrizeMoneyString(shown.GreatPrizeEach) + "\n" + Util.FormatPrizeMoneyString(shown.GreatPrize));
        }

        SetTexts(holder, left.ToString(), center.ToString(), right.ToString());
    }

    private void AppendPart(bool grey, string l, string c, string r)
    {
        Util.AppendGreyWhen(left, grey, l);
        Util.AppendGreyWhen(center, grey, c);
        Util.AppendGreyWhen(right, grey, r);
    }

    private static void SetTexts(ChusenResultUnitUiHolder holder, string l, string c, string r)
    {
        holder.txtLeft?.Content = l;
        holder.txtCenter?.Content = c;
        holder.txtRight?.Content = r;
    }

    /// <summary>The values a tier row was last built from.</summary>
    private readonly record struct ShownCounts(int Maisu, long Prize, int GreatMaisu, long GreatPrize, long GreatPrizeEach);
}
