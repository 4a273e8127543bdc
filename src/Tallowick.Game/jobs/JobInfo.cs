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
