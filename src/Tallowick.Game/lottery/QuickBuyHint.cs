using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;

namespace Tallowick.Game.Lottery;

/// <summary>
/// A quiet line under the quick-buy count that says why the Buy button will do nothing: no count typed
/// yet, or not money enough for one ticket. The button itself is left as it is; this only explains.
/// </summary>
public sealed class QuickBuyHint : Component
{
    public const string HINT_NO_COUNT = "Type how many tickets to buy, or tap Max.";

    public LotterySceneManager? lotterySceneManager;
    public Text? txtHint;

    /// <summary>The hint for a ticket the money cannot pay for yet, at the price the Great Bet switch selects.</summary>
    public static string HintNoMoney(int price) => "A ticket costs " + Util.FormatMoneyString(price) + ": tap Work to earn some first.";

    protected override void Update()
    {
        if (lotterySceneManager == null || txtHint == null)
        {
            return;
        }

        var hint = lotterySceneManager.GetMaisu() >= 1 ? string.Empty
            : lotterySceneManager.GetBuyableMaxMaisu() == 0 ? HintNoMoney(lotterySceneManager.GetPrice())
            : HINT_NO_COUNT;
        if (txtHint.Content != hint)
        {
            txtHint.Content = hint;
        }
    }
}
