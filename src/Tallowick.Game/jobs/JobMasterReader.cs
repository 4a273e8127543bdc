using System.Globalization;
using Tallowick.Engine.Core;

namespace Tallowick.Game.Jobs;

/// <summary>
/// Reads the master job list "data/job_list": one job per line, "masterId,name,rarity,baseSalary",
/// "#" lines are comments. The game cannot start without a valid list.
/// </summary>
public static class JobMasterReader
{
    public const string JOB_LIST_RESOURCE = "data/job_list";

    /// <summary>Rarity groups 0 to 6.</summary>
    public const int RARITY_CNT = 7;

    /// <summary>The master list of the running game, one list per rarity in file order.</summary>
    public static List<JobInfo>[] GetMasterJobListRarityArr()
    {
        var runtime = GameRuntime.Current ?? throw new InvalidOperationException("The job list is read inside a running game.");
        var text = runtime.Services.TextResources.Load(JOB_LIST_RESOURCE)
            ?? throw new InvalidDataException(JOB_LIST_RESOURCE + " is missing.");
        return ParseMasterJobList(text);
    }

    /// <summary>
    /// Parses the list text. A bad line (fewer than four pieces, a number that does not parse, a rarity
    /// outside 0 to 6, a master id seen before) fails the whole read, naming its line number.
    /// </summary>
    internal static List<JobInfo>[] ParseMasterJobList(string text)
    {
        var arr = new List<JobInfo>[RARITY_CNT];
        for (var i = 0; i < RARITY_CNT; i++)
        {
            arr[i] = new List<JobInfo>();
        }

        var seenIds = new HashSet<int>();
        using var reader = new StringReader(text);
        var lineNo = 0;
        while (reader.ReadLine() is { } line)
        {
            lineNo++;
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var pieces = line.Split(',', StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length < 4)
            {
                throw LineError(lineNo, "it has " + pieces.Length + " pieces, not the four masterId,name,rarity,baseSalary");
            }

            var job = new JobInfo
            {
                masterId = ParseInt(pieces[0], lineNo, "masterId"),
                name = pieces[1],
                rarity = ParseInt(pieces[2], lineNo, "rarity"),
                baseSalary = ParseInt(pieces[3], lineNo, "baseSalary"),
            };
            if (job.rarity < 0 || job.rarity >= RARITY_CNT)
            {
                throw LineError(lineNo, "rarity " + job.rarity + " is outside 0 to 6");
            }

            if (!seenIds.Add(job.masterId))
            {
                throw LineError(lineNo, "master id " + job.masterId + " appears twice");
            }

            arr[job.rarity].Add(job);
        }

        // The starting job and every group a job hunt draws from must exist.
        if (!seenIds.Contains(0))
        {
            throw new InvalidDataException(JOB_LIST_RESOURCE + " has no job with master id 0, the starting job.");
        }

        for (var r = 1; r <= 5; r++)
        {
            if (arr[r].Count == 0)
            {
                throw new InvalidDataException(JOB_LIST_RESOURCE + " has no job of rarity " + r + ".");
            }
        }

        return arr;
    }

    /// <summary>Every master entry by its id, groups 0 to 6 in order; two entries with one id fail.</summary>
    public static Dictionary<int, JobInfo> GetMasterJobListFromRarityArr(List<JobInfo>[] jobListRarityArr)
    {
        var dic = new Dictionary<int, JobInfo>();
        foreach (var list in jobListRarityArr)
        {
            foreach (var job in list)
            {
                if (!dic.TryAdd(job.masterId, job))
                {
                    throw new InvalidDataException(JOB_LIST_RESOURCE + ": master id " + job.masterId + " appears twice.");
                }
            }
        }

        return dic;
    }

    private static int ParseInt(string piece, int lineNo, string what) =>
        int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw LineError(lineNo, what + " \"" + piece + "\" is not a whole number");

    private static InvalidDataException LineError(int lineNo, string what) =>
        new(JOB_LIST_RESOURCE + " line " + lineNo + ": " + what + ".");
}
