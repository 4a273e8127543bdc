/*
 * Feeds the prize money total, not the number of wins, to the shared money ladder.
 */
using Tallowick.Game.Core;

namespace Tallowick.Game.Achievements;

/// <summary>The prize money won in every draw.</summary>
public sealed class AchvTotalMoneyWonInLottery : AchvTotalMoneyBase
{
    public override string GetAchvTitle() => "Total prize money won in lottery";

    public override decimal GetTotalMoney() => AchievementDataManager.GetTotalPrizeMoneyWonInLottery();

    /// <summary>
    /// CheckAchievement calls this on every check, so a level stored through another instance, such
    /// as the list's row, is picked up.
    /// </summary>
    public override int GetAchvLevel() => AchievementDataManager.GetAchvLevelTotalPrizeMoneyWonInLottery();

    public override void SetAchvLevel(int level) => AchievementDataManager.SetAchvLevelTotalPrizeMoneyWonInLottery(level);
}
