using System.Globalization;
using Tallowick.Game.Db;
using Tallowick.Game.Jobs;

namespace Tallowick.Game.Online;

/// <summary>
/// The likes this player has sent, table like_history: one row per (receiver, like type) with how many and
/// when the latest was sent (device time, "yyyyMMddHHmmss"). Each operation is a single statement of its own.
/// </summary>
public static class LikeHistorySqlContainer
{
    /// <summary>Players listed per history, most recently liked first.</summary>
    public const int MAX_LIST = 100;

    public const string DATE_TIME_FORMAT = "yyyyMMddHHmmss";

    private const string SELECT_QUERY = "select user_id from like_history " + " where user_id = :user_id and like_type = :like_type ";

    private const string UPDATE_QUERY = "update like_history set "
        + " my_like_cnt = my_like_cnt + 1,latest_like_datetime = :latest_like_datetime "
        + " where user_id = :user_id and like_type = :like_type ";

    private const string INSERT_QUERY = "insert into like_history "
        + " (user_id,like_type,my_like_cnt,latest_like_datetime) "
        + " values (:user_id,:like_type,:my_like_cnt,:latest_like_datetime) ";

    private const string LIST_QUERY = " select l.user_id,u.like_cnt,u.super_like_cnt,u.job_id, "
        + " u.jackpot_cnt,u.prize_2nd_cnt,u.prize_3rd_cnt, "
        + " u.prize_4th_cnt,u.prize_5th_cnt,u.prize_6th_cnt "
        + " from like_history l inner join user_info u on l.user_id = u.user_id "
        + " where l.like_type = :like_type order by l.latest_like_datetime desc limit 100 ";

    /// <summary>Counts one more like of <paramref name="likeType"/> sent to <paramref name="userId"/>, stamped with the device's time now.</summary>
    public static void InsertUpdateLikeHistory(SQLiteKitManager sqLiteKitManager, int likeType, string userId)
    {
        ArgumentNullException.ThrowIfNull(sqLiteKitManager);
        InsertUpdateLikeHistory(sqLiteKitManager, likeType, userId, sqLiteKitManager.Services.Clock.Now);
    }

    /// <summary>As above, stamped with <paramref name="localNow"/>.</summary>
    public static void InsertUpdateLikeHistory(SQLiteKitManager sqLiteKitManager, int likeType, string userId, DateTime localNow)
    {
        ArgumentNullException.ThrowIfNull(sqLiteKitManager);
        ArgumentNullException.ThrowIfNull(userId);
        var key = new Dictionary<string, object>
        {
            [":user_id"] = userId,
            [":like_type"] = likeType.ToString(CultureInfo.InvariantCulture),
        };
        var found = sqLiteKitManager.ExecuteQuery(SELECT_QUERY, key) ?? throw new SqliteException("The like history could not be read.");
        var args = new Dictionary<string, object>(key)
        {
            [":latest_like_datetime"] = localNow.ToString(DATE_TIME_FORMAT, CultureInfo.InvariantCulture),
        };
        if (found.Rows.Count > 0)
        {
            sqLiteKitManager.ExecuteNonQuery(UPDATE_QUERY, args);
        }
        else
        {
            args[":my_like_cnt"] = 1;
            sqLiteKitManager.ExecuteNonQuery(INSERT_QUERY, args);
        }
    }

    /// <summary>
    /// The players liked with <paramref name="likeType"/> whose record is stored, most recently liked first, at most
    /// <see cref="MAX_LIST"/>. A row that cannot be read (its job left the job list, a count is not a number) is
    /// skipped and logged: one stale record must not empty the whole history.
    /// </summary>
    public static List<IdInfo> GetLikeIdList(int likeType, IReadOnlyDictionary<int, JobInfo> masterJobDictionary, SQLiteKitManager sqLiteKitManager)
    {
        ArgumentNullException.ThrowIfNull(masterJobDictionary);
        ArgumentNullException.ThrowIfNull(sqLiteKitManager);
        var args = new Dictionary<string, object> { [":like_type"] = likeType.ToString(CultureInfo.InvariantCulture) };
        var table = sqLiteKitManager.ExecuteQuery(LIST_QUERY, args) ?? throw new SqliteException("The like history could not be read.");
        var list = new List<IdInfo>(table.Rows.Count);
        foreach (var row in table.Rows)
        {
            try
            {
                list.Add(UserInfoSqlContainer.ReadIdInfo(row, masterJobDictionary));
            }
            catch (Exception e) when (e is InvalidDataException or KeyNotFoundException)
            {
                sqLiteKitManager.DebugLog.Log("like history row skipped: " + e.Message);
            }
        }

        return list;
    }
}
