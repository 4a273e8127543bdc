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

    /// <summary>The latest draw whose prize has been paid, or 0 before the first.</summary>
    public static int GetLastPaidKaiji() => PlayerPrefsManager.GetLastPaidKaiji();

    public static void SetLastPaidKaiji(int kaiji) => PlayerPrefsManager.SetLastPaidKaiji(kaiji);

    public static bool IsPaid(int kaiji) => GetLastPaidKaiji() >= kaiji;

    /// <summary>
    /// Removes, inside the open checking transaction, the country rows an earlier run of the same draw
    /// committed before it was cut off: the country is simulated anew, and the rows' unique key would
    /// otherwise fail every later run, leaving the draw unfinished for good.
    /// </summary>
    public static void DeleteZentaiResult(SQLiteKitManager sqLiteKitManager, int kaiji) =>
        sqLiteKitManager.ExecuteWithTransaction(DELETE_ZENTAI_QUERY, new Dictionary<string, object> { [":kaiji"] = kaiji });
}
