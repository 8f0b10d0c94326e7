/*
 * Drives the shop administration page with drags and clicks, then compares what its cells show
 * with what the server side holds. xUnit builds a new instance of the class for each test but
 * hands them all one TipsApp, so the constructor resets the bag and Dispose closes leftover pages
 * and boxes. Each test begins with _Open, which stocks the server side before showing the page.
 */
using Tovrel.StandIn.Game;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.UI;
using Tovrel.UI.Inventory;
using Tovrel.UI.Shop;

namespace Tovrel.Tests.EndToEnd.Shop;

/// <summary>
/// The owner stocks his player shop through the real program against the stand-in, whose shop slots are one of the
/// hero's containers: a single production bill dragged in (905) is priced (906) and stays grey until then, a
/// refused move is undone, and the slots come page by page.
/// </summary>
public sealed class ShopAdminTests : IClassFixture<TipsApp>, IDisposable
{
    private const long ShopId = 60;

    private readonly TipsApp _app;

    public ShopAdminTests(TipsApp app)
    {
        _app = app;
        app.ResetBag();
    }

    public void Dispose()
    {
        // A test that stops at a failed assertion leaves its page open in the shared program,
        // where the next test would find it.
        foreach (var page in Tovrel.Tests.UI.PageHarness.Live<CsDressShopAdmin>())
            page.Dispose();
        _app.CloseBoxes();
    }

    /// <summary>
    /// The same cap goes to the inventory's container and to the shop record, whose Stock is the
    /// hero's own inventory, so a drag between bag and shop stays within one inventory.
    /// </summary>
    private CsDressShopAdmin _Open(int cap)
    {
        var inventory = _app.Inventory.Of(_app.Uid);
        lock (inventory.Gate)
        {
            // An earlier test may have left this shop id with goods or another cap.
            inventory.Clear(ShopId);
            inventory.AddShop(ShopId, cap);
        }
        _app.App.Net.StandIn.Shops.PlayerShops[ShopId] = new PlayerShop(ShopId, _app.Uid, "Alice's Shop", cap) { Stock = inventory };
        var page = CsDressShopAdmin.Show(ShopId);
        _app.WaitFor(() => page.titleText!.Text == "Alice's Shop", "the shop's slots");
        return page;
    }

    [Fact]
    public void ASingleBillGoesInIsPricedAndAMoveTheServerRefusesIsUndone()
    {
        var page = _Open(24);
        Assert.Equal("1/2", page.pageStepper!.inputText!.TextComponent!.Text);
        var bill = _app.Cell("Limited Pattern");
        Assert.False(bill.gray);
        Assert.True(_app.Cell("Rose Pattern").gray && _app.Cell("Rose Dress").gray);

        var slot = page.shopContainer!.cells![0];
        _app.Drag(bill, slot);
        var dialog = _app.Page<CsInputSalePrice>();
        Assert.Equal("Limited Pattern", slot.data!.name);
        // The drop alone puts the bill in the slot; it stays gray until the price dialog is
        // confirmed.
        Assert.True(slot.gray);
        _app.Click(dialog.addPriceStepper!.right!);
        _app.Click(dialog.okButton!);
        _app.WaitFor(() => !dialog, "the price set");
        Assert.True(slot.data!.saleValid);
        Assert.False(slot.gray);
        var stocked = _app.Server()[slot.data.id];
        // The container is named by the shop's id, and position 0 matches cells[0].
        Assert.Equal((ShopId, 0), (stocked.Parent, stocked.Pos));

        // Back to the bag, refused: the good returns to its slot.
        _app.Inventory.RefuseNext();
        // Picked before the drag, so the wait below checks the very cell that was dropped on.
        var free = TipsApp.Bag.GetFirstEmptyCell()!;
        _app.Drag(slot, free);
        _app.WaitFor(() => slot.data is { name: "Limited Pattern" } && free.data == null, "the refused move undone");
        Assert.Equal(ShopId, _app.Server()[slot.data!.id].Parent);
    }

    [Fact]
    public void AShopWithoutSlotsShowsOneEmptyPage()
    {
        var page = _Open(0);
        Assert.Equal("1/1", page.pageStepper!.inputText!.TextComponent!.Text);
        Assert.All(page.shopContainer!.cells!, c => Assert.Null(c.data));
        // Having zero slots is a valid state and brings up no message.
        Assert.Empty(Tovrel.Tests.UI.PageHarness.Live<CsMessageBox>());
    }

    [Fact]
    public void TheBagGoesBackToTheBagWindowOnClosing()
    {
        var page = _Open(12);
        // While the page is open it holds the bag; closing must release it.
        Assert.Same(page, TipsApp.Bag.pluginHolder);
        _app.Click(page.closeButton!);
        _app.WaitFor(() => !page, "the page closed");
        Assert.NotSame(page, TipsApp.Bag.pluginHolder);
        Assert.True(Tovrel.UI.UIManager.csBag!.IsPluginBag());
    }
}
