/*
 * Compares a lifetime money total, supplied by the subclass, with a goal derived from the stored
 * level. CheckAchievement caches all three in fields that IsAchieveGoal and the reward read, so it
 * must run before them.
 */
using Tallowick.Game.Core;

namespace Tallowick.Game.Achievements;

/// <summary>A ladder over a lifetime money total: 10, 20, 50, 100, … paying the money reward.</summary>
public abstract class AchvTotalMoneyBase : AchvRowBase
{
    public decimal totalMoneyByWork;
    public decimal achvGoal;

    public override void CheckAchievement()
    {
        totalMoneyByWork = GetTotalMoney();
        achvLevel = GetAchvLevel();
        // Must follow the level read, since the goal is computed from achvLevel.
        achvGoal = GetAchvGoal();
        ShowProgress(Util.FormatMoneyString(totalMoneyByWork), Util.FormatMoneyString(achvGoal));
    }

    public override int GetRewardStoneCnt() => AchvLadders.MoneyReward(achvLevel);

    public override void AddAchievementLevel() => RaiseLevel();

    public override bool IsAchieveGoal() => CanRise && AchvLadders.IsReached(totalMoneyByWork, achvGoal);

    public abstract decimal GetTotalMoney();

    public decimal GetAchvGoal() => AchvLadders.MoneyGoal(achvLevel);
}
