namespace Tallowick.Game.Achievements;

/// <summary>The ladders of the 6th to 9th prizes: the money ladder's goals and a fixed reward, smaller for the lower prizes.</summary>
public abstract class AchvTotalTousenKaisuLowBase : AchvTotalTousenKaisuBase
{
    public override int GetRewardStoneCnt() => AchvLadders.LowTierReward(GetToukyu());

    public override decimal GetAchvGoal() => AchvLadders.MoneyGoal(achvLevel);
}
