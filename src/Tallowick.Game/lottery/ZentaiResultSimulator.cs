using Tallowick.Game.Core;

namespace Tallowick.Game.Lottery;

/// <summary>
/// The draw's country: the Great Multiplier, and how many tickets the whole country bought and won per
/// tier, simulated from the jackpot's size. Runs on the frame loop, before a check starts (it draws from
/// the game's one random generator).
/// </summary>
public static class ZentaiResultSimulator
{
    /// <summary>How far each simulated count may stray from its expected value, either way.</summary>
    public const float ZENTAI_SCATTER = 0.15f;

    /// <summary>2, 3, 6 or 9 with chances 6, 8, 3 and 1 in 18.</summary>
    public static int DecideGreatMultiplier()
    {
        var r = Util.GetRandom(0, 18);
        return r switch
        {
            < 6 => 2,
            < 14 => 3,
            <= 16 => 6,
            _ => 9,
        };
    }

    /// <summary>
    /// Writes the country's sales (entry 0), winners (1 to 9) and losers (10) into <paramref name="tousenArr"/>,
    /// whose counts must be zero, for a draw with <paramref name="jackpot"/>.
    /// </summary>
    public static void CreateTotalResult(LotteryTousenInfo[] tousenArr, long jackpot)
    {
        var a = (int)(jackpot / 1000000);
        var b = FilterRandomForZentaiResult(a * 59085 + 3806892, ZENTAI_SCATTER);
        var t = (int)(b / (a * 0.0025f + 5.523f));
        var c = FilterRandomForZentaiResult(t, ZENTAI_SCATTER);
        var e = b;
        var g = c;
        var odds = LotteryInfo.LOTTERY_ODDS;
        for (var i = 0; i < tousenArr.Length; i++)
        {
            var info = tousenArr[i];
            if (i == 0)
            {
                info.zentaiTousenMaisu = b;
                info.zentaiGreatMaisu = c;
            }
            else if (i == 1)
            {
                // At most one simulated jackpot winner, never with Great Bet.
                if (odds[1] < b + c || Util.GetRandom(0, odds[1]) < b + c)
                {
                    info.zentaiTousenMaisu = 1;
                    e -= 1;
                }
            }
            else if (i == tousenArr.Length - 1)
            {
                info.zentaiTousenMaisu = e;
                info.zentaiGreatMaisu = g;
            }
            else
            {
                info.zentaiTousenMaisu = FilterRandomForZentaiResult(b / odds[i], ZENTAI_SCATTER);
                info.zentaiGreatMaisu = FilterRandomForZentaiResult(c / odds[i], ZENTAI_SCATTER);
                e -= info.zentaiTousenMaisu;
                g -= info.zentaiGreatMaisu;
            }
        }
    }

    /// <summary><paramref name="x"/> scattered by a uniform fraction of up to ±<paramref name="df"/>.</summary>
    public static int FilterRandomForZentaiResult(int x, float df)
    {
        var r = Util.GetRandom(-df, df);
        return (int)((r + 1f) * x);
    }
}
