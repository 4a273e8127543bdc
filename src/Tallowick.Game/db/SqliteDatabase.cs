using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SQLitePCL;
using Tallowick.Engine.Core;
using Tallowick.Engine.Services;

namespace Tallowick.Game.Db;

/// <summary>
/// The thin layer over SQLite's C interface that every table's operations go through. One connection
/// to the file at a time for the whole process: a per-call operation opens and closes it, a
/// transaction holds it from its start to its commit or rollback, and a caller that finds it taken
/// waits in 100 ms steps, eleven at most, then fails (<see cref="ConnectionGate"/>). Statements are
/// prepared and bound by <see cref="Statement"/> and <see cref="ParameterBinder"/>, a transaction keeps
/// its statements in a <see cref="TransactionStatementCache"/>, and rows are read by <see cref="QueryRows"/>.
/// </summary>
public sealed class SqliteDatabase
{
    public const int SQLITE_OK = 0;
    public const int SQLITE_PERM = 3;
    public const int SQLITE_BUSY = 5;
    public const int SQLITE_LOCKED = 6;
    public const int SQLITE_READONLY = 8;
    public const int SQLITE_CANTOPEN = 14;
    public const int SQLITE_ROW = 100;
    public const int SQLITE_DONE = 101;
    public const int SQLITE_INTEGER = 1;
    public const int SQLITE_FLOAT = 2;
    public const int SQLITE_TEXT = 3;
    public const int SQLITE_BLOB = 4;
    public const int SQLITE_NULL = 5;

    internal const string MSG_ALREADY_OPEN = "There is already an open connection";
    internal const string MSG_NOT_OPEN = "SQLite database is not open.";
    internal const string MSG_CANT_FINALIZE = "Could not finalize SQL statement.";
    internal const string MSG_CANT_EXECUTE = "Could not execute SQL statement.";
    internal const string LOG_CANT_EXECUTE = "ERROR: Can't execute the query, verify DB origin file";

    /// <summary>
    /// How long one statement waits for another program's lock on the file (a backup tool, an open sqlite3
    /// shell) before it fails as busy. Statements run on the frame loop, which stands still meanwhile, and
    /// the per-call form waits once per statement: one second rides out a short lock, matches the wait for
    /// the game's own connection, and keeps a failing save from freezing the screen for long; a save that
    /// fails is kept and written again later, so waiting longer gains little.
    /// </summary>
    internal const int BUSY_TIMEOUT_MS = 1000;

    private readonly IDebugLog log;

    // Serialises every use of the open connection within this object: the main thread may roll a
    // transaction back while its worker is between two statements, never in the middle of one.
    private readonly object connectionLock = new();

    private sqlite3? _connection;
    private ConnectionGate? openGate;
    private bool transactionOpen;
    private readonly TransactionStatementCache transactionStatements = new();

    // The callbacks of the functions registered on the open transaction's connection: SQLite holds only
    // their native entry points, so they must stay reachable until that connection is closed.
    private readonly List<SqliteNative.Scalar> transactionFunctions = [];

    private const int SQLITE_UTF8 = 1;

    // Callable only from statements the game runs itself, never from a trigger or a view in the file.
    private const int SQLITE_DIRECTONLY = 0x80000;

    static SqliteDatabase()
    {
        Batteries_V2.Init();
    }

    /// <summary>
    /// Loads SQLite's native library and lets it initialise, on a database in memory, so that the first
    /// file opened (on the frame loop at start) does not pay for either.
    /// </summary>
    public static void LoadNativeLibrary()
    {
        RuntimeHelpers.RunClassConstructor(typeof(SqliteDatabase).TypeHandle);
        if (raw.sqlite3_open_v2(":memory:", out var db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null) == raw.SQLITE_OK)
        {
            raw.sqlite3_exec(db, "CREATE TABLE t(a INTEGER); INSERT INTO t VALUES (1); SELECT a FROM t;");
        }

        db.Dispose();
    }

