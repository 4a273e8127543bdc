using SQLitePCL;
using Tallowick.Game.Lottery;

namespace Tallowick.Bench.Lottery;

/// <summary>
/// The floors: SQLite's C interface with statements prepared once and reused in one transaction, every
/// bind, step and column read a direct call into the bundled library; and for a check, one statement.
/// </summary>
internal sealed class RawFloor : IDisposable
{
    public const string INSERT = "insert into loto_bango (kaiji,kuchisu,great_num,num1,num2,num3,num4,num5,great_bet) "
        + "values (:kaiji,:kuchisu,:great_num,:num1,:num2,:num3,:num4,:num5,:great_bet)";

    // The same page the game's check reads: newest first, 2000 at a time.
    public const string PAGE = "select seq_num,great_num,num1,num2,num3,num4,num5,great_bet,toukyu from loto_bango "
        + "where kaiji = :kaiji and seq_num < :seq_num order by seq_num desc limit 2000";

    public const string UPDATE = "update loto_bango set toukyu = :toukyu where seq_num = :seq_num";

    private readonly sqlite3 db;

    /// <summary>How long the last COMMIT took on its own: what a commit of those rows costs whichever thread runs it.</summary>
    public double LastCommitMs { get; private set; }

    public RawFloor(string path, IEnumerable<string> schema)
    {
        Batteries_V2.Init();
        Check(raw.sqlite3_open_v2(path, out db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null));
        foreach (var statement in schema)
        {
            Check(raw.sqlite3_exec(db, statement));
        }
    }

