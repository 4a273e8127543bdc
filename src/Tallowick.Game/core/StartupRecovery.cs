using Tallowick.Game.Db;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Core;

/// <summary>
/// The start's reading of the database file against the settings. Settings keys whose default means a
/// new game (the schema version, the paid mark) are taken from what the file holds when the settings have
/// lost them, instead of starting the file over (a lost current job is taken back by the game state, from
/// the job table, when it loads the job); a file that is not the game's, or that
/// cannot be made sense of, gives a message and is left exactly as it is. Everything is decided from
/// reads; <see cref="Store"/> then writes the recovered keys.
/// </summary>
internal sealed class StartupRecovery
{
    private const string RESULT_TABLE = "loto_tousen_rireki";
    private const int TABLES_NAMED_AT_MOST = 6;

    private int? versionToStore;
    private int? paidMarkToStore;

    private StartupRecovery()
    {
    }

    /// <summary>The schema version the file is at: the start runs every script above it.</summary>
    public int Version { get; private set; }

    /// <summary>Set when the file must be left alone: what the player is told.</summary>
    public string? Problem { get; private set; }

    public static StartupRecovery Decide(SQLiteKitManager db, StoredSchema schema)
    {
        var path = db.sqlDb!.pathDB;
        var stored = PlayerPrefsManager.FindDbVersion();
        var jobId = PlayerPrefsManager.FindMyJobId();

        // A newer build's file may hold tables this build does not know; it is left as it is, as before.
        if (schema.UnknownTables.Count > 0 && !(stored > SQLiteKitManager.DB_VERSION))
        {
            return Refuse("The file " + path + " is a database, but not this game's data file (it holds "
                + Named(schema.UnknownTables) + "). The game has left it untouched. Move it out of the data folder, "
                + "or put the game's own data file in its place, then start the game again.");
        }

        var recovery = new StartupRecovery();
        if (!schema.HasGameTables)
        {
            if (stored >= 1 || jobId >= 1)
            {
                return Refuse("The game's data file " + path + " holds none of the game's tables, although your saved progress says "
                    + "it held your game (your tickets, jobs and room). The game has left everything untouched. Put back a copy of the "
                    + "file if you have one; to go on without it, delete that file and start the game again: a new one is made, and "
                    + "your money, date and stones are kept.");
            }

            // An empty database: a new game's, whatever the settings lack.
            recovery.versionToStore = stored == 0 ? null : 0;
        }
        else if (stored is { } version)
        {
            // The settings know: scripts also make indexes the tables do not show, so the stored version rules.
            recovery.Version = version;
        }
        else if (!schema.IsConsistent)
        {
            return Refuse("The game's data file " + path + " lacks some of the game's tables (" + Named(schema.MissingTables)
                + ") and the saved settings no longer say which version it is at, so the game cannot tell how to bring it up to date. "
                + "It has left everything untouched. Put back copies of the data file and of the settings file (settings.dat) if you "
                + "have them, or move the data file out of the data folder to start a new game.");
        }
        else
        {
            // Lost: the file's tables say. A script cut off half-way left its version incomplete, and every
            // script only creates what is missing, so it is safe to run again. A later script that changes
            // columns rather than adding tables must be told apart here as well.
            recovery.Version = schema.CompleteVersion;
            recovery.versionToStore = recovery.Version;
        }

        recovery.paidMarkToStore = ShogoPaymentRecord.FindLostMark(db, schema.Tables.Contains(RESULT_TABLE));
        return recovery;
    }

    /// <summary>Writes the keys recovered from the file.</summary>
    public void Store()
    {
        if (versionToStore is { } version)
        {
            PlayerPrefsManager.SetDbVersion(version);
        }

        if (paidMarkToStore is { } mark)
        {
            PlayerPrefsManager.SetLastPaidKaiji(mark);
        }
    }

    private static StartupRecovery Refuse(string problem) => new() { Problem = problem };

    private static string Named(IReadOnlyList<string> tables) =>
        (tables.Count == 1 ? "the table " : "the tables ") + string.Join(", ", tables.Take(TABLES_NAMED_AT_MOST))
        + (tables.Count > TABLES_NAMED_AT_MOST ? " and " + (tables.Count - TABLES_NAMED_AT_MOST) + " more" : string.Empty);
}
