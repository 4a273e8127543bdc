using Tallowick.Game.Core;
using Tallowick.Game.Db;

namespace Tallowick.Game.Lottery;

/// <summary>
/// One row per drawn draw, table loto_tousen_bango: the drawn numbers and Great Multiplier, and once the
/// draw has been checked the jackpot it carries over and the country's sales.
/// </summary>
public static class LotoTousenBangoSqlContainer
{
    private const string INSERT_QUERY = "insert into loto_tousen_bango (kaiji,great_num,num1,num2,num3,num4,num5,great_multiplier) "
        + "values (:kaijiP,:great_numP,:num1P,:num2P,:num3P,:num4P,:num5P,:great_multiplier)";

    private const string PREV_JACKPOT_QUERY = "select carry_over from loto_tousen_bango where kaiji < :kaiji order by kaiji desc limit 1";

    private const string UPDATE_JACKPOT_QUERY = "update loto_tousen_bango set carry_over = :carry_over,hanbai_kuchisu=:hanbai_kuchisu where kaiji = :kaiji";

    private const string SELECT_QUERY = "select great_num,num1,num2,num3,num4,num5,great_multiplier,carry_over from loto_tousen_bango where kaiji = :kaiji";

    private const string ZENGO_HEAD_QUERY = "select kaiji from loto_tousen_bango";

    private const string NEXT_QUERY = ZENGO_HEAD_QUERY + " where kaiji > :kaiji order by kaiji asc limit 1";

    private const string PREV_QUERY = ZENGO_HEAD_QUERY + " where kaiji < :kaiji order by kaiji desc limit 1";

    private const string TABLE = "loto_tousen_bango";

    /// <summary>Stores the drawn numbers of draw <paramref name="kaiji"/> on their own, committed at once.</summary>
    public static void SaveTousenBango(SQLiteKitManager sqLiteKitManager, int kaiji, LotteryInfo info, int greatMultiplier)
    {
        var args = new Dictionary<string, object>
        {
            [":kaijiP"] = kaiji,
            [":great_numP"] = info.GetGreatNum(),
            [":num1P"] = info.GetNum(0),
            [":num2P"] = info.GetNum(1),
            [":num3P"] = info.GetNum(2),
            [":num4P"] = info.GetNum(3),
            [":num5P"] = info.GetNum(4),
            [":great_multiplier"] = greatMultiplier,
        };
        sqLiteKitManager.ExecuteNonQuery(INSERT_QUERY, args);
    }

    /// <summary>
    /// The jackpot draw <paramref name="kaiji"/> starts from: what the latest earlier draw carried over, or
    /// the default jackpot when there is no earlier draw.
    /// </summary>
    public static long GetPrevJackpot(SQLiteKitManager sqLiteKitManager, int kaiji)
    {
        while (true)
        {
            var table = sqLiteKitManager.ExecuteQuery(PREV_JACKPOT_QUERY, new Dictionary<string, object> { [":kaiji"] = kaiji })
                ?? throw LotoBangoSqlContainer.Unusable();
            if (table.Rows.Count == 0)
            {
                return LotteryInfo.LOTTERY_JACKPOT_DEFAULT;
            }

            var carryOver = LotoBangoSqlContainer.ReadLongOrNull(table[0], TABLE, "carry_over");
            if (carryOver is { } jackpot)
            {
                return jackpot;
            }

            // The earlier draw was stopped before its check finished, so what it carries over is not known
            // yet: keep the pot it started from rather than drop a grown jackpot back to the default.
            kaiji = GetZengoKaiji(kaiji, false, sqLiteKitManager);
        }
    }

    /// <summary>Stores the jackpot carried over from draw <paramref name="kaiji"/> and its country-wide sales, on their own.</summary>
    public static void SaveJackpotAndHanbaiKuchisu(int kaiji, long jackpot, int hanbaiKuchisu, SQLiteKitManager sqLiteKitManager) =>
        sqLiteKitManager.ExecuteNonQuery(UPDATE_JACKPOT_QUERY, JackpotArgs(kaiji, jackpot, hanbaiKuchisu));

    /// <summary>As <see cref="SaveJackpotAndHanbaiKuchisu"/>, inside the caller's open transaction.</summary>
    public static void SaveJackpotAndHanbaiKuchisuWithTransaction(int kaiji, long jackpot, int hanbaiKuchisu, SQLiteKitManager sqLiteKitManager) =>
        sqLiteKitManager.ExecuteWithTransaction(UPDATE_JACKPOT_QUERY, JackpotArgs(kaiji, jackpot, hanbaiKuchisu));

    private static Dictionary<string, object> JackpotArgs(int kaiji, long jackpot, int hanbaiKuchisu) => new()
    {
        [":carry_over"] = jackpot,
        [":hanbai_kuchisu"] = hanbaiKuchisu,
        [":kaiji"] = kaiji,
    };

    /// <summary>
    /// The drawn numbers of draw <paramref name="kaiji"/> with its Great Multiplier and the jackpot it
    /// carried over (0 while its check has not finished); null when it has not been drawn.
    /// </summary>
    public static LotteryInfo? GetTousenBangoNado(int kaiji, SQLiteKitManager sqLiteKitManager)
    {
        var table = sqLiteKitManager.ExecuteQuery(SELECT_QUERY, new Dictionary<string, object> { [":kaiji"] = kaiji })
            ?? throw LotoBangoSqlContainer.Unusable();
        if (table.Rows.Count == 0)
        {
            return null;
        }

        var row = table[0];
        var info = new LotteryInfo();
        info.SetGreatNum(LotoBangoSqlContainer.ReadInt(row, TABLE, "great_num"));
        var numColumns = Util.NUM_DATA_IDX_STR_ARR;
        for (var i = 0; i < numColumns.Length; i++)
        {
            info.SetNum(i, LotoBangoSqlContainer.ReadInt(row, TABLE, numColumns[i]));
        }

        info.greatMultiplierForDispResult = LotoBangoSqlContainer.ReadInt(row, TABLE, "great_multiplier");
        info.jackpotForDispResult = LotoBangoSqlContainer.ReadLongOrNull(row, TABLE, "carry_over") ?? 0;
        return info;
    }

    /// <summary>The next (<paramref name="nextFlg"/>) or previous drawn draw around <paramref name="kaiji"/>, or −1 when there is none.</summary>
    public static int GetZengoKaiji(int kaiji, bool nextFlg, SQLiteKitManager sqLiteKitManager)
    {
        var table = sqLiteKitManager.ExecuteQuery(nextFlg ? NEXT_QUERY : PREV_QUERY, new Dictionary<string, object> { [":kaiji"] = kaiji })
            ?? throw LotoBangoSqlContainer.Unusable();
        return table.Rows.Count == 0 ? -1 : LotoBangoSqlContainer.ReadInt(table[0], TABLE, "kaiji");
    }
}
