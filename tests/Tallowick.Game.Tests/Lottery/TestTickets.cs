using Tallowick.Game.Lottery;

namespace Tallowick.Game.Tests.Lottery;

/// <summary>Tickets with chosen numbers, for the lottery tests.</summary>
internal static class TestTickets
{
    /// <summary>A ticket with the main numbers <paramref name="nums"/> (ascending), a Great number and the Great Bet.</summary>
    public static LotteryInfo Make(int[] nums, int greatNum, bool greatBet = false)
    {
        var info = new LotteryInfo();
        for (var i = 0; i < nums.Length; i++)
        {
            info.SetNum(i, nums[i]);
        }

        info.SetGreatNum(greatNum);
        info.SetGreatBet(greatBet);
        return info;
    }
}
