using Tallowick.Game.Core;
using Tallowick.Game.Db;

namespace Tallowick.Game.Lottery;

/// <summary>
/// What makes a finished draw's payment happen exactly once. The money lives in the settings store, the
/// draw's results in the database, and the two are written apart: the latest paid draw is kept next to
/// the money, so both reach the disk in the same settings write, and a draw whose payment is recorded
/// there is never paid again, whatever the database says about it.
/// </summary>
internal static class ShogoPaymentRecord
{
    private const string DELETE_ZENTAI_QUERY = "delete from loto_tousen_summary where kaiji = :kaiji";

    private const string NEWEST_FINISHED_QUERY = "select max(kaiji) kaiji from loto_tousen_rireki";

    /// <summary>The latest draw whose prize has been paid, or 0 before the first.</summary>
    public static int GetLastPaidKaiji() => PlayerPrefsManager.GetLastPaidKaiji();

    public static void SetLastPaidKaiji(int kaiji) => PlayerPrefsManager.SetLastPaidKaiji(kaiji);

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
        if (mark is { } m && (m == 0 || IsDrawNumber(m)))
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

    /// <summary>A draw number: the 20th of a month, from the first draw on.</summary>
    public static bool IsDrawNumber(int kaiji) => kaiji >= 20000120 && kaiji % 100 == 20 && kaiji / 100 % 100 is >= 1 and <= 12;

    /// <summary>
    /// Removes, inside the open checking transaction, the country rows an earlier run of the same draw
    /// committed before it was cut off: the country is simulated anew, and the rows' unique key would
    /// otherwise fail every later run, leaving the draw unfinished for good.
    /// </summary>
    public static void DeleteZentaiResult(SQLiteKitManager sqLiteKitManager, int kaiji) =>
        sqLiteKitManager.ExecuteWithTransaction(DELETE_ZENTAI_QUERY, new Dictionary<string, object> { [":kaiji"] = kaiji });
}
