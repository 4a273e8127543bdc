namespace Tallowick.Game.Achievements;

/// <summary>The ladders of the 4th and 5th prizes: goals by 1, 2, 5 and then a steady climb; the reward grows over the first levels.</summary>
public abstract class AchvTotalTousenKaisuMiddleBase : AchvTotalTousenKaisuBase
{
    public override int GetRewardStoneCnt() => AchvLadders.MiddleTierReward(GetToukyu(), achvLevel);

    public override decimal GetAchvGoal() => AchvLadders.MiddleTierGoal(GetToukyu(), achvLevel);
}
