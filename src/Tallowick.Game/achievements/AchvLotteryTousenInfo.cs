using Tallowick.Game.Core;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Achievements;

/// <summary>
/// The lifetime winning counts per prize tier (0 to 10), the player's and the whole country's, without
/// and with Great Bet. Element 0 sums the draws' tier-0 entries: tickets bought and simulated sales, not
/// wins. The object keeps nothing of its own: it reads the achievement counters when it is made and
/// writes them back as it adds a draw.
/// </summary>
public class AchvLotteryTousenInfo
{
    /// <summary>Tiers 0 to 10: as many as the tier tables hold.</summary>
    public static readonly int TOUKYU_CNT = LotteryInfo.LOTTERY_TOUKYU_STR.Length;

    public decimal[] tousenMaisu;
    public decimal[] tousenGreatMaisu;
    public decimal[] zentaiTousenMaisu;
    public decimal[] zentaiGreatMaisu;

    /// <summary>Reads the four counters of every tier; a counter never written reads 0.</summary>
    public AchvLotteryTousenInfo()
    {
        tousenMaisu = new decimal[TOUKYU_CNT];
        tousenGreatMaisu = new decimal[TOUKYU_CNT];
        zentaiTousenMaisu = new decimal[TOUKYU_CNT];
        zentaiGreatMaisu = new decimal[TOUKYU_CNT];
        for (var t = 0; t < TOUKYU_CNT; t++)
        {
            tousenMaisu[t] = AchievementDataManager.GetTotalTousenMaisu(t);
            tousenGreatMaisu[t] = AchievementDataManager.GetTotalGreatMaisu(t);
            zentaiTousenMaisu[t] = AchievementDataManager.GetTotalZentaiTousenMaisu(t);
            zentaiGreatMaisu[t] = AchievementDataManager.GetTotalZentaiGreatMaisu(t);
        }
    }

    /// <summary>
    /// Adds one finished draw, <paramref name="tousenArr"/> indexed by tier, tier by tier, writing each
    /// tier's four counters back as soon as they are added. Every counter is written, zeros included.
    /// </summary>
    public void AddTousenInfo(LotteryTousenInfo[] tousenArr)
    {
        // Checked before the first write: a short array must not leave half a draw counted.
        if (tousenArr.Length != TOUKYU_CNT)
        {
            throw new ArgumentException("A draw's results hold " + TOUKYU_CNT + " tiers, not " + tousenArr.Length + ".", nameof(tousenArr));
        }

        for (var t = 0; t < TOUKYU_CNT; t++)
        {
            var info = tousenArr[t];
            tousenMaisu[t] += info.tousenMaisu;
            tousenGreatMaisu[t] += info.tousenGreatMaisu;
            zentaiTousenMaisu[t] += info.zentaiTousenMaisu;
            zentaiGreatMaisu[t] += info.zentaiGreatMaisu;
            AchievementDataManager.SetTotalTousenMaisu(t, tousenMaisu[t]);
            AchievementDataManager.SetTotalGreatMaisu(t, tousenGreatMaisu[t]);
            AchievementDataManager.SetTotalZentaiTousenMaisu(t, zentaiTousenMaisu[t]);
            AchievementDataManager.SetTotalZentaiGreatMaisu(t, zentaiGreatMaisu[t]);
        }
    }
}
