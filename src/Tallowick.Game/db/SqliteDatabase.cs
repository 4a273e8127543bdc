using System.Buffers;
using System.Text;
using SQLitePCL;
using Tallowick.Engine;

namespace Tallowick.Game.Db;

/// <summary>
/// The thin layer over SQLite's C interface that every table's operations go through. One connection
/// to the file at a time for the whole process: a per-call operation opens and closes it, a
/// transaction holds it from its start to its commit or rollback, and a caller that finds it taken
/// waits in 100 ms steps, eleven at most, then fails.
/// </summary>
public sealed class SqliteDatabase
{
    public const int SQLITE_OK = 0;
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
    internal const string LOG_WAIT = "wait sqlite open thread sleep cnt : ";

    private const int OPEN_WAIT_MS = 100;
    private const int OPEN_WAIT_MAX_CNT = 11;

    // A transaction's statements are kept prepared until it ends; a caller that builds new texts
    // without end must not grow the cache without end.
    private const int MAX_CACHED_STATEMENTS = 64;

    private const int STACK_UTF8_BYTES = 512;

    // A page of 2000 tickets reads 18,000 integers, nearly all of them below 100.
    private const long BOXED_INTEGER_MIN = -128;
    private const long BOXED_INTEGER_MAX = 1023;

    private static readonly object[] BoxedIntegers = CreateBoxedIntegers();

    private readonly IDebugLog log;

    // Serialises every use of the open connection within this object: the main thread may roll a
    // transaction back while its worker is between two statements, never in the middle of one.
    private readonly object connectionLock = new();

    private sqlite3? _connection;
    private ConnectionGate? openGate;
    private bool transactionOpen;
    private readonly Dictionary<string, Statement> transactionStatements = new(StringComparer.Ordinal);
    private string? lastQuery;
    private Statement? lastStatement;

    static SqliteDatabase()
    {
        Batteries_V2.Init();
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
        ProvideFile(dbName, packedData);
    }

    /// <summary>The debug log this database writes to (safe to use from a worker thread).</summary>
    public IDebugLog DebugLog => log;

    /// <summary>Full path of the database file.</summary>
    public string pathDB { get; }

    /// <summary>False when the file could not be provided or is not a usable database; every operation then does nothing.</summary>
    public bool CanExQuery { get; private set; } = true;

    /// <summary>A connection to this file is open, here or in another caller.</summary>
    public bool IsConnectionOpen => ConnectionGate.For(pathDB).IsOpen;

    /// <summary>True when this start copied the packed file, so the file holds nothing of an earlier game.</summary>
    public bool IsNewFile { get; private set; }

    /// <summary>Debug switch: each statement is written to the debug log before it runs.</summary>
    public bool queryLogFlg { get; set; }

    public void Open() => Open(pathDB);

