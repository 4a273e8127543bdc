using Tallowick.Game.Db;

namespace Tallowick.Game.Lottery;

/// <summary>
/// The player's result of each checked draw, table loto_tousen_rireki: for every tier 0 to 10 a row
/// without and a row with Great Bet. Their presence marks the draw as finished.
/// </summary>
public static class LotoTousenRirekiSqlContainer
{
    private const string INSERT_QUERY = "insert into loto_tousen_rireki (kaiji,toukyu,great_bet,kuchisu,tousenkin) values (:kaiji,:toukyu,:great_bet,:kuchisu,:tousenkin)";

    private const string SELECT_QUERY = "select toukyu,great_bet,kuchisu,tousenkin  from loto_tousen_rireki where kaiji = :kaiji order by toukyu asc,great_bet asc";

    private const string SELECT_TIER0_QUERY = "select toukyu,great_bet,kuchisu,tousenkin  from loto_tousen_rireki where kaiji = :kaiji and toukyu = 0";

    private const string TABLE = "loto_tousen_rireki";

    private const string SELECT_TOTALS_AFTER_QUERY = "select kaiji, great_bet, sum(case when toukyu = 0 then kuchisu else 0 end) as tickets, "
        + "sum(case when toukyu between 1 and 9 then tousenkin else 0 end) as prize from loto_tousen_rireki where kaiji > :kaiji "
        + "group by kaiji, great_bet order by kaiji, great_bet";

    /// <summary>The number of result rows a checked draw has: two per tier.</summary>
    internal const int ROWS_PER_DRAW = 22;

    /// <summary>
    /// Stores the player's 22 result rows of draw <paramref name="kaiji"/> in a transaction of its own. True
    /// once they are committed; false after a database error (rolled back and logged, no row of the draw
    /// left) or on a database that cannot be used, so the draw is not taken as finished.
    /// </summary>
    public static bool SaveLotoTousenRireki(SQLiteKitManager sqLiteKitManager, int kaiji, LotteryTousenInfo[] tousenArr)
    {
        CheckTierCount(tousenArr);
        if (!LotoBangoSqlContainer.IsUsable(sqLiteKitManager))
        {
            sqLiteKitManager.DebugLog.Log(SQLiteKitManager.LOG_TRANSACTION_ROLLBACK);
            return false;
        }

        try
        {
            sqLiteKitManager.TransactionStart();
            InsertResultRows(sqLiteKitManager, INSERT_QUERY, ":tousenkin", kaiji, tousenArr, zentai: false);
            sqLiteKitManager.TransactionCommit();
            return true;
        }
        catch (SqliteException)
        {
            LotoBangoSqlContainer.RollBackAndLog(sqLiteKitManager);
            return false;
        }
    }

    /// <summary>The player's rows of draw <paramref name="kaiji"/>, inside the caller's open transaction.</summary>
    public static void SaveLotoTousenRirekiWithTransaction(SQLiteKitManager sqLiteKitManager, int kaiji, LotteryTousenInfo[] tousenArr)
    {
        CheckTierCount(tousenArr);
        InsertResultRows(sqLiteKitManager, INSERT_QUERY, ":tousenkin", kaiji, tousenArr, zentai: false);
    }

    /// <summary>
    /// Fills the player's counts and prize money of <paramref name="tousenArr"/> from the rows of draw
    /// <paramref name="kaiji"/>. A draw without results only sets entry 0's tousenMaisu to −1.
    /// </summary>
    public static void GetLotoTousenRireki(LotteryTousenInfo[] tousenArr, int kaiji, SQLiteKitManager sqLiteKitManager)
    {
        if (!ReadResultRows(sqLiteKitManager, SELECT_QUERY, kaiji, tousenArr, TABLE, "tousenkin", zentai: false))
        {
            tousenArr[0].tousenMaisu = -1;
        }
    }

    /// <summary>
    /// Every finished draw after <paramref name="kaiji"/>, oldest first: the player's tickets without and with
    /// Great Bet and the prize money won, in one statement, so a long history is read in one go.
    /// </summary>
    public static List<(int Kaiji, int NormalMaisu, int GreatMaisu, long Prize)> GetPlayerTotalsAfter(int kaiji, SQLiteKitManager sqLiteKitManager)
    {
        var table = sqLiteKitManager.ExecuteQuery(SELECT_TOTALS_AFTER_QUERY, new Dictionary<string, object> { [":kaiji"] = kaiji })
            ?? throw LotoBangoSqlContainer.Unusable();
        var draws = new List<(int Kaiji, int NormalMaisu, int GreatMaisu, long Prize)>();
        foreach (var row in table.Rows)
        {
            var k = LotoBangoSqlContainer.ReadInt(row, TABLE, "kaiji");
            var tickets = LotoBangoSqlContainer.ReadInt(row, TABLE, "tickets");
            var prize = LotoBangoSqlContainer.ReadLongOrNull(row, TABLE, "prize") ?? 0;
            var great = LotoBangoSqlContainer.ReadInt(row, TABLE, "great_bet") == LotteryInfo.INT_GREAT_BET_YES;
            if (draws.Count == 0 || draws[^1].Kaiji != k)
            {
                draws.Add((k, 0, 0, 0));
            }

            var d = draws[^1];
            draws[^1] = great ? (k, d.NormalMaisu, d.GreatMaisu + tickets, d.Prize + prize) : (k, d.NormalMaisu + tickets, d.GreatMaisu, d.Prize + prize);
        }

        return draws;
    }

