using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Lottery;

/// <summary>The hand-pick panel's button row: the page buttons (never shown) and the buy button.</summary>
public sealed class LotteryBuySelfFooter2Manager : Component
{
    public Button? btnNext;
    public Button? btnPrev;
    public Button? btnBuy;
}
