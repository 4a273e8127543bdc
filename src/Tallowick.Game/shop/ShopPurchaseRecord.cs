using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Db;

namespace Tallowick.Game.Shop;

/// <summary>
/// Makes a purchase all or nothing although its two halves live apart: the money in the settings store,
/// the good in the database. The charge is written to disk first, in one settings write with a record of
/// the good; then the good is stored; then the record is cleared. A start that finds the record reads the
/// database: a stored good means the purchase was whole, a missing one gets its price back.
/// </summary>
public static class ShopPurchaseRecord
{
    public const string LOG_REFUNDED = "unfinished shop purchase given back: ";
    public const string LOG_COMPLETED = "unfinished shop purchase was stored: ";

    /// <summary>The purchase's charge is on disk and the good not yet stored.</summary>
    internal const string STEP_CHARGED = "charged";

    /// <summary>The good is stored and its record not yet cleared.</summary>
    internal const string STEP_STORED = "stored";

    /// <summary>Told at each step between the two writes; the kill tests stop the game there.</summary>
    internal static Action<string>? StepReached;

    /// <summary>Buys <paramref name="info"/> for its price. On any result but <see cref="ShopPurchaseResult.Bought"/> the player keeps his money.</summary>
    public static ShopPurchaseResult Buy(GeneralParam generalParam, SQLiteKitManager db, ShohinInfo info, IDebugLog log)
    {
        ArgumentNullException.ThrowIfNull(generalParam);
        ArgumentNullException.ThrowIfNull(db);
        ArgumentNullException.ThrowIfNull(info);
        var price = (decimal)info.price;
        if (generalParam.GetMoneyHave() < price)
        {
            return ShopPurchaseResult.TooLittleMoney;
        }

        try
        {
            // A good is bought once: a row already stored (a purchase this screen did not see) is not charged again.
            if (ShohinBoughtSqlContainer.HasShohin(info.kubun, info.id, db))
            {
                return ShopPurchaseResult.AlreadyOwned;
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            log.Error("The bought goods could not be read before buying " + info.item_name, e);
            return ShopPurchaseResult.NotStored;
        }

        // The charge and the record reach the disk together, before the good can be stored: a kill after
        // this point is repaired from the record. Do not move the insert above this save.
        Charge(generalParam, info.kubun, info.id, price);
        try
        {
            PlayerPrefsManager.SaveNow();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("The purchase of " + info.item_name + " could not be saved; nothing was charged", e);
            Refund(generalParam, price);
            return ShopPurchaseResult.SettingsNotSaved;
        }

        StepReached?.Invoke(STEP_CHARGED);
        var stored = new ShohinInfo { kubun = info.kubun, id = info.id, kosu = 1 };
        try
        {
            ShohinBoughtSqlContainer.InsertShohinInfo(db, stored);
        }
        catch (SqliteException e)
        {
            log.Error("The purchase of " + info.item_name + " could not be stored; its price is given back", e);
            Refund(generalParam, price);

            // The charge and its record stay on disk: the next start finds the good unstored and gives the price back.
            PlayerPrefsManager.TrySaveNow(log, "The price given back could not be saved yet");
            return ShopPurchaseResult.NotStored;
        }

        StepReached?.Invoke(STEP_STORED);

        // The good is stored: the record has done its work. Saved at the frame's end like any other value.
        PlayerPrefsManager.SetUnfinishedShopPurchase(0, 0, 0m);
        return ShopPurchaseResult.Bought;
    }

    /// <summary>
    /// At start: settles a purchase cut off between its charge and its end. The price goes back when the good
    /// is not in the database; nothing moves when it is. The price given back, or 0.
    /// </summary>
    public static decimal RepairUnfinished(GeneralParam generalParam, SQLiteKitManager db)
    {
        ArgumentNullException.ThrowIfNull(generalParam);
        ArgumentNullException.ThrowIfNull(db);
        var (kubun, id, price) = PlayerPrefsManager.GetUnfinishedShopPurchase();

        // A database that could not be made ready says nothing of the good: the next start decides.
        if (price <= 0 || db.StartupError != null || db.IsTransactionNow())
        {
            return 0m;
        }

        if (ShohinBoughtSqlContainer.HasShohin(kubun, id, db))
        {
            db.DebugLog.Log(LOG_COMPLETED + kubun + "/" + id);
            PlayerPrefsManager.SetUnfinishedShopPurchase(0, 0, 0m);
            return 0m;
        }

        db.DebugLog.Log(LOG_REFUNDED + kubun + "/" + id + " " + price);
        Refund(generalParam, price);
        return price;
    }

    private static void Charge(GeneralParam generalParam, int kubun, int id, decimal price)
    {
        generalParam.AddMoney(-price);
        AchievementDataManager.SetTotalMoneyByShopping(Saturating.Add(AchievementDataManager.GetTotalMoneyByShopping(), price));
        PlayerPrefsManager.SetUnfinishedShopPurchase(kubun, id, price);
    }

    // The money, the shopping counter and the cleared record are one settings write.
    private static void Refund(GeneralParam generalParam, decimal price)
    {
        generalParam.AddMoney(price);
        AchievementDataManager.SetTotalMoneyByShopping(Math.Max(0m, Saturating.Add(AchievementDataManager.GetTotalMoneyByShopping(), -price)));
        PlayerPrefsManager.SetUnfinishedShopPurchase(0, 0, 0m);
    }
}
