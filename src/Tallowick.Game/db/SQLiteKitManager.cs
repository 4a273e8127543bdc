using Tallowick.Engine.Core;
using Tallowick.Engine.Services;
using Tallowick.Game.Core;

namespace Tallowick.Game.Db;

/// <summary>
/// The database component of the persistent object. At start it provides the database file, checks it,
/// runs the schema scripts this build brings and the file still lacks, then has the game state load the
/// current job. Every table's operations take it as their database.
/// </summary>
public sealed class SQLiteKitManager : Component
{
    /// <summary>The schema version this build brings.</summary>
    public const int DB_VERSION = 2;

    public const string DB_FILE_NAME = "app_data.db";

    public const string LOG_TRANSACTION_ROLLBACK = "!!TransactionRollBack!!";

    /// <summary>What to do when a start failed on something a second start may not meet again.</summary>
    internal const string ADVICE_WHEN_IT_STAYS =
        "Close any other program that may be using the game's data, then start the game again. If this message comes back, the data file may be damaged: put back a copy of it if you have one.";

    /// <summary>
    /// The schema scripts in the order they run, each with the version a database has once it has run:
    /// a start runs every script above the stored version. A new version adds its script at the end.
    /// </summary>
    internal static readonly IReadOnlyList<(int Version, string Script)> SCHEMA_SCRIPTS =
    [
        (1, "tovr_1"),
        (2, "tovr_2"),
    ];

    /// <summary>The database; set when the component starts.</summary>
    public SqliteDatabase? sqlDb;

    // Read by the frame loop while a worker owns the transaction.
    private volatile bool isTransactionNow;

    private volatile string? startupError;

    /// <summary>
    /// Set when the database could not be made ready at start: a text for the player saying what is
    /// wrong and what to do. The game cannot be played while it is set.
    /// </summary>
    public string? StartupError => startupError;

    /// <summary>Runs right after the game state, which removes a second copy of the object first.</summary>
    public override int ExecutionOrder => -999;

    protected override void Start()
    {
        if (IsDestroyed)
        {
            return;
        }

        var db = new SqliteDatabase(DB_FILE_NAME, Services.DataFolder, Services.PackedData, Services.Log);
        sqlDb = db;
        if (db.IsFolderInTheWay)
        {
            Fail("There is a folder at " + db.pathDB + ", where the game keeps its data file. The game has left it as it is. "
                + "Move or rename that folder (or put the game's data file there in its place), then start the game again.");
            return;
        }

        if (!db.CanExQuery)
        {
            Fail("The game's data file could not be set up at " + db.pathDB + ". Check that the data folder can be written to, then start the game again.");
            return;
        }

        var problem = db.VerifyDatabaseFile();
        if (problem != null)
        {
            Fail("The game's data file is damaged or is not a game data file (" + problem + "). It has been left as it is at "
                + db.pathDB + " so that nothing in it is lost. Put back a copy of it, or move it elsewhere to start a new game.");
            return;
        }

        // A file copied anew holds no schema and no jobs, whatever the settings remember of an earlier one.
        if (db.IsNewFile)
        {
            PlayerPrefsManager.SetDbVersion(0);
            PlayerPrefsManager.SetMyJobId(-1);
        }

        int version;
        try
        {
            // Everything is decided from reads first: a file the game cannot make sense of is left as it was.
            var recovery = StartupRecovery.Decide(this, StoredSchema.Read(db, TablesOfScripts()));
            if (recovery.Problem != null)
            {
                db.SwitchOff();
                Fail(recovery.Problem);
                return;
            }

            recovery.Store();
            version = recovery.Version;
        }
        catch (SqliteException e)
        {
            Fail("The game's data file at " + db.pathDB + " could not be read (" + e.Message + "). " + ADVICE_WHEN_IT_STAYS);
            return;
        }

        try
        {
            UpgradeSchema(version);
        }
        catch (SqliteException e)
        {
            // The version stays, so the next start runs the same scripts again.
            Fail("The game's data could not be brought up to date (" + e.Message + "). " + ADVICE_WHEN_IT_STAYS);
            return;
        }

        var generalParam = GetComponent<GeneralParam>();
        if (generalParam == null)
        {
            return;
        }

        try
        {
            generalParam.InitMyJobInfo();
        }
        catch (SqliteException e)
        {
            Fail("The current job could not be loaded (" + e.Message + "). " + ADVICE_WHEN_IT_STAYS);
        }
        catch (InvalidDataException e)
        {
            Fail("The current job could not be loaded (" + e.Message + ").");
        }
    }

    /// <summary>Runs one statement that returns no rows, on its own connection.</summary>
    public void ExecuteNonQuery(string query, IReadOnlyDictionary<string, object>? args) => Db.ExecuteNonQuery(query, args);

    /// <summary>Runs one query on its own connection; null when the database cannot be used.</summary>
    public DataTable? ExecuteQuery(string query, IReadOnlyDictionary<string, object>? args) => Db.ExecuteQuery(query, args);

    /// <summary>Runs one query on its own, handing each row to <paramref name="reader"/>; false when the database cannot be used.</summary>
    public bool ExecuteQuery(string query, IReadOnlyDictionary<string, object>? args, ISqliteRowReader reader) => Db.ExecuteQuery(query, args, reader);

