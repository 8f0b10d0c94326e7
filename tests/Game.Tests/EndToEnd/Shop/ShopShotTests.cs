using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.UI.Shop;

namespace Tovrel.Tests.EndToEnd.Shop;

/// <summary>
/// The shop's pages in the real program: the cart with a line the server repriced, not yet accepted, and the
/// administration. With
/// <see cref="UI.PageShotTests.ShotsVariable"/> set they are saved for a person to look at.
/// </summary>
public abstract class ShopShotTests(TipsApp app)
{
    [Fact]
    public void TheCartWithAChangedLineReadsAndFits()
    {
        ShopRig.Stock(app);
        var shop = new ShopModel { shopId = -1, shopName = "Hats" };
        var cart = ShopRig.Open(app, shop, 2, 1, null);
        app.App.Net.StandIn.ShopBuys.Reprice(ShopRig.CoatId, 35, 0);
        app.Click(cart.dealButton!);
        app.MessageWith(LocalizationUtils.Common("saleChangedNeedReorder"));
        app.CloseBoxes();
        Assert.True(cart.cartListView!.GetItems().Single(r => r.Data!.id == ShopRig.CoatId).verifyChangeCheck!.SceneObject.ActiveSelf);
        app.Shot("ShopCartChanged");
        cart.Dispose();
        shop.Clear();
    }

    [Fact]
    public void TheAdministrationReadsAndFits()
    {
        app.ResetBag();
        var inventory = app.Inventory.Of(app.Uid);
        lock (inventory.Gate)
            inventory.AddShop(61, 24);
        app.App.Net.StandIn.Shops.PlayerShops[61] = new Tovrel.StandIn.Game.PlayerShop(61, app.Uid, "Alice's Shop", 24) { Stock = inventory };
        var page = CsDressShopAdmin.Show(61);
        app.WaitFor(() => page.titleText!.Text == "Alice's Shop", "the shop's slots");
        app.Shot("ShopAdmin");
        page.Dispose();
    }

}

public sealed class ShopLandscapeShotTests(TipsApp app) : ShopShotTests(app), IClassFixture<TipsApp>;

public sealed class ShopPortraitShotTests(TipsPortraitApp app) : ShopShotTests(app), IClassFixture<TipsPortraitApp>;
