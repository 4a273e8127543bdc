using Tallowick.Engine.Core;
using Tallowick.Game.Core;
using Tallowick.Game.Db;

namespace Tallowick.Game.Shop;

/// <summary>
/// On the persistent object: settles a shop purchase cut off by a kill as soon as the database is ready,
/// before any scene shows the money, and keeps what it gave back until the shop tells the player.
/// </summary>
public sealed class ShopPurchaseRepair : Component
{
    /// <summary>Right after the database component has made the file ready.</summary>
    public override int ExecutionOrder => -998;

    /// <summary>The price given back at start and not yet told, or 0.</summary>
    public decimal RefundedPrice { get; private set; }

    protected override void Start()
    {
        // A second copy of the persistent object is being removed: the first one has repaired already.
        if (IsDestroyed)
        {
            return;
        }

        var generalParam = GetComponent<GeneralParam>();
        var db = GetComponent<SQLiteKitManager>();
        if (generalParam == null || db?.sqlDb == null)
        {
            return;
        }

        try
        {
            RefundedPrice = ShopPurchaseRecord.RepairUnfinished(generalParam, db);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            // The record stays; the next start tries again.
            Services.Log.Error("An unfinished shop purchase could not be settled", e);
        }
    }

    /// <summary>The price given back, once: the shop says so when it opens.</summary>
    public decimal TakeRefundedPrice()
    {
        var price = RefundedPrice;
        RefundedPrice = 0m;
        return price;
    }
}