    /// <summary>The database in the running game's data folder, provided from its packed data.</summary>
    public SqliteDatabase(string dbName)
        : this(dbName, CurrentServices().DataFolder, CurrentServices().PackedData, CurrentServices().Log)
    {
    }

    /// <summary>
    /// Sets <see cref="pathDB"/> and, when there is no file there yet, copies the packed file of the same
    /// name into the data folder. No connection is opened.
    /// </summary>
    public SqliteDatabase(string dbName, IDataFolder dataFolder, IPackedData packedData, IDebugLog log)
    {
        this.log = log;
        pathDB = dataFolder.GetFilePath(dbName);
        var provided = PackedFileProvider.Provide(pathDB, dbName, packedData, log);
        IsNewFile = provided == PackedFileProvider.Result.Copied;
        IsFolderInTheWay = provided == PackedFileProvider.Result.FolderInTheWay;
        CanExQuery = provided is PackedFileProvider.Result.Copied or PackedFileProvider.Result.AlreadyThere;
    }

    /// <summary>The debug log this database writes to (safe to use from a worker thread).</summary>
    public IDebugLog DebugLog => log;

    /// <summary>Full path of the database file.</summary>
    public string pathDB { get; }

    /// <summary>False when the file could not be provided or is not a usable database; every operation then does nothing.</summary>
    public bool CanExQuery { get; private set; }

    /// <summary>A connection to this file is open, here or in another caller.</summary>
    public bool IsConnectionOpen => ConnectionGate.For(pathDB).IsOpen;

    /// <summary>A folder has the database file's name, so there is no file and none can be made.</summary>
    public bool IsFolderInTheWay { get; }

    /// <summary>True when this start copied the packed file, so the file holds nothing of an earlier game.</summary>
    public bool IsNewFile { get; }

    /// <summary>Debug switch: each statement is written to the debug log before it runs.</summary>
    public bool queryLogFlg { get; set; }

    public void Open() => Open(pathDB);

    /// <summary>Takes the connection flag (waiting for another caller to let go of it) and opens the file.</summary>
    public void Open(string path)
    {
        var gate = ConnectionGate.For(path);
        gate.Enter(log);

        lock (connectionLock)
        {
            if (_connection != null)
            {
                // This object already holds a connection to another file; one at a time.
                gate.Exit();
                throw new SqliteException(MSG_ALREADY_OPEN);
            }

            var rc = raw.sqlite3_open_v2(path, out var db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null);
            if (rc != SQLITE_OK)
            {
                db?.Dispose();
                gate.Exit();
                throw new SqliteException("Could not open database file: " + path, rc);
            }

            // Without it a lock held by another program fails every statement at once.
            raw.sqlite3_busy_timeout(db, BUSY_TIMEOUT_MS);

            _connection = db;
            openGate = gate;
        }
    }

    /// <summary>Closes the connection (ending an open transaction without committing) and lets the next caller in.</summary>
    public void Close()
    {
        lock (connectionLock)
        {
            CloseLocked();
        }
    }

    /// <summary>Runs one statement that returns no rows on its own connection.</summary>
    public void ExecuteNonQuery(string query, IReadOnlyDictionary<string, object>? args)
    {
        if (!Usable("ExecuteNonQuery:", query))
        {
            return;
        }

        OnOwnConnection(db =>
        {
            var statement = Statement.Prepare(db, query);
            int rc;
            try
            {
                ParameterBinder.ParameterBind(statement, args, log);
                rc = raw.sqlite3_step(statement.Handle);
            }
            catch
            {
                raw.sqlite3_finalize(statement.Handle);
                throw;
            }

            if (rc != SQLITE_DONE)
            {
                raw.sqlite3_finalize(statement.Handle);
                throw new SqliteException(MSG_CANT_EXECUTE + "result_code:" + rc + "  query:" + query, rc);
            }

            Finalize(statement);
            return true;
        });
    }

    /// <summary>Runs one statement on its own connection and returns all its rows; null when <see cref="CanExQuery"/> is false.</summary>
    public DataTable? ExecuteQuery(string query, IReadOnlyDictionary<string, object>? args)
    {
        var rows = new DataTableRowReader();
        return ExecuteQuery(query, args, rows) ? rows.Table : null;
    }

