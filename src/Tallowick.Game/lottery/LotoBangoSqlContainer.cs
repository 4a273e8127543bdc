using Tallowick.Game.Core;
using Tallowick.Game.Db;

namespace Tallowick.Game.Lottery;

/// <summary>The player's tickets, table loto_bango: buying, paging a draw's tickets, checking and discarding.</summary>
public static class LotoBangoSqlContainer
{
    /// <summary>What a purchase reports to the buying screen while it runs on the buying worker.</summary>
    public interface IBuyProgress
    {
        /// <summary>Tickets inserted so far.</summary>
        int buyEndMaisu { set; }

        /// <summary>Set when the purchase call ends, whether it succeeded or not.</summary>
        bool buyEndFlg { set; }

        /// <summary>The app is quitting: the purchase is rolled back.</summary>
        bool isApplicationQuit { get; }
    }

    private const string LIST_HEAD_QUERY = "select seq_num,great_num,num1,num2,num3,num4,num5,great_bet,toukyu ";

    private const string LIST_FIRST_QUERY = LIST_HEAD_QUERY + " from loto_bango where kaiji = :kaiji order by seq_num desc limit 2000";

    private const string LIST_NEXT_QUERY = LIST_HEAD_QUERY + " from loto_bango where kaiji = :kaiji and seq_num < :seq_num order by seq_num desc limit 2000";

    private const string COUNT_QUERY = "select count(*) cnt from loto_bango where kaiji = :kaiji";

    private const string HAS_QUERY = "select exists (select 1 from loto_bango where kaiji = :kaiji) has";

    private const string MAX_SEQ_NUM_QUERY = "select coalesce(max(seq_num), 0) max_seq_num from loto_bango";

    private const string INSERT_QUERY = "insert into loto_bango (kaiji,kuchisu,great_num,num1,num2,num3,num4,num5,great_bet) "
        + "values (:kaijiP,:kuchisuP,:great_numP,:num1P,:num2P,:num3P,:num4P,:num5P,:great_betP)";

    private const int INSERT_VALUES = 9;

    /// <summary>
    /// Tickets per insert statement of a purchase: SQLite runs one statement per step, so a statement
    /// of many rows spends its per-statement work once for all of them. 900 values stay far below its
    /// limit on parameters (32,766).
    /// </summary>
    internal const int INSERT_BATCH = 100;

    // The same columns, INSERT_BATCH rows of values in one statement; the rows are inserted in order.
    private static readonly string INSERT_BATCH_QUERY = "insert into loto_bango (kaiji,kuchisu,great_num,num1,num2,num3,num4,num5,great_bet) values "
        + string.Join(",", Enumerable.Repeat("(?,?,?,?,?,?,?,?,?)", INSERT_BATCH));

    private const string UPDATE_TOUKYU_QUERY = "update loto_bango set toukyu = :toukyu where seq_num = :seq_num";

    // A check's page: the newest page of tickets below a row starts at the page-size-th of them.
    private static readonly string PAGE_START_QUERY = FormattableString.Invariant(
        $"select coalesce((select seq_num from loto_bango where kaiji = :kaiji and seq_num < :seq_num order by seq_num desc limit 1 offset {ShogoCheckJob.SHOGO_PAGE_SIZE - 1}), -2147483648) start_seq_num");

    private const string UPDATE_TOUKYU_OF_PAGE_QUERY = "update loto_bango set toukyu = " + ShogoCheckJob.TIER_FUNCTION
        + "(num1,num2,num3,num4,num5,great_num,great_bet) where kaiji = :kaiji and seq_num >= :from and seq_num < :below";

    private const string DISCARD_QUERY = "delete from loto_bango where toukyu > :toukyu";

    private const string TABLE = "loto_bango";

    // The check writes one tier per ticket; the layer keeps no reference to a map, so each thread refills its own.
    [ThreadStatic]
    private static SqlArgs? toukyuArgs;

    [ThreadStatic]
    private static SqlArgs? pageStartArgs;

    [ThreadStatic]
    private static SqlArgs? pageToukyuArgs;

    // The same for the page reads of the check and of the ticket list, which run on their own workers.
    [ThreadStatic]
    private static Dictionary<string, object>? firstPageArgs;

    [ThreadStatic]
    private static Dictionary<string, object>? nextPageArgs;

    [ThreadStatic]
    private static LotoPageReader? pageReader;

