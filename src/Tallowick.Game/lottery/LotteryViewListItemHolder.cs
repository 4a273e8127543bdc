using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Lottery;

/// <summary>The texts of one ticket-list row: the numbers and the prize tier.</summary>
public sealed class LotteryViewListItemHolder : Component
{
    public Text? txtLotteryNum;
    public Text? txtLotteryPrize;
}
