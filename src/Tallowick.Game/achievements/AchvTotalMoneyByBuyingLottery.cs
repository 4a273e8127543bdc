/*
 * Feeds the lottery spending total and its stored level to the shared money ladder, which derives
 * the goal and reward from that level.
 */
using Tallowick.Game.Core;

namespace Tallowick.Game.Achievements;

/// <summary>The money spent on lottery tickets.</summary>
public sealed class AchvTotalMoneyByBuyingLottery : AchvTotalMoneyBase
{
    public override string GetAchvTitle() => "Total money spent on lottery";

    public override decimal GetTotalMoney() => AchievementDataManager.GetTotalMoneyByBuyingLottery();

    public override int GetAchvLevel() => AchievementDataManager.GetAchvLevelTotalMoneyByBuyingLottery();

    /// <summary>
    /// RaiseLevel passes the level already raised, so it is stored as given.
    /// </summary>
    public override void SetAchvLevel(int level) => AchievementDataManager.SetAchvLevelTotalMoneyByBuyingLottery(level);
}
