using System.Globalization;
using Tallowick.Game.Core;

namespace Tallowick.Game.Jobs;

/// <summary>
/// A job: an entry of the master job list (id, name, rarity, base salary) or one of the player's hires,
/// which adds the five ratings, the rank, the salary and the service time.
/// </summary>
public sealed class JobInfo
{
    /// <summary>Rank texts by rank; hires use 0 to 20 (0 is best).</summary>
    public static readonly string[] STR_RANK =
    [
        "SSS", "SS", "S", "AAA", "AA", "A", "B", "C", "D", "E", "F", "G", "H",
        "I", "J", "K", "L", "M", "N", "O", "P", "Q", "R", "S", "T",
    ];

    /// <summary>Rating texts by rating; hires use 0 to 4 (0 is best).</summary>
    public static readonly string[] STR_PART_RANK = ["S", "A", "B", "C", "D", "E"];

    /// <summary>The row id in player_job; 0 in master entries and in offers not stored yet.</summary>
    public int id;
    public int masterId;
    public string name = string.Empty;
    public int rarity;
    public int rank;
    public int salary;
    public int baseSalary;
    public int workYear;
    public int workDay;
    public int rPlace;
    public int rBoss;
    public int rColleague;
    public int rCustomer;
    public int rEnvironment;

    private string? strJobRank;
    private string? strPartRank;
    private string? strPartRank2;

    public JobInfo()
    {
    }

    /// <summary>A new hire from a master entry: five random ratings, their sum as the rank, and the salary the rank gives.</summary>
    public JobInfo(JobInfo masterInfo)
    {
        name = masterInfo.name;
        rarity = masterInfo.rarity;
        masterId = masterInfo.masterId;
        rPlace = Util.GetRandom(0, 5);
        rBoss = Util.GetRandom(0, 5);
        rColleague = Util.GetRandom(0, 5);
        rCustomer = Util.GetRandom(0, 5);
        rEnvironment = Util.GetRandom(0, 5);
        rank = rPlace + rBoss + rColleague + rCustomer + rEnvironment;
        salary = baseSalary = CalcHireSalary(masterInfo.baseSalary, rank);
    }

    /// <summary>
    /// 110 % of the base salary at rank 0 down to 90 % at rank 20, in single precision and truncated, so a
    /// unit can be lost (1000 at rank 2 pays 1079).
    /// </summary>
    internal static int CalcHireSalary(int masterBaseSalary, int rank)
    {
        var rate = (float)(110 - rank) * 0.01f;
        return (int)(rate * (float)masterBaseSalary);
    }

    /// <summary>
    /// The yearly service check, run after every work tap: at 365 days a service year is completed,
    /// with a raise before the year limit and a service bonus at the limit and every tenth year after.
    /// True when a year was completed by a job that earns raises (rarity 1 or more), so the caller saves.
    /// </summary>
    public bool CheckWorkDaysAndUpdateSalary(WorkManager workManager)
    {
        if (workDay < 365)
        {
            return false;
        }

        // The starting job counts years but never earns anything for them.
        if (rarity == 0)
        {
            CalcAndChange365DayAnd1Year();
            return false;
        }

        var yearStop = GetYearStopSalaryIncrease();
        if (workYear < yearStop)
        {
            // Raises come from the hiring salary and halve every ten years, so they add up linearly.
            var divisor = 20L << Math.Clamp(workYear / 10, 0, 40);
            var raise = (int)(baseSalary / divisor);
            salary += raise;
            workManager.StartSalaryUpEffect(raise);
        }

        CalcAndChange365DayAnd1Year();
        if (workYear == yearStop)
        {
            workManager.TeinenProcess();
        }
        else if (workYear > yearStop && workYear % 10 == 0)
        {
            workManager.TeinenPlus10xProcess(workYear - yearStop);
        }

        return true;
    }

    /// <summary>
    /// The year limit: 10 × (⌊log2(⌊baseSalary / 20⌋)⌋ + 1), computed in double then rounded to single
    /// precision before truncating, as the salary table was tuned with.
    /// </summary>
    public int GetYearStopSalaryIncrease()
    {
        var q = baseSalary / 20;

        // Below 20 the logarithm has no value (log of 0 is -∞, which would truncate to int.MinValue):
        // such a job gets the smallest limit, the same as a base salary of 20 to 39.
        if (q < 1)
        {
            return 10;
        }

        var log2 = (float)(Math.Log(q) / Math.Log(2));
        return (int)(log2 + 1f) * 10;
    }

    /// <summary>Rolls one service year by hand: no raise, no bonus.</summary>
    public void CalcAndChange365DayAnd1Year()
    {
        workYear += 1;
        workDay -= 365;
    }

    public string GetStrJobRank() => strJobRank ??= "Rank : " + STR_RANK[rank];

    public string GetStrSalary() => Util.FormatMoneyString(salary) + " / day";

    public string GetStrJobNameAndSalary() => name + "\n" + GetStrSalary();

    public string GetStrWorkDayAndYear() =>
        workYear.ToString(CultureInfo.InvariantCulture) + " year" + (workYear > 1 ? "s" : string.Empty) + " "
        + workDay.ToString(CultureInfo.InvariantCulture) + " day" + (workDay > 1 ? "s" : string.Empty);

    public string GetPartRankStr() => strPartRank ??=
        "Place : " + STR_PART_RANK[rPlace] + "\n"
        + "Boss : " + STR_PART_RANK[rBoss] + "\n"
        + "Colleague : " + STR_PART_RANK[rColleague];

    public string GetPartRank2Str() => strPartRank2 ??=
        "Customer : " + STR_PART_RANK[rCustomer] + "\n"
        + "Environment : " + STR_PART_RANK[rEnvironment];
}
