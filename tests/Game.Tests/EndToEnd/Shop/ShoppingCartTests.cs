/*
 * Buys hats at 20 and coats at 30 gold through the cart page and checks the request lines, the
 * client's gold and bag, and the ShopModel behind the page. xUnit makes a new instance for each
 * test, so the model and the callback counter start fresh, while the app fixture is shared and is
 * restocked in the constructor. A test opens the cart with _Open, acts by clicks or keys, and
 * waits for the page to close or a message to show before it checks the results.
 */
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.StandIn;
using Tovrel.StandIn.Game;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Shop;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Shop;

/// <summary>
/// The shopping cart through the real program against the stand-in: the system shop's goods fetched, put in a cart
/// and bought with taps on the cart page. Gold and bag change only with the stand-in's notices: the stand-in keeps
/// more gold than the client was told, so a client that counted its own totals would show the wrong amount.
/// </summary>
public sealed class ShoppingCartTests : IClassFixture<TipsApp>, IDisposable
{
    /// <summary>
    /// Balances are expected as this less the price: two hats leave 5000 - 40 = 4960.
    /// </summary>
    private const long ServerGold = 5000;

    private readonly TipsApp _app;
    private readonly ShopModel _shop = new() { shopId = -1, shopName = "Hats" };
    /// <summary>
    /// Counts calls of the callback handed to the cart page: none after a plain purchase, one after
    /// a purchase on changed terms.
    /// </summary>
    private int _applied;

    public ShoppingCartTests(TipsApp app)
    {
        _app = app;
        ShopRig.Stock(app);
        app.Items.SetGold(app.Uid, ServerGold);
    }

    public void Dispose() => _shop.Clear();

    private ShopBuyCommands _Buys => _app.App.Net.StandIn.ShopBuys;

    [Fact]
    public void BuyingSendsTheCountedLinesAndGoldAndBagFollowTheNotices()
    {
        var cart = _Open(2, 1);
        _Press(_Row(cart, "Rain Coat").numberStepper!.left!);
        // The coat was stepped from 1 to 0, so one kind remains in the title and two pieces in the
        // count; two hats at 20 make the total of 40.
        Assert.Equal(("(1)", "(2) :"), (cart.titleCountText!.Text, cart.countText!.Text));
        Assert.Equal("40", cart.totalGoldText!.text!.Text);
        Assert.False(cart.totalMannaText!.SceneObject.ActiveSelf);
        // A second tap while the purchase is out sends nothing.
        _app.Click(cart.dealButton!);
        _app.Click(cart.dealButton!);
        _app.WaitFor(() => !cart, "the cart closed by the purchase");
        var sent = _Buys.Received.Single().Payload;
        var line = Assert.Single(sent.GetArrayKV("items")!);
        // The default of -1 for priceType keeps a missing key from passing as the expected 0.
        Assert.Equal((ShopRig.HatId, 2, 20, 0), (line.GetInt64KV("id", 0), line.GetInt32KV("count", 0), line.GetInt32KV("salePrice", 0), line.GetInt32KV("priceType", -1)));
        // The model's shopId of -1 marks the system shop, and the request leaves the field out.
        Assert.False(sent.Has("shopId"));
        _app.MessageWith(LocalizationUtils.Common("buySuccessToBag"));
        _app.WaitFor(() => DataManager.Hero.gold == ServerGold - 40, "the gold of notice 106");
        _app.WaitFor(() => TipsApp.Bag.cells!.Any(c => c.data is { name: "Straw Hat", stack: 2 }), "the hats of notice 208");
        Assert.Empty(_shop.cartItems);
        Assert.Equal(0, DataManager.SysShopItemManager.GetItems(3).First(g => g.id == ShopRig.HatId).GetInCartCount());
        Assert.Equal(0, _applied);
    }

    [Fact]
    public void AHeldReturnOnTheDealSendsOnePurchase()
    {
        var cart = _Open(1, 0);
        // Return goes to the selected object, so the deal button has to be selected first.
        Engine.UI.EventSystem.Current!.SetSelectedGameObject(cart.dealButton!.SceneObject);
        // The key's repeats while it is held, as the platform sends them.
        for (var i = 0; i < 6; i++)
        {
            // Pressed again each step without a release, so every round is a repeat and not a new
            // stroke.
            Engine.Input.Input.InjectKey(Engine.Input.KeyCode.Return, true);
            _app.App.Net.Host.Step();
        }
        Engine.Input.Input.InjectKey(Engine.Input.KeyCode.Return, false);
        _app.WaitFor(() => !cart, "the cart closed by the purchase");
        Assert.Single(_Buys.Received);
        _app.WaitFor(() => DataManager.Hero.gold == ServerGold - 20, "the gold of notice 106");
    }

