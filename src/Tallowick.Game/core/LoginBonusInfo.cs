namespace Tallowick.Game.Core;

/// <summary>
/// The login bonus counters (the days of the current run, 1 to 7, and every bonus ever received) and the two
/// bonus tables: the daily one that cycles over a run of seven days, and the total one paid on every tenth bonus.
/// </summary>
public sealed class LoginBonusInfo
{
    /// <summary>Stones of day 1 to 7 of a run, indexed by the run's count before the day is counted.</summary>
    public static readonly IReadOnlyList<int> RENZOKU_LOGIN_BONUS = [200, 50, 250, 50, 400, 50, 500];

    /// <summary>The days of a run; the day after the last starts the next run.</summary>
    public const int RENZOKU_DAYS = 7;

    /// <summary>Every tenth bonus pays this much more, from the 30th on; the 10th and 20th pay <see cref="TSUUSAN_LOGIN_BONUS_FIRST"/>.</summary>
    public const int TSUUSAN_LOGIN_BONUS = 500;

    public const int TSUUSAN_LOGIN_BONUS_FIRST = 400;

    public const int TSUUSAN_INTERVAL = 10;

    public int renzokuLoginBonusCnt;
    public int tsuusanLoginBonusCnt;

    public LoginBonusInfo()
    {
        renzokuLoginBonusCnt = PlayerPrefsManager.GetRenzokuLoginBonusCnt();
        tsuusanLoginBonusCnt = PlayerPrefsManager.GetTsuusanLoginBonusCnt();
    }

    /// <summary>The daily bonus after <paramref name="cnt"/> days of the run.</summary>
    public static int GetRenzokuLoginBonus(int cnt) => RENZOKU_LOGIN_BONUS[(int)((uint)cnt % RENZOKU_DAYS)];

    /// <summary>The total bonus of the <paramref name="cnt"/>th bonus: 0 unless it is a tenth.</summary>
    public static int GetTsuusanLoginBonus(int cnt) => cnt <= 0 || cnt % TSUUSAN_INTERVAL != 0
        ? 0
        : cnt <= 2 * TSUUSAN_INTERVAL ? TSUUSAN_LOGIN_BONUS_FIRST : TSUUSAN_LOGIN_BONUS;

    /// <summary>A broken run: the next bonus is day 1 again.</summary>
    public void ResetRenzokuLoginBonusCnt()
    {
        renzokuLoginBonusCnt = 0;
        PlayerPrefsManager.SetRenzokuLoginBonusCnt(renzokuLoginBonusCnt);
    }

    /// <summary>
    /// Counts one day's bonus into both counters (written to the settings, not yet to disk) and returns the
    /// stones it pays: the day of the run and, on a tenth bonus, the total one.
    /// </summary>
    public (int Daily, int Total) CountLoginBonus()
    {
        var daily = GetRenzokuLoginBonus(renzokuLoginBonusCnt);
        renzokuLoginBonusCnt++;
        if (renzokuLoginBonusCnt > RENZOKU_DAYS)
        {
            renzokuLoginBonusCnt -= RENZOKU_DAYS;
        }

        PlayerPrefsManager.SetRenzokuLoginBonusCnt(renzokuLoginBonusCnt);
        tsuusanLoginBonusCnt = Saturating.Add(tsuusanLoginBonusCnt, 1);
        PlayerPrefsManager.SetTsuusanLoginBonusCnt(tsuusanLoginBonusCnt);
        return (daily, GetTsuusanLoginBonus(tsuusanLoginBonusCnt));
    }
}
