using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Tallowick.Wire;

namespace Tallowick.Server.Storage;

/// <summary>
/// Reads user records through statements prepared straight on one kept SQLite connection: the bind, step
/// and column calls go to the library itself, without the provider's reader and its checks on every value.
/// A random list is 50 rows of ten values, and through the provider reading them cost four times the query.
/// Used only by the one operation that holds the connection's lease, so nothing can close a statement meanwhile.
/// </summary>
internal sealed class SqliteUserReader : IDisposable
{
    private const int SQLITE_BUSY = 5;
    private const int SQLITE_LOCKED = 6;
    private const int SQLITE_ROW = 100;
    private const int SQLITE_DONE = 101;
    private const string LIBRARY = "e_sqlite3";

    private static readonly TimeSpan BusyTimeout = TimeSpan.FromSeconds(30);

    private readonly sqlite3 db;
    private readonly Dictionary<string, Kept> statements = new(StringComparer.Ordinal);

    // Reused row after row when rows are written straight out.
    private readonly long[] prizes = new long[UserRecord.PRIZE_TIERS];
    private byte[] scratch = new byte[64];

    public SqliteUserReader(SqliteConnection connection) =>
        db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");

    /// <summary>
    /// The rows of <paramref name="sql"/>, which selects the ten values of a user record in their order, added to
    /// <paramref name="records"/> or written onto <paramref name="output"/> (then with no allocation a row); returns how many.
    /// </summary>
    public int Read(string sql, (string Name, object Value)[] parameters, List<UserRecord>? records, UserListWriter? output)
    {
        var kept = Prepare(sql, parameters);
        var statement = kept.Statement.DangerousGetHandle();
        var deadline = Environment.TickCount64 + (long)BusyTimeout.TotalMilliseconds;
        try
        {
            while (true)
            {
                Bind(kept, parameters);
                var rows = 0;
                int rc;
                while ((rc = Step(statement)) == SQLITE_ROW)
                {
                    rows++;
                    var prizes = records != null ? new long[UserRecord.PRIZE_TIERS] : this.prizes;
                    for (var i = 0; i < prizes.Length; i++)
                    {
                        prizes[i] = ColumnInt64(statement, 4 + i);
                    }

                    var (likeCnt, superLikeCnt, jobMasterId) = (ColumnInt64(statement, 1), ColumnInt64(statement, 2), checked((int)ColumnInt64(statement, 3)));
                    if (records != null)
                    {
                        records.Add(new UserRecord(Marshal.PtrToStringUTF8(ColumnText(statement, 0), ColumnBytes(statement, 0)), likeCnt, superLikeCnt, jobMasterId, prizes));
                    }
                    else
                    {
                        output?.Add(ColumnUtf8(statement, 0), likeCnt, superLikeCnt, jobMasterId, prizes);
                    }
                }

                if (rc == SQLITE_DONE)
                {
                    return rows;
                }

                // A reader is kept waiting only while another process recovers the file or restarts its log:
                // wait as the provider's own commands do, then give up with the library's message.
                if (rc is not (SQLITE_BUSY or SQLITE_LOCKED) || rows > 0 || Environment.TickCount64 > deadline)
                {
                    throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
                }

                _ = Reset(statement);
                Thread.Sleep(10);
            }
        }
        finally
        {
            // A statement left unreset keeps its read transaction open, which holds back the log's checkpoints.
            _ = Reset(statement);
        }
    }

    public void Dispose()
    {
        foreach (var kept in statements.Values)
        {
            kept.Statement.Dispose();
        }

        statements.Clear();
    }

    private Kept Prepare(string sql, (string Name, object Value)[] parameters)
    {
        if (statements.TryGetValue(sql, out var kept))
        {
            return kept;
        }

        var rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
        if (rc != raw.SQLITE_OK)
        {
            var message = raw.sqlite3_errmsg(db).utf8_to_string();
            statement?.Dispose();
            throw new SqliteException(message, rc);
        }

        // The same SQL text always comes with the same parameters in the same order; one the text lacks gets index 0 and is skipped.
        kept = new Kept(statement, parameters.Select(p => raw.sqlite3_bind_parameter_index(statement, "@" + p.Name)).ToArray());
        statements[sql] = kept;
        return kept;
    }

    private void Bind(Kept kept, (string Name, object Value)[] parameters)
    {
        for (var i = 0; i < parameters.Length; i++)
        {
            var index = kept.Indexes[i];
            if (index == 0)
            {
                continue;
            }

            var rc = parameters[i].Value switch
            {
                long value => raw.sqlite3_bind_int64(kept.Statement, index, value),
                int value => raw.sqlite3_bind_int(kept.Statement, index, value),
                string value => raw.sqlite3_bind_text(kept.Statement, index, value),
                var other => throw new ArgumentException($"A user query binds whole numbers and text, not {other.GetType().Name}.", nameof(parameters)),
            };
            if (rc != raw.SQLITE_OK)
            {
                throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
            }
        }
    }

    /// <summary>A text column's UTF-8 bytes, copied into this reader's scratch buffer (valid until the next call).</summary>
    private ReadOnlySpan<byte> ColumnUtf8(IntPtr statement, int column)
    {
        // The text first, then its length in bytes, as the library asks.
        var text = ColumnText(statement, column);
        var length = ColumnBytes(statement, column);
        if (scratch.Length < length)
        {
            scratch = new byte[Math.Max(length, 2 * scratch.Length)];
        }

        Marshal.Copy(text, scratch, 0, length);
        return scratch.AsSpan(0, length);
    }

    // A step reads the file and may wait on it: it keeps the GC transition, as does the reset that ends its read.
    [DllImport(LIBRARY, EntryPoint = "sqlite3_step")]
    private static extern int Step(IntPtr statement);

    [DllImport(LIBRARY, EntryPoint = "sqlite3_reset")]
    private static extern int Reset(IntPtr statement);

    // Column reads only look at the row the statement holds, under the connection's own uncontended mutex.
    [DllImport(LIBRARY, EntryPoint = "sqlite3_column_int64")]
    [SuppressGCTransition]
    private static extern long ColumnInt64(IntPtr statement, int column);

    [DllImport(LIBRARY, EntryPoint = "sqlite3_column_text")]
    [SuppressGCTransition]
    private static extern IntPtr ColumnText(IntPtr statement, int column);

    [DllImport(LIBRARY, EntryPoint = "sqlite3_column_bytes")]
    [SuppressGCTransition]
    private static extern int ColumnBytes(IntPtr statement, int column);

    private sealed record Kept(sqlite3_stmt Statement, int[] Indexes);
}
