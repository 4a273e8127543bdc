using Tallowick.Game.Core;

namespace Tallowick.Game.Achievements;

/// <summary>
/// A ladder over the player's winning tickets of one prize tier, with and without Great Bet, over all
/// draws, as the lifetime prize counters hold them when the scene opens.
/// </summary>
public abstract class AchvTotalTousenKaisuBase : AchvRowBase
{
    public decimal totalTousenKaisu;
    public decimal achvGoal;

    /// <summary>"Times you won 1st prize", "… 2nd …", "… 3rd …", then "4th", "5th", ….</summary>
    public override string GetAchvTitle() => "Times you won " + Ordinal(GetToukyu()) + " prize";

    public override void CheckAchievement()
    {
        totalTousenKaisu = GetTotalTousenKaisu();
        achvLevel = GetAchvLevel();
        achvGoal = GetAchvGoal();
        ShowProgress(Util.FormatNaturalNumberCommaString(totalTousenKaisu), Util.FormatNaturalNumberCommaString(achvGoal));
    }

    public override void AddAchievementLevel() => RaiseLevel();

    public override bool IsAchieveGoal() => CanRise && AchvLadders.IsReached(totalTousenKaisu, achvGoal);

    public override int GetAchvLevel() => AchievementDataManager.GetAchvLevelTousenMaisu(GetToukyu());

    public override void SetAchvLevel(int level) => AchievementDataManager.SetAchvLevelTousenMaisu(GetToukyu(), level);

    public abstract int GetToukyu();

    public abstract decimal GetAchvGoal();

    /// <summary>The tier's wins with and without Great Bet; the counters are read fresh when no scene loaded them.</summary>
    public decimal GetTotalTousenKaisu()
    {
        achvLotteryTousenInfo ??= new AchvLotteryTousenInfo();
        var t = GetToukyu();
        return Saturating.Add(achvLotteryTousenInfo.tousenMaisu[t], achvLotteryTousenInfo.tousenGreatMaisu[t]);
    }

    private static string Ordinal(int toukyu) => toukyu switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => toukyu.ToString(System.Globalization.CultureInfo.InvariantCulture) + "th",
    };
}
