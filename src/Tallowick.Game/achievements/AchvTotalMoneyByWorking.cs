using Tallowick.Game.Core;

namespace Tallowick.Game.Achievements;

/// <summary>The money earned by working, all days together.</summary>
public sealed class AchvTotalMoneyByWorking : AchvTotalMoneyBase
{
    public override string GetAchvTitle() => "Total money earned by working";

    public override decimal GetTotalMoney() => AchievementDataManager.GetTotalMoneyByWorking();

    public override int GetAchvLevel() => AchievementDataManager.GetAchvLevelTotalMoneyByWorking();

    public override void SetAchvLevel(int level) => AchievementDataManager.SetAchvLevelTotalMoneyByWorking(level);
}
