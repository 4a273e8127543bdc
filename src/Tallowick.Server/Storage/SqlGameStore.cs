using System.Data.Common;
using Tallowick.Wire;

namespace Tallowick.Server.Storage;

/// <summary>
/// The queries both backends share: plain SQL that SQLite and PostgreSQL read alike, every value from a request
/// bound as a parameter. A backend supplies its connections, its schema scripts and how it serialises schema upgrades.
/// </summary>
public abstract class SqlGameStore : IGameStore
{
    protected const string USER_COLUMNS =
        "user_id, like_cnt, super_like_cnt, job_id, prize_1, prize_2, prize_3, prize_4, prize_5, prize_6";

    /// <summary>The schema, one script per version in order; script i brings version i to i + 1.</summary>
    protected abstract IReadOnlyList<string> SchemaScripts { get; }

    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>A connection for one operation; by default a fresh one from <see cref="OpenAsync"/>, closed after.</summary>
    protected virtual async ValueTask<ConnectionLease> RentAsync(CancellationToken cancel) =>
        new(await OpenAsync(cancel).ConfigureAwait(false), keepStatements: false, giveBack: null);

    /// <summary>Runs inside the upgrade's transaction before the version is read, so concurrent starts take turns.</summary>
    protected virtual Task LockForUpgradeAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel) => Task.CompletedTask;

    /// <summary>
    /// Waits for this process's turn to write, where the backend takes one writer at a time; the result is
    /// disposed when the write is done. Null where writers need no turn.
    /// </summary>
    protected virtual ValueTask<IDisposable?> WriterTurnAsync(CancellationToken cancel) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>True when <paramref name="e"/> says a unique key was already taken.</summary>
    protected abstract bool IsUniqueViolation(DbException e);

    public abstract ValueTask DisposeAsync();

    public virtual async Task MigrateAsync(CancellationToken cancel)
    {
        using var turn = await WriterTurnAsync(cancel).ConfigureAwait(false);
        await using var connection = await RentAsync(cancel).ConfigureAwait(false);
        await using var transaction = await connection.Connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
        await LockForUpgradeAsync(connection.Connection, transaction, cancel).ConfigureAwait(false);
        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancel).ConfigureAwait(false);
        var stored = await ScalarAsync(connection, transaction, "SELECT MAX(version) FROM schema_version", cancel).ConfigureAwait(false);
        var version = stored is null or DBNull ? 0 : Convert.ToInt32(stored, System.Globalization.CultureInfo.InvariantCulture);
        if (version > SchemaScripts.Count)
        {
            throw new InvalidOperationException($"The database has schema version {version}; this server knows up to {SchemaScripts.Count}. Use a newer server.");
        }

        for (; version < SchemaScripts.Count; version++)
        {
            await ExecuteAsync(connection, transaction, SchemaScripts[version], cancel).ConfigureAwait(false);
        }

        await ExecuteAsync(connection, transaction, "DELETE FROM schema_version", cancel).ConfigureAwait(false);
        await ExecuteAsync(connection, transaction, "INSERT INTO schema_version (version) VALUES (@v)", cancel, ("v", version)).ConfigureAwait(false);
        await transaction.CommitAsync(cancel).ConfigureAwait(false);
    }

    public async Task<bool> CreateAccountAsync(string id, string passwordHash, long randomKey, CancellationToken cancel)
    {
        using var turn = await WriterTurnAsync(cancel).ConfigureAwait(false);
        await using var connection = await RentAsync(cancel).ConfigureAwait(false);
        try
        {
            await ExecuteAsync(
                connection,
                null,
                "INSERT INTO players (user_id, pass_hash, rand_key) VALUES (@id, @hash, @key)",
                cancel,
                ("id", id),
                ("hash", passwordHash),
                ("key", randomKey)).ConfigureAwait(false);
            return true;
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            return false;
        }
    }

    public async Task<string?> GetPasswordHashAsync(string id, CancellationToken cancel)
    {
        await using var connection = await RentAsync(cancel).ConfigureAwait(false);
        return await ScalarAsync(connection, null, "SELECT pass_hash FROM players WHERE user_id = @id", cancel, ("id", id)).ConfigureAwait(false) as string;
    }

    public virtual async Task<UserRecord?> GetUserAsync(string id, CancellationToken cancel)
    {
        var list = await QueryUsersAsync($"SELECT {USER_COLUMNS} FROM players WHERE user_id = @id", cancel, ("id", id)).ConfigureAwait(false);
        return list.Count == 0 ? null : list[0];
    }

    public async Task<string?> GetRoomAsync(string id, CancellationToken cancel)
    {
        await using var connection = await RentAsync(cancel).ConfigureAwait(false);
        return await ScalarAsync(connection, null, "SELECT room FROM rooms WHERE user_id = @id", cancel, ("id", id)).ConfigureAwait(false) as string;
    }

    public virtual async Task<PlayerRoom> GetPlayerRoomAsync(string id, CancellationToken cancel)
    {
        // One statement rather than a lookup of the player and then of his room: one round trip, one parse.
        await using var connection = await RentAsync(cancel).ConfigureAwait(false);
        var command = connection.Command("SELECT r.room FROM players p LEFT JOIN rooms r ON r.user_id = p.user_id WHERE p.user_id = @id", null, [("id", id)], out var owned);
        try
        {
            await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
            if (!await reader.ReadAsync(cancel).ConfigureAwait(false))
            {
                return PlayerRoom.UnknownPlayer;
            }

            return new PlayerRoom(true, await reader.IsDBNullAsync(0, cancel).ConfigureAwait(false) ? null : reader.GetString(0));
        }
        finally
        {
            await DisposeIfOwnedAsync(command, owned).ConfigureAwait(false);
        }
    }

    public async Task<int> WriteRandomUsersAsync(string exceptId, long fromKey, int count, UserListWriter output, CancellationToken cancel)
    {
        // From the random point up the random-key index; only when that reaches the end, on from its start.
        // Two plain range queries: a compound query that does both at once ran eight times slower on SQLite and did not scale across threads.
        // The list's length is the server's own setting, written into the text: SQLite prepares a statement
        // whose LIMIT is a bound value again on every run (it cost a 50-row list a tenth of its time).
        var written = await WriteUsersAsync(
            FormattableString.Invariant($"SELECT {USER_COLUMNS} FROM players WHERE rand_key >= @key AND user_id <> @me ORDER BY rand_key LIMIT {count}"),
            output,
            cancel,
            ("key", fromKey),
            ("me", exceptId)).ConfigureAwait(false);
        return written < count ? written + await WriteWrappedUsersAsync(exceptId, fromKey, count - written, output, cancel).ConfigureAwait(false) : written;
    }

    /// <summary>The rest of a random list that reached the end of the random-key index: from its start on.</summary>
    private Task<int> WriteWrappedUsersAsync(string exceptId, long fromKey, int count, UserListWriter output, CancellationToken cancel) =>
        // Rare (the random point fell near the top): a bound LIMIT keeps the kept statements to one text.
        WriteUsersAsync(
            $"SELECT {USER_COLUMNS} FROM players WHERE rand_key < @key AND user_id <> @me ORDER BY rand_key LIMIT @n",
            output,
            cancel,
            ("key", fromKey),
            ("me", exceptId),
            ("n", count));

    public async Task<IReadOnlyList<UserRecord>> GetLikeRankingAsync(LikeType type, long belowCount, int count, CancellationToken cancel)
    {
        var column = LikeColumn(type);
        var below = belowCount > 0 ? $" AND {column} < @below" : string.Empty;
        return await QueryUsersAsync(
            FormattableString.Invariant($"SELECT {USER_COLUMNS} FROM players WHERE {column} > 0{below} ORDER BY {column} DESC, user_id LIMIT {count}"),
            cancel,
            ("below", belowCount)).ConfigureAwait(false);
    }

    public async Task<LikeOutcome> SendLikeAsync(string senderId, string receiverId, LikeType type, long nowMs, TimeSpan wait, CancellationToken cancel)
    {
        using var turn = await WriterTurnAsync(cancel).ConfigureAwait(false);
        await using var connection = await RentAsync(cancel).ConfigureAwait(false);
        await using var transaction = await connection.Connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
        var column = LikeColumn(type);
        var counted = await ExecuteAsync(connection, transaction, $"UPDATE players SET {column} = {column} + 1 WHERE user_id = @id", cancel, ("id", receiverId)).ConfigureAwait(false);
        if (counted != 1)
        {
            return LikeOutcome.UnknownReceiver;
        }

        // The wait is decided by the database row, not by this process: an upsert that only moves the time
        // on when the last like is old enough. Several server processes therefore agree; keep it one statement.
        var allowed = await ExecuteAsync(
            connection,
            transaction,
            "INSERT INTO like_waits (sender_id, like_type, last_at) VALUES (@sender, @type, @now) "
            + "ON CONFLICT (sender_id, like_type) DO UPDATE SET last_at = excluded.last_at WHERE like_waits.last_at <= @cutoff",
            cancel,
            ("sender", senderId),
            ("type", (int)type),
            ("now", nowMs),
            ("cutoff", nowMs - (long)wait.TotalMilliseconds)).ConfigureAwait(false);
        if (allowed != 1)
        {
            return LikeOutcome.TooSoon;
        }

        await transaction.CommitAsync(cancel).ConfigureAwait(false);
        return LikeOutcome.Counted;
    }

    public async Task UpdateJobAsync(string id, int jobMasterId, CancellationToken cancel)
    {
        using var turn = await WriterTurnAsync(cancel).ConfigureAwait(false);
        await using var connection = await RentAsync(cancel).ConfigureAwait(false);
        await ExecuteAsync(connection, null, "UPDATE players SET job_id = @job WHERE user_id = @id", cancel, ("job", jobMasterId), ("id", id)).ConfigureAwait(false);
    }

    public async Task UpdatePrizeAsync(string id, IReadOnlyList<long> prizeCnt, CancellationToken cancel)
    {
        if (prizeCnt.Count != UserRecord.PRIZE_TIERS)
        {
            throw new ArgumentException($"Prize counts come in {UserRecord.PRIZE_TIERS}.", nameof(prizeCnt));
        }

        using var turn = await WriterTurnAsync(cancel).ConfigureAwait(false);
        await using var connection = await RentAsync(cancel).ConfigureAwait(false);
        await ExecuteAsync(
            connection,
            null,
            "UPDATE players SET prize_1 = @p1, prize_2 = @p2, prize_3 = @p3, prize_4 = @p4, prize_5 = @p5, prize_6 = @p6 WHERE user_id = @id",
            cancel,
            ("p1", prizeCnt[0]),
            ("p2", prizeCnt[1]),
            ("p3", prizeCnt[2]),
            ("p4", prizeCnt[3]),
            ("p5", prizeCnt[4]),
            ("p6", prizeCnt[5]),
            ("id", id)).ConfigureAwait(false);
    }

    public async Task UploadRoomAsync(string id, string room, CancellationToken cancel)
    {
        using var turn = await WriterTurnAsync(cancel).ConfigureAwait(false);
        await using var connection = await RentAsync(cancel).ConfigureAwait(false);
        await ExecuteAsync(
            connection,
            null,
            "INSERT INTO rooms (user_id, room) VALUES (@id, @room) ON CONFLICT (user_id) DO UPDATE SET room = excluded.room",
            cancel,
            ("id", id),
            ("room", room)).ConfigureAwait(false);
    }

    public async Task<bool> SeedResidentsAsync(IReadOnlyList<Residents.ResidentPlayer> residents, Func<string> passwordHash, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(residents);
        ArgumentNullException.ThrowIfNull(passwordHash);

        // Under the upgrade's lock, so processes starting together on one empty database seed it once.
        using var turn = await WriterTurnAsync(cancel).ConfigureAwait(false);
        await using var connection = await RentAsync(cancel).ConfigureAwait(false);
        await using var transaction = await connection.Connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
        await LockForUpgradeAsync(connection.Connection, transaction, cancel).ConfigureAwait(false);

        // A write first, which changes nothing: SQLite takes its write lock here, before the emptiness is read.
        await ExecuteAsync(connection, transaction, "DELETE FROM residents WHERE 1 = 0", cancel).ConfigureAwait(false);
        var any = await ScalarAsync(connection, transaction, "SELECT COUNT(*) FROM (SELECT 1 FROM players LIMIT 1) AS p", cancel).ConfigureAwait(false);
        if (Convert.ToInt64(any, System.Globalization.CultureInfo.InvariantCulture) != 0)
        {
            return false;
        }

        var hash = passwordHash();
        foreach (var r in residents)
        {
            await ExecuteAsync(
                connection,
                transaction,
                "INSERT INTO players (user_id, pass_hash, rand_key, job_id, like_cnt, super_like_cnt, prize_1, prize_2, prize_3, prize_4, prize_5, prize_6) "
                + "VALUES (@id, @hash, @key, @job, @like, @star, @p1, @p2, @p3, @p4, @p5, @p6)",
                cancel,
                ("id", r.Id),
                ("hash", hash),
                ("key", r.RandomKey),
                ("job", r.JobMasterId),
                ("like", r.LikeCnt),
                ("star", r.SuperLikeCnt),
                ("p1", r.PrizeCnt[0]),
                ("p2", r.PrizeCnt[1]),
                ("p3", r.PrizeCnt[2]),
                ("p4", r.PrizeCnt[3]),
                ("p5", r.PrizeCnt[4]),
                ("p6", r.PrizeCnt[5])).ConfigureAwait(false);
            await ExecuteAsync(connection, transaction, "INSERT INTO rooms (user_id, room) VALUES (@id, @room)", cancel, ("id", r.Id), ("room", r.Room)).ConfigureAwait(false);
            await ExecuteAsync(connection, transaction, "INSERT INTO residents (user_id) VALUES (@id)", cancel, ("id", r.Id)).ConfigureAwait(false);
        }

        await transaction.CommitAsync(cancel).ConfigureAwait(false);
        return true;
    }

    public async Task<IReadOnlyList<string>> GetResidentIdsAsync(CancellationToken cancel)
    {
        var ids = new List<string>();
        await ReadRowsAsync("SELECT user_id FROM residents ORDER BY user_id", row => ids.Add(row.GetString(0)), [], cancel).ConfigureAwait(false);
        return ids;
    }

    private static string LikeColumn(LikeType type) => type switch
    {
        LikeType.Good => "like_cnt",
        LikeType.Star => "super_like_cnt",
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>The user records <paramref name="sql"/> selects (the ten values in their order); a backend may read them its own cheaper way.</summary>
    protected virtual async Task<List<UserRecord>> QueryUsersAsync(string sql, CancellationToken cancel, params (string Name, object Value)[] parameters)
    {
        var list = new List<UserRecord>();
        await ReadRowsAsync(sql, row => list.Add(new UserRecord(row.GetString(0), row.GetInt64(1), row.GetInt64(2), row.GetInt32(3), ReadPrizes(row, new long[UserRecord.PRIZE_TIERS]))), parameters, cancel).ConfigureAwait(false);
        return list;
    }

    /// <summary>As <see cref="QueryUsersAsync"/>, written straight onto <paramref name="output"/>; returns how many rows.</summary>
    protected virtual async Task<int> WriteUsersAsync(string sql, UserListWriter output, CancellationToken cancel, params (string Name, object Value)[] parameters)
    {
        var prizes = new long[UserRecord.PRIZE_TIERS];
        var before = output.Count;
        await ReadRowsAsync(sql, row => output.Add(row.GetString(0), row.GetInt64(1), row.GetInt64(2), row.GetInt32(3), ReadPrizes(row, prizes)), parameters, cancel).ConfigureAwait(false);
        return output.Count - before;
    }

    private static long[] ReadPrizes(DbDataReader row, long[] prizes)
    {
        for (var i = 0; i < prizes.Length; i++)
        {
            prizes[i] = row.GetInt64(4 + i);
        }

        return prizes;
    }

    /// <summary>Runs <paramref name="sql"/> and hands each row to <paramref name="onRow"/>.</summary>
    protected async Task ReadRowsAsync(string sql, Action<DbDataReader> onRow, (string Name, object Value)[] parameters, CancellationToken cancel)
    {
        await using var connection = await RentAsync(cancel).ConfigureAwait(false);
        var command = connection.Command(sql, null, parameters, out var owned);
        try
        {
            await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
            while (await reader.ReadAsync(cancel).ConfigureAwait(false))
            {
                onRow(reader);
            }
        }
        finally
        {
            await DisposeIfOwnedAsync(command, owned).ConfigureAwait(false);
        }
    }

    protected static Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel, params (string Name, object Value)[] parameters) =>
        ExecuteAsync(new ConnectionLease(connection, keepStatements: false, giveBack: _ => ValueTask.CompletedTask), transaction, sql, cancel, parameters);

    protected static async Task<int> ExecuteAsync(ConnectionLease connection, DbTransaction? transaction, string sql, CancellationToken cancel, params (string Name, object Value)[] parameters)
    {
        var command = connection.Command(sql, transaction, parameters, out var owned);
        try
        {
            return await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }
        finally
        {
            await DisposeIfOwnedAsync(command, owned).ConfigureAwait(false);
        }
    }

    private static async Task<object?> ScalarAsync(ConnectionLease connection, DbTransaction? transaction, string sql, CancellationToken cancel, params (string Name, object Value)[] parameters)
    {
        var command = connection.Command(sql, transaction, parameters, out var owned);
        try
        {
            return await command.ExecuteScalarAsync(cancel).ConfigureAwait(false);
        }
        finally
        {
            await DisposeIfOwnedAsync(command, owned).ConfigureAwait(false);
        }
    }

    private static ValueTask DisposeIfOwnedAsync(DbCommand command, bool owned) => owned ? command.DisposeAsync() : ValueTask.CompletedTask;
}