    /// <summary>
    /// Appends up to 2000 tickets of draw <paramref name="kaiji"/>, newest first: the newest for
    /// <paramref name="startSeqNum"/> −1, else the ones older than that row. Inside the open transaction
    /// when <paramref name="isTransaction"/>, otherwise on its own connection.
    /// </summary>
    public static void GetLotoInfoList(List<LotteryInfo> infoList, int startSeqNum, int kaiji, SQLiteKitManager sqLiteKitManager, bool isTransaction)
    {
        string query;
        Dictionary<string, object> args;
        if (startSeqNum == -1)
        {
            query = LIST_FIRST_QUERY;
            args = firstPageArgs ??= new Dictionary<string, object>(1) { [":kaiji"] = Box(0) };
        }
        else
        {
            query = LIST_NEXT_QUERY;
            args = nextPageArgs ??= new Dictionary<string, object>(2) { [":kaiji"] = Box(0), [":seq_num"] = Box(0) };
            args[":seq_num"] = startSeqNum;
        }

        args[":kaiji"] = kaiji;

        // A check reads 150 pages of 2000: the rows go straight into tickets, with no result table between.
        var reader = pageReader ??= new LotoPageReader();
        reader.Begin(infoList);
        try
        {
            var ok = isTransaction ? sqLiteKitManager.ExecuteQueryWithTransaction(query, args, reader) : sqLiteKitManager.ExecuteQuery(query, args, reader);
            if (!ok)
            {
                throw Unusable();
            }
        }
        finally
        {
            reader.End();
        }
    }

    /// <summary>The number of tickets held for draw <paramref name="kaiji"/>; inside the open transaction when <paramref name="isTransaction"/>.</summary>
    public static int GetLotoMaisu(int kaiji, SQLiteKitManager sqLiteKitManager, bool isTransaction = false)
    {
        var args = new Dictionary<string, object> { [":kaiji"] = kaiji };
        var table = (isTransaction ? sqLiteKitManager.ExecuteQueryWithTransaction(COUNT_QUERY, args) : sqLiteKitManager.ExecuteQuery(COUNT_QUERY, args)) ?? throw Unusable();
        return ReadInt(table[0], TABLE, "cnt");
    }

    /// <summary>Whether draw <paramref name="kaiji"/> holds any ticket: found at the first, where a count reads them all.</summary>
    public static bool HasLoto(int kaiji, SQLiteKitManager sqLiteKitManager)
    {
        var table = sqLiteKitManager.ExecuteQuery(HAS_QUERY, new Dictionary<string, object> { [":kaiji"] = kaiji }) ?? throw Unusable();
        return ReadInt(table[0], TABLE, "has") != 0;
    }

    /// <summary>The newest ticket row of any draw, 0 when there is none: every ticket stored later has a higher one.</summary>
    public static int GetMaxSeqNum(SQLiteKitManager sqLiteKitManager)
    {
        var table = sqLiteKitManager.ExecuteQuery(MAX_SEQ_NUM_QUERY, null) ?? throw Unusable();
        return ReadInt(table[0], TABLE, "max_seq_num");
    }

    /// <summary>
    /// Stores the first <paramref name="maisu"/> tickets of <paramref name="lotteryList"/> for draw
    /// <paramref name="kaiji"/>, one insert each, in one transaction, and commits it: true means the tickets
    /// are in the database for good, and only then may the caller charge. False, with everything rolled
    /// back, on a database error, on a database that cannot be used, or when the app quits during the
    /// purchase. <see cref="IBuyProgress.buyEndFlg"/> is set however the call ends.
    /// </summary>
    public static bool BuyLoto(SQLiteKitManager sqLiteKitManager, int maisu, int kaiji, IBuyProgress lotteryBuyManager, List<LotteryInfo> lotteryList)
    {
        TicketRows rows;
        try
        {
            ArgumentOutOfRangeException.ThrowIfNegative(maisu);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(maisu, lotteryList.Count);
            rows = TicketRows.From(lotteryList, maisu);
        }
        catch
        {
            // A call that fails on its tickets has ended too, before anything was stored.
            lotteryBuyManager.buyEndFlg = true;
            throw;
        }

        return BuyLoto(sqLiteKitManager, kaiji, lotteryBuyManager, rows);
    }

