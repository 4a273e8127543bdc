/*
 * Binds the sent star counter to its own stored level and title; AchvRows places it last in the
 * award list.
 */
using Tallowick.Game.Core;

namespace Tallowick.Game.Achievements;

/// <summary>The star likes the player sent to other rooms.</summary>
public sealed class AchvSuperLikeCntThisPlayerSend : AchvLikeCntBase
{
    public override string GetAchvTitle() => "Times you sent star";

    public override long GetLikeCnt() => AchievementDataManager.GetTotalSuperLikeCntSend();

    public override int GetAchvLevel() => AchievementDataManager.GetAchvLevelSuperLikeCntSend();

    public override void SetAchvLevel(int level) => AchievementDataManager.SetAchvLevelSuperLikeCntSend(level);

    /// <summary>
    /// The stones depend on the level alone, so stars sent beyond the goal add nothing to this
    /// payout.
    /// </summary>
    public override int GetRewardStoneCnt() => AchvLadders.SuperLikeReward(achvLevel);
}