    /// <summary>Takes the connection flag (waiting for another caller to let go of it) and opens the file.</summary>
    public void Open(string path)
    {
        var gate = ConnectionGate.For(path);
        var waitCnt = 0;
        while (!gate.TryEnter())
        {
            Thread.Sleep(OPEN_WAIT_MS);
            waitCnt++;
            log.Log(LOG_WAIT + waitCnt);
            if (waitCnt >= OPEN_WAIT_MAX_CNT)
            {
                throw new SqliteException(MSG_ALREADY_OPEN);
            }
        }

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
                throw new SqliteException("Could not open database file: " + path);
            }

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
            var statement = Prepare(db, query);
            int rc;
            try
            {
                ParameterBind(statement, args);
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
                throw new SqliteException(MSG_CANT_EXECUTE + "result_code:" + rc + "  query:" + query);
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
            var statement = Prepare(db, query);
            try
            {
                ParameterBind(statement, args);
                ReadRows(statement, reader);
            }
            catch
            {
                raw.sqlite3_finalize(statement.Handle);
                throw;
            }

            // After a failed step the library reports the failure again here.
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
            var statement = GetTransactionStatement(query);
            var rc = -1;
            try
            {
                ParameterBind(statement, args);
                rc = raw.sqlite3_step(statement.Handle);
            }
            finally
            {
                if (rc == SQLITE_DONE)
                {
                    Recycle(statement);
                }
                else
                {
                    Evict(query, statement);
                }
            }

            if (rc != SQLITE_DONE)
            {
                throw new SqliteException(MSG_CANT_EXECUTE + query);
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
            var statement = GetTransactionStatement(query);
            try
            {
                ParameterBind(statement, args);
                ReadRows(statement, reader);
            }
            catch
            {
                Evict(query, statement);
                throw;
            }

            // Reset reports a failed step the way finalize does.
            int rc;
            if (statement.Transient)
            {
                rc = raw.sqlite3_finalize(statement.Handle);
            }
            else if ((rc = raw.sqlite3_reset(statement.Handle)) != SQLITE_OK)
            {
                Evict(query, statement);
            }

            if (rc != SQLITE_OK)
            {
                throw new SqliteException(MSG_CANT_FINALIZE);
            }

            return true;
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

    /// <summary>SQLite's own check of the file: null when it is sound, else the library's words for what is wrong.</summary>
    private string? QuickCheck() => OnOwnConnection(db =>
    {
        var statement = Prepare(db, "pragma quick_check");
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

    /// <summary>Prepares a statement, passing the text as UTF-8 with its byte length.</summary>
    private static Statement Prepare(sqlite3 db, string query)
    {
        if (raw.sqlite3_prepare_v2(db, Encoding.UTF8.GetBytes(query), out var stmt) != SQLITE_OK)
        {
            var message = raw.sqlite3_errmsg(db).utf8_to_string() ?? MSG_CANT_EXECUTE;
            stmt?.Dispose();
            throw new SqliteException(message);
        }

        return new Statement(stmt);
    }

    private void Finalize(Statement statement)
    {
        if (raw.sqlite3_finalize(statement.Handle) != SQLITE_OK)
        {
            throw new SqliteException(MSG_CANT_FINALIZE);
        }
    }

    /// <summary>
    /// Binds each named value (the name with its ":"). A name the statement does not use, and any binding
    /// the library rejects, is skipped; an unsupported type is logged and left unbound (NULL).
    /// </summary>
    private void ParameterBind(Statement statement, IReadOnlyDictionary<string, object>? args)
    {
        // A reused statement still holds the previous row's values; they are cleared only when this
        // row does not overwrite every parameter, which is rare for row-by-row writers.
        var hadValues = statement.HoldsValues;
        statement.HoldsValues = true;
        var cleared = false;
        if (hadValues && (args?.Count ?? 0) < statement.ParameterCount)
        {
            raw.sqlite3_clear_bindings(statement.Handle);
            cleared = true;
        }

        if (args == null)
        {
            return;
        }

        var bound = BindAll(statement, args, logUnknown: true);
        if (hadValues && !cleared && bound < statement.ParameterCount)
        {
            raw.sqlite3_clear_bindings(statement.Handle);
            BindAll(statement, args, logUnknown: false);
        }
    }

    /// <summary>Binds every value it can; returns how many parameters of the statement received one.</summary>
    private int BindAll(Statement statement, IReadOnlyDictionary<string, object> args, bool logUnknown)
    {
        var bound = 0;
        var position = 0;
        if (args is SqlArgs fixedArgs)
        {
            for (; position < fixedArgs.Count; position++)
            {
                bound += BindOne(statement, fixedArgs.NameAt(position), position, fixedArgs[position], logUnknown);
            }
        }
        else if (args is Dictionary<string, object> dictionary)
        {
            foreach (var pair in dictionary)
            {
                bound += BindOne(statement, pair.Key, position++, pair.Value, logUnknown);
            }
        }
        else
        {
            foreach (var pair in args)
            {
                bound += BindOne(statement, pair.Key, position++, pair.Value, logUnknown);
            }
        }

        return bound;
    }

    private int BindOne(Statement statement, string name, int position, object? value, bool logUnknown)
    {
        var index = statement.IndexOf(name, position);
        int rc;
        switch (value)
        {
            case int i:
                rc = SqliteNative.BindInt(statement.Handle.DangerousGetHandle(), index, i);
                break;
            case long l:
                rc = raw.sqlite3_bind_int64(statement.Handle, index, l);
                break;
            case string s:
                rc = BindText(statement.Handle, index, s);
                break;
            case double d:
                rc = raw.sqlite3_bind_double(statement.Handle, index, d);
                break;
            default:
                if (logUnknown)
                {
                    log.Log("Unknown Type : " + (value?.GetType().Name ?? "null"));
                }

                return 0;
        }

        return rc == SQLITE_OK ? 1 : 0;
    }

    /// <summary>Binds UTF-8 text with its byte length; the library keeps its own copy.</summary>
    private static int BindText(sqlite3_stmt stmt, int index, string text)
    {
        var byteCount = Encoding.UTF8.GetByteCount(text);
        byte[]? rented = null;
        var buffer = byteCount <= STACK_UTF8_BYTES ? stackalloc byte[STACK_UTF8_BYTES] : (rented = ArrayPool<byte>.Shared.Rent(byteCount));
        try
        {
            return raw.sqlite3_bind_text(stmt, index, buffer[..Encoding.UTF8.GetBytes(text, buffer)]);
        }
        finally
        {
            if (rented != null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }

    /// <summary>Reads the column names, then steps through the rows while the library gives rows.</summary>
    private static void ReadRows(Statement statement, ISqliteRowReader reader)
    {
        var stmt = statement.Handle;
        var columnCnt = raw.sqlite3_column_count(stmt);
        var columns = new string[columnCnt];
        for (var i = 0; i < columnCnt; i++)
        {
            columns[i] = raw.sqlite3_column_name(stmt, i).utf8_to_string() ?? string.Empty;
        }

        reader.ReadColumns(columns);

        // One reference for the whole read, so the row's column reads can use the native handle.
        var added = false;
        stmt.DangerousAddRef(ref added);
        try
        {
            var row = new SqliteRow(stmt, stmt.DangerousGetHandle(), columnCnt);
            while (raw.sqlite3_step(stmt) == SQLITE_ROW)
            {
                reader.ReadRow(row);
            }
        }
        finally
        {
            if (added)
            {
                stmt.DangerousRelease();
            }
        }
    }

    /// <summary>A shared box for the small integers most columns hold (numbers, tiers, flags, counts), a new one otherwise.</summary>
    internal static object BoxInteger(long value) =>
        value is >= BOXED_INTEGER_MIN and <= BOXED_INTEGER_MAX ? BoxedIntegers[value - BOXED_INTEGER_MIN] : value;

    private void ExecuteQueryExecLocked(string query)
    {
        if (!Usable("ExecuteQueryExec:", query))
        {
            return;
        }

        var db = _connection ?? throw new SqliteException(MSG_NOT_OPEN);
        if (raw.sqlite3_exec(db, query) != SQLITE_OK)
        {
            throw new SqliteException(MSG_CANT_EXECUTE + query);
        }
    }

    /// <summary>The transaction's prepared statement for this text, prepared on first use.</summary>
    private Statement GetTransactionStatement(string query)
    {
        var db = transactionOpen ? _connection : null;
        if (db == null)
        {
            throw new SqliteException(MSG_NOT_OPEN);
        }

        // Callers pass the same string object row after row; skip the hash for it.
        if (ReferenceEquals(query, lastQuery) && lastStatement != null)
        {
            return lastStatement;
        }

        if (!transactionStatements.TryGetValue(query, out var statement))
        {
            statement = Prepare(db, query);
            if (transactionStatements.Count < MAX_CACHED_STATEMENTS)
            {
                transactionStatements.Add(query, statement);
            }
            else
            {
                statement.Transient = true;
            }
        }

        if (!statement.Transient)
        {
            lastQuery = query;
            lastStatement = statement;
        }

        return statement;
    }

    /// <summary>Makes a used statement ready for its next use; its old values are dealt with when it is bound again.</summary>
    private static void Recycle(Statement statement)
    {
        if (statement.Transient)
        {
            raw.sqlite3_finalize(statement.Handle);
            return;
        }

        raw.sqlite3_reset(statement.Handle);
    }

    /// <summary>Drops a statement whose use failed, so a later use prepares it afresh.</summary>
    private void Evict(string query, Statement statement)
    {
        if (!statement.Transient)
        {
            transactionStatements.Remove(query);
            if (ReferenceEquals(lastStatement, statement))
            {
                lastQuery = null;
                lastStatement = null;
            }
        }

        raw.sqlite3_finalize(statement.Handle);
    }

    private void CloseLocked()
    {
        foreach (var statement in transactionStatements.Values)
        {
            raw.sqlite3_finalize(statement.Handle);
        }

        transactionStatements.Clear();
        lastQuery = null;
        lastStatement = null;
        transactionOpen = false;

        if (_connection != null)
        {
            raw.sqlite3_close_v2(_connection);
            _connection.Dispose();
            _connection = null;
        }

        openGate?.Exit();
        openGate = null;
    }

    /// <summary>Copies the packed initial file to the data folder the first time; a file already there is kept.</summary>
    private void ProvideFile(string dbName, IPackedData packedData)
    {
        if (File.Exists(pathDB))
        {
            return;
        }

        try
        {
            using var source = packedData.Open(dbName);
            if (source == null)
            {
                CanExQuery = false;
                log.Error("The packed database file \"" + dbName + "\" is missing.");
                return;
            }

            // Written aside and renamed, so a kill during the copy never leaves half a file that would count as there.
            var temp = pathDB + ".copy";
            using (var target = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                source.CopyTo(target);
                target.Flush(flushToDisk: true);
            }

            File.Move(temp, pathDB, overwrite: true);
            IsNewFile = true;
        }
        catch (IOException e)
        {
            CanExQuery = false;
            log.Error("The packed database file \"" + dbName + "\" could not be copied to " + pathDB, e);
        }
        catch (UnauthorizedAccessException e)
        {
            CanExQuery = false;
            log.Error("The packed database file \"" + dbName + "\" could not be copied to " + pathDB, e);
        }
    }

    private static object[] CreateBoxedIntegers()
    {
        var boxes = new object[BOXED_INTEGER_MAX - BOXED_INTEGER_MIN + 1];
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = BOXED_INTEGER_MIN + i;
        }

        return boxes;
    }

    private static GameServices CurrentServices() =>
        (GameRuntime.Current ?? throw new InvalidOperationException("The database is set up inside a running game.")).Services;

    /// <summary>A prepared statement with the indexes of the parameter names it has been asked for.</summary>
    private sealed class Statement(sqlite3_stmt handle)
    {
        private Dictionary<string, int>? indexes;

        // Callers bind the same names in the same order row after row, as the same string objects:
        // remembering them by position skips hashing a name for every value.
        private string?[] namesByPosition = [];
        private int[] indexesByPosition = [];

        private int parameterCount = -1;

        public sqlite3_stmt Handle { get; } = handle;

        /// <summary>Values of an earlier use are still bound.</summary>
        public bool HoldsValues { get; set; }

        public int ParameterCount => parameterCount >= 0 ? parameterCount : parameterCount = raw.sqlite3_bind_parameter_count(Handle);

        /// <summary>Prepared past the cache's limit: finalized after its one use.</summary>
        public bool Transient { get; set; }

        public int IndexOf(string name, int position)
        {
            if (position < namesByPosition.Length && ReferenceEquals(namesByPosition[position], name))
            {
                return indexesByPosition[position];
            }

            indexes ??= new Dictionary<string, int>(StringComparer.Ordinal);
            if (!indexes.TryGetValue(name, out var index))
            {
                index = raw.sqlite3_bind_parameter_index(Handle, name);
                indexes[name] = index;
            }

            if (position >= namesByPosition.Length)
            {
                Array.Resize(ref namesByPosition, position + 1);
                Array.Resize(ref indexesByPosition, position + 1);
            }

            namesByPosition[position] = name;
            indexesByPosition[position] = index;
            return index;
        }
    }
}
