using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Tests.Data;
using Tovrel.UI.Shop;

namespace Tovrel.Tests.Shop;

/// <summary>The cart's state kept on the shop's items, the totals over it and the purchase it sends.</summary>
public sealed class ShopCartStateTests
{
    private static ItemData _Good(long id, int price, int type = 0, int? max = null)
    {
        var good = new ItemData(Rows.Map(("id", id), ("name", "good " + id), ("salePrice", price), ("priceType", type)));
        if (max is { } m)
            good.so.Add(ItemDataShopEx.SaleMaxCountKey, m);
        return good;
    }

    private static SerializableObject _Change(long id, int code, int price = 0, int type = 0) =>
        Rows.Map(("id", id), ("code", code), ("salePrice", price), ("priceType", type));

    [Fact]
    public void AWithdrawnGoodReadsNoneAndARepricedOneItsNewTermsUntilApplied()
    {
        var (hat, coat, scarf) = (_Good(1, 20, max: 5), _Good(2, 30), _Good(3, 10));
        var shop = new ShopModel { shopId = -1 };
        foreach (var good in (ItemData[])[hat, hat, coat, scarf])
            shop.AddToCart(good);
        Assert.Equal((5, 999), (hat.GetInCartMaxCount(999), coat.GetInCartMaxCount(999)));
        shop.ProcessChange([_Change(1, ItemDataShopEx.CountChanged), _Change(2, ItemDataShopEx.PriceChanged, 8, 1), _Change(3, 650), _Change(99, 601)]);
        Assert.Equal((0, 0, true, false), (hat.GetInCartCount(), hat.GetInCartMaxCount(999), hat.IsInCartCountChanged(), hat.IsInCartSalePriceChanged()));
        Assert.Equal((8, PriceType.Manna, 30), (coat.GetInCartSalePrice(), coat.GetInCartPriceType(), coat.salePrice));
        // Another code changes nothing but still waits for acceptance.
        Assert.Equal((1, 10, true, false), (scarf.GetInCartCount(), scarf.GetInCartSalePrice(), scarf.IsInCartChanged(), scarf.IsInCartChangeVerified()));
        Assert.Equal((10L, 8L, 2), (shop.totalGold, shop.totalManna, shop.totalCount));
        Assert.False(shop.IsAllVerified);
        foreach (var good in (ItemData[])[hat, coat, scarf])
            good.SetInCartChangeVerified(true);
        Assert.True(shop.IsAllVerified);
        coat.ApplyChanges();
        Assert.Equal((8, PriceType.Manna, false), (coat.salePrice, coat.salePriceType, coat.IsInCartChanged()));
    }

    [Fact]
    public void TheSameCountAgainTellsNobodyAndANotForSaleGoodStaysOut()
    {
        var hat = _Good(1, 20);
        var changes = 0;
        hat.changeEvent.AddListener(_ => changes++);
        hat.SetInCartCount(2);
        hat.SetInCartCount(2);
        Assert.Equal(1, changes);
        var shop = new ShopModel();
        shop.AddToCart(_Good(2, 0));
        shop.AddToCart(_Good(3, -1));
        Assert.Empty(shop.cartItems);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(7_000_000_001, true)]
    public void APurchaseSendsTheCountedLinesWithTheirTermsAndAPlayerShopsId(long shopId, bool sendsShop)
    {
        var (hat, coat) = (_Good(1, 20), _Good(2, 30));
        var shop = new ShopModel { shopId = shopId };
        shop.AddToCart(hat);
        shop.AddToCart(coat);
        coat.SetInCartCount(0);
        shop.ProcessChange([_Change(1, ItemDataShopEx.PriceChanged, 25, 0)]);
        var sent = CsShoppingCart.BuildRequest(shop);
        var line = Assert.Single(sent.GetArrayKV("items")!);
        Assert.Equal((1L, 1, 25, 0), (line.GetInt64KV("id", 0), line.GetInt32KV("count", 0), line.GetInt32KV("salePrice", 0), line.GetInt32KV("priceType", -1)));
        Assert.Equal(sendsShop, sent.Has("shopId"));
        if (sendsShop)
            Assert.Equal(shopId, sent.GetInt64KV("shopId", 0));
    }
}
