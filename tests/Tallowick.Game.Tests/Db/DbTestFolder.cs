using Tallowick.Engine.Core;
using Tallowick.Engine.Services;
using Tallowick.Game.Db;

namespace Tallowick.Game.Tests.Db;

/// <summary>A fresh temporary data folder with real SQLite files in it, deleted at the end.</summary>
internal sealed class DbTestFolder : IDisposable
{
    public DbTestFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tallowick-db-" + Guid.NewGuid().ToString("N"));
        DataFolder = new DataFolder(Path);
    }

    public string Path { get; }

    public DataFolder DataFolder { get; }

    public MemoryDebugLog Log { get; } = new();

    public string DbPath => DataFolder.GetFilePath(SQLiteKitManager.DB_FILE_NAME);

    /// <summary>The game's database file, provided from the game's packed data, without its schema.</summary>
    public SqliteDatabase CreateDatabase() =>
        new(SQLiteKitManager.DB_FILE_NAME, DataFolder, GameSetup.CreatePackedData(), Log);

    /// <summary>A database component over a database that has every table of the game.</summary>
    public SQLiteKitManager CreateManagerWithSchema()
    {
        var db = CreateDatabase();
        RunScript(db, "tovr_1");
        RunScript(db, "tovr_2");
        var manager = new GameObject("db").AddComponent<SQLiteKitManager>();
        manager.sqlDb = db;
        return manager;
    }

    public static void RunScript(SqliteDatabase db, string name)
    {
        var text = new PackedTextResources(GameSetup.CreatePackedData()).Load("dbdef/" + name)
            ?? throw new InvalidOperationException("no script " + name);
        foreach (var statement in SchemaScript.Statements(text))
        {
            db.ExecuteNonQuery(statement, null);
        }
    }

    public static Dictionary<string, object> Args(params (string Name, object Value)[] args) =>
        args.ToDictionary(a => a.Name, a => a.Value);

    public static long Count(SqliteDatabase db, string table) =>
        (long)db.ExecuteQuery("select count(*) n from " + table, null)![0]["n"]!;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
