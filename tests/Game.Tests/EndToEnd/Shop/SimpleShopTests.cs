using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.UI.Shop;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Shop;

/// <summary>
/// The simple system shop through the real program against the stand-in: one type's goods page by page, the first
/// good's tips on the page's own pane, a counted purchase (901) and a refusal for changed terms closing the page.
/// </summary>
public sealed class SimpleShopTests : IClassFixture<TipsApp>, IDisposable
{
    // More than the client was told: gold follows the server's notice, not the client's own sum.
    private const long ServerGold = 100_000;

    private readonly TipsApp _app;

    public SimpleShopTests(TipsApp app)
    {
        _app = app;
        ShopRig.StockThousand(app);
        app.Items.SetGold(app.Uid, ServerGold);
    }

    public void Dispose()
    {
        CsSystemSimpleShop.ins?.Dispose();
        _app.CloseBoxes();
    }

    private CsSystemSimpleShop _Open()
    {
        var page = CsSystemSimpleShop.Show("Corner Shop", 1);
        _app.WaitFor(() => page.items.Count > 0 && page.tipsPane!.controller != null, "the simple shop's goods and tips");
        return page;
    }

    [Fact]
    public void ACountedPurchaseSendsTheCountAtTheListedPriceAndGoldFollowsTheNotice()
    {
        var page = _Open();
        Assert.Equal(DataManager.SysShopItemManager.GetItems(1).Count(), page.items.Count);
        Assert.Equal((1, (page.items.Count + 11) / 12), (page.pageStepper!.value, page.pageStepper.max));
        var good = page.items.First(i => i.salePriceType == PriceType.Gold);
        var cell = page.shopContainer!.cells!.First(c => ReferenceEquals(c.data, good));
        _app.Click(cell);
        var pane = page.tipsPane!;
        _app.WaitFor(() => ReferenceEquals(pane.highlighted, cell), "the good's tips on the page");
        Assert.True(pane.btnBuy!.IsVisible && pane.btnCountStepper!.SceneObject.ActiveSelf);
        Assert.Equal(1, pane.btnCountStepper.stepper!.value);
        for (var i = 0; i < 4; i++)
            _app.Click(pane.btnCountStepper.stepper.right!);
        Assert.Equal(((long)good.salePrice * 5).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), pane.itemSalePrice!.priceText!.text!.Text);

        _app.Click(pane.btnBuy);
        _app.WaitFor(() => DataManager.Hero.gold == ServerGold - good.salePrice * 5, "the gold of notice 106");
        var sent = _app.App.Net.StandIn.ShopBuys.Received.Single().Payload;
        Assert.Equal((good.id, 5, good.salePrice), (sent.GetInt64KV("id", 0), sent.GetInt32KV("count", 0), sent.GetInt32KV("salePrice", 0)));
        Assert.False(sent.Has("shopId"));
    }

    [Fact]
    public void AReturnOrASecondClickOnBuyWhileThePurchaseIsOutSendsNoSecondPurchase()
    {
        var page = _Open();
        var pane = page.tipsPane!;
        _app.WaitFor(() => pane.btnBuy!.IsVisible, "the buy button");
        // The reply comes after the key and the second click, as a real server's does.
        var reply = new TaskCompletionSource();
        _app.App.Net.StandIn.ShopBuys.RepliesAfter = reply.Task;
        var at = Engine.UI.TestPointer.CenterOf(pane.btnBuy!);
        var host = _app.App.Net.Host;
        Engine.Input.Input.InjectPointerMove(at);
        host.Step();
        _Press(() => Engine.Input.Input.InjectMouseButton(0, true, at), () => Engine.Input.Input.InjectMouseButton(0, false, at));
        // The wait page swallows presses, not keys: the pressed button keeps the keys, and Return submits it again.
        Assert.Same(pane.btnBuy!.SceneObject, Engine.UI.EventSystem.Current!.CurrentSelected);
        _Press(() => Engine.Input.Input.InjectKey(Engine.Input.KeyCode.Return, true), () => Engine.Input.Input.InjectKey(Engine.Input.KeyCode.Return, false));
        _Press(() => Engine.Input.Input.InjectMouseButton(0, true, at), () => Engine.Input.Input.InjectMouseButton(0, false, at));
        // One connection keeps its order: what the page sent has reached the stand-in once a later request is answered.
        _app.App.Net.RequestAndWait((ushort)ShopCommand.SystemItems, new SerializableObject());
        reply.SetResult();
        _app.WaitFor(() => !page.buyOne.buying, "the purchase's reply");
        Assert.Single(_app.App.Net.StandIn.ShopBuys.Received);
    }

    private void _Press(Action down, Action up)
    {
        down();
        _app.App.Net.Host.Step();
        up();
        _app.App.Net.Host.Step();
    }

    [Fact]
    public void ChangedTermsCloseThePageAndTheNextOpeningFetchesAgain()
    {
        var page = _Open();
        var good = page.items.First(i => i.salePriceType == PriceType.Gold);
        _app.App.Net.StandIn.ShopBuys.Reprice(good.id, good.salePrice + 1, 0);
        page.Buy(good, 1);
        _app.MessageWith(LocalizationUtils.Common("saleChangedNeedReopen"));
        Assert.False(page);
        Assert.False(DataManager.SysShopItemManager.valid);
    }
}
