using System.Data.Common;
using Microsoft.Data.Sqlite;
using Tallowick.Wire;

namespace Tallowick.Server.Storage;

/// <summary>The default backend: one SQLite file in the server's data folder, in WAL mode, every commit synced.</summary>
public sealed class SqliteGameStore : SqlGameStore
{
    public const string FILE_NAME = "tallowick-server.db";

    private readonly string connectionString;

    // SQLite takes one writer at a time. Writers of this process wait their turn here, in order, rather than
    // in SQLite's busy loop, whose sleeps gave some writes seconds of wait; the busy timeout still covers other processes.
    private readonly SemaphoreSlim writer = new(1, 1);

    // Connections stay open with their statements prepared, at most this many at once; an operation past
    // that waits for one. Each pays the open, its pragmas and every parse once, not on every request.
    private readonly int maxConnections = Math.Clamp(Environment.ProcessorCount * 2, 4, 64);
    private readonly SemaphoreSlim connectionSlots;
    private readonly System.Collections.Concurrent.ConcurrentBag<ConnectionLease> idle = [];

    static SqliteGameStore() => TurnOffMemoryStatistics();

    public SqliteGameStore(string path)
    {
        connectionSlots = new SemaphoreSlim(maxConnections, maxConnections);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>
    /// SQLite counts every allocation under one process-wide mutex unless told not to before it starts; with
    /// many requests reading at once that mutex, not the reads, set the pace (a 50-row list scaled to about
    /// 2 cores). Nothing here reads those counts or sets a heap limit on them. Once SQLite has started (another
    /// part of the process opened a database first) the library refuses the change and keeps counting: only
    /// slower. The call must stay before this store's first open.
    /// </summary>
    private static void TurnOffMemoryStatistics()
    {
        const int SQLITE_CONFIG_MEMSTATUS = 9;
        SQLitePCL.Batteries_V2.Init();
        _ = SQLitePCL.raw.sqlite3_config(SQLITE_CONFIG_MEMSTATUS, 0);
    }

    protected override IReadOnlyList<string> SchemaScripts { get; } =
    [
        """
        CREATE TABLE players (
          user_id TEXT NOT NULL PRIMARY KEY,
          pass_hash TEXT NOT NULL,
          rand_key INTEGER NOT NULL,
          job_id INTEGER NOT NULL DEFAULT 0,
          like_cnt INTEGER NOT NULL DEFAULT 0,
          super_like_cnt INTEGER NOT NULL DEFAULT 0,
          prize_1 INTEGER NOT NULL DEFAULT 0, prize_2 INTEGER NOT NULL DEFAULT 0, prize_3 INTEGER NOT NULL DEFAULT 0,
          prize_4 INTEGER NOT NULL DEFAULT 0, prize_5 INTEGER NOT NULL DEFAULT 0, prize_6 INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX players_by_rand_key ON players (rand_key, user_id, like_cnt, super_like_cnt, job_id, prize_1, prize_2, prize_3, prize_4, prize_5, prize_6);
        CREATE INDEX players_by_like ON players (like_cnt DESC, user_id);
        CREATE INDEX players_by_super_like ON players (super_like_cnt DESC, user_id);
        CREATE TABLE rooms (user_id TEXT NOT NULL PRIMARY KEY, room TEXT NOT NULL);
        CREATE TABLE like_waits (
          sender_id TEXT NOT NULL, like_type INTEGER NOT NULL, last_at INTEGER NOT NULL,
          PRIMARY KEY (sender_id, like_type));
        """,
        "CREATE TABLE residents (user_id TEXT NOT NULL PRIMARY KEY)",
    ];

    /// <summary>Puts the file in WAL mode (a setting the file keeps), then brings the schema up to date.</summary>
    public override async Task MigrateAsync(CancellationToken cancel)
    {
        await using (var connection = await OpenAsync(cancel).ConfigureAwait(false))
        {
            await ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL", cancel).ConfigureAwait(false);
        }

        await base.MigrateAsync(cancel).ConfigureAwait(false);
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancel).ConfigureAwait(false);

            // An acknowledged write must survive a kill or a power cut: WAL (kept in the file) with a sync at every commit.
            await using var pragma = connection.CreateCommand();
            pragma.CommandText = "PRAGMA synchronous = FULL; PRAGMA temp_store = MEMORY;";
            await pragma.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    protected override async ValueTask<ConnectionLease> RentAsync(CancellationToken cancel)
    {
        await connectionSlots.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            return idle.TryTake(out var kept) ? kept : new ConnectionLease(await OpenAsync(cancel).ConfigureAwait(false), keepStatements: true, GiveBackAsync);
        }
        catch
        {
            connectionSlots.Release();
            throw;
        }
    }

    protected override async Task<List<UserRecord>> QueryUsersAsync(string sql, CancellationToken cancel, params (string Name, object Value)[] parameters)
    {
        await using var lease = await RentAsync(cancel).ConfigureAwait(false);
        var list = new List<UserRecord>();
        Reader(lease).Read(sql, parameters, list, null);
        return list;
    }

    protected override async Task<int> WriteUsersAsync(string sql, UserListWriter output, CancellationToken cancel, params (string Name, object Value)[] parameters)
    {
        await using var lease = await RentAsync(cancel).ConfigureAwait(false);
        return Reader(lease).Read(sql, parameters, null, output);
    }

    private static SqliteUserReader Reader(ConnectionLease lease) =>
        (SqliteUserReader)(lease.Kept ??= new SqliteUserReader((SqliteConnection)lease.Connection));

    private async ValueTask GiveBackAsync(ConnectionLease lease)
    {
        // A connection that is no longer open is closed for good; either way its slot is free again.
        try
        {
            if (lease.Connection.State == System.Data.ConnectionState.Open)
            {
                idle.Add(lease);
            }
            else
            {
                await lease.CloseAsync().ConfigureAwait(false);
            }
        }
        finally
        {
            connectionSlots.Release();
        }
    }

    protected override async ValueTask<IDisposable?> WriterTurnAsync(CancellationToken cancel)
    {
        await writer.WaitAsync(cancel).ConfigureAwait(false);
        return new Turn(writer);
    }

    protected override bool IsUniqueViolation(DbException e) =>
        e is SqliteException { SqliteErrorCode: 19 }; // SQLITE_CONSTRAINT

    public override async ValueTask DisposeAsync()
    {
        while (idle.TryTake(out var lease))
        {
            await lease.CloseAsync().ConfigureAwait(false);
        }

        // Only this file's idle connections: other stores in the process keep theirs.
        using (var pooled = new SqliteConnection(connectionString))
        {
            SqliteConnection.ClearPool(pooled);
        }

        writer.Dispose();
        connectionSlots.Dispose();
    }

    private sealed class Turn(SemaphoreSlim writer) : IDisposable
    {
        private SemaphoreSlim? held = writer;

        public void Dispose() => Interlocked.Exchange(ref held, null)?.Release();
    }
}
