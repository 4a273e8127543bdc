using SQLitePCL;
using Tallowick.Game.Lottery;

namespace Tallowick.Bench.Lottery;

/// <summary>The floor: SQLite's C interface with statements prepared once and reused in one transaction.</summary>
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
        foreach (var t in tickets)
        {
            raw.sqlite3_bind_int(stmt, kaijiP, kaiji);
            raw.sqlite3_bind_int(stmt, kuchisu, 1);
            raw.sqlite3_bind_int(stmt, greatNum, t.greatNum);
            for (var n = 0; n < nums.Length; n++)
            {
                raw.sqlite3_bind_int(stmt, nums[n], t.nums[n]);
            }

            raw.sqlite3_bind_int(stmt, greatBet, t.greatBet ? LotteryInfo.INT_GREAT_BET_YES : 0);
            if (raw.sqlite3_step(stmt) != raw.SQLITE_DONE)
            {
                throw new InvalidOperationException(raw.sqlite3_errmsg(db).utf8_to_string());
            }

            raw.sqlite3_reset(stmt);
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
        while (true)
        {
            raw.sqlite3_bind_int(page, pageKaiji, kaiji);
            raw.sqlite3_bind_int64(page, pageSeq, last);
            rows.Clear();
            int rc;
            while ((rc = raw.sqlite3_step(page)) == raw.SQLITE_ROW)
            {
                var info = pool[rows.Count];
                info.SetGreatNum(raw.sqlite3_column_int(page, 1));
                for (var n = 0; n < LotteryInfo.NUM_NORMAL; n++)
                {
                    info.SetNum(n, raw.sqlite3_column_int(page, 2 + n));
                }

                info.SetGreatBet(raw.sqlite3_column_int(page, 7));
                rows.Add((raw.sqlite3_column_int64(page, 0), info));
            }

            if (rc != raw.SQLITE_DONE)
            {
                throw new InvalidOperationException(raw.sqlite3_errmsg(db).utf8_to_string());
            }

            raw.sqlite3_reset(page);
            if (rows.Count == 0)
            {
                break;
            }

            foreach (var (seq, info) in rows)
            {
                info.GetToukyuByShogo(drawn);
                raw.sqlite3_bind_int(update, toukyu, info.toukyu);
                raw.sqlite3_bind_int64(update, seqNum, seq);
                if (raw.sqlite3_step(update) != raw.SQLITE_DONE)
                {
                    throw new InvalidOperationException(raw.sqlite3_errmsg(db).utf8_to_string());
                }

                raw.sqlite3_reset(update);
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

    public void Dispose() => raw.sqlite3_close_v2(db);

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw new InvalidOperationException(raw.sqlite3_errmsg(db).utf8_to_string());
        }
    }
}
