using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.StandIn.Data;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.UI.Shop;
using Tovrel.UI.Social;

namespace Tovrel.Tests.EndToEnd.Shop;

/// <summary>The system shop's goods in the stand-in and a cart of them, for the cart's tests and pictures.</summary>
internal static class ShopRig
{
    public const long HatId = 880_001, CoatId = 880_002;

    /// <summary>A fresh bag, the stand-in's shop stocked with a hat at 20 and a coat at 30 gold, fetched by the client.</summary>
    public static void Stock(TipsApp app)
    {
        app.ResetBag();
        var standIn = app.App.Net.StandIn;
        standIn.ShopBuys.Reset();
        while (standIn.Shops.Items.TryDequeue(out _))
        {
        }
        standIn.Shops.Items.Enqueue(_Good(HatId, "Straw Hat", 20, DesignTableContents.HatGood));
        standIn.Shops.Items.Enqueue(_Good(CoatId, "Rain Coat", 30, DesignTableContents.CoatGood));
        DataManager.SysShopItemManager.Invalidate();
        var fetched = false;
        DataManager.SysShopItemManager.FetchItems(() => fetched = true);
        app.WaitFor(() => fetched, "the system shop's goods");
    }

    public const long FirstGoodId = 890_000;
    public const int Goods = 1000;

    /// <summary>A fresh bag and the stand-in's system shop stocked with a thousand goods, not yet fetched by the client.</summary>
    public static void StockThousand(TipsApp app)
    {
        app.ResetBag();
        var standIn = app.App.Net.StandIn;
        standIn.ShopBuys.Reset();
        standIn.Shops.StockGoods(Goods, FirstGoodId);
        DataManager.SysShopItemManager.Invalidate();
    }

    /// <summary>A system shop page of the stocked goods of a type, once its goods are listed.</summary>
    public static CsShop OpenShop(TipsApp app, int type, int gender, string[]? tags)
    {
        var shop = CsShop.Show("Boutique", type, gender, tags);
        app.WaitFor(() => shop.items.Count > 0 && shop.shopContainer!.cells![0].data != null, "the shop's goods");
        return shop;
    }

    /// <summary>The goods as the shop lists them, hats and coats put in the cart, and the cart page opened on them.</summary>
    public static CsShoppingCart Open(TipsApp app, ShopModel shop, int hats, int coats, Action? applyChanges)
    {
        var goods = DataManager.SysShopItemManager.GetItems(3).ToList();
        for (var i = 0; i < hats; i++)
            shop.AddToCart(goods.First(g => g.id == HatId));
        for (var i = 0; i < coats; i++)
            shop.AddToCart(goods.First(g => g.id == CoatId));
        var cart = CsShoppingCart.Show(shop, applyChanges);
        app.WaitFor(() => cart.cartListView!.GetItems().Count == shop.cartItems.Count, "the cart's lines");
        return cart;
    }

    private static SerializableObject _Good(long id, string name, int price, int template)
    {
        var good = new SerializableObject();
        good.Add("id", id);
        good.Add("tpl", template);
        good.Add("type", 3);
        good.Add("name", name);
        good.Add("salePrice", price);
        good.Add("priceType", 0);
        return good;
    }
}
