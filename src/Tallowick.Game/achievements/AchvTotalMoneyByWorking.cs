using Tallowick.Game.Core;

namespace Tallowick.Game.Achievements;

/// <summary>The money earned by working, all days together.</summary>
public sealed class AchvTotalMoneyByWorking : AchvTotalMoneyBase
{
    public override string GetAchvTitle() => "Total money earned by working";

    /// <summary>
    /// The game state's total, which each work tap raises at once; the stored counter catches up when the
    /// work scene saves, so the menu badge reads the live one.
    /// </summary>
    public override decimal GetTotalMoney() =>
        (generalParam ?? Util.GetGeneralParam())?.GetTotalMoneyByWorking() ?? AchievementDataManager.GetTotalMoneyByWorking();

    public override int GetAchvLevel() => AchievementDataManager.GetAchvLevelTotalMoneyByWorking();

    public override void SetAchvLevel(int level) => AchievementDataManager.SetAchvLevelTotalMoneyByWorking(level);
}
