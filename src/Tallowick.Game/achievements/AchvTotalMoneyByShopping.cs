/*
 * Feeds the shopping total to the shared money ladder, so equal levels have the same goal and
 * reward as other money rows.
 */
using Tallowick.Game.Core;

namespace Tallowick.Game.Achievements;

/// <summary>The money spent in the shop.</summary>
public sealed class AchvTotalMoneyByShopping : AchvTotalMoneyBase
{
    public override string GetAchvTitle() => "Total money spent on shopping";

    /// <summary>
    /// Unlike the working ladder, this reads only the stored counter.
    /// </summary>
    public override decimal GetTotalMoney() => AchievementDataManager.GetTotalMoneyByShopping();

    public override int GetAchvLevel() => AchievementDataManager.GetAchvLevelTotalMoneyByShopping();

    public override void SetAchvLevel(int level) => AchievementDataManager.SetAchvLevelTotalMoneyByShopping(level);
}
