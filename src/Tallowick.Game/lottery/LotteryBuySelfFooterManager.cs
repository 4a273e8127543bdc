using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Lottery;

/// <summary>The hand-pick panel's Great Bet row.</summary>
public sealed class LotteryBuySelfFooterManager : Component
{
    public Toggle? tglGreatBet;
}