    /// <summary>Runs one statement on its own connection, handing each row to <paramref name="reader"/>; false when <see cref="CanExQuery"/> is false.</summary>
    public bool ExecuteQuery(string query, IReadOnlyDictionary<string, object>? args, ISqliteRowReader reader)
    {
        if (!Usable("ExecuteQuery:", query))
        {
            return false;
        }

        return OnOwnConnection(db =>
        {
            var statement = Statement.Prepare(db, query);
            try
            {
                ParameterBinder.ParameterBind(statement, args, log);
                QueryRows.ReadRows(statement, reader);
            }
            catch
            {
                raw.sqlite3_finalize(statement.Handle);
                throw;
            }

            Finalize(statement);
            return true;
        });
    }

    /// <summary>Opens the connection and begins a transaction; the connection stays open until commit or rollback.</summary>
    public void TransactionStart()
    {
        if (!Usable(null, string.Empty))
        {
            return;
        }

        Open(pathDB);
        lock (connectionLock)
        {
            try
            {
                ExecuteQueryExecLocked("BEGIN");
                transactionOpen = true;
            }
            catch
            {
                // A transaction that never began must not keep everyone else out.
                CloseLocked();
                throw;
            }
        }
    }

    /// <summary>Runs one statement that returns no rows inside the open transaction.</summary>
    public void ExecuteNonQueryExt(string query, IReadOnlyDictionary<string, object>? args)
    {
        if (!Usable("ExecuteNonQueryExt:", query))
        {
            return;
        }

        lock (connectionLock)
        {
            var statement = transactionStatements.Get(TransactionConnection(), query);
            var rc = -1;
            try
            {
                ParameterBinder.ParameterBind(statement, args, log);
                rc = SqliteNative.Step(statement.Handle.DangerousGetHandle());
            }
            finally
            {
                EndKeptStep(query, statement, rc);
            }
        }
    }

    /// <summary>
    /// Runs one statement that returns no rows inside the open transaction with whole-number values for
    /// all its parameters, by place (the order they first appear in the text): the row-by-row writer's
    /// form, which binds each value with one direct call into the library and boxes nothing.
    /// </summary>
    public void ExecuteRowExt(string query, ReadOnlySpan<int> values)
    {
        if (!Usable("ExecuteNonQueryExt:", query))
        {
            return;
        }

        lock (connectionLock)
        {
            var statement = transactionStatements.Get(TransactionConnection(), query);
            var rc = -1;
            try
            {
                if (values.Length != statement.ParameterCount)
                {
                    throw new ArgumentException("The statement takes " + statement.ParameterCount + " values, not " + values.Length + ": " + query, nameof(values));
                }

                // Every parameter is overwritten, so the previous row's values never need clearing.
                var handle = statement.Handle.DangerousGetHandle();
                statement.HoldsValues = true;
                for (var i = 0; i < values.Length; i++)
                {
                    var bound = SqliteNative.BindInt(handle, i + 1, values[i]);
                    if (bound != SQLITE_OK)
                    {
                        throw new SqliteException("Could not bind value " + (i + 1) + " of " + query, bound);
                    }
                }

                rc = SqliteNative.Step(handle);
            }
            finally
            {
                EndKeptStep(query, statement, rc);
            }
        }
    }

    /// <summary>Runs one query inside the open transaction and returns all its rows; null when <see cref="CanExQuery"/> is false.</summary>
    public DataTable? ExecuteQueryExt(string query, IReadOnlyDictionary<string, object>? args)
    {
        var rows = new DataTableRowReader();
        return ExecuteQueryExt(query, args, rows) ? rows.Table : null;
    }

