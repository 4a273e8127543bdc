using Tallowick.Game.Core;

namespace Tallowick.Game.Achievements;

/// <summary>
/// A ladder over a likes count, received in the player's room or sent to others: 1, 2, 5, 10, ….
/// The counts come from the online layer and stay at zero until it keeps them.
/// </summary>
public abstract class AchvLikeCntBase : AchvRowBase
{
    public long likeCnt;
    public long achvGoal;

    public override void CheckAchievement()
    {
        likeCnt = GetLikeCnt();
        achvLevel = GetAchvLevel();
        achvGoal = GetAchvGoal();

        // The like rows carry the money mark like the money rows, as the award list has always shown them.
        ShowProgress(Util.FormatMoneyString(likeCnt), Util.FormatMoneyString(achvGoal));
    }

    public override void AddAchievementLevel() => RaiseLevel();

    public override bool IsAchieveGoal() => CanRise && AchvLadders.IsReached(likeCnt, achvGoal);

    public abstract long GetLikeCnt();

    public long GetAchvGoal() => AchvLadders.LikeGoal(achvLevel);
}
