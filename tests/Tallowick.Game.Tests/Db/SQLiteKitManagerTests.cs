using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Db;

namespace Tallowick.Game.Tests.Db;

public sealed class SQLiteKitManagerTests : IDisposable
{
    private readonly DbTestFolder folder = new();
    private readonly InMemorySettingsStore settings = new();

    public void Dispose() => folder.Dispose();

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
        db.ExecuteNonQuery("create table loto_bango (other INTEGER)", null);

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

    public static TheoryData<int, string?, string[], int> Upgrades => new()
    {
        { -1, null, ["tovr_1", "tovr_2"], SQLiteKitManager.DB_VERSION },
        { 0, null, ["tovr_1", "tovr_2"], SQLiteKitManager.DB_VERSION },
        { 1, null, ["tovr_2"], SQLiteKitManager.DB_VERSION },
        { 2, null, [], 2 },
        // A file from a newer build is left as it is.
        { 3, null, [], 3 },
        // The version is stored only after every script ran: a failed second script leaves 0, not 1.
        { 0, "tovr_2", ["tovr_1", "tovr_2"], 0 },
        { 1, "tovr_2", ["tovr_2"], 1 },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void A_start_runs_every_script_above_the_stored_version_in_order_then_stores_the_version(
        int stored, string? failing, string[] expectedScripts, int versionAfter)
    {
        folder.CreateDatabase();
        settings.SetInt(PlayerPrefsManager.SK_DB_VERSION, stored);
        var scripts = new ScriptRecorder(failing);

        var manager = StartDatabase(scripts);
        Assert.Equal(expectedScripts.Select(n => "dbdef/" + n), scripts.Loaded);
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
        var fresh = StartDatabase();
        Assert.Null(fresh.StartupError);
        Assert.True(HasTable(fresh, "player_job"));
        Assert.Equal(-1, settings.GetInt(PlayerPrefsManager.SK_MY_JOB_ID, -1));
    }

    /// <summary>A real database of a few pages whose table pages have been overwritten.</summary>
    private static byte[] DamagedDatabase()
    {
        using var scratch = new DbTestFolder();
        var db = scratch.CreateDatabase();
        db.ExecuteNonQuery("create table filler (v TEXT)", null);
        for (var i = 0; i < 50; i++)
        {
            db.ExecuteNonQuery("insert into filler (v) values (:v)", DbTestFolder.Args((":v", new string('x', 400) + i)));
        }

        var bytes = File.ReadAllBytes(scratch.DbPath);
        const int pageSize = 4096;
        Assert.True(bytes.Length >= 4 * pageSize);
        for (var i = pageSize; i < bytes.Length; i++)
        {
            bytes[i] = (byte)(i * 7);
        }

        return bytes;
    }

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

    private static bool HasTable(SQLiteKitManager manager, string name) =>
        (long)manager.ExecuteQuery("select count(*) n from sqlite_master where type = 'table' and name = :n", DbTestFolder.Args((":n", name)))![0]["n"]! == 1;

    /// <summary>Schema scripts that only say which ran: each is a harmless statement, the failing one a broken one.</summary>
    private sealed class ScriptRecorder(string? failing) : ITextResources
    {
        public List<string> Loaded { get; } = [];

        public string? Load(string name)
        {
            Loaded.Add(name);
            return name == "dbdef/" + failing ? "insert into not_there values (1);" : "create table if not exists kept (x INTEGER);";
        }
    }
}
