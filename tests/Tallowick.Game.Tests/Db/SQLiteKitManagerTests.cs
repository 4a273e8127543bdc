/*
 * Checks what SQLiteKitManager does at start with the data file it finds: make it, upgrade it,
 * restore lost settings from it, or refuse it and leave it alone. A test puts the file and the
 * settings into some state, calls StartDatabase, which runs the component in a scene of its own,
 * and then reads StartupError, the tables and the settings. File and settings last for the whole
 * test, so a second StartDatabase acts as the next launch of the same game. Dropped tables and
 * indexes serve as witnesses: whether they come back tells which script ran.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Db;

namespace Tallowick.Game.Tests.Db;

/// <summary>
/// xUnit makes a new instance for each test case, so folder and settings begin empty and are shared
/// only by the starts within one case.
/// </summary>
public sealed class SQLiteKitManagerTests : IDisposable
{
    private readonly DbTestFolder folder = new();
    private readonly InMemorySettingsStore settings = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// With neither a file nor a stored version, both scripts run and version 2 is stored, which is
    /// what lets the second start skip them.
    /// </summary>
    [Fact]
    public void A_first_start_copies_the_packed_file_and_runs_both_scripts_and_a_second_start_runs_none()
    {
        Assert.False(File.Exists(folder.DbPath));
        var first = StartDatabase();
        Assert.Null(first.StartupError);
        Assert.True(first.sqlDb!.IsNewFile);
        Assert.Equal(2, settings.GetInt(PlayerPrefsManager.SK_DB_VERSION));
        Assert.True(HasTable(first, "loto_bango"));
        Assert.True(HasTable(first, "user_info"));

        // Were any script to run again, it would bring the dropped table back.
        first.ExecuteNonQuery("drop table user_info", null);
        var second = StartDatabase();
        Assert.Null(second.StartupError);
        Assert.False(second.sqlDb!.IsNewFile);
        Assert.False(HasTable(second, "user_info"));
        Assert.Equal(2, settings.GetInt(PlayerPrefsManager.SK_DB_VERSION));
    }

    [Fact]
    public void A_database_at_version_1_runs_only_the_second_script()
    {
        var db = folder.CreateDatabase();
        DbTestFolder.RunScript(db, "tovr_1");
        db.ExecuteNonQuery("drop table loto_bango", null);
        settings.SetInt(PlayerPrefsManager.SK_DB_VERSION, 1);

        var manager = StartDatabase();
        Assert.Null(manager.StartupError);
        Assert.True(HasTable(manager, "like_history"));
        Assert.False(HasTable(manager, "loto_bango"));
        Assert.Equal(2, settings.GetInt(PlayerPrefsManager.SK_DB_VERSION));
    }

    [Fact]
    public void A_script_that_fails_keeps_the_version_and_the_next_start_runs_the_scripts_again()
    {
        var db = folder.CreateDatabase();
        DbTestFolder.RunScript(db, "tovr_1");
        db.ExecuteNonQuery("drop table loto_bango", null);
        // The table has the right name but lacks the kaiji column, so the script gets past
        // creating it and breaks at a later statement that uses kaiji.
        db.ExecuteNonQuery("create table loto_bango (other INTEGER)", null);
        settings.SetInt(PlayerPrefsManager.SK_DB_VERSION, 0);

        var failed = StartDatabase();
        Assert.Contains("no such column: kaiji", failed.StartupError);
        Assert.Equal(0, settings.GetInt(PlayerPrefsManager.SK_DB_VERSION));
        Assert.False(failed.sqlDb!.IsConnectionOpen);

        failed.ExecuteNonQuery("drop table loto_bango", null);
        var again = StartDatabase();
        Assert.Null(again.StartupError);
        Assert.True(HasTable(again, "loto_bango"));
        Assert.Equal(2, settings.GetInt(PlayerPrefsManager.SK_DB_VERSION));
    }

    /// <summary>
    /// Each row holds the stored version, the script made to fail, the scripts whose notes remain
    /// in the file, and the version stored afterwards. A script runs when its version is above the
    /// stored one: 1 leaves only tovr_2, while -1 and 0 run both.
    /// </summary>
    public static TheoryData<int, string?, string[], int> Upgrades => new()
    {
        { -1, null, ["tovr_1", "tovr_2"], SQLiteKitManager.DB_VERSION },
        { 0, null, ["tovr_1", "tovr_2"], SQLiteKitManager.DB_VERSION },
        { 1, null, ["tovr_2"], SQLiteKitManager.DB_VERSION },
        { 2, null, [], 2 },
        // A file from a newer build is left as it is.
        { 3, null, [], 3 },
        // The version is stored only after every script ran: a failed second script leaves 0, not 1.
        // Each script runs in one transaction, so the failed one leaves nothing of itself behind.
        { 0, "tovr_2", ["tovr_1"], 0 },
        { 1, "tovr_2", [], 1 },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void A_start_runs_every_script_above_the_stored_version_in_order_then_stores_the_version(
        int stored, string? failing, string[] expectedScripts, int versionAfter)
    {
        var db = folder.CreateDatabase();
        // An empty file beside a stored version 2 is refused, as a row of FilesLeftAlone shows, so
        // these rows need a table, and it is one the recorder's scripts also make.
        if (stored >= 1)
        {
            // A file at a stored version holds that version's tables.
            db.ExecuteNonQuery(ScriptRecorder.KEPT_TABLE, null);
        }

        settings.SetInt(PlayerPrefsManager.SK_DB_VERSION, stored);
        var manager = StartDatabase(new ScriptRecorder(failing));
        // The note of a failed script is rolled back with it, so the list holds the scripts that
        // completed, not those that were tried.
        Assert.Equal(expectedScripts.Select(n => "dbdef/" + n), ScriptRecorder.Ran(manager));
        Assert.Equal(versionAfter, settings.GetInt(PlayerPrefsManager.SK_DB_VERSION));
        if (failing == null)
        {
            Assert.Null(manager.StartupError);
        }
        else
        {
            Assert.Contains("no such table: not_there", manager.StartupError);
        }

        // The last script brings the version this build stores.
        Assert.Equal(SQLiteKitManager.DB_VERSION, SQLiteKitManager.SCHEMA_SCRIPTS[^1].Version);
    }

    /// <summary>
    /// Files whose settings lost the version, as the scripts leave them: all of version 2, all of version 1,
    /// a first start cut off after two tables. An index each script makes is dropped: it comes back only if
    /// that script runs again.
    /// </summary>
    public static TheoryData<string, string[], bool, bool> FilesWithoutVersion => new()
    {
        { "version 2", ["tovr_1", "tovr_2"], false, false },
        { "version 1", ["tovr_1"], false, true },
        { "cut off in version 1", [], true, true },
    };

    /// <summary>
    /// With no stored version, the start has to judge by the tables which scripts are due. A file
    /// with all of version 1 gets script 2 only: idx_user_info_user_id appears, while the dropped
    /// idx_loto_tousen_rireki_key stays away.
    /// </summary>
    [Theory]
    [MemberData(nameof(FilesWithoutVersion))]
    public void A_file_whose_version_the_settings_lost_runs_only_the_scripts_its_tables_lack(
        string what, string[] scriptsRun, bool firstRunsAgain, bool secondRunsAgain)
    {
        var db = folder.CreateDatabase();
        if (scriptsRun.Length == 0)
        {
            db.ExecuteNonQuery("create table loto_bango (seq_num INTEGER PRIMARY KEY, kaiji INTEGER, toukyu INTEGER NOT NULL DEFAULT 0)", null);
            db.ExecuteNonQuery("create table loto_tousen_bango (kaiji INTEGER)", null);
        }

        foreach (var script in scriptsRun)
        {
            DbTestFolder.RunScript(db, script);
        }

        db.ExecuteNonQuery("drop index if exists idx_loto_tousen_rireki_key", null);
        db.ExecuteNonQuery("drop index if exists idx_user_info_user_id", null);
        Assert.False(settings.HasKey(PlayerPrefsManager.SK_DB_VERSION));

        var manager = StartDatabase();
        Assert.True(manager.StartupError == null, what + ": " + manager.StartupError);
        Assert.Equal(firstRunsAgain, HasIndex(manager, "idx_loto_tousen_rireki_key"));
        Assert.Equal(secondRunsAgain, HasIndex(manager, "idx_user_info_user_id"));
        Assert.True(HasTable(manager, "like_history"));
        Assert.Equal(SQLiteKitManager.DB_VERSION, settings.GetInt(PlayerPrefsManager.SK_DB_VERSION));
    }

    /// <summary>
    /// Each row gives a label, the action that makes the file, the stored version or null for no
    /// key, and a part of the expected message. The file of no bytes is refused here because
    /// version 1 is stored; without a stored version it becomes a new database.
    /// </summary>
    public static TheoryData<string, Action<SqliteDatabase>, int?, string> FilesLeftAlone => new()
    {
        { "another program's", db => db.ExecuteNonQuery("create table shopping_list (item TEXT)", null), null,
            "is a database, but not this game's data file (it holds the table shopping_list)" },
        { "another program's with a table of the game's name", db =>
            {
                // user_info is a name the game uses too, so orders is the table that gives the
                // file away and the one the message has to name.
                db.ExecuteNonQuery("create table user_info (user_id TEXT)", null);
                db.ExecuteNonQuery("create table orders (id INTEGER)", null);
            }, 2, "(it holds the table orders)" },
        { "empty, though the settings say it held a game", _ => { }, 2, "holds none of the game's tables, although your saved progress" },
        { "of no bytes, though the settings say it held a game", db => File.WriteAllBytes(db.pathDB, []), 1,
            "delete that file and start the game again: a new one is made" },
        { "missing a table of version 1 beside all of version 2", db =>
            {
                DbTestFolder.RunScript(db, "tovr_1");
                DbTestFolder.RunScript(db, "tovr_2");
                // The scripts run in order, so a file with all of version 2 but a gap in version 1
                // matches no stage of an upgrade.
                db.ExecuteNonQuery("drop table loto_bango", null);
            }, null, "lacks some of the game's tables (the table loto_bango) and the saved settings no longer say" },
    };

    [Theory]
    [MemberData(nameof(FilesLeftAlone))]
    public void A_file_the_game_cannot_take_as_its_own_is_left_untouched_with_a_message(
        string what, Action<SqliteDatabase> make, int? storedVersion, string message)
    {
        make(folder.CreateDatabase());
        if (storedVersion is { } v)
        {
            settings.SetInt(PlayerPrefsManager.SK_DB_VERSION, v);
        }

        // Taken after the file is made and before the start, so that a change by the start to the
        // file or the settings shows up below.
        var bytes = File.ReadAllBytes(folder.DbPath);
        var keys = settings.Snapshot();

        var manager = StartDatabase();
        Assert.True(manager.StartupError?.Contains(message) == true, what + ": " + manager.StartupError);
        Assert.Contains(folder.DbPath, manager.StartupError);
        Assert.False(manager.sqlDb!.CanExQuery);
        Assert.Equal(bytes, File.ReadAllBytes(folder.DbPath));
        Assert.Equal(keys, settings.Snapshot());
    }

    /// <summary>
    /// The second round checks that the first left nothing behind that changes the answer. The
    /// listings then show the folder as the sole entry and still empty.
    /// </summary>
    [Fact]
    public void A_folder_in_place_of_the_database_file_is_named_as_such_and_nothing_is_made_beside_it()
    {
        Directory.CreateDirectory(folder.DbPath);
        for (var start = 0; start < 2; start++)
        {
            var manager = StartDatabase();
            Assert.StartsWith("There is a folder at " + folder.DbPath + ", where the game keeps its data file.", manager.StartupError);
            Assert.False(manager.sqlDb!.CanExQuery);
        }

        Assert.Equal([folder.DbPath], Directory.GetFileSystemEntries(folder.Path));
        Assert.Empty(Directory.GetFileSystemEntries(folder.DbPath));
    }

    [Fact]
    public void A_file_of_no_bytes_in_a_new_game_becomes_the_games_database()
    {
        Directory.CreateDirectory(folder.Path);
        File.WriteAllBytes(folder.DbPath, []);
        var manager = StartDatabase();
        Assert.Null(manager.StartupError);
        Assert.True(HasTable(manager, "player_job"));
        Assert.Equal(SQLiteKitManager.DB_VERSION, settings.GetInt(PlayerPrefsManager.SK_DB_VERSION));
    }

    /// <summary>
    /// The unknown table pets is accepted because the stored version is above this build's; with
    /// version 2 stored, or none, an unknown table gets the file refused.
    /// </summary>
    [Fact]
    public void A_newer_builds_file_with_tables_this_build_does_not_know_is_left_as_it_is()
    {
        var db = folder.CreateDatabase();
        DbTestFolder.RunScript(db, "tovr_1");
        DbTestFolder.RunScript(db, "tovr_2");
        db.ExecuteNonQuery("create table pets (id INTEGER)", null);
        settings.SetInt(PlayerPrefsManager.SK_DB_VERSION, SQLiteKitManager.DB_VERSION + 1);

        var manager = StartDatabase();
        Assert.Null(manager.StartupError);
        Assert.Equal(SQLiteKitManager.DB_VERSION + 1, settings.GetInt(PlayerPrefsManager.SK_DB_VERSION));
    }

    /// <summary>
    /// The paid mark, lost or kept, against the rows the file holds; a kept job id stays (a lost one is taken
    /// back from the job table when the game state loads the job, which the whole-game settings tests show).
    /// </summary>
    public static TheoryData<string, int[], int[], object?, object?, int?, int> LostKeys => new()
    {
        // what, job rows (master ids), finished draws, stored job id, stored mark, job id after, mark after
        { "a new game", [], [], null, null, null, 0 },
        { "two jobs, id kept", [0, 101], [], 2, 0, 2, 0 },
        { "mark lost after two draws", [0], [20000120, 20000220], 1, null, 1, 20000220 },
        { "mark stored as text", [0], [20000120], 1, "20000120", 1, 20000120 },
        { "mark not a draw number", [0], [20000120], 1, 1234, 1, 20000120 },
        { "mark one draw behind: a payment cut off, for the draw to repair", [0], [20000120, 20000220], 1, 20000120, 1, 20000120 },
        { "mark kept at no draw yet", [0], [20000120], 1, 0, 1, 0 },
    };

    /// <summary>
    /// The file is made at the current version, so no script is due and the settings are what may
    /// change. A missing mark, a mark stored as text and the mark 1234 all end as the latest
    /// finished draw, such as 20000220, while an older valid mark and a 0 stay.
    /// </summary>
    [Theory]
    [MemberData(nameof(LostKeys))]
    public void Keys_the_settings_lost_are_taken_from_the_file_and_kept_keys_stay(
        string what, int[] jobs, int[] finishedDraws, object? jobId, object? mark, int? jobIdAfter, int markAfter)
    {
        var db = folder.CreateDatabase();
        DbTestFolder.RunScript(db, "tovr_1");
        DbTestFolder.RunScript(db, "tovr_2");
        settings.SetInt(PlayerPrefsManager.SK_DB_VERSION, SQLiteKitManager.DB_VERSION);
        foreach (var master in jobs)
        {
            db.ExecuteNonQuery("insert into player_job (master_id) values (:m)", DbTestFolder.Args((":m", master)));
        }

        foreach (var kaiji in finishedDraws)
        {
            db.ExecuteNonQuery("insert into loto_tousen_rireki (kaiji, toukyu, great_bet, kuchisu, tousenkin) values (:k, 0, 0, 10, 0)",
                DbTestFolder.Args((":k", kaiji)));
        }

        Store(PlayerPrefsManager.SK_MY_JOB_ID, jobId);
        Store(PlayerPrefsManager.SK_LAST_PAID_KAIJI, mark);

        var manager = StartDatabase();
        Assert.True(manager.StartupError == null, what + ": " + manager.StartupError);
        Assert.Equal(jobIdAfter, settings.HasKey(PlayerPrefsManager.SK_MY_JOB_ID) ? settings.GetInt(PlayerPrefsManager.SK_MY_JOB_ID) : null);
        // -5 is not an expected mark, so a key left missing fails the check even where 0 is
        // expected.
        Assert.Equal(markAfter, settings.GetInt(PlayerPrefsManager.SK_LAST_PAID_KAIJI, -5));
        Assert.Equal(jobs.Length, DbTestFolder.Count(manager.sqlDb!, "player_job"));
    }

    /// <summary>
    /// Null matches no case, so the key stays missing. Text is stored as a string, which gives a
    /// mark of the wrong type.
    /// </summary>
    private void Store(string key, object? value)
    {
        switch (value)
        {
            case int i:
                settings.SetInt(key, i);
                break;
            case string text:
                settings.SetString(key, text);
                break;
        }
    }

    /// <summary>
    /// The label is also the part of the error text to look for. The content is a function, so the
    /// damaged database is built when the test runs, not when the rows are listed.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> BadFiles => new()
    {
        { "file is not a database", () => "This is the player's shopping list, not a database.\n"u8.ToArray() },
        { "malformed", DamagedDatabase },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_database_file_gives_a_clear_error_and_is_kept_as_it_was(string reason, Func<byte[]> makeFile)
    {
        var bytes = makeFile();
        File.WriteAllBytes(folder.DbPath, bytes);
        settings.SetInt(PlayerPrefsManager.SK_DB_VERSION, 2);
        settings.SetInt(PlayerPrefsManager.SK_MY_JOB_ID, 3);

        // The second start must meet the same bytes and settings and give the same answer, so the
        // first may neither repair nor replace the file.
        for (var start = 0; start < 2; start++)
        {
            var manager = StartDatabase();
            Assert.True(manager.StartupError?.Contains(reason), manager.StartupError);
            Assert.Contains(folder.DbPath, manager.StartupError);
            Assert.False(manager.sqlDb!.CanExQuery);
            Assert.Null(manager.ExecuteQuery("select 1", null));
        }

        Assert.Contains(folder.Log.Lines, l => l.StartsWith("ERROR The game's data file is damaged", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(folder.DbPath));
        Assert.Equal(2, settings.GetInt(PlayerPrefsManager.SK_DB_VERSION));
        Assert.Equal(3, settings.GetInt(PlayerPrefsManager.SK_MY_JOB_ID));

        // Once the player moves the file away, the game starts a new database whatever the settings remember.
        File.Move(folder.DbPath, folder.DbPath + ".bad");
        // Version 2 is still stored, yet a missing file counts as a new game, unlike an empty one.
        var fresh = StartDatabase();
        Assert.Null(fresh.StartupError);
        Assert.True(HasTable(fresh, "player_job"));
        // Job id 3 belonged to the old file and must not outlive it; -1 is the default for a
        // missing key.
        Assert.Equal(-1, settings.GetInt(PlayerPrefsManager.SK_MY_JOB_ID, -1));
    }

    /// <summary>A real database of a few pages whose table pages have been overwritten.</summary>
    private static byte[] DamagedDatabase()
    {
        using var scratch = new DbTestFolder();
        var db = scratch.CreateDatabase();
        db.ExecuteNonQuery("create table filler (v TEXT)", null);
        // Fifty values of just over 400 characters take more than 20,000 bytes, which passes the
        // 16,384 of the four pages asserted below.
        for (var i = 0; i < 50; i++)
        {
            db.ExecuteNonQuery("insert into filler (v) values (:v)", DbTestFolder.Args((":v", new string('x', 400) + i)));
        }

        var bytes = File.ReadAllBytes(scratch.DbPath);
        const int pageSize = 4096;
        Assert.True(bytes.Length >= 4 * pageSize);
        // Starting at the second page keeps the first, with the file header, intact: the file is
        // still recognised as a database and fails as malformed. The cast keeps the low byte, so
        // index 4096 gives 28672 and thus 0, and the next index gives 7.
        for (var i = pageSize; i < bytes.Length; i++)
        {
            bytes[i] = (byte)(i * 7);
        }

        return bytes;
    }

    /// <summary>
    /// Acts as one launch: new services on the same folder, with this test's settings and log, and
    /// a scene that holds just the component. Leaving texts null keeps the packed scripts. The host
    /// is closed on return, but the manager can still be asked for its state and for queries.
    /// </summary>
    private SQLiteKitManager StartDatabase(ITextResources? texts = null)
    {
        var services = GameServices.CreateHeadless(folder.Path, GameSetup.CreatePackedData());
        services.Settings = settings;
        services.TextResources = texts ?? services.TextResources;
        services.Log = folder.Log;
        using var host = new HeadlessHost(services);
        SQLiteKitManager? manager = null;
        host.Runtime.SceneManager.Register(0, new DelegateSceneBuilder("Db", _ => manager = new GameObject("db").AddComponent<SQLiteKitManager>()));
        host.LoadScene("Db");
        return manager!;
    }

    /// <summary>
    /// The count arrives boxed as a long, so it must be unboxed as one. A refused database answers
    /// with null, so this is for use after a good start.
    /// </summary>
    private static bool HasIndex(SQLiteKitManager manager, string name) =>
        (long)manager.ExecuteQuery("select count(*) n from sqlite_master where type = 'index' and name = :n", DbTestFolder.Args((":n", name)))![0]["n"]! == 1;

    private static bool HasTable(SQLiteKitManager manager, string name) =>
        (long)manager.ExecuteQuery("select count(*) n from sqlite_master where type = 'table' and name = :n", DbTestFolder.Args((":n", name)))![0]["n"]! == 1;

    /// <summary>Schema scripts that only note that they ran, in order; the failing one breaks after its note.</summary>
    private sealed class ScriptRecorder(string? failing) : ITextResources
    {
        public const string KEPT_TABLE = "create table if not exists kept (x INTEGER)";

        /// <summary>
        /// While no script has completed there is no ran table to query, and the empty list stands
        /// for that. The rowid order is the order of insertion.
        /// </summary>
        public static IEnumerable<string> Ran(SQLiteKitManager manager) =>
            HasTable(manager, "ran")
                ? manager.ExecuteQuery("select script from ran order by rowid", null)!.Rows.Select(r => (string)r["script"]!)
                : [];

        /// <summary>
        /// The failing insert comes last but in the same transaction, so the note before it is
        /// undone too. With failing null the compared name is just dbdef/, which fits no script.
        /// </summary>
        public string? Load(string name) =>
            KEPT_TABLE + ";\ncreate table if not exists ran (script TEXT);\ninsert into ran (script) values ('" + name + "');\n"
            + (name == "dbdef/" + failing ? "insert into not_there values (1);\n" : string.Empty);
    }
}
