using Tallowick.Game.Db;

namespace Tallowick.Game.Lottery;

/// <summary>
/// The whole country's result of each checked draw, table loto_tousen_summary, in the same 22-row layout
/// as the player's results; tier 0 holds the simulated sales.
/// </summary>
public static class LotoTousenSummarySqlContainer
{
    private const string INSERT_QUERY = "insert into loto_tousen_summary (kaiji,toukyu,great_bet,kuchisu,reward) values (:kaiji,:toukyu,:great_bet,:kuchisu,:reward)";

    private const string SELECT_QUERY = "select toukyu,great_bet,kuchisu,reward  from loto_tousen_summary where kaiji = :kaiji order by toukyu asc,great_bet asc";

    private const string DELETE_QUERY = "delete from loto_tousen_summary where kaiji = :kaiji";

    private const string TABLE = "loto_tousen_summary";

    /// <summary>
    /// Inserts the country's 22 rows of draw <paramref name="kaiji"/> inside the check's open transaction;
    /// it opens, commits and rolls back nothing, so an error reaches the check, which rolls back.
    /// </summary>
    public static void SaveLotoTousenZentaiResult(SQLiteKitManager sqLiteKitManager, int kaiji, LotteryTousenInfo[] tousenArr)
    {
        LotoTousenRirekiSqlContainer.CheckTierCount(tousenArr);
        LotoTousenRirekiSqlContainer.InsertResultRows(sqLiteKitManager, INSERT_QUERY, ":reward", kaiji, tousenArr, zentai: true);
    }

    /// <summary>
    /// Removes, inside the check's open transaction, the country rows an earlier run of the same draw
    /// committed before it was cut off: the country is simulated anew, and the rows' unique key would
    /// otherwise fail every later run, leaving the draw unfinished for good.
    /// </summary>
    public static void DeleteLotoTousenZentaiResult(SQLiteKitManager sqLiteKitManager, int kaiji) =>
        sqLiteKitManager.ExecuteWithTransaction(DELETE_QUERY, new Dictionary<string, object> { [":kaiji"] = kaiji });

    /// <summary>
    /// Fills the country's counts and prize money of <paramref name="tousenArr"/> from the rows of draw
    /// <paramref name="kaiji"/>. A draw without results only sets entry 0's zentaiTousenMaisu to −1.
    /// </summary>
    public static void GetLotoTousenZentaiResult(LotteryTousenInfo[] tousenArr, int kaiji, SQLiteKitManager sqLiteKitManager)
    {
        if (!LotoTousenRirekiSqlContainer.ReadResultRows(sqLiteKitManager, SELECT_QUERY, kaiji, tousenArr, TABLE, "reward", zentai: true))
        {
            tousenArr[0].zentaiTousenMaisu = -1;
        }
    }
}
