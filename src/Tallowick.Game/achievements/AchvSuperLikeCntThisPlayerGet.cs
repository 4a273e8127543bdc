/*
 * Binds the received star counter to its own stored level and title, so it is claimed separately
 * from the good likes of the same room.
 */
using Tallowick.Game.Core;

namespace Tallowick.Game.Achievements;

/// <summary>The star likes visitors left in the player's room.</summary>
public sealed class AchvSuperLikeCntThisPlayerGet : AchvLikeCntBase
{
    public override string GetAchvTitle() => "Total star count you got in the room";

    public override long GetLikeCnt() => AchievementDataManager.GetMySuperLikeCntGet();

    public override int GetAchvLevel() => AchievementDataManager.GetAchvLevelSuperLikeCntGet();

    public override void SetAchvLevel(int level) => AchievementDataManager.SetAchvLevelSuperLikeCntGet(level);

    /// <summary>
    /// The ladder of sent stars calls the same rule, so a change to SuperLikeReward alters both
    /// payouts.
    /// </summary>
    public override int GetRewardStoneCnt() => AchvLadders.SuperLikeReward(achvLevel);
}
