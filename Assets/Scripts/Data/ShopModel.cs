using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Data;

/// <summary>
/// The cart of one open shop. Lines are the shop's own items; their counts and reported changes live on the items
/// (<see cref="ItemDataShopEx"/>), so every view of an item shows its count. Main thread only.
/// </summary>
public sealed class ShopModel
{
    private readonly List<ItemData> _cart = [];

    public event Action? onChanged;

    public IReadOnlyList<ItemData> cartItems => _cart;

    public string? shopName { get; set; }

    public long shopId { get; set; }

    public bool IsSystemShop => shopId < 1;

    public long totalGold => _Total(PriceType.Gold);

    public long totalManna => _Total(PriceType.Manna);

    public int totalCount => _cart.Sum(i => i.GetInCartCount());

    public int itemCount => _cart.Count(i => i.GetInCartCount() > 0);

    /// <summary>One more of the item; items not for sale (price below 1) are refused.</summary>
    public void AddToCart(ItemData item)
    {
        if (item.salePrice < 1)
        {
            Log.Error("An item not for sale cannot go into the cart - " + item.name);
            return;
        }
        var count = 1;
        if (Contains(item.id))
            count = item.GetInCartCount() + 1;
        else
            _cart.Add(item);
        item.SetInCartCount(count);
        onChanged?.Invoke();
    }

    public void ReduceFromCart(ItemData item)
    {
        item.SetInCartCount(item.GetInCartCount() - 1);
        if (item.GetInCartCount() < 1)
            _cart.Remove(item);
        onChanged?.Invoke();
    }

    public void ClearZeroItems()
    {
        if (_cart.RemoveAll(i => i.GetInCartCount() < 1) > 0)
            onChanged?.Invoke();
    }

    public void Clear()
    {
        var counted = false;
        foreach (var item in _cart.Where(i => i.GetInCartCount() >= 1))
        {
            item.SetInCartCount(0);
            counted = true;
        }
        _cart.Clear();
        if (counted)
            onChanged?.Invoke();
    }

    public bool Contains(long itemId) => GetItem(itemId) != null;

    public ItemData? GetItem(long itemId) => _cart.Find(i => i.id == itemId);

    public bool IsAllVerified => _cart.TrueForAll(i => i.IsInCartChangeVerified());

    public bool HasInCartChanges => _cart.Exists(i => i.IsInCartChanged());

    public ItemData[] GetShoppingList() => [.. _cart.Where(i => i.GetInCartCount() > 0)];

    /// <summary>Marks the lines the server reports as changed (the buy reply's code 600); no event.</summary>
    public void ProcessChange(List<SerializableObject> changes)
    {
        foreach (var change in changes)
            GetItem(change.GetInt64KV("id", 0))?.SetInCartChanged(change);
    }

    private long _Total(PriceType type) => _cart
        .Where(i => i.GetInCartPriceType() == type)
        .Sum(i => (long)i.GetInCartSalePrice() * i.GetInCartCount());
}
