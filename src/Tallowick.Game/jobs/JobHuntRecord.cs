using Tallowick.Game.Core;
using Tallowick.Game.Db;

namespace Tallowick.Game.Jobs;

/// <summary>
/// What makes a job hunt all or nothing. The offers are committed in the database and the stones live in
/// the settings, written apart: before the offers are stored, the hunt's stone price and the newest job row
/// before it are saved beside the stones; spending clears them in the same settings write. A hunt found
/// recorded at the next start is spent when its offers are in the database, and forgotten when they are not.
/// </summary>
internal static class JobHuntRecord
{
    public const string LOG_REPAIRED = "unspent job hunt spent: ";
    public const string LOG_DROPPED = "unspent job hunt was never stored: ";

    /// <summary>
    /// Where a kill test stops the game: after the record is on disk ("recorded") and after the offers are
    /// committed ("stored"). Nothing in the game sets it.
    /// </summary>
    internal static Action<string>? stepReached;

    /// <summary>
    /// Records the hunt about to be stored and writes it to disk at once. False, with nothing recorded,
    /// when the settings cannot be written or the job table cannot be read: the hunt must not start then.
    /// </summary>
    public static bool Begin(SQLiteKitManager db, int stones)
    {
        if (!CommitRecord.Begin(db, "the job hunt", () => PlayerPrefsManager.SetUnspentJobHunt(stones, PlayerJobSqlContainer.GetMaxJobId(db)), Clear))
        {
            return false;
        }

        stepReached?.Invoke("recorded");
        return true;
    }

    /// <summary>The offers are committed: the stones and the stones-spent total, with the record cleared in the same write.</summary>
    public static void Spend(GeneralParam generalParam, int stones)
    {
        generalParam.AddStoneCnt(-stones);
        PlayerPrefsManager.AddStoneConsumeToJobHuntCntSum(stones);
        Clear();
    }

    /// <summary>The offers were rolled back: there is nothing to spend.</summary>
    public static void Clear() => PlayerPrefsManager.SetUnspentJobHunt(0, 0);

    /// <summary>
    /// At start: a recorded hunt is spent when job rows newer than its recorded row are in the database,
    /// and dropped when none are. True when stones moved.
    /// </summary>
    public static bool RepairUnspent(GeneralParam generalParam, SQLiteKitManager db)
    {
        var (stones, jobIdBefore) = PlayerPrefsManager.GetUnspentJobHunt();
        return stones > 0 && CommitRecord.Settle(
            db,
            () => PlayerJobSqlContainer.GetMaxJobId(db) > jobIdBefore,
            () => Spend(generalParam, stones),
            Clear,
            LOG_REPAIRED + stones,
            LOG_DROPPED + stones);
    }
}
