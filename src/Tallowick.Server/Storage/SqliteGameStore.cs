using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tallowick.Server.Storage;

/// <summary>The default backend: one SQLite file in the server's data folder, in WAL mode, every commit synced.</summary>
public sealed class SqliteGameStore : SqlGameStore
{
    public const string FILE_NAME = "tallowick-server.db";

    private readonly string connectionString;

    public SqliteGameStore(string path)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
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
        CREATE INDEX players_by_rand_key ON players (rand_key);
        CREATE INDEX players_by_like ON players (like_cnt DESC, user_id);
        CREATE INDEX players_by_super_like ON players (super_like_cnt DESC, user_id);
        CREATE TABLE rooms (user_id TEXT NOT NULL PRIMARY KEY, room TEXT NOT NULL);
        CREATE TABLE like_waits (
          sender_id TEXT NOT NULL, like_type INTEGER NOT NULL, last_at INTEGER NOT NULL,
          PRIMARY KEY (sender_id, like_type));
        """,
    ];

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancel).ConfigureAwait(false);

            // An acknowledged write must survive a kill or a power cut: WAL with a sync at every commit.
            await using var pragma = connection.CreateCommand();
            pragma.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL;";
            await pragma.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    protected override bool IsUniqueViolation(DbException e) =>
        e is SqliteException { SqliteErrorCode: 19 }; // SQLITE_CONSTRAINT

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
