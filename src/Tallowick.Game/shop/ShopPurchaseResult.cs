namespace Tallowick.Game.Shop;

/// <summary>How a purchase in the shop ended.</summary>
public enum ShopPurchaseResult
{
    /// <summary>Charged and stored.</summary>
    Bought,

    /// <summary>The good was already stored as bought; nothing was charged.</summary>
    AlreadyOwned,

    /// <summary>The money held is less than the price; nothing changed.</summary>
    TooLittleMoney,

    /// <summary>The charge could not be written to disk; nothing changed.</summary>
    SettingsNotSaved,

    /// <summary>The database refused the good; the price was given back.</summary>
    NotStored,
}
