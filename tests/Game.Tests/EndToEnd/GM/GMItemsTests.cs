using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.GM;
using Tovrel.UI.Shop;
using Tovrel.UI.Social;

namespace Tovrel.Tests.EndToEnd.GM;

/// <summary>
/// The game master's item viewer through the real program against the stand-in: the service answers only a game
/// master's token; the page shows another player's bag, storage and equipment page by page, previews an item on the
/// game master's own avatar, tries items on the player's avatar and opens his box through the game master's view.
/// Nothing of the player's is sent or changed.
/// </summary>
public sealed class GMItemsTests : IClassFixture<TipsApp>, IDisposable
{
    private readonly TipsApp _app;

    public GMItemsTests(TipsApp app)
    {
        _app = app;
        app.ResetBag();
        GMItemsRig.GiveBob(app);
        app.App.Net.StandIn.GameMasters.Grant(app.Uid);
    }

    private GameMasterService _service => _app.App.Net.StandIn.GameMasters;

    public void Dispose()
    {
        foreach (var page in PageHarness.Live<CsGMItems>())
            page.Dispose();
        _app.CloseBoxes();
        Tovrel.UI.Tips.CsTips.DisposeIfAny(true);
        _app.App.Net.Host.Step();
    }

    [Fact]
    public void AnyOtherTokenIsRefusedAndNoPageOpens()
    {
        _service.Revoke(_app.Uid);
        CsGMItems.Show(GMItemsRig.Bob(_app));
        _app.Refusal(Replies.NoAccess, "not a game master");
        Assert.Empty(PageHarness.Live<CsGMItems>());
        var asked = _service.Received[^1];
        Assert.Equal((GMItemsRig.Bob(_app), Tovrel.Startup.Config.Token), (asked.GetInt64KV("uid", 0), asked.GetStringKV("token")));
    }

    [Fact]
    public void TheBagStorageAndEquipmentTabsShowThePlayersItemsPageByPage()
    {
        var page = GMItemsRig.Open(_app);
        Assert.Equal("bob", page.titleText!.Text);
        Assert.Contains("1,234", page.goldText!.text!.Text, StringComparison.Ordinal);
        Assert.Contains("56", page.mannaText!.text!.Text, StringComparison.Ordinal);
        Assert.True(page.IsFittingMode());

        // 25 bag items on 24 cells: two pages, the second shows one item.
        Assert.Equal(GMItemsRig.BagItems, page.items.Count);
        Assert.Equal("1/2", page.pageStepper!.GetValueText(1));
        _app.Click(page.pageStepper.right!);
        Assert.Equal(page.items[24], page.shopContainer!.cells![0].data);
        Assert.All(page.shopContainer.cells.Skip(1), c => Assert.Null(c.data));

        // A reply without storage: an empty tab on one page.
        _app.Click(page.tabGroup!.Transform.GetChild(CsGMItems.StorageTab));
        Assert.Empty(page.items);
        Assert.Equal((1, 1), (page.pageStepper.value, page.pageStepper.max));
        Assert.All(page.shopContainer.cells, c => Assert.Null(c.data));

        _app.Click(page.tabGroup.Transform.GetChild(CsGMItems.EquipTab));
        Assert.Equal([GMItemsRig.Worn], page.items.Select(i => i.name));
    }