    /// <summary>The same for tickets already packed as rows: every ticket of <paramref name="tickets"/> is stored.</summary>
    internal static bool BuyLoto(SQLiteKitManager sqLiteKitManager, int kaiji, IBuyProgress lotteryBuyManager, TicketRows tickets)
    {
        var maisu = tickets.Count;
        try
        {
            // An unusable database runs every statement as nothing; reporting that as bought would charge for tickets never stored.
            if (!IsUsable(sqLiteKitManager))
            {
                sqLiteKitManager.DebugLog.Log(SQLiteKitManager.LOG_TRANSACTION_ROLLBACK);
                return false;
            }

            sqLiteKitManager.TransactionStart();

            // The values of INSERT_BATCH tickets refilled for every statement, by place, in the order of its
            // parameters; what is left over after the last whole batch goes one ticket at a time.
            Span<int> values = stackalloc int[INSERT_VALUES * INSERT_BATCH];
            for (var r = 0; r < INSERT_BATCH; r++)
            {
                values[r * INSERT_VALUES] = kaiji;
                values[(r * INSERT_VALUES) + 1] = 1;
            }

            var i = 0;
            while (i < maisu)
            {
                var batch = maisu - i >= INSERT_BATCH ? INSERT_BATCH : 1;
                for (var r = 0; r < batch; r++)
                {
                    tickets.Row(i + r).CopyTo(values.Slice((r * INSERT_VALUES) + 2, TicketRows.ROW_VALUES));
                }

                sqLiteKitManager.ExecuteRowWithTransaction(batch == 1 ? INSERT_QUERY : INSERT_BATCH_QUERY, values[..(batch * INSERT_VALUES)]);
                i += batch;
                lotteryBuyManager.buyEndMaisu = i;

                // The outcome is a rollback either way; stopping here lets a quitting app close sooner.
                if (lotteryBuyManager.isApplicationQuit)
                {
                    break;
                }
            }

            if (lotteryBuyManager.isApplicationQuit)
            {
                RollBackAndLog(sqLiteKitManager);
                return false;
            }

            // Committed by whoever stores (the buying worker for a quick buy), so the frame loop never waits
            // on the disk; a failed commit lands in the catch below and has stored nothing.
            sqLiteKitManager.TransactionCommit();
            return true;
        }
        catch (SqliteException)
        {
            RollBackAndLog(sqLiteKitManager);
            return false;
        }
        catch
        {
            // Other errors reach the caller, but never with the process's one connection still held.
            if (sqLiteKitManager.IsTransactionNow())
            {
                sqLiteKitManager.TransactionRollBack();
            }

            throw;
        }
        finally
        {
            lotteryBuyManager.buyEndFlg = true;
        }
    }

    /// <summary>Writes the ticket's checked tier to its row, inside the open transaction.</summary>
    public static void SaveLotoToukyu(LotteryInfo info, SQLiteKitManager sqLiteKitManager)
    {
        var args = toukyuArgs ??= new SqlArgs(":toukyu", ":seq_num");
        args[0] = Box(info.toukyu);
        args[1] = Box(info.seqNum);
        sqLiteKitManager.ExecuteWithTransaction(UPDATE_TOUKYU_QUERY, args);
    }

    /// <summary>
    /// The first row of the check's page that ends below <paramref name="belowSeqNum"/>: the page holds the
    /// draw's 2000 newest tickets under that row, or all that are left. Inside the open transaction.
    /// </summary>
    public static int GetPageStart(int kaiji, int belowSeqNum, SQLiteKitManager sqLiteKitManager)
    {
        var args = pageStartArgs ??= new SqlArgs(":kaiji", ":seq_num");
        args[0] = Box(kaiji);
        args[1] = Box(belowSeqNum);
        var table = sqLiteKitManager.ExecuteQueryWithTransaction(PAGE_START_QUERY, args) ?? throw Unusable();
        return ReadInt(table[0], TABLE, "start_seq_num");
    }

    /// <summary>
    /// Writes the tier of every ticket of the draw from <paramref name="fromSeqNum"/> to below
    /// <paramref name="belowSeqNum"/> in one statement, through the check's tier function, which must be
    /// registered on the open transaction.
    /// </summary>
    public static void SaveLotoToukyuOfPage(int kaiji, int fromSeqNum, int belowSeqNum, SQLiteKitManager sqLiteKitManager)
    {
        var args = pageToukyuArgs ??= new SqlArgs(":kaiji", ":from", ":below");
        args[0] = Box(kaiji);
        args[1] = Box(fromSeqNum);
        args[2] = Box(belowSeqNum);
        sqLiteKitManager.ExecuteWithTransaction(UPDATE_TOUKYU_OF_PAGE_QUERY, args);
    }