    /// <summary>Stores the tickets of a purchase: one insert statement bound and stepped per ticket.</summary>
    public void InsertTickets(int kaiji, IReadOnlyList<LotteryInfo> tickets)
    {
        Check(raw.sqlite3_exec(db, "BEGIN"));
        Check(raw.sqlite3_prepare_v2(db, INSERT, out var stmt));
        int Index(string name) => raw.sqlite3_bind_parameter_index(stmt, name);
        var kaijiP = Index(":kaiji");
        var kuchisu = Index(":kuchisu");
        var greatNum = Index(":great_num");
        var nums = new[] { Index(":num1"), Index(":num2"), Index(":num3"), Index(":num4"), Index(":num5") };
        var greatBet = Index(":great_bet");
        var h = stmt.DangerousGetHandle();
        foreach (var t in tickets)
        {
            _ = NativeSqlite.BindInt(h, kaijiP, kaiji);
            _ = NativeSqlite.BindInt(h, kuchisu, 1);
            _ = NativeSqlite.BindInt(h, greatNum, t.greatNum);
            for (var n = 0; n < nums.Length; n++)
            {
                _ = NativeSqlite.BindInt(h, nums[n], t.nums[n]);
            }

            _ = NativeSqlite.BindInt(h, greatBet, t.greatBet ? LotteryInfo.INT_GREAT_BET_YES : 0);
            StepDone(h);
        }

        raw.sqlite3_finalize(stmt);
        var commit = System.Diagnostics.Stopwatch.StartNew();
        Check(raw.sqlite3_exec(db, "COMMIT"));
        LastCommitMs = commit.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Checks every ticket of a draw: reads them page by page with one reused select and writes each
    /// one's tier, worked out by the game's rule, with one reused update. Returns the tickets checked.
    /// </summary>
    public int CheckTickets(int kaiji, LotteryInfo drawn)
    {
        Check(raw.sqlite3_exec(db, "BEGIN"));
        Check(raw.sqlite3_prepare_v2(db, PAGE, out var page));
        Check(raw.sqlite3_prepare_v2(db, UPDATE, out var update));
        var pageKaiji = raw.sqlite3_bind_parameter_index(page, ":kaiji");
        var pageSeq = raw.sqlite3_bind_parameter_index(page, ":seq_num");
        var toukyu = raw.sqlite3_bind_parameter_index(update, ":toukyu");
        var seqNum = raw.sqlite3_bind_parameter_index(update, ":seq_num");
        var rows = new List<(long Seq, LotteryInfo Info)>(ChusenShogoManager.SHOGO_PAGE_SIZE);
        var pool = Enumerable.Range(0, ChusenShogoManager.SHOGO_PAGE_SIZE).Select(_ => new LotteryInfo()).ToArray();
        var checkedCount = 0;
        var last = long.MaxValue;
        var p = page.DangerousGetHandle();
        var u = update.DangerousGetHandle();
        while (true)
        {
            _ = NativeSqlite.BindInt(p, pageKaiji, kaiji);
            _ = NativeSqlite.BindInt64(p, pageSeq, last);
            rows.Clear();
            int rc;
            while ((rc = NativeSqlite.Step(p)) == raw.SQLITE_ROW)
            {
                var info = pool[rows.Count];
                info.SetGreatNum(NativeSqlite.ColumnInt(p, 1));
                for (var n = 0; n < LotteryInfo.NUM_NORMAL; n++)
                {
                    info.SetNum(n, NativeSqlite.ColumnInt(p, 2 + n));
                }

                info.SetGreatBet(NativeSqlite.ColumnInt(p, 7));
                rows.Add((NativeSqlite.ColumnInt64(p, 0), info));
            }

            if (rc != raw.SQLITE_DONE)
            {
                throw new InvalidOperationException(raw.sqlite3_errmsg(db).utf8_to_string());
            }

            _ = NativeSqlite.Reset(p);
            if (rows.Count == 0)
            {
                break;
            }

            foreach (var (seq, info) in rows)
            {
                info.GetToukyuByShogo(drawn);
                _ = NativeSqlite.BindInt(u, toukyu, info.toukyu);
                _ = NativeSqlite.BindInt64(u, seqNum, seq);
                StepDone(u);
                checkedCount++;
            }

            last = rows[^1].Seq;
        }

        raw.sqlite3_finalize(page);
        raw.sqlite3_finalize(update);
        var commit = System.Diagnostics.Stopwatch.StartNew();
        Check(raw.sqlite3_exec(db, "COMMIT"));
        LastCommitMs = commit.Elapsed.TotalMilliseconds;
        return checkedCount;
    }

    /// <summary>
    /// The tightest floor of a check's writes: one statement that works out every ticket's tier inside
    /// SQLite (the numbers of a ticket are distinct, so its matches are how many are among the drawn five)
    /// and writes it. Returns the tickets it changed.
    /// </summary>
    public int CheckInOneStatement(int kaiji, LotteryInfo drawn)
    {
        var d = string.Join(",", drawn.nums);
        var matches = string.Join(" + ", Enumerable.Range(1, LotteryInfo.NUM_NORMAL).Select(n => $"(num{n} in ({d}))"));
        var sql = $"update loto_bango set toukyu = case {matches}"
            + $" when 5 then iif(great_num = {drawn.greatNum}, 1, 2) when 4 then iif(great_num = {drawn.greatNum}, 3, 4)"
            + $" when 3 then iif(great_num = {drawn.greatNum}, 5, 6) when 2 then iif(great_num = {drawn.greatNum}, 7, 10)"
            + $" when 1 then iif(great_num = {drawn.greatNum}, 8, 10) else iif(great_num = {drawn.greatNum}, 9, 10) end"
            + $" where kaiji = {kaiji}";
        Check(raw.sqlite3_exec(db, "BEGIN"));
        Check(raw.sqlite3_exec(db, sql));
        var changed = raw.sqlite3_changes(db);
        var commit = System.Diagnostics.Stopwatch.StartNew();
        Check(raw.sqlite3_exec(db, "COMMIT"));
        LastCommitMs = commit.Elapsed.TotalMilliseconds;
        return changed;
    }

    /// <summary>Puts every ticket of the draw back to unchecked, committed.</summary>
    public void ResetTiers(int kaiji) => Check(raw.sqlite3_exec(db, $"update loto_bango set toukyu = 0 where kaiji = {kaiji}"));

    /// <summary>Each ticket's stored tier, by seq_num: to see that the floors and the game agree.</summary>
    public Dictionary<long, int> StoredTiers(int kaiji)
    {
        var tiers = new Dictionary<long, int>();
        Check(raw.sqlite3_prepare_v2(db, $"select seq_num, toukyu from loto_bango where kaiji = {kaiji}", out var stmt));
        var h = stmt.DangerousGetHandle();
        while (NativeSqlite.Step(h) == raw.SQLITE_ROW)
        {
            tiers[NativeSqlite.ColumnInt64(h, 0)] = NativeSqlite.ColumnInt(h, 1);
        }

        raw.sqlite3_finalize(stmt);
        return tiers;
    }

    public void Dispose() => raw.sqlite3_close_v2(db);

    private void StepDone(IntPtr stmt)
    {
        if (NativeSqlite.Step(stmt) != raw.SQLITE_DONE)
        {
            throw new InvalidOperationException(raw.sqlite3_errmsg(db).utf8_to_string());
        }

        _ = NativeSqlite.Reset(stmt);
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw new InvalidOperationException(raw.sqlite3_errmsg(db).utf8_to_string());
        }
    }
}