    [Fact]
    public void ThePreviewWearsTheGameMastersFaceAndTheFittingRoomThePlayers()
    {
        var page = GMItemsRig.Open(_app);
        Assert.Equal(Gender.Boy, page.fittingRoomPane!.gender);
        Assert.NotEqual(Gender.Boy, DataManager.Hero.gender);
        Assert.Equal(GMItemsRig.Worn, page.fitting!.plugins[0].equipItem!.name);

        _app.Click(page.exitFittingButton!);
        Assert.False(page.IsFittingMode());
        // The first cell is selected for the preview, on the game master's own (girl's) avatar.
        Assert.Same(page.items[0], page.preview!.showingData);
        var skirt = page.shopContainer!.cells!.First(c => c.data?.name == GMItemsRig.GirlSkirt);
        _app.Click(skirt);
        Assert.Same(skirt.data, page.preview.showingData);
        Assert.True(page.previewPane!.infoObj!.ActiveSelf);
        Assert.Equal(GMItemsRig.GirlSkirt, page.previewPane.nameText!.Text);
        _app.WaitFor(() => page.preview.dressPreview.renderer is not { changing: true }, "the previewed skirt");
        Assert.True(page.preview.dressPreview.girl.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void TryingOnHidingAndTakingOffChangeOnlyThePagesCellsAndSendNothing()
    {
        var page = GMItemsRig.Open(_app);
        var before = _service.Received.Count;
        var recordBefore = _app.Inventory.Worn(GMItemsRig.Bob(_app)).Select(r => r.ToJson()).ToList();
        var fitting = page.fitting!;
        var target = fitting.targetCell!;
        var cells = page.shopContainer!.cells!;

        // A girl's skirt is refused by the boy's fitting cells, with the gender toast.
        var skirt = cells.First(c => c.data?.name == GMItemsRig.GirlSkirt);
        _app.Drag(skirt, target);
        Assert.Null(target.data);
        _app.WaitFor(() => PageHarness.Live<FlyTipPureText>().Any(t => t.text!.Text == LocalizationUtils.Inventory("genderNotFix")), "the gender toast");

        // Try on from the tips: the shirt goes to the target cell and onto the avatar.
        var shirt = cells.First(c => c.data?.name == GMItemsRig.BoyShirt);
        _app.Tap(shirt);
        _app.Press(TipsApp.Pane.btnDressPreview!);
        Assert.Same(shirt.data, target.data);
        Assert.Contains(fitting.plugins, p => ReferenceEquals(p.GetPreviewingItem(), shirt.data));

        // Hide own equipment, then take the shirt off.
        var own = fitting.plugins[0];
        _app.Tap(own.cell!);
        _app.Press(TipsApp.Pane.btnEquipInvisible!);
        Assert.Null(own.GetPreviewingItem());
        Assert.Equal(ItemShopFittingPlugin.HiddenAlpha, own.cell!.Alpha);
        _app.Tap(target);
        _app.Press(TipsApp.Pane.btnDressUnPreview!);
        Assert.Null(target.data);

        Assert.Equal(before, _service.Received.Count);
        Assert.Equal(recordBefore, _app.Inventory.Worn(GMItemsRig.Bob(_app)).Select(r => r.ToJson()));
    }

    [Fact]
    public void TheFittingCellsFollowThePlayersCapacity()
    {
        var page = GMItemsRig.Open(_app);
        var cap = CehuaTable.PermissionTable.GetTotal(page.player!).equipLimit;
        var cells = page.fittingRoomPane!.cells;
        Assert.Equal(cells.Select((c, i) => i < cap), cells.Select(c => c.visible));
        Assert.True(page.fitting!.targetCell!.visible);
    }

    [Fact]
    public void APlayersBoxOpensBesideTheGridThroughTheGameMastersView()
    {
        var page = GMItemsRig.Open(_app);
        var box = page.shopContainer!.cells!.First(c => c.data?.name == GMItemsRig.Box);
        _app.Tap(box);
        _app.Press(TipsApp.Pane.btnContainerOpen!);
        var sub = page.sideContainer!.subLeft!;
        _app.WaitFor(() => sub.cells![0].data != null, "the box's contents");
        Assert.Equal("Potion 0", sub.cells![0].data!.name);
        var asked = _service.Received[^1];
        Assert.Equal((GMItemsRig.Bob(_app), box.data!.id), (asked.GetInt64KV("id", 0), asked.GetInt64KV("itemId", 0)));
        Assert.False(page.sideContainer.hideLeft!.ActiveSelf);
    }
}
