using Tovrel.Data;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.UI.Shop;
using Tovrel.UI.Social;

namespace Tovrel.Tests.EndToEnd.Shop;

/// <summary>
/// The shop page through the real program against the stand-in's thousand goods: opened as a system shop building
/// opens it, paged, filtered by category and gender, a good put in the cart from the quick preview and bought.
/// </summary>
public sealed class ShopPageTests : IClassFixture<TipsApp>, IDisposable
{
    private readonly TipsApp _app;

    public ShopPageTests(TipsApp app)
    {
        _app = app;
        ShopRig.StockThousand(app);
    }

    public void Dispose() => CsShop.ins?.Dispose();

    [Fact]
    public void ASystemShopPagesFiltersAndSellsThroughTheCart()
    {
        var page = ShopRig.OpenShop(_app, 0, -1, ["hat", "coat"]);
        var hero = DataManager.Hero.gender;
        var expected = DataManager.SysShopItemManager.GetItems(0, ["hat", "coat"], hero).ToList();
        Assert.Equal(expected, page.items);
        Assert.Equal((1, (expected.Count + page.cellsPerPage - 1) / page.cellsPerPage), (page.pageStepper!.value, page.pageStepper.max));
        Assert.Same(expected[0], page.preview!.showingData);

        _app.Click(page.pageStepper.right!);
        Assert.Same(expected[page.cellsPerPage], page.shopContainer!.cells![0].data);

        // The bar lists "all" and the two tags; the coats alone.
        Assert.Equal(["", "hat", "coat"], page.categoryListView!.GetItems().Select(i => i.Data!.tag));
        _app.Click(page.categoryListView.GetItems()[2]);
        Assert.All(page.items, i => Assert.Contains("coat", i.tags!));
        Assert.Equal(1, page.pageStepper.value);

        var other = 1 - hero;
        _app.Click(page.genderTabs!.Transform.GetChild(other));
        Assert.All(page.items, i => Assert.True(i.IsGenderFit(other)));

        var good = page.shopContainer.cells.Skip(1).First(c => c.data is { salePriceType: PriceType.Gold });
        var bought = good.data!;
        _app.Click(good);
        Assert.Same(bought, page.preview.showingData);
        _app.Click(page.previewPane!.addCartButton!);
        Assert.Equal(1, bought.GetInCartCount());
        Assert.True(good.GetPlugin<ItemShopPlugin>()!.SceneObject.ActiveSelf);

        var gold = DataManager.Hero.gold;
        _app.Click(page.cartButton!);
        var cart = _app.Page<CsShoppingCart>();
        _app.Click(cart.dealButton!);
        _app.WaitFor(() => !cart, "the purchase");
        var line = Assert.Single(_app.App.Net.StandIn.ShopBuys.Received.Single().Payload.GetArrayKV("items")!);
        Assert.Equal(bought.id, line.GetInt64KV("id", 0));
        _app.WaitFor(() => DataManager.Hero.gold == gold - bought.salePrice, "the gold of notice 106");
    }
}
