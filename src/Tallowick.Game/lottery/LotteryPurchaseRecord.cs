using Tallowick.Game.Core;
using Tallowick.Game.Db;

namespace Tallowick.Game.Lottery;

/// <summary>
/// What makes a stored purchase charged exactly once. The tickets are committed in the database (on the
/// buying worker for a quick buy), the money lives in the settings store, and the two are written apart:
/// before any ticket can be committed the purchase's price and the newest ticket row before it are saved
/// beside the money; the charge clears them in the same settings write. A purchase found recorded at the
/// next start is charged when its tickets are in the database, and forgotten when they are not.
/// </summary>
internal static class LotteryPurchaseRecord
{
    public const string LOG_REPAIRED = "uncharged purchase charged: ";
    public const string LOG_DROPPED = "uncharged purchase was never stored: ";

    /// <summary>
    /// Records the purchase about to be stored and writes it to disk at once. False, with nothing
    /// recorded, when the settings cannot be written: the purchase must not start then.
    /// </summary>
    public static bool Begin(SQLiteKitManager db, decimal price) =>
        CommitRecord.Begin(db, "the purchase", () => PlayerPrefsManager.SetUnchargedPurchase(price, LotoBangoSqlContainer.GetMaxSeqNum(db)), Clear);

    /// <summary>Charges a committed purchase: the money and the lifetime spending, and the record cleared with them.</summary>
    public static void Charge(GeneralParam generalParam, decimal price)
    {
        generalParam.AddMoney(-price);
        AchievementDataManager.SetTotalMoneyByBuyingLottery(Saturating.Add(AchievementDataManager.GetTotalMoneyByBuyingLottery(), price));
        Clear();
    }

    /// <summary>The recorded purchase was rolled back: there is nothing to charge.</summary>
    public static void Clear() => PlayerPrefsManager.SetUnchargedPurchase(0m, 0);

    /// <summary>
    /// At start: a recorded purchase is charged when tickets newer than its recorded row are in the
    /// database (committed, whoever committed them), and dropped when none are. True when money moved.
    /// </summary>
    public static bool RepairUncharged(GeneralParam generalParam, SQLiteKitManager db)
    {
        var (price, seqNumBefore) = PlayerPrefsManager.GetUnchargedPurchase();
        return price > 0 && CommitRecord.Settle(
            db,
            () => LotoBangoSqlContainer.GetMaxSeqNum(db) > seqNumBefore,
            () => Charge(generalParam, price),
            Clear,
            LOG_REPAIRED + price,
            LOG_DROPPED + price);
    }
}