    /// <summary>Runs one query inside the open transaction, handing each row to <paramref name="reader"/>; false when <see cref="CanExQuery"/> is false.</summary>
    public bool ExecuteQueryExt(string query, IReadOnlyDictionary<string, object>? args, ISqliteRowReader reader)
    {
        if (!Usable("ExecuteQuery:", query))
        {
            return false;
        }

        lock (connectionLock)
        {
            var statement = transactionStatements.Get(TransactionConnection(), query);
            try
            {
                ParameterBinder.ParameterBind(statement, args, log);
                QueryRows.ReadRows(statement, reader);
            }
            catch
            {
                transactionStatements.Evict(query, statement);
                throw;
            }

            if (!transactionStatements.EndQuery(query, statement))
            {
                throw new SqliteException(MSG_CANT_FINALIZE);
            }

            return true;
        }
    }

    /// <summary>
    /// Registers the SQL function <paramref name="name"/> of <paramref name="argCount"/> arguments on the open
    /// transaction's connection, so that one statement can work out a value per row in place; it lasts until
    /// the commit or rollback. An exception thrown by <paramref name="function"/> fails the statement calling it.
    /// </summary>
    public void CreateFunctionWithTransaction(string name, int argCount, SqliteIntegerFunction function)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(argCount);
        ArgumentNullException.ThrowIfNull(function);
        if (!Usable("CreateFunctionWithTransaction:", name))
        {
            return;
        }

        lock (connectionLock)
        {
            var db = TransactionConnection();
            SqliteNative.Scalar callback = (context, count, args) =>
            {
                // Nothing may unwind through SQLite's own frames: a failure becomes the statement's error.
                try
                {
                    SqliteNative.ResultInt64(context, function(new SqliteFunctionArgs(args, count)));
                }
                catch (Exception e)
                {
                    SqliteNative.ResultError(context, name + ": " + e.Message, -1);
                }
            };
            var rc = SqliteNative.CreateFunction(db.DangerousGetHandle(), name, argCount, SQLITE_UTF8 | SQLITE_DIRECTONLY,
                IntPtr.Zero, Marshal.GetFunctionPointerForDelegate(callback), IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
            if (rc != SQLITE_OK)
            {
                throw new SqliteException("Could not register the SQL function " + name + ".", rc);
            }

            transactionFunctions.Add(callback);
        }
    }

    /// <summary>Rows the last statement of the open transaction inserted, changed or deleted.</summary>
    public int ChangesWithTransaction()
    {
        lock (connectionLock)
        {
            return raw.sqlite3_changes(TransactionConnection());
        }
    }

    /// <summary>Commits the open transaction and closes the connection, also when the commit fails.</summary>
    public void TransactionCommit() => EndTransaction("COMMIT", failWithoutTransaction: true);

    /// <summary>
    /// Rolls the open transaction back and closes the connection, also when the rollback fails. Without an
    /// open transaction it does nothing: a worker and the main thread may both roll back the same one.
    /// </summary>
    public void TransactionRollBack() => EndTransaction("ROLLBACK", failWithoutTransaction: false);

    /// <summary>Runs a statement text through the library's one-shot execute call on the open connection.</summary>
    public void ExecuteQueryExec(string query)
    {
        lock (connectionLock)
        {
            ExecuteQueryExecLocked(query);
        }
    }

    /// <summary>
    /// Checks that the file is a readable, undamaged database. When it is not, every operation is switched
    /// off, the file is left untouched for inspection, and the returned text says what is wrong.
    /// </summary>
    public string? VerifyDatabaseFile()
    {
        if (!CanExQuery)
        {
            return null;
        }

        string? problem;
        try
        {
            problem = QuickCheck();
        }
        catch (SqliteException e)
        {
            problem = e.Message;
        }

        if (problem != null)
        {
            CanExQuery = false;
        }

        return problem;
    }

    /// <summary>Switches every operation off: the file is not the game's to change.</summary>
    internal void SwitchOff() => CanExQuery = false;