    [Fact]
    public void ChangedTermsBlockTheDealUntilEachLineIsAcceptedAndTheNextPurchaseUsesThem()
    {
        var cart = _Open(1, 2);
        // Both changes come after the cart is opened, so its lines carry outdated terms when the
        // deal is clicked.
        _Buys.Withdraw(ShopRig.HatId);
        _Buys.Reprice(ShopRig.CoatId, 35, 0);
        _app.Click(cart.dealButton!);
        _app.MessageWith(LocalizationUtils.Common("saleChangedNeedReorder"));
        _app.CloseBoxes();
        Assert.True(cart);
        var (hat, coat) = (_Row(cart, "Straw Hat"), _Row(cart, "Rain Coat"));
        Assert.True(hat.verifyChangeCheck!.SceneObject.ActiveSelf && coat.verifyChangeCheck!.SceneObject.ActiveSelf);
        // A withdrawn good can no longer be counted up: value and both limits are 0.
        Assert.Equal((0, 0, 0), (hat.numberStepper!.value, hat.numberStepper.min, hat.numberStepper.max));
        // No hats and two coats at the new price: 2 * 35 = 70.
        Assert.Equal("70", cart.totalGoldText!.text!.Text);
        Assert.False(cart.dealButton!.Interactable);
        _app.Click(hat.verifyChangeCheck);
        // One of two changed lines is accepted, which is not enough.
        Assert.False(cart.dealButton.Interactable);
        _app.Click(coat.verifyChangeCheck);
        Assert.True(cart.dealButton.Interactable);
        _app.Click(cart.dealButton);
        _app.WaitFor(() => !cart, "the cart closed by the purchase");
        // The last request is the accepted one. The hat line stands at 0 and is left out, so only
        // the coats are sent, at 35.
        var line = Assert.Single(_Buys.Received.Last().Payload.GetArrayKV("items")!);
        Assert.Equal((ShopRig.CoatId, 2, 35), (line.GetInt64KV("id", 0), line.GetInt32KV("count", 0), line.GetInt32KV("salePrice", 0)));
        _app.WaitFor(() => DataManager.Hero.gold == ServerGold - 70, "the gold of notice 106");
        Assert.Equal(1, _applied);
    }

    [Fact]
    public void AnyOtherRefusalLeavesBagGoldAndCartAsTheyWere()
    {
        var cart = _Open(1, 1);
        // Taken before the click, to compare with after the refusal.
        var (gold, bag) = (DataManager.Hero.gold, TipsApp.Bag.GetItemCount());
        _app.Inventory.RefuseNext();
        _app.Click(cart.dealButton!);
        _app.Refusal(Replies.UnknownError, "refused by the stand-in: " + (ushort)ShopCommand.BuyCart);
        Assert.True(cart);
        // One hat and one coat: two pieces of two kinds, both still in the cart.
        Assert.Equal((gold, bag, 2, 2), (DataManager.Hero.gold, TipsApp.Bag.GetItemCount(), _shop.totalCount, _shop.itemCount));
        Assert.True(cart.dealButton!.Interactable);
    }

    [Fact]
    public void ClearingEmptiesTheCartAfterAskingAndAZeroLineLeavesWithThePage()
    {
        var cart = _Open(1, 1);
        _Press(_Row(cart, "Straw Hat").numberStepper!.left!);
        // The hat now counts 0 but keeps its line while the page is open; closing the page is what
        // drops it.
        Assert.Equal(2, _shop.cartItems.Count);
        cart.Dispose();
        Assert.Equal("Rain Coat", Assert.Single(_shop.cartItems).name);
        // Reopened on the same model, which still holds the coat, so there is something to clear.
        cart = CsShoppingCart.Show(_shop, null);
        _app.Click(cart.clearButton!);
        _app.Confirm();
        Assert.Empty(_shop.cartItems);
        Assert.Equal(("(0)", "0"), (cart.titleCountText!.Text, cart.totalGoldText!.text!.Text));
        Assert.False(cart.dealButton!.Interactable);
        // An empty cart asks nothing.
        _app.Click(cart.clearButton!);
        Assert.Empty(PageHarness.Live<CsMessageBox>());
        cart.Dispose();
    }

    private CsShoppingCart _Open(int hats, int coats) => ShopRig.Open(_app, _shop, hats, coats, () => _applied++);

    /// <summary>
    /// Rows without data are passed over; a name that no row bears makes First throw.
    /// </summary>
    private static ShoppingCartListItem _Row(CsShoppingCart cart, string name) =>
        cart.cartListView!.GetItems().First(r => r.Data?.name == name);

    private void _Press(Engine.UI.Button arrow) => _app.Click(arrow);
}
