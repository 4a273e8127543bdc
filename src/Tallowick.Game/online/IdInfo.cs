using System.Globalization;
using Tallowick.Game.Jobs;
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>One other player as the server describes him: id, current job, winning counts of tiers 1 to 6, likes received.</summary>
public sealed class IdInfo
{
    public string id = string.Empty;
    public int jobMasterId;
    public JobInfo? jobInfo;

    /// <summary>Winning tickets per tier: index 0 is the 1st prize, index 5 the 6th.</summary>
    public long[] prizeCnt = new long[UserRecord.PRIZE_TIERS];
    public long likeCnt;
    public long superLikeCnt;

    /// <summary>
    /// Fills this record from the ten values of a user record (id, good likes, star likes, job id, six prize
    /// counts) and looks the job up. Throws when fewer than ten values come, a number does not parse or the job
    /// is not in <paramref name="masterJobDictionary"/>; values past the tenth are ignored.
    /// </summary>
    public void SetDataFromServer(string[] dataArr, IReadOnlyDictionary<int, JobInfo> masterJobDictionary)
    {
        ArgumentNullException.ThrowIfNull(dataArr);
        ArgumentNullException.ThrowIfNull(masterJobDictionary);
        if (dataArr.Length < UserRecord.VALUE_COUNT)
        {
            throw new FormatException($"A user record has {UserRecord.VALUE_COUNT} values, this one {dataArr.Length}.");
        }

        id = dataArr[0];
        likeCnt = long.Parse(dataArr[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        superLikeCnt = long.Parse(dataArr[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        jobMasterId = int.Parse(dataArr[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        for (var i = 0; i < UserRecord.PRIZE_TIERS; i++)
        {
            prizeCnt[i] = long.Parse(dataArr[4 + i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        }

        jobInfo = masterJobDictionary.TryGetValue(jobMasterId, out var job)
            ? job
            : throw new KeyNotFoundException($"The job {jobMasterId} of player \"{id}\" is not in the master job list.");
    }

    /// <summary>
    /// A one-record reply read whole: null when it has nine values or fewer, or when they do not make a record
    /// (a number that does not parse, a job not in <paramref name="masterJobDictionary"/>).
    /// </summary>
    public static IdInfo? FromReply(string reply, IReadOnlyDictionary<int, JobInfo> masterJobDictionary)
    {
        ArgumentNullException.ThrowIfNull(reply);
        var dataArr = WireText.Split(reply, WireText.VALUE_SEPARATOR);
        if (dataArr.Length <= UserRecord.VALUE_COUNT - 1)
        {
            return null;
        }

        var idInfo = new IdInfo();
        try
        {
            idInfo.SetDataFromServer(dataArr, masterJobDictionary);
            return idInfo;
        }
        catch (Exception e) when (e is FormatException or OverflowException or KeyNotFoundException)
        {
            return null;
        }
    }
}