    /// <summary>
    /// Runs <paramref name="writes"/> (statements through <see cref="ExecuteWithTransaction"/>) in one transaction
    /// and commits it: true once committed. After a database error the transaction is rolled back, the rollback
    /// is logged and the result is false, so nothing of the writes is stored; other errors pass through.
    /// </summary>
    public bool WriteInTransaction(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        try
        {
            TransactionStart();
            writes();
            TransactionCommit();
            return true;
        }
        catch (SqliteException)
        {
            // The error may come from the start itself, before any transaction is open.
            if (IsTransactionNow())
            {
                TransactionRollBack();
            }

            DebugLog.Log(LOG_TRANSACTION_ROLLBACK);
            return false;
        }
    }

    /// <summary>Opens the connection and begins a transaction that holds it until commit or rollback.</summary>
    public void TransactionStart()
    {
        Db.TransactionStart();
        isTransactionNow = true;
    }

    /// <summary>Runs one statement that returns no rows inside the open transaction.</summary>
    public void ExecuteWithTransaction(string query, IReadOnlyDictionary<string, object>? args) => Db.ExecuteNonQueryExt(query, args);

    /// <summary>Runs one statement that returns no rows inside the open transaction, its whole-number values by place.</summary>
    public void ExecuteRowWithTransaction(string query, ReadOnlySpan<int> values) => Db.ExecuteRowExt(query, values);

    /// <summary>Runs one query inside the open transaction.</summary>
    public DataTable? ExecuteQueryWithTransaction(string query, IReadOnlyDictionary<string, object>? args) => Db.ExecuteQueryExt(query, args);

    /// <summary>Runs one query inside the open transaction, handing each row to <paramref name="reader"/>.</summary>
    public bool ExecuteQueryWithTransaction(string query, IReadOnlyDictionary<string, object>? args, ISqliteRowReader reader) =>
        Db.ExecuteQueryExt(query, args, reader);

    /// <summary>Registers a SQL function on the open transaction's connection, until its commit or rollback.</summary>
    public void CreateFunctionWithTransaction(string name, int argCount, SqliteIntegerFunction function) =>
        Db.CreateFunctionWithTransaction(name, argCount, function);

    /// <summary>Rows the last statement of the open transaction changed.</summary>
    public int ChangesWithTransaction() => Db.ChangesWithTransaction();

    public void TransactionCommit()
    {
        try
        {
            Db.TransactionCommit();
        }
        finally
        {
            isTransactionNow = false;
        }
    }

    public void TransactionRollBack()
    {
        try
        {
            Db.TransactionRollBack();
        }
        finally
        {
            isTransactionNow = false;
        }
    }

    public bool IsTransactionNow() => isTransactionNow;

    /// <summary>The debug log, also from a worker thread (writers log their rollbacks here).</summary>
    public IDebugLog DebugLog => sqlDb?.DebugLog ?? Services.Log;

    /// <summary>The tables each schema script creates, read from the scripts themselves.</summary>
    private IReadOnlyList<(int Version, IReadOnlyList<string> Tables)> TablesOfScripts() =>
        StoredSchema.TablesOfScripts(SCHEMA_SCRIPTS.Select(step => (step.Version, LoadScript(step.Script))));

    /// <summary>The schema scripts a database at <paramref name="storedVersion"/> has still to run, in order.</summary>
    internal static IEnumerable<string> ScriptsAbove(int storedVersion) =>
        SCHEMA_SCRIPTS.Where(step => step.Version > storedVersion).Select(step => step.Script);

    // The version is stored only after every script of this start has run: a script that fails leaves
    // the old version, and the next start runs the same scripts again from their first statement.
    private void UpgradeSchema(int version)
    {
        var ran = false;
        foreach (var script in ScriptsAbove(version))
        {
            // Each script in one transaction: the file is synced once per script, not once per statement
            // (most of a first start's wait). The version is stored only after the last, as before.
            TransactionStart();
            try
            {
                ReadFileAndCreateDb(script);
                TransactionCommit();
            }
            catch
            {
                if (IsTransactionNow())
                {
                    TransactionRollBack();
                }

                throw;
            }

            ran = true;
        }

        if (ran)
        {
            PlayerPrefsManager.SetDbVersion(DB_VERSION);
        }
    }

    /// <summary>
    /// Runs the schema script "dbdef/" + <paramref name="fileName"/>, statement by statement: inside the open
    /// transaction when there is one, else each on its own connection.
    /// </summary>
    public void ReadFileAndCreateDb(string fileName)
    {
        foreach (var statement in SchemaScript.Statements(LoadScript(fileName)))
        {
            if (IsTransactionNow())
            {
                ExecuteWithTransaction(statement, null);
            }
            else
            {
                Db.ExecuteNonQuery(statement, null);
            }
        }
    }

    private string LoadScript(string fileName)
    {
        var name = "dbdef/" + fileName;
        return Services.TextResources.Load(name) ?? throw new SqliteException("The schema script " + name + " is missing.");
    }

    private SqliteDatabase Db => sqlDb ?? throw new InvalidOperationException("The database is opened when the persistent object starts.");

    private void Fail(string message)
    {
        startupError = message;
        Services.Log.Error(message);
    }
}
