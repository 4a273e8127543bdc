/*
 * Writes the benchmark's rows with as little as possible between the loop and SQLite, to give the
 * time the game is compared with. The constructor opens the file and builds the schema it is
 * handed. InsertTickets and UpdateTiers then each prepare one statement, bind and step it for
 * every row through NativeSqlite, and finalize it before committing. UpdateTiers expects the rows
 * InsertTickets stored.
 */
using SQLitePCL;

namespace Tallowick.Bench.Database;

/// <summary>
/// The floor: SQLite's C interface with one prepared statement reused in one transaction, every bind,
/// step and reset a direct call into the bundled library.
/// </summary>
internal sealed class RawFloor : IDisposable
{
    private readonly sqlite3 db;

    public RawFloor(string path, IEnumerable<string> schema)
    {
        // Selects the native SQLite provider, which has to happen before the first raw call.
        Batteries_V2.Init();
        Check(raw.sqlite3_open_v2(path, out db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null));
        foreach (var statement in schema)
        {
            Check(raw.sqlite3_exec(db, statement));
        }
    }

    public void InsertTickets(int count)
    {
        Check(raw.sqlite3_exec(db, "BEGIN"));
        Check(raw.sqlite3_prepare_v2(db, Workload.INSERT, out var stmt));
        // Parameter indexes are looked up by name once, so the row loop passes only integers.
        int Index(string name) => raw.sqlite3_bind_parameter_index(stmt, name);
        var kaiji = Index(":kaiji");
        var kuchisu = Index(":kuchisu");
        var greatNum = Index(":great_num");
        var nums = new[] { Index(":num1"), Index(":num2"), Index(":num3"), Index(":num4"), Index(":num5") };
        var greatBet = Index(":great_bet");
        // The bare pointer is valid only while stmt is open; the finalize call after the loop also
        // keeps stmt reachable until then.
        var h = stmt.DangerousGetHandle();
        for (var i = 0; i < count; i++)
        {
            _ = NativeSqlite.BindInt(h, kaiji, Workload.KAIJI);
            _ = NativeSqlite.BindInt(h, kuchisu, 1);
            _ = NativeSqlite.BindInt(h, greatNum, Workload.GreatNum(i));
            for (var n = 0; n < nums.Length; n++)
            {
                _ = NativeSqlite.BindInt(h, nums[n], Workload.Num(i, n));
            }

            _ = NativeSqlite.BindInt(h, greatBet, i & 1);
            StepDone(h);
        }

        raw.sqlite3_finalize(stmt);
        Check(raw.sqlite3_exec(db, "COMMIT"));
    }

    public void UpdateTiers(int count, int rows)
    {
        Check(raw.sqlite3_exec(db, "BEGIN"));
        Check(raw.sqlite3_prepare_v2(db, Workload.UPDATE, out var stmt));
        var toukyu = raw.sqlite3_bind_parameter_index(stmt, ":toukyu");
        var seqNum = raw.sqlite3_bind_parameter_index(stmt, ":seq_num");
        var h = stmt.DangerousGetHandle();
        for (var i = 0; i < count; i++)
        {
            _ = NativeSqlite.BindInt(h, toukyu, Workload.Tier(i));
            // Wraps round the stored rows, whose numbers start at 1: with 30,000 rows, i = 29,999
            // gives 30,000 and i = 30,000 gives 1 again.
            _ = NativeSqlite.BindInt64(h, seqNum, i % rows + 1);
            StepDone(h);
        }

        raw.sqlite3_finalize(stmt);
        Check(raw.sqlite3_exec(db, "COMMIT"));
    }

    public void Dispose() => raw.sqlite3_close_v2(db);

    /// <summary>
    /// These statements return no rows, so one step must end in SQLITE_DONE. The reset is needed
    /// before the next row, because SQLite refuses binds on a statement that has been stepped and
    /// not reset.
    /// </summary>
    private static void StepDone(IntPtr stmt)
    {
        if (NativeSqlite.Step(stmt) != raw.SQLITE_DONE)
        {
            throw new InvalidOperationException("step failed");
        }

        _ = NativeSqlite.Reset(stmt);
    }

    /// <summary>
    /// Reads the connection's latest error text, so it must run straight after the failing call.
    /// Step results go to StepDone instead, as their success code is not SQLITE_OK.
    /// </summary>
    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw new InvalidOperationException(raw.sqlite3_errmsg(db).utf8_to_string());
        }
    }
}