    /// <summary>
    /// Deletes, across all draws, every ticket whose tier is above 10 − <paramref name="discardOption"/>:
    /// 1 removes the losing tickets, 10 every checked one. Only options 1 to 10 exist, so tickets not yet
    /// checked (tier 0) are never removed.
    /// </summary>
    public static void DiscardLottery(int discardOption, SQLiteKitManager sqLiteKitManager)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(discardOption, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(discardOption, 10);
        sqLiteKitManager.ExecuteNonQuery(DISCARD_QUERY, new Dictionary<string, object> { [":toukyu"] = 10 - discardOption });
    }

    /// <summary>A shared box for small values, a new one otherwise: a purchase and a check bind one per value.</summary>
    internal static object Box(int value) => IntegerBoxes.Box(value);

    /// <summary>False when the database was found unusable at start: its statements would silently do nothing.</summary>
    internal static bool IsUsable(SQLiteKitManager sqLiteKitManager) => sqLiteKitManager.sqlDb is { CanExQuery: true };

    internal static void RollBackAndLog(SQLiteKitManager sqLiteKitManager)
    {
        if (sqLiteKitManager.IsTransactionNow())
        {
            sqLiteKitManager.TransactionRollBack();
        }

        sqLiteKitManager.DebugLog.Log(SQLiteKitManager.LOG_TRANSACTION_ROLLBACK);
    }

    /// <summary>Integers come back as 64-bit values; counts, numbers and tiers are 32-bit.</summary>
    internal static int ReadInt(DataRow dr, string table, string column) => ToInt(dr[column], table, column);

    /// <summary>A stored value as a 32-bit count, number or tier; anything else is reported with its table and column.</summary>
    internal static int ToInt(object? value, string table, string column) => value switch
    {
        long l and >= int.MinValue and <= int.MaxValue => (int)l,
        long l => throw new InvalidDataException(table + "." + column + " holds " + l + ", beyond a 32-bit count."),
        null => throw new InvalidDataException(table + "." + column + " has no value."),
        var other => throw new InvalidDataException(table + "." + column + " holds \"" + other + "\", not a whole number."),
    };

    /// <summary>A 64-bit column that may still be empty.</summary>
    internal static long? ReadLongOrNull(DataRow dr, string table, string column) => dr[column] switch
    {
        long l => l,
        null => null,
        var other => throw new InvalidDataException(table + "." + column + " holds \"" + other + "\", not a whole number."),
    };

    internal static SqliteException Unusable() => new("The database cannot be used: " + SqliteDatabase.LOG_CANT_EXECUTE);

    /// <summary>Turns each row of a ticket page into a new ticket at the end of the caller's list.</summary>
    private sealed class LotoPageReader : ISqliteRowReader
    {
        private static readonly string[] NUM_COLUMNS = Util.NUM_DATA_IDX_STR_ARR;

        private readonly int[] numIndexes = new int[NUM_COLUMNS.Length];
        private List<LotteryInfo>? target;
        private int seqNum, greatNum, greatBet, toukyu;

        public void Begin(List<LotteryInfo> infoList) => target = infoList;

        public void End() => target = null;

        public void ReadColumns(IReadOnlyList<string> columns)
        {
            seqNum = IndexOf(columns, "seq_num");
            greatNum = IndexOf(columns, "great_num");
            for (var i = 0; i < NUM_COLUMNS.Length; i++)
            {
                numIndexes[i] = IndexOf(columns, NUM_COLUMNS[i]);
            }

            greatBet = IndexOf(columns, "great_bet");
            toukyu = IndexOf(columns, "toukyu");
        }

        public void ReadRow(in SqliteRow row)
        {
            var info = new LotteryInfo { seqNum = Read(row, seqNum, "seq_num") };
            info.SetGreatNum(Read(row, greatNum, "great_num"));
            for (var i = 0; i < numIndexes.Length; i++)
            {
                info.SetNum(i, Read(row, numIndexes[i], NUM_COLUMNS[i]));
            }

            info.SetGreatBet(Read(row, greatBet, "great_bet"));
            info.toukyu = Read(row, toukyu, "toukyu");
            target!.Add(info);
        }

        // The later of two columns of the same name wins, as in a result row.
        private static int IndexOf(IReadOnlyList<string> columns, string name)
        {
            for (var i = columns.Count - 1; i >= 0; i--)
            {
                if (columns[i] == name)
                {
                    return i;
                }
            }

            return -1;
        }

        private static int Read(in SqliteRow row, int index, string column)
        {
            if (index >= 0 && row.TryGetInt64(index, out var l) && l is >= int.MinValue and <= int.MaxValue)
            {
                return (int)l;
            }

            // A value that is no 32-bit integer fails with the message every other table read gives.
            return ToInt(index >= 0 ? row.GetValue(index) : null, TABLE, column);
        }
    }
}