    /// <summary>SQLite's own check of the file: null when it is sound, else the library's words for what is wrong.</summary>
    private string? QuickCheck() => OnOwnConnection(db =>
    {
        var statement = Statement.Prepare(db, "pragma quick_check");
        var lines = new List<string>();
        int rc;
        while ((rc = raw.sqlite3_step(statement.Handle)) == SQLITE_ROW)
        {
            lines.Add(raw.sqlite3_column_text(statement.Handle, 0).utf8_to_string() ?? string.Empty);
        }

        if (rc != SQLITE_DONE)
        {
            lines.Add(raw.sqlite3_errmsg(db).utf8_to_string() ?? "result code " + rc);
        }

        raw.sqlite3_finalize(statement.Handle);
        return lines is ["ok"] ? null : string.Join("; ", lines);
    });

    /// <summary>Logs the statement when asked to; false (after logging why) when the database cannot be used.</summary>
    private bool Usable(string? logPrefix, string query)
    {
        if (queryLogFlg && logPrefix != null)
        {
            log.Log(logPrefix + query);
        }

        if (!CanExQuery)
        {
            log.Log(LOG_CANT_EXECUTE);
        }

        return CanExQuery;
    }

    /// <summary>The per-call form: opens the connection, runs the work, and closes it whatever happens.</summary>
    private T OnOwnConnection<T>(Func<sqlite3, T> work)
    {
        Open(pathDB);
        lock (connectionLock)
        {
            try
            {
                return work(_connection ?? throw new SqliteException(MSG_NOT_OPEN));
            }
            finally
            {
                CloseLocked();
            }
        }
    }

    /// <summary>The connection of the open transaction; a rollback from another thread may have closed it.</summary>
    private sqlite3 TransactionConnection() => (transactionOpen ? _connection : null) ?? throw new SqliteException(MSG_NOT_OPEN);

    private void EndTransaction(string sql, bool failWithoutTransaction)
    {
        if (!Usable(null, string.Empty))
        {
            return;
        }

        lock (connectionLock)
        {
            if (!transactionOpen)
            {
                if (failWithoutTransaction)
                {
                    throw new SqliteException(MSG_NOT_OPEN);
                }

                return;
            }

            try
            {
                ExecuteQueryExecLocked(sql);
            }
            finally
            {
                CloseLocked();
            }
        }
    }

    /// <summary>
    /// After a kept statement's step: ready for its next row when it ran to its end, else dropped (so the
    /// next use prepares it afresh) and a failed step raised; -1 means it never stepped and an exception is on its way.
    /// </summary>
    private void EndKeptStep(string query, Statement statement, int rc)
    {
        if (rc == SQLITE_DONE)
        {
            TransactionStatementCache.Recycle(statement);
            return;
        }

        transactionStatements.Evict(query, statement);
        if (rc != -1)
        {
            throw new SqliteException(MSG_CANT_EXECUTE + query, rc);
        }
    }

    /// <summary>Finalizes a statement; after a failed step the library reports that failure again here.</summary>
    private static void Finalize(Statement statement)
    {
        var rc = raw.sqlite3_finalize(statement.Handle);
        if (rc != SQLITE_OK)
        {
            throw new SqliteException(MSG_CANT_FINALIZE, rc);
        }
    }

    private void ExecuteQueryExecLocked(string query)
    {
        if (!Usable("ExecuteQueryExec:", query))
        {
            return;
        }

        var db = _connection ?? throw new SqliteException(MSG_NOT_OPEN);
        var rc = raw.sqlite3_exec(db, query);
        if (rc != SQLITE_OK)
        {
            throw new SqliteException(MSG_CANT_EXECUTE + query, rc);
        }
    }

    private void CloseLocked()
    {
        // The statements go first: a connection closed under them would stay open as a zombie until they did.
        transactionStatements.Clear();
        transactionOpen = false;

        if (_connection != null)
        {
            raw.sqlite3_close_v2(_connection);
            _connection.Dispose();
            _connection = null;
        }

        transactionFunctions.Clear();

        openGate?.Exit();
        openGate = null;
    }

    private static GameServices CurrentServices() =>
        (GameRuntime.Current ?? throw new InvalidOperationException("The database is set up inside a running game.")).Services;
}
