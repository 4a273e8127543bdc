/*
 * Binds the received good likes counter to its own stored level, title and reward; AchvRows lists
 * it first of the four like ladders.
 */
using Tallowick.Game.Core;

namespace Tallowick.Game.Achievements;

/// <summary>The good likes visitors left in the player's room.</summary>
public sealed class AchvLikeCntThisPlayerGet : AchvLikeCntBase
{
    public override string GetAchvTitle() => "Total good count you got in the room";

    public override long GetLikeCnt() => AchievementDataManager.GetMyLikeCntGet();

    public override int GetAchvLevel() => AchievementDataManager.GetAchvLevelLikeCntGet();

    public override void SetAchvLevel(int level) => AchievementDataManager.SetAchvLevelLikeCntGet(level);

    /// <summary>
    /// The achvLevel field still holds the level being claimed, because TryToGetReward asks for the
    /// reward before it raises the level.
    /// </summary>
    public override int GetRewardStoneCnt() => AchvLadders.LikeGetReward(achvLevel);
}
