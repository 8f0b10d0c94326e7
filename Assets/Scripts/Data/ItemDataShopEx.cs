using Quimbel.ShareLib;

namespace Tovrel.Data;

/// <summary>
/// The shop's in-cart fields, kept in the item's own record so that every view of the item shows them: the count,
/// the change the server reported for the line (code 601 a count change, 602 a price change) and whether the player
/// has confirmed it.
/// </summary>
public static class ItemDataShopEx
{
    public const string InCartCountKey = "_in_cart_count_";
    public const string SaleChangedKey = "__sale_changed__";
    public const string SaleChangeVerifiedKey = "__sale_change_verified__";
    public const string SaleMaxCountKey = "__sale_max_count__";
    public const int CountChanged = 601;
    public const int PriceChanged = 602;

    public static int GetInCartCount(this ItemData item, int defaultValue = 0) =>
        _ChangeCode(item) == CountChanged ? 0 : item.so.GetInt32KV(InCartCountKey, defaultValue);

    /// <summary>
    /// A count of 0 removes the key (absent reads as 0), so a good taken out of the cart has the record the server
    /// sent again.
    /// </summary>
    public static void SetInCartCount(this ItemData item, int count, int defaultValue = 0)
    {
        if (count == item.GetInCartCount(defaultValue))
            return;
        if (count == 0)
            item.so.Remove(InCartCountKey);
        else
            item.so.Add(InCartCountKey, count);
        item.FireChangedEvent(false);
    }

    /// <summary>The most the cart may hold of the item: 0 once it can no longer be bought (601).</summary>
    public static int GetInCartMaxCount(this ItemData item, int defaultValue) =>
        _ChangeCode(item) == CountChanged ? 0 : item.so.GetInt32KV(SaleMaxCountKey, defaultValue);

    public static bool IsInCartCountChanged(this ItemData item) => item.IsInCartChanged() && _ChangeCode(item) == CountChanged;

    public static bool IsInCartSalePriceChanged(this ItemData item) => item.IsInCartChanged() && _ChangeCode(item) == PriceChanged;

    public static int GetInCartSalePrice(this ItemData item) =>
        _ChangeCode(item) == PriceChanged ? item.so.Get(SaleChangedKey).GetInt32KV("salePrice", 0) : item.salePrice;

    public static PriceType GetInCartPriceType(this ItemData item) =>
        _ChangeCode(item) == PriceChanged ? (PriceType)item.so.Get(SaleChangedKey).GetInt32KV("priceType", 0) : item.salePriceType;

    public static bool IsInCartChanged(this ItemData item) => item.so.Has(SaleChangedKey);

    public static bool IsInCartChangeVerified(this ItemData item) => item.so.GetBoolKV(SaleChangeVerifiedKey, true);

    public static void SetInCartChangeVerified(this ItemData item, bool verified) => item.so.Add(SaleChangeVerifiedKey, verified);

    public static void SetInCartChanged(this ItemData item, SerializableObject change)
    {
        item.so.Add(SaleChangedKey, change);
        item.so.Add(SaleChangeVerifiedKey, false);
    }

    public static void ClearInCartChanged(this ItemData item)
    {
        item.so.Remove(SaleChangedKey);
        item.so.Remove(SaleChangeVerifiedKey);
    }

    /// <summary>Takes a reported price change into the item's own sale terms and forgets the report.</summary>
    public static void ApplyChanges(this ItemData item)
    {
        if (item.IsInCartSalePriceChanged())
            (item.salePrice, item.salePriceType) = (item.GetInCartSalePrice(), item.GetInCartPriceType());
        item.ClearInCartChanged();
    }

    private static int _ChangeCode(ItemData item) => item.so.Get(SaleChangedKey).GetInt32KV("code", 0);
}
