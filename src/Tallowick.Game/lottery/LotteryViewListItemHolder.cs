using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Lottery;

/// <summary>
/// The texts of one ticket-list row, the numbers and the prize tier, and its look: a mark when the Great
/// number matched (its colour alone is close to the unmatched one) and a warm ground for a winning ticket.
/// </summary>
public sealed class LotteryViewListItemHolder : Component
{
    public Text? txtLotteryNum;
    public Text? txtLotteryPrize;
    public Image? imgGreatHit;
    public Image? imgBack;
    public Color colorBack;
    public Color colorBackWon;

    /// <summary>Shows the row's marks for a checked ticket, or none for one not checked yet.</summary>
    public void SetMarks(bool greatMatched, bool won)
    {
        imgGreatHit?.GameObject.SetActive(greatMatched);
        imgBack?.Color = won ? colorBackWon : colorBack;
    }
}
