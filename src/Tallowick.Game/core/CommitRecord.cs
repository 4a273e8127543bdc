using Tallowick.Game.Db;

namespace Tallowick.Game.Core;

/// <summary>
/// The pattern that ties a database commit to settings written apart from it: before the commit, a record
/// of what is about to be committed goes to the settings file on disk; after it, the settings' half is
/// written and the record cleared in one settings write. A start that finds the record standing reads the
/// database and finishes the write when the commit happened, or drops the record when it did not.
/// </summary>
internal static class CommitRecord
{
    /// <summary>
    /// Sets the record (<paramref name="record"/>) and writes the settings to disk at once. False, with the
    /// record cleared again and the failure logged, when the settings cannot be written or the database read
    /// that the record needs fails: the commit must not start then.
    /// </summary>
    public static bool Begin(SQLiteKitManager db, string what, Action record, Action clear)
    {
        try
        {
            record();

            // On disk before the commit can happen: the end-of-frame save may come after it.
            PlayerPrefsManager.SaveNow();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            db.DebugLog.Error(what + " could not be recorded", e);
            clear();
            return false;
        }
    }

    /// <summary>
    /// At start, for a record that stands: <paramref name="finish"/> when <paramref name="committed"/> finds
    /// its commit in the database, else <paramref name="drop"/>, each logged with its line. Nothing happens
    /// (false) while a transaction is open, which may yet commit, or when the database could not be made
    /// ready and so says nothing: the next start decides. True when the write was finished.
    /// </summary>
    public static bool Settle(SQLiteKitManager db, Func<bool> committed, Action finish, Action drop, string finishedLog, string droppedLog)
    {
        if (db.IsTransactionNow() || db.StartupError != null)
        {
            return false;
        }

        if (!committed())
        {
            db.DebugLog.Log(droppedLog);
            drop();
            return false;
        }

        db.DebugLog.Log(finishedLog);
        finish();
        return true;
    }
}
