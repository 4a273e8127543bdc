namespace Tallowick.Game.Achievements;

/// <summary>The ladders of the 1st to 3rd prizes: goals that climb slowly, and a fixed reward at every level.</summary>
public abstract class AchvTotalTousenKaisuHighBase : AchvTotalTousenKaisuBase
{
    public override int GetRewardStoneCnt() => AchvLadders.HighTierReward(GetToukyu());

    public override decimal GetAchvGoal() => AchvLadders.HighTierGoal(GetToukyu(), achvLevel);
}
