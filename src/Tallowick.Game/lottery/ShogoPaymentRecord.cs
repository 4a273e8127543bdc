using Tallowick.Game.Achievements;
using Tallowick.Game.Core;
using Tallowick.Game.Db;

namespace Tallowick.Game.Lottery;

/// <summary>
/// Paying a finished draw exactly once, and repairing one cut off around its payment. The money lives in
/// the settings store, the draw's results in the database, and the two are written apart: the latest paid
/// draw is kept next to the money, so both reach the disk in the same settings write, and a draw whose
/// payment is recorded there is never paid again, whatever the database says about it.
/// </summary>
internal static class ShogoPaymentRecord
{
    private const string NEWEST_FINISHED_QUERY = "select max(kaiji) kaiji from loto_tousen_rireki";

    /// <summary>The latest draw whose prize has been paid, or 0 before the first.</summary>
    public static int GetLastPaidKaiji() => PlayerPrefsManager.GetLastPaidKaiji();

    public static bool IsPaid(int kaiji) => GetLastPaidKaiji() >= kaiji;

    /// <summary>
    /// The paid mark to store when the settings have lost it (missing, or not a draw number), else null.
    /// A draw's results are stored just before its payment, and the mark is saved with the money: a mark
    /// one behind the newest results is a payment cut off between the two, which the draw's repair pays.
    /// A mark that is gone is never that: the game writes one (0) at its first start and only moves it on.
    /// So the settings lost it, and the newest draw with stored player results is taken as paid (and with
    /// it every earlier one): paying it again would pay twice for what the player may still hold.
    /// </summary>
    public static int? FindLostMark(SQLiteKitManager sqLiteKitManager, bool resultTableExists)
    {
        var mark = PlayerPrefsManager.FindLastPaidKaiji();
        if (mark is { } m && (m == 0 || MyDate.IsKaiji(m)))
        {
            return null;
        }

        if (!resultTableExists)
        {
            return 0;
        }

        var table = sqLiteKitManager.ExecuteQuery(NEWEST_FINISHED_QUERY, null) ?? throw new SqliteException(SqliteDatabase.LOG_CANT_EXECUTE);
        return table[0]["kaiji"] is long newest ? (int)newest : 0;
    }

    /// <summary>
    /// Pays draw <paramref name="kaiji"/> and counts it in the lifetime totals unless it was paid already.
    /// The money, the totals, the paid mark and, when the player had tickets, the prize counts' pending
    /// upload are settings written together, so they land together. Null when nothing was paid.
    /// </summary>
    public static AchvLotteryTousenInfo? PayOnce(GeneralParam generalParam, int kaiji, LotteryTousenInfo[] tousenArr)
    {
        if (IsPaid(kaiji))
        {
            return null;
        }

        var prize = SumPrize(tousenArr);
        generalParam.AddMoney(prize);
        AchievementDataManager.SetTotalPrizeMoneyWonInLottery(Saturating.Add(AchievementDataManager.GetTotalPrizeMoneyWonInLottery(), prize));
        var achv = new AchvLotteryTousenInfo();
        achv.AddTousenInfo(tousenArr);

        // Pending in the same settings write as the totals it concerns: a kill can never leave new totals
        // marked as held by the server; only the server's exact "OK" clears it.
        if (HadTickets(tousenArr))
        {
            PlayerPrefsManager.SetPrizeUpdateOnServerFlg(false);
        }

        PlayerPrefsManager.SetLastPaidKaiji(kaiji);
        return achv;
    }

    /// <summary>The player held tickets in the draw: tier 0 counts them once the draw is finished.</summary>
    public static bool HadTickets(LotteryTousenInfo[] tousenArr) => tousenArr[0].tousenMaisu + tousenArr[0].tousenGreatMaisu > 0;

    /// <summary>
    /// A draw finished in the database whose payment never reached the settings store (the app ended
    /// between the two writes): pays it from its stored rows, into <paramref name="tousenArr"/>, and
    /// completes what followed the payment. It reads only what was committed. Returns the new lifetime
    /// totals when it paid, else null.
    /// </summary>
    public static AchvLotteryTousenInfo? RepairUnpaidDraw(GeneralParam generalParam, SQLiteKitManager db, int kaiji, LotteryInfo? tousenBango, LotteryTousenInfo[] tousenArr)
    {
        LotoTousenRirekiSqlContainer.GetLotoTousenRireki(tousenArr, kaiji, db);
        LotoTousenSummarySqlContainer.GetLotoTousenZentaiResult(tousenArr, kaiji, db);
        var drawJackpot = LotoTousenBangoSqlContainer.GetPrevJackpot(db, kaiji);
        var achv = PayOnce(generalParam, kaiji, tousenArr);
        if (tousenBango is { jackpotForDispResult: 0 })
        {
            CarryOverJackpot(generalParam, db, kaiji, drawJackpot, tousenArr);
        }

        // Today's draw is done: the next draw day moves on even when the carry-over had been stored.
        generalParam.CalcChusenbiFromDatetimeInApp();
        generalParam.SaveDayAndMoney();
        return achv;
    }

    /// <summary>Grows an unwon jackpot, resets a won one, stores it with the sales, and moves the draw day on.</summary>
    public static void CarryOverJackpot(GeneralParam generalParam, SQLiteKitManager db, int kaiji, long drawJackpot, LotteryTousenInfo[] results)
    {
        var (next, hanbai) = NextJackpot(drawJackpot, results);
        LotoTousenBangoSqlContainer.SaveJackpotAndHanbaiKuchisu(kaiji, next, hanbai, db);
        generalParam.CalcChusenbiFromDatetimeInApp();
    }

    /// <summary>The jackpot the next draw starts from (grown when nobody won it, else the default) and the draw's sales.</summary>
    public static (long Next, int Hanbai) NextJackpot(long drawJackpot, LotteryTousenInfo[] results)
    {
        var jp = results[1];
        var next = jp.zentaiTousenMaisu + jp.zentaiGreatMaisu <= 0
            ? drawJackpot + LotteryInfo.LOTTERY_JACKPOT_ADD_VAL
            : LotteryInfo.LOTTERY_JACKPOT_DEFAULT;
        return (next, results[0].zentaiTousenMaisu + results[0].zentaiGreatMaisu);
    }

    /// <summary>The draw's whole prize, player's plain and Great Bet money over every tier.</summary>
    public static decimal SumPrize(LotteryTousenInfo[] results)
    {
        var sum = 0m;
        foreach (var info in results)
        {
            sum += info.tousenPrize;
            sum += info.tousenGreatPrize;
        }

        return sum;
    }
}
