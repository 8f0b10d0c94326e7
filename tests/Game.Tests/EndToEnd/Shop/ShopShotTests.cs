using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.UI.Shop;

namespace Tovrel.Tests.EndToEnd.Shop;

/// <summary>
/// The shop's pages in the real program: the shop in its preview and fitting modes, the cart with a line the server
/// repriced, not yet accepted, the administration and the simple shop. With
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
    public void TheShopInBothModesReadsAndFits()
    {
        ShopRig.StockThousand(app);
        var page = ShopRig.OpenShop(app, 0, -1, ["hat", "coat", "ring"]);
        // The pattern also holds when there is no renderer, so only a dress still changing delays
        // the shot.
        app.WaitFor(() => page.preview!.dressPreview.renderer is not { changing: true }, "the previewed dress");
        app.Shot("ShopPreview");
        app.Click(page.fittingButton!);
        var wearable = page.shopContainer!.cells!.First(c => c.data is { } d && ControllerShop.IsWearable(d, Tovrel.UI.Social.DataManager.Hero.gender));
        app.Drag(wearable, page.fitting!.targetCell!);
        app.Shot("ShopFitting");
        page.Dispose();
    }

    [Fact]
    public void TheAdministrationReadsAndFits()
    {
        app.ResetBag();
        var inventory = app.Inventory.Of(app.Uid);
        lock (inventory.Gate)
            inventory.AddShop(61, 24);
        // Id and size repeat those given to AddShop, and the owner is the hero.
        app.App.Net.StandIn.Shops.PlayerShops[61] = new Tovrel.StandIn.Game.PlayerShop(61, app.Uid, "Alice's Shop", 24) { Stock = inventory };
        var page = CsDressShopAdmin.Show(61);
        app.WaitFor(() => page.titleText!.Text == "Alice's Shop", "the shop's slots");
        app.Shot("ShopAdmin");
        page.Dispose();
    }

    [Fact]
    public void TheSimpleShopReadsAndFits()
    {
        ShopRig.StockThousand(app);
        var page = CsSystemSimpleShop.Show("Corner Shop", 1);
        app.WaitFor(() => page.items.Count > 0 && page.tipsPane!.controller != null, "the simple shop's goods and tips");
        app.Shot("ShopSimple");
        page.Dispose();
    }
}

/// <summary>
/// The fixture type must match the constructor's parameter, or xUnit has nothing to pass in.
/// </summary>
public sealed class ShopLandscapeShotTests(TipsApp app) : ShopShotTests(app), IClassFixture<TipsApp>;

public sealed class ShopPortraitShotTests(TipsPortraitApp app) : ShopShotTests(app), IClassFixture<TipsPortraitApp>;

public sealed class ShopWideShotTests(TipsWideApp app) : ShopShotTests(app), IClassFixture<TipsWideApp>;