    /// <summary>The tickets the player held for draw <paramref name="kaiji"/> when it was checked, or −1 before then.</summary>
    public static int GetMichusenTotalLotteryMaisu(int kaiji, SQLiteKitManager sqLiteKitManager)
    {
        var table = sqLiteKitManager.ExecuteQuery(SELECT_TIER0_QUERY, new Dictionary<string, object> { [":kaiji"] = kaiji })
            ?? throw LotoBangoSqlContainer.Unusable();
        if (table.Rows.Count == 0)
        {
            return -1;
        }

        var total = 0;
        for (var r = 0; r < table.Rows.Count && r < 2; r++)
        {
            total += LotoBangoSqlContainer.ReadInt(table[r], TABLE, "kuchisu");
        }

        return total;
    }

    /// <summary>A draw's results always hold tiers 0 to 10; anything else would store a draw its readers misplace.</summary>
    internal static void CheckTierCount(LotteryTousenInfo[] tousenArr)
    {
        if (tousenArr.Length * 2 != ROWS_PER_DRAW)
        {
            throw new ArgumentException("A draw's results hold " + (ROWS_PER_DRAW / 2) + " tiers, not " + tousenArr.Length + ".", nameof(tousenArr));
        }
    }

    /// <summary>
    /// Inserts, entry by entry, the row without Great Bet and then the row with it, inside the open
    /// transaction: the player's counts and money, or the country's when <paramref name="zentai"/>.
    /// </summary>
    internal static void InsertResultRows(SQLiteKitManager sqLiteKitManager, string query, string moneyParam, int kaiji, LotteryTousenInfo[] tousenArr, bool zentai)
    {
        // One map refilled for every row.
        var args = new Dictionary<string, object>(5)
        {
            [":kaiji"] = kaiji,
            [":toukyu"] = LotoBangoSqlContainer.Box(0),
            [":great_bet"] = LotoBangoSqlContainer.Box(0),
            [":kuchisu"] = LotoBangoSqlContainer.Box(0),
            [moneyParam] = 0L,
        };
        foreach (var info in tousenArr)
        {
            args[":toukyu"] = LotoBangoSqlContainer.Box(info.toukyu);
            args[":great_bet"] = LotoBangoSqlContainer.Box(0);
            args[":kuchisu"] = LotoBangoSqlContainer.Box(zentai ? info.zentaiTousenMaisu : info.tousenMaisu);
            args[moneyParam] = zentai ? info.zentaiTousenPrize : info.tousenPrize;
            sqLiteKitManager.ExecuteWithTransaction(query, args);

            args[":great_bet"] = LotoBangoSqlContainer.Box(1);
            args[":kuchisu"] = LotoBangoSqlContainer.Box(zentai ? info.zentaiGreatMaisu : info.tousenGreatMaisu);
            args[moneyParam] = zentai ? info.zentaiGreatPrize : info.tousenGreatPrize;
            sqLiteKitManager.ExecuteWithTransaction(query, args);
        }
    }

    /// <summary>
    /// Reads a draw's result rows into <paramref name="tousenArr"/>; false when the draw has none. Rows come
    /// ordered by tier and then Great Bet: row r belongs to entry r / 2 whatever its tier column says. A
    /// Great Bet row sets the Great Bet pair, any other the plain pair.
    /// </summary>
    internal static bool ReadResultRows(SQLiteKitManager sqLiteKitManager, string query, int kaiji, LotteryTousenInfo[] tousenArr, string tableName, string moneyColumn, bool zentai)
    {
        var table = sqLiteKitManager.ExecuteQuery(query, new Dictionary<string, object> { [":kaiji"] = kaiji })
            ?? throw LotoBangoSqlContainer.Unusable();
        if (table.Rows.Count > tousenArr.Length * 2)
        {
            throw new InvalidDataException(tableName + " holds " + table.Rows.Count + " rows for one draw; at most " + (tousenArr.Length * 2) + " fit.");
        }

        for (var r = 0; r < table.Rows.Count; r++)
        {
            var row = table[r];
            var info = tousenArr[r / 2];
            var maisu = LotoBangoSqlContainer.ReadInt(row, tableName, "kuchisu");
            var prize = LotoBangoSqlContainer.ReadLongOrNull(row, tableName, moneyColumn)
                ?? throw new InvalidDataException(tableName + "." + moneyColumn + " has no value.");
            var great = LotoBangoSqlContainer.ReadInt(row, tableName, "great_bet") == LotteryInfo.INT_GREAT_BET_YES;
            if (great && zentai)
            {
                (info.zentaiGreatMaisu, info.zentaiGreatPrize) = (maisu, prize);
            }
            else if (great)
            {
                (info.tousenGreatMaisu, info.tousenGreatPrize) = (maisu, prize);
            }
            else if (zentai)
            {
                (info.zentaiTousenMaisu, info.zentaiTousenPrize) = (maisu, prize);
            }
            else
            {
                (info.tousenMaisu, info.tousenPrize) = (maisu, prize);
            }
        }

        return table.Rows.Count > 0;
    }
}
