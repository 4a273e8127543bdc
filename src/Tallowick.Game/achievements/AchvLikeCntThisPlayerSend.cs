/*
 * Binds the sent good likes counter to a ladder whose level is read and stored through accessors
 * separate from those for received likes.
 */
using Tallowick.Game.Core;

namespace Tallowick.Game.Achievements;

/// <summary>The good likes the player sent to other rooms.</summary>
public sealed class AchvLikeCntThisPlayerSend : AchvLikeCntBase
{
    public override string GetAchvTitle() => "Times you sent good";

    public override long GetLikeCnt() => AchievementDataManager.GetTotalLikeCntSend();

    public override int GetAchvLevel() => AchievementDataManager.GetAchvLevelLikeCntSend();

    public override void SetAchvLevel(int level) => AchievementDataManager.SetAchvLevelLikeCntSend(level);

    /// <summary>
    /// Sent likes have a reward rule of their own, while the two star ladders share one.
    /// </summary>
    public override int GetRewardStoneCnt() => AchvLadders.LikeSendReward(achvLevel);
}
