using System.Data.Common;
using Npgsql;
using Tallowick.Wire;

namespace Tallowick.Server.Storage;

/// <summary>
/// The backend for deployments past one machine: several stateless server processes share one PostgreSQL
/// database, and every limit is decided by a row there.
/// </summary>
public sealed class PostgresGameStore : SqlGameStore
{
    // Any fixed number: the advisory lock that lets one starting process upgrade the schema at a time.
    private const long UPGRADE_LOCK_KEY = 0x54616C6C6F776963;

    // User records and rooms are read by at most this many queries of each kind at once: lookups past that
    // wait and go out together in the next (see BatchedLookup). A query's fixed cost (a round trip, a wake-up
    // of the database's process, an executor start) is then paid once for dozens of requests. Random lists
    // stay one query each: asked together through one LATERAL query they ran at about half the rate.
    private const int LOOKUPS_IN_FLIGHT = 8;
    private const int MAX_LOOKUP_BATCH = 256;

    private readonly NpgsqlDataSource dataSource;
    private readonly BatchedLookup<string, UserRecord?> users;
    private readonly BatchedLookup<string, PlayerRoom> rooms;

    public PostgresGameStore(string connectionString)
    {
        var builder = new NpgsqlDataSourceBuilder(connectionString);
        var settings = builder.ConnectionStringBuilder;
        var given = new NpgsqlConnectionStringBuilder(connectionString);

        // Unless the deployment says otherwise: each statement is prepared once per connection (every request
        // runs one of a dozen), and a pooled connection is not reset on its return, which costs the next
        // request a reset of state nobody set. Keep every setting here session-free (locks are per transaction).
        if (!given.ContainsKey("Max Auto Prepare"))
        {
            settings.MaxAutoPrepare = 32;
            settings.AutoPrepareMinUsages = 2;
        }

        if (!given.ContainsKey("No Reset On Close"))
        {
            settings.NoResetOnClose = true;
        }

        dataSource = builder.Build();
        users = new BatchedLookup<string, UserRecord?>(ReadUsersAsync, LOOKUPS_IN_FLIGHT, MAX_LOOKUP_BATCH);
        rooms = new BatchedLookup<string, PlayerRoom>(ReadRoomsAsync, LOOKUPS_IN_FLIGHT, MAX_LOOKUP_BATCH);
    }

    public override Task<UserRecord?> GetUserAsync(string id, CancellationToken cancel) => users.GetAsync(id, cancel);

    public override Task<PlayerRoom> GetPlayerRoomAsync(string id, CancellationToken cancel) => rooms.GetAsync(id, cancel);

    // Shared by the requests that wait together, so no one request's cancellation stops it.
    private async Task<IReadOnlyDictionary<string, UserRecord?>> ReadUsersAsync(string[] ids) =>
        (await QueryUsersAsync($"SELECT {USER_COLUMNS} FROM players WHERE user_id = ANY(@ids)", CancellationToken.None, ("ids", ids)).ConfigureAwait(false))
            .ToDictionary(u => u.Id, u => (UserRecord?)u, StringComparer.Ordinal);

    private async Task<IReadOnlyDictionary<string, PlayerRoom>> ReadRoomsAsync(string[] ids)
    {
        var found = new Dictionary<string, PlayerRoom>(StringComparer.Ordinal);
        await ReadRowsAsync(
            "SELECT p.user_id, r.room FROM players p LEFT JOIN rooms r ON r.user_id = p.user_id WHERE p.user_id = ANY(@ids)",
            row => found[row.GetString(0)] = new PlayerRoom(true, row.IsDBNull(1) ? null : row.GetString(1)),
            [("ids", ids)],
            CancellationToken.None).ConfigureAwait(false);
        return found;
    }

    protected override IReadOnlyList<string> SchemaScripts { get; } =
    [
        """
        CREATE TABLE players (
          user_id TEXT COLLATE "C" NOT NULL PRIMARY KEY,
          pass_hash TEXT NOT NULL,
          rand_key BIGINT NOT NULL,
          job_id INTEGER NOT NULL DEFAULT 0,
          like_cnt BIGINT NOT NULL DEFAULT 0,
          super_like_cnt BIGINT NOT NULL DEFAULT 0,
          prize_1 BIGINT NOT NULL DEFAULT 0, prize_2 BIGINT NOT NULL DEFAULT 0, prize_3 BIGINT NOT NULL DEFAULT 0,
          prize_4 BIGINT NOT NULL DEFAULT 0, prize_5 BIGINT NOT NULL DEFAULT 0, prize_6 BIGINT NOT NULL DEFAULT 0);
        CREATE INDEX players_by_rand_key ON players (rand_key) INCLUDE (user_id, like_cnt, super_like_cnt, job_id, prize_1, prize_2, prize_3, prize_4, prize_5, prize_6);
        CREATE INDEX players_by_like ON players (like_cnt DESC, user_id);
        CREATE INDEX players_by_super_like ON players (super_like_cnt DESC, user_id);
        CREATE TABLE rooms (user_id TEXT COLLATE "C" NOT NULL PRIMARY KEY, room TEXT NOT NULL);
        CREATE TABLE like_waits (
          sender_id TEXT COLLATE "C" NOT NULL, like_type INTEGER NOT NULL, last_at BIGINT NOT NULL,
          PRIMARY KEY (sender_id, like_type));
        """,
        """CREATE TABLE residents (user_id TEXT COLLATE "C" NOT NULL PRIMARY KEY)""",
    ];

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel) =>
        await dataSource.OpenConnectionAsync(cancel).ConfigureAwait(false);

    protected override async Task LockForUpgradeAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel) =>
        await ExecuteAsync(connection, transaction, "SELECT pg_advisory_xact_lock(@key)", cancel, ("key", UPGRADE_LOCK_KEY)).ConfigureAwait(false);

    protected override bool IsUniqueViolation(DbException e) =>
        e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
