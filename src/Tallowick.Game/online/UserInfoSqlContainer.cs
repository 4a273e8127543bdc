using Tallowick.Game.Db;
using Tallowick.Game.Jobs;
using Tallowick.Wire;

namespace Tallowick.Game.Online;

/// <summary>
/// The last known public record of players met on visits, table user_info, one row per id: what the like
/// histories show. Each operation is a single statement of its own.
/// </summary>
public static class UserInfoSqlContainer
{
    private const string SELECT_QUERY = "select user_id from user_info " + " where user_id = :user_id ";

    private const string UPDATE_QUERY = "update user_info set "
        + " like_cnt = :like_cnt,super_like_cnt = :super_like_cnt,job_id = :job_id, "
        + " jackpot_cnt = :jackpot_cnt,prize_2nd_cnt = :prize_2nd_cnt,prize_3rd_cnt = :prize_3rd_cnt, "
        + " prize_4th_cnt = :prize_4th_cnt,prize_5th_cnt = :prize_5th_cnt,prize_6th_cnt = :prize_6th_cnt "
        + " where user_id = :user_id ";

    private const string INSERT_QUERY = "insert into user_info "
        + " (user_id,like_cnt,super_like_cnt,job_id,jackpot_cnt,prize_2nd_cnt,prize_3rd_cnt,prize_4th_cnt,prize_5th_cnt,prize_6th_cnt) "
        + " values (:user_id,:like_cnt,:super_like_cnt,:job_id,:jackpot_cnt,:prize_2nd_cnt,:prize_3rd_cnt,:prize_4th_cnt,:prize_5th_cnt,:prize_6th_cnt) ";

    private static readonly string[] PrizeColumns = ["jackpot_cnt", "prize_2nd_cnt", "prize_3rd_cnt", "prize_4th_cnt", "prize_5th_cnt", "prize_6th_cnt"];

    /// <summary>
    /// Stores <paramref name="idInfo"/>'s record over his row; with no row yet, inserts one only when
    /// <paramref name="insertFlg"/> is true (a like was sent), else does nothing (a mere visit).
    /// </summary>
    public static void InsertUpdateUserInfo(SQLiteKitManager sqLiteKitManager, IdInfo idInfo, bool insertFlg)
    {
        ArgumentNullException.ThrowIfNull(sqLiteKitManager);
        ArgumentNullException.ThrowIfNull(idInfo);
        var key = new Dictionary<string, object> { [":user_id"] = idInfo.id };
        var found = sqLiteKitManager.ExecuteQuery(SELECT_QUERY, key) ?? throw new SqliteException("The players met could not be read.");
        if (found.Rows.Count == 0 && !insertFlg)
        {
            return;
        }

        var args = new Dictionary<string, object>(key)
        {
            [":like_cnt"] = idInfo.likeCnt,
            [":super_like_cnt"] = idInfo.superLikeCnt,
            [":job_id"] = idInfo.jobMasterId,
        };
        for (var i = 0; i < UserRecord.PRIZE_TIERS; i++)
        {
            args[":" + PrizeColumns[i]] = idInfo.prizeCnt[i];
        }

        sqLiteKitManager.ExecuteNonQuery(found.Rows.Count > 0 ? UPDATE_QUERY : INSERT_QUERY, args);
    }

    /// <summary>A player from a row with user_id, the two like counts, job_id and the six prize columns; throws for a row that cannot be read.</summary>
    internal static IdInfo ReadIdInfo(DataRow row, IReadOnlyDictionary<int, JobInfo> masterJobDictionary)
    {
        var idInfo = new IdInfo
        {
            id = row["user_id"] as string ?? throw new InvalidDataException("user_id is not a text."),
            likeCnt = ReadLong(row, "like_cnt"),
            superLikeCnt = ReadLong(row, "super_like_cnt"),
        };
        var job = ReadLong(row, "job_id");
        idInfo.jobMasterId = job is >= int.MinValue and <= int.MaxValue ? (int)job : throw new InvalidDataException("job_id " + job + " is no job id.");
        for (var i = 0; i < UserRecord.PRIZE_TIERS; i++)
        {
            idInfo.prizeCnt[i] = ReadLong(row, PrizeColumns[i]);
        }

        idInfo.jobInfo = masterJobDictionary.TryGetValue(idInfo.jobMasterId, out var info)
            ? info
            : throw new KeyNotFoundException("the job " + idInfo.jobMasterId + " of player \"" + idInfo.id + "\" is not in the master job list");
        return idInfo;
    }

    private static long ReadLong(DataRow row, string column) => row[column] is long l
        ? l
        : throw new InvalidDataException(column + " holds " + (row[column] ?? "null") + ", not a whole number.");
}
