using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.StandIn;
using Tovrel.StandIn.Game;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.UI;
using Tovrel.UI.Shop;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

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
        // The page was opened with gender -1, yet the expected list is filtered by the hero's own
        // gender: the page is to start on that one.
        var expected = DataManager.SysShopItemManager.GetItems(0, ["hat", "coat"], hero).ToList();
        Assert.Equal(expected, page.items);
        // Rounds the page count up: with 12 cells a page, 25 goods give (25 + 11) / 12 = 3 pages,
        // and 24 give 2.
        Assert.Equal((1, (expected.Count + page.cellsPerPage - 1) / page.cellsPerPage), (page.pageStepper!.value, page.pageStepper.max));
        Assert.Same(expected[0], page.preview!.showingData);

        _app.Click(page.pageStepper.right!);
        // The second page starts at the good whose index equals the page size.
        Assert.Same(expected[page.cellsPerPage], page.shopContainer!.cells![0].data);

        // The bar lists "all" and the two tags; the coats alone.
        Assert.Equal(["", "hat", "coat"], page.categoryListView!.GetItems().Select(i => i.Data!.tag));
        _app.Click(page.categoryListView.GetItems()[2]);
        Assert.All(page.items, i => Assert.Contains("coat", i.tags!));
        // The stepper stood on page 2 before the filter; a new category has to return it to page
        // 1.
        Assert.Equal(1, page.pageStepper.value);

        // Genders are 0 and 1, so 1 - hero is the other one, and it serves as the index of its tab
        // too.
        var other = 1 - hero;
        _app.Click(page.genderTabs!.Transform.GetChild(other));
        Assert.All(page.items, i => Assert.True(i.IsGenderFit(other)));

        // Skips the first cell so that the click should change the preview, and takes a gold good
        // because the purchase is checked by the hero's gold.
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
        // A closed page tests as false, so this waits until the purchase has closed the cart.
        _app.WaitFor(() => !cart, "the purchase");
        var line = Assert.Single(_app.App.Net.StandIn.ShopBuys.Received.Single().Payload.GetArrayKV("items")!);
        Assert.Equal(bought.id, line.GetInt64KV("id", 0));
        // The gold comes by a notice of its own, not with the cart's closing, so it needs a
        // separate wait.
        _app.WaitFor(() => DataManager.Hero.gold == gold - bought.salePrice, "the gold of notice 106");
    }

    [Fact]
    public void DamagedGoodsAreLoggedAndLeftOutWhileTheOthersAreListed()
    {
        // The log is shared by the class's tests, so entries are counted as a difference: three
        // damaged goods, three more lines.
        var logged = _app.App.Net.Logs.Count("Shop reply 900: good");
        // The ids are 1, 0 and 2, which the checks below look for. They join the queue behind the
        // thousand sound goods, before the client fetches.
        foreach (var damaged in _Damaged(1))
            _app.App.Net.StandIn.Shops.Items.Enqueue(damaged);

        var page = ShopRig.OpenShop(_app, 0, -1, null);

        Assert.Equal(logged + 3, _app.App.Net.Logs.Count("Shop reply 900: good"));
        _AssertNamed();
        Assert.DoesNotContain(page.items, i => i.id is 0 or 1 or 2);
        Assert.DoesNotContain(DataManager.SysShopItemManager.GetItems(0), i => i.id is 0 or 1 or 2);
        Assert.Equal(DataManager.SysShopItemManager.GetItems(0, DataManager.Hero.gender).Count(), page.items.Count);
        // Keeps the equality above from passing on two empty or nearly empty lists.
        Assert.True(page.items.Count > 100);
    }

    [Fact]
    public void APlayerShopsDamagedGoodsAreLoggedAndCannotBeBoughtWhileTheOthersAre()
    {
        const long shopId = 80;
        // The uid after the hero's makes this another player's shop, so the hero can be its buyer.
        var shop = new PlayerShop(shopId, _app.Uid + 1, "Odd Shop", 12);
        shop.Goods.Add(_At(ShopCommands.Good(81, "Sound Hat", 0, 20, 0, "hat", 1), 0));
        // The damaged goods get slots 1 to 3, between the sound ones at 0 and 4, so a reader that
        // stopped at the first bad good would miss the coat.
        shop.Goods.AddRange(_Damaged(82).Select((g, i) => _At(g, i + 1)));
        shop.Goods.Add(_At(ShopCommands.Good(85, "Sound Coat", 0, 30, 0, "coat", 1), 4));
        _app.App.Net.StandIn.Shops.PlayerShops[shopId] = shop;
        var logged = _app.App.Net.Logs.Count("Shop reply 904: good");

        var page = CsShop.Show(shopId);
        // Five goods are in the shop and three are dropped, which leaves two.
        _app.WaitFor(() => page.items.Count == 2, "the player shop's sound goods");

        Assert.Equal(logged + 3, _app.App.Net.Logs.Count("Shop reply 904: good"));
        _AssertNamed();
        Assert.Equal(["Sound Hat", "Sound Coat"], page.items.Select(i => i.name));
        Assert.Equal(["Sound Hat", "Sound Coat"], page.shopContainer!.cells!.Where(c => c.data != null).Select(c => c.data!.name));

        // Only a listed good reaches the buy button; the purchase names it, never a damaged one.
        var gold = DataManager.Hero.gold;
        _app.Click(page.shopContainer.cells!.First(c => c.data?.name == "Sound Coat"));
        Assert.Equal("Sound Coat", page.preview!.showingData!.name);
        _app.Click(page.previewPane!.buyButton!);
        _app.Confirm();
        _app.WaitFor(() => DataManager.Hero.gold == gold - 30, "the gold of notice 106");
        var sent = Assert.Single(_app.App.Net.StandIn.ShopBuys.Received);
        Assert.Equal(85L, sent.Payload.GetInt64KV("id", 0));
    }

    // A good without a price, one without an id and one in an unknown currency; the ids are first and first + 1.
    private static SerializableObject[] _Damaged(long first)
    {
        var noPrice = ShopCommands.Good(first, "No Price", 0, 10, 0, "hat", 0);
        // The key has to be missing, not zero, to be reported as no whole price.
        noPrice.Remove("salePrice");
        var noId = ShopCommands.Good(0, "No Id", 0, 10, 0, "hat", 0);
        var badCurrency = ShopCommands.Good(first + 1, "Odd Coin", 0, 10, 7, "hat", 0);
        return [noPrice, noId, badCurrency];
    }

    /// <summary>
    /// Looks for each reason anywhere in the log; the callers' counts are what tie the entries to
    /// their own run.
    /// </summary>
    private void _AssertNamed() =>
        Assert.True(_app.App.Net.Logs.Has("(no whole sale price)") && _app.App.Net.Logs.Has("(no id)") && _app.App.Net.Logs.Has("(an unknown currency)"));

    [Fact]
    public void APlayerShopListsItsGoodsBySlotAndOneTapOnBuySendsOnePurchaseWithItsId()
    {
        const long shopId = 70;
        var shop = new PlayerShop(shopId, _app.Uid + 1, "North Shop", 12);
        // Girls' goods only: no gender tabs.
        shop.Goods.Add(_At(ShopCommands.Good(71, "Late", 0, 30, 0, "hat", 1), 5));
        // Added after the good in slot 5 though its slot is 1, so a list in order of adding would
        // fail the check for Early before Late.
        shop.Goods.Add(_At(ShopCommands.Good(72, "Early", 0, 20, 0, "hat", 1), 1));
        _app.App.Net.StandIn.Shops.PlayerShops[shopId] = shop;

        var page = CsShop.Show(shopId);
        _app.WaitFor(() => page.items.Count == 2, "the player shop's goods");
        Assert.Equal(["Early", "Late"], page.items.Select(i => i.name));
        Assert.Equal("North Shop", page.titleText!.Text);
        Assert.False(page.genderTabs!.SceneObject.ActiveSelf);
        Assert.Equal("Early", page.preview!.showingData!.name);

        var gold = DataManager.Hero.gold;
        _app.Click(page.previewPane!.buyButton!);
        // The second click must not open a second box, which the next line checks.
        _app.Click(page.previewPane.buyButton!);
        Assert.Single(Tovrel.Tests.UI.PageHarness.Live<Tovrel.UI.CsMessageBox>());
        _app.Confirm();
        _app.WaitFor(() => DataManager.Hero.gold == gold - 20, "the gold of notice 106");
        var sent = Assert.Single(_app.App.Net.StandIn.ShopBuys.Received);
        Assert.Equal(((ushort)ShopCommand.BuyOne, 72L, 1, shopId), (sent.Cmd, sent.Payload.GetInt64KV("id", 0), sent.Payload.GetInt32KV("count", 0), sent.Payload.GetInt64KV("shopId", 0)));

        // A second purchase asked while one is out sends nothing.
        var good = page.items[0];
        // Calls the purchase directly, without the confirmation box, so that both requests are
        // asked before the first is answered.
        page.preview.buyOne.Buy(good, 1, good.salePrice, good.salePriceType, shopId, () => { });
        page.preview.buyOne.Buy(good, 1, good.salePrice, good.salePriceType, shopId, () => { });
        // Two purchases at 20 each make 40. A third one let through would also show in the count
        // of received requests below.
        _app.WaitFor(() => DataManager.Hero.gold == gold - 40, "the second purchase");
        Assert.Equal(2, _app.App.Net.StandIn.ShopBuys.Received.Count);
    }

    [Fact]
    public void AnUnknownPlayerShopClosesThePageAndShowsTheRefusal()
    {
        var page = CsShop.Show(404);
        _app.WaitFor(() => !page, "the page closed");
        _app.Refusal(Replies.NotExist, "no such shop");
        _app.CloseBoxes();
    }

    [Fact]
    public void TryingOnHidingTakingOffAndAddingAllLeaveTheHerosAndTheShopsRecordsAsTheyWere()
    {
        // The hero wears a dress, as the server has it.
        var dress = _app.Cell("Rose Dress");
        // Kept before the drag, because the dress leaves its bag cell and its id is needed to find
        // the server's record.
        var worn = dress.data!;
        _app.Drag(dress, UIManager.Equip!.cells![0]);
        // Waits for the server to have moved the dress and for the client to have no operation
        // pending, so that neither changes a record after the snapshot.
        _app.WaitFor(() => _app.Server()[worn.id].Parent == UIManager.Equip.id && Tovrel.UI.Inventory.OperatorManager.busyCount == 0, "the dress worn");
        var page = ShopRig.OpenShop(_app, 0, -1, null);
        var goods = DataManager.SysShopItemManager.GetItems(0).ToList();
        var equipped = UIManager.Equip.GetItems();
        Assert.NotEmpty(equipped);
        // The snapshot is JSON text, not references: a later change to the same objects would
        // otherwise compare equal to itself.
        var before = _Records(goods, equipped);

        _app.Click(page.fittingButton!);
        Assert.True(page.IsFittingMode());
        var fitting = page.fitting!;
        var target = fitting.targetCell!;
        // At least two cells must hold something the hero can wear: the first is dragged, the
        // second is tried on from its tips.
        var wearable = page.shopContainer!.cells!.Where(c => c.data is { } d && ControllerShop.IsWearable(d, DataManager.Hero.gender)).ToArray();
        _app.Drag(wearable[0], target);
        Assert.Same(wearable[0].data, target.data);

        // Try on from the tips: the good goes to the target cell.
        _app.Tap(wearable[1]);
        _app.Press(TipsApp.Pane.btnDressPreview!);
        Assert.Same(wearable[1].data, target.data);

        // Hide own equipment: it leaves the avatar's list and its cell dims.
        var own = fitting.plugins.First(p => p.isEquipData);
        _app.Tap(own.cell!);
        _app.Press(TipsApp.Pane.btnEquipInvisible!);
        Assert.Null(own.GetPreviewingItem());
        Assert.Equal(ItemShopFittingPlugin.HiddenAlpha, own.cell!.Alpha);

        // Add all: the tried-on goods go into the cart, and the button leaves.
        Assert.True(page.addAllButton!.SceneObject.ActiveSelf);
        _app.Click(page.addAllButton!);
        Assert.Contains(page.shop.cartItems, i => ReferenceEquals(i, wearable[1].data));
        Assert.False(page.addAllButton.SceneObject.ActiveSelf);

        _app.Tap(target);
        _app.Press(TipsApp.Pane.btnDressUnPreview!);
        // Passes when the slot previews nothing or something else; it fails only if the very good
        // taken off is still there.
        Assert.False(page.fitting!.plugins[target.index].GetPreviewingItem() is { } left && ReferenceEquals(left, wearable[1].data));

        page.Dispose();
        _app.WaitFor(() => !page, "the shop closed");
        // The equipment is read again, so a piece added, removed or moved shows up as well as a
        // changed record.
        Assert.Equal(before, _Records(goods, UIManager.Equip.GetItems()));
    }

    private static List<string> _Records(IEnumerable<ItemData> goods, IEnumerable<ItemData> equipped) =>
        [.. goods.Concat(equipped).Select(i => i.so.ToJson())];

    /// <summary>
    /// Writes the slot into the good it was given and returns that same object, so it can be used
    /// inline.
    /// </summary>
    private static SerializableObject _At(SerializableObject good, int pos)
    {
        good.Add("pos", pos);
        return good;
    }
}
