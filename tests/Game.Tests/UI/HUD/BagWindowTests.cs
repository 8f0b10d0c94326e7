using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Player;
using Tovrel.StandIn;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;
using Tovrel.UI;
using Tovrel.UI.Avatar;
using Tovrel.UI.Inventory;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.UI.HUD;

/// <summary>
/// The bag window against the stand-in: storage pages, the chooser, rename, reorder and unlock with their
/// refusals; boxes in the side panes, swapped; a gift box that counts down, seals itself and is extracted; the
/// hero's picture.
/// </summary>
public sealed class BagWindowTests : IDisposable
{
    private readonly InventoryHarness _inv;
    private readonly CsBag _bag;

    public BagWindowTests()
    {
        // Five storages at most, the fourth for 200.
        CehuaTable.ConfigTable.SetTable([Rows.Map(("key", "WarehousePrices"), ("value", Rows.List(0, 0, 100, 200, 300)))]);
        _inv = new InventoryHarness();
        // The login road makes the hero's avatar, and its mirror, before the bag is first shown.
        PlayerManager.Ins.GetCreateHero();
        _bag = UIManager.csBag!;
        _bag.SetVisible(true);
        _inv.Hud.Net.Host.Step();
    }

    public void Dispose()
    {
        _inv.Dispose();
        // The table is static, so the test prices would otherwise reach tests that run later.
        CehuaTable.ConfigTable.SetTable(null);
    }

    private StorageManager Storage => _inv.Storage;

    private StorageContainerUI StorageUI => Storage.ui;

    private IEnumerable<string> Names => Storage.storages.Select(s => s.name);

    /// <summary>
    /// Throws unless exactly one message box is live, so it also checks that no second box came up.
    /// </summary>
    private static CsMessageBox Box => PageHarness.Live<CsMessageBox>().Single();

    private void _DismissBox()
    {
        Box.okButton!.OnClick.Invoke();
        _inv.Hud.Net.Host.Step(2);
    }

    [Fact]
    public void StoragesArePagedChosenUnlockedRenamedAndReorderedOnlyAsTheServerAccepts()
    {
        _bag.storageGroup!.SetSelected(CsBag.StorageTab, true);
        Assert.True(StorageUI.SceneObject.ActiveSelf);
        Assert.False(_bag.equipContainer!.SceneObject.ActiveSelf);
        Assert.Equal(["Storage 1", "Storage 2", "Storage 3"], Names);
        Assert.Equal("1/3", StorageUI.pageStepper!.GetValueText(1));

        // The stepper counts from 1 while `Storage.page` counts from 0, so 2 here is page 1.
        StorageUI.pageStepper.SetValue(2, true);
        _inv.Hud.Net.WaitFor(() => Storage.itemData!.IsContainedItemsSet(), "the second storage");
        Assert.Equal("Storage 2", StorageUI.titleText!.Text);

        StorageUI.titleButton!.SetSelected(true, true);
        var chooser = StorageUI.storageChooser!;
        Assert.True(chooser.IsShowing);
        // Picks the third storage, as the page of 2 below confirms. This is the storage that the
        // edits further down rename and move.
        chooser.RowOf(Storage.storages.GetData(2))!.TriggerClick();
        Assert.False(chooser.IsShowing);
        Assert.False(StorageUI.titleButton.selected);
        Assert.Equal(2, Storage.page);

        _inv.StandIn.Fault = (_, _) => InventoryFault.Refuse;
        chooser.__Unlock();
        _inv.Hud.Net.WaitFor(() => PageHarness.Live<CsMessageBox>().Length == 1, "the refusal");
        Assert.Equal(ResultCodeText.Of(Replies.UnknownError), Box.messageText!.Text);
        _DismissBox();
        // The refused unlock must leave the client's list as it was, with no storage added ahead
        // of the server's answer.
        Assert.Equal(3, Storage.storages.Count);
        _inv.StandIn.Fault = null;
        // With three storages owned, the next price is the table's entry at index 3, counted from
        // 0.
        Assert.Equal(200, chooser.nextPrice);
        chooser.__Unlock();
        _inv.Hud.Net.WaitFor(() => Storage.storages.Count == 4, "the unlocked storage");
        // Four of at most five storages are owned, so one more can still be unlocked.
        Assert.True(chooser.unlockButton!.SceneObject.ActiveSelf);
        Assert.Equal(5, chooser.maxStorageCount);
        Assert.Equal("4/4", StorageUI.pageStepper.GetValueText(4));

        _Edit("Tools", 1, refused: true);
        Assert.Equal(["Storage 1", "Storage 2", "Storage 3", "Storage 4"], Names);
        _Edit("Tools", 1, refused: false);
        // "Storage 3" was selected, so it becomes "Tools" and moves from place 2 to place 1, which
        // pushes "Storage 2" down.
        _inv.Hud.Net.WaitFor(() => Names.SequenceEqual(["Storage 1", "Tools", "Storage 2", "Storage 4"]), "the new title and place");
        Assert.Equal("Tools", StorageUI.titleText.Text);
        // The selection follows the moved storage: place 1 is shown as 2 on the stepper.
        Assert.Equal(2, StorageUI.pageStepper.value);
        Assert.Equal([0, 1, 2, 3], Storage.storages.Select(s => s.pos));
        // The server's order is compared as well, since a list changed on the client alone would
        // pass the checks above.
        var server = _inv.StandIn.Of(_inv.Uid).Storages.Select(s => s.GetStringKV("name"));
        Assert.Equal(Names, server);
    }

    /// <summary>
    /// Renames and moves the selected storage through the dialog; `place` counts from 0. When
    /// accepted it returns without waiting for the reply, so the caller has to wait for the new
    /// names. When refused it waits for the message boxes, dismisses them and clears the fault.
    /// </summary>
    private void _Edit(string title, int place, bool refused)
    {
        _inv.StandIn.Fault = refused ? (_, _) => InventoryFault.Refuse : null;
        StorageUI.editButton!.OnClick.Invoke();
        var dialog = PageHarness.Live<CsInputStorageTitle>().Single();
        dialog.inputField!.Text = title;
        dialog.indexStepper!.SetValue(place + 1);
        dialog.__OK();
        _inv.Hud.Net.Host.Step();
        Assert.Empty(PageHarness.Live<CsInputStorageTitle>());
        if (!refused)
            return;
        // The title and the place are refused separately, so one edit brings up two boxes.
        _inv.Hud.Net.WaitFor(() => PageHarness.Live<CsMessageBox>().Length == 2, "both refusals");
        foreach (var box in PageHarness.Live<CsMessageBox>())
            box.okButton!.OnClick.Invoke();
        _inv.Hud.Net.Host.Step(2);
        _inv.StandIn.Fault = null;
    }

    [Fact]
    public void ABoxOpensBesideTheBagTakesADropAndThePanesSwap()
    {
        var side = _bag.sideHolder!;
        var box = _inv.Named("Wooden Box");
        _inv.Bag.OpenSubContainer(box);
        var sub = side.subLeft!;
        // The pane opens at once, but its contents arrive with a later reply; the drop below needs
        // them.
        _inv.Hud.Net.WaitFor(() => box.data!.IsContainedItemsSet(), "the box's contents");
        Assert.True(box.isOpened);
        Assert.False(side.hideLeft!.ActiveSelf);
        Assert.Equal("Wooden Box", sub.ui.titleText!.Text);
        Assert.Equal(8, sub.cells!.Count(c => c.visible));
        // The bag and the box must name each other as the other side; both directions are checked
        // because each holds its own reference.
        Assert.Same(sub, _inv.Bag.otherSide);
        Assert.Same(_inv.Bag, sub.otherSide);

        var skirt = _inv.Named("Rose Skirt");
        var move = InventoryHarness.Drop(skirt, sub.cells![2]);
        _inv.Settle(move);
        // Looks the item up on the server by the id now in the cell, so the test covers the move
        // on both ends.
        Assert.Equal(box.data!.id, _inv.StandIn.Snapshot(_inv.Uid)[sub.cells[2].data!.id].Parent);
        Assert.Equal(1, box.data.count);

        // Swapping moves the panes between the two sides but does not rename them: `subLeft` now
        // sits under "RightSide". The box is still open there, so the cover of the right side is
        // off and that of the left side is on.
        side.SwapLeftRight();
        Assert.True(side.reversed);
        Assert.Equal("RightSide", sub.ui.Transform.Parent!.SceneObject.Name);
        Assert.Equal("LeftSide", side.subRightUI!.Transform.Parent!.SceneObject.Name);
        Assert.True(side.hideLeft!.ActiveSelf);
        Assert.False(side.hideRight!.ActiveSelf);
        // Although the box is still open, the bag is paired with the equipment again once the box
        // has gone to the right.
        Assert.Same(_inv.Equip, _inv.Bag.otherSide);

        sub.__Back();
        Assert.False(box.isOpened);
        Assert.True(side.hideRight.ActiveSelf);
        Assert.Same(_inv.Equip, _inv.Bag.otherSide);
    }

    [Fact]
    public void AGiftBoxCountsDownFromItsFirstItemSealsItselfAndIsExtracted()
    {
        var side = _bag.sideHolder!;
        var gift = _inv.Named("Gift Box");
        _inv.Bag.OpenSubContainer(gift);
        var sub = side.subLeft!;
        _inv.Hud.Net.WaitFor(() => gift.data!.IsContainedItemsSet(), "the gift box's contents");
        // With nothing in the box there is no countdown: the warning shows its general text and
        // there is nothing to seal.
        Assert.True(sub.ui.sealWarning!.visible);
        Assert.Equal(LocalizationUtils.Inventory("autoSealWarning"), sub.ui.sealWarning.sealWarningText!.Text);
        Assert.False(sub.ui.sealButton!.SceneObject.ActiveSelf);

        _inv.Settle(InventoryHarness.Drop(_inv.Bag.cells![0], sub.cells![0]));
        _inv.Settle(InventoryHarness.Drop(_inv.Bag.cells[2], sub.cells[1]));
        // The second item does not change the limit: it still reads 30 after both drops.
        Assert.Equal(30, gift.data!.expire);
        Assert.True(sub.ui.sealButton.SceneObject.ActiveSelf);
        Assert.Contains("<color=#b282e9>", sub.ui.sealWarning.sealWarningText.Text);

        // Counted before the clock moves, so the check below can show that exactly one seal
        // request went out.
        var seals = _inv.Hud.Net.StandIn.Game.RequestCount((ushort)ItemCommand.Seal);
        // One second past the limit of 30, so the box seals without a click.
        _inv.Hud.Net.Host.Clock.Advance(31);
        _inv.Hud.Net.RunUntil(() => sub.ui.extractButton!.SceneObject.ActiveSelf, "the sealed look");
        Assert.True(gift.data.isSealed);
        Assert.All(sub.cells.Where(c => c.visible), c => Assert.True(c.IsReadonly));
        // No item was dropped in this cell, so the grey look is not limited to filled cells.
        Assert.True(sub.cells[5].gray);
        Assert.True(sub.ui.extractButton!.SceneObject.ActiveSelf);
        Assert.False(sub.ui.sealButton.SceneObject.ActiveSelf);
        // The client shows the seal before the server has it, so the server's state needs a wait
        // of its own.
        _inv.Hud.Net.WaitFor(() => HeroInventory.IsSealed(_inv.StandIn.Of(_inv.Uid).Item(gift.data.id)!.Value), "the seal on the server");
        Assert.Equal(seals + 1, _inv.Hud.Net.StandIn.Game.RequestCount((ushort)ItemCommand.Seal));

        sub.__Extract();
        _inv.Hud.Net.WaitFor(() => gift.data.isSealExtracted && _inv.Bag.GetItemCount() == 7, "the extracted items");
        Assert.False(gift.isOpened);
        Assert.Equal(0, gift.data.count);
        _inv.AssertInStep();
    }

    [Fact]
    public void ARefusedAutomaticSealUnsealsTheBoxAndFetchesItAgain()
    {
        // The box is never opened here, which shows that the automatic seal does not depend on its
        // pane.
        var gift = _inv.Named("Gift Box");
        var box = gift.data!;
        box.isSealed = false;
        // Puts the limit in the past, so the next frame seals the box with no need to move the
        // clock.
        box.expire = 0;
        // Refuses the seal alone; the fetch that follows the refusal has to succeed for the box to
        // be restored.
        _inv.StandIn.Fault = (cmd, _) => cmd == (ushort)ItemCommand.Seal ? InventoryFault.Refuse : InventoryFault.None;
        var fetches = _inv.Hud.Net.StandIn.Game.RequestCount((ushort)ItemCommand.Fetch);
        _inv.Hud.Net.Host.Step();
        // Sealed on the client within the same frame, ahead of the server's refusal.
        Assert.True(box.isSealed);

        // The new fetch replaces the item's data object, so `gift.data` is no longer `box`. Both
        // are checked below: the old object was unsealed and the new one came unsealed from the
        // server.
        _inv.Hud.Net.WaitFor(() => _inv.Hud.Net.StandIn.Game.RequestCount((ushort)ItemCommand.Fetch) == fetches + 1 && !ReferenceEquals(gift.data, box), "the bag fetched again");
        Assert.False(box.isSealed);
        Assert.False(gift.data!.isSealed);
        // Gives a repeated attempt time to show itself; the count of 1 proves that the refused
        // seal is not sent again on later frames.
        _inv.Hud.Net.Host.Step(10);
        Assert.Equal(1, _inv.Hud.Net.StandIn.Game.RequestCount((ushort)ItemCommand.Seal));
        Assert.Contains(_inv.Hud.Net.Logs.Lines, l => l.text.StartsWith("Auto seal of ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheHerosPictureShowsTheHerosMirrorAtTwiceTheImagesSizeOnlyWhileTheBagIsShown()
    {
        var image = _bag.heroImage!.GetComponent<CsAvatarImage>()!;
        var mirror = HeroMirror.Current!;
        _inv.Hud.Net.WaitFor(() => mirror.inited, "the mirror's first ticks");
        Assert.Equal("-Hero Mirror-", mirror.structure!.SceneObject.Name);
        var size = _bag.heroImage.RectTransform.rect.Size;
        // The size is cut to whole pixels before doubling, so a width of 100.5 would give 200 and
        // not 201.
        Assert.Equal(((int)size.X * 2, (int)size.Y * 2), (image.texture!.Width, image.texture.Height));
        Assert.Same(image.texture, _bag.heroImage.Texture);
        var camera = mirror.rig!.GetComponent<HeroMirrorRender>()!.mirrorCamera!;
        Assert.True(mirror.rig.ActiveSelf);
        Assert.True(camera.IsActiveAndEnabled);
        Assert.Same(image.texture, camera.TargetTexture);
        // The picture comes from a body of its own, not from the hero standing in the scene.
        Assert.NotSame(PlayerManager.Ins.hero!.SceneObject, mirror.structure.SceneObject);

        // The mirror loads nothing: it follows the hero's own dress renderer.
        var changes = 0;
        mirror.GetDressRenderer()!.OnChanging += () => changes++;
        _inv.Settle(InventoryHarness.Drop(_inv.Named("Rose Skirt"), _inv.Equip.cells![0]));
        // One drop may raise the event more than once, so the test asks for at least one change.
        Assert.True(changes >= 1);

        var first = image.texture;
        // Hiding the bag must let go of the texture in the image, the raw image and the camera
        // alike, and switch the rig off.
        _bag.SetVisible(false);
        Assert.Null(image.texture);
        Assert.Null(_bag.heroImage.Texture);
        Assert.False(mirror.rig.ActiveSelf);
        Assert.Null(camera.TargetTexture);
        _bag.SetVisible(true);
        Assert.NotNull(image.texture);
        // A new texture is made at each showing, so code that keeps the old reference would hold
        // one no longer drawn to.
        Assert.NotSame(first, image.texture);
        Assert.True(mirror.rig.ActiveSelf);
        Assert.Same(image.texture, camera.TargetTexture);
    }

    [Fact]
    public void AnAutoHidingMirrorStaysActiveOnlyWhenGivenATextureWithinItsFirstTicks()
    {
        var source = PlayerManager.Ins.hero!.dressRenderer!;
        var (idle, used) = (new AvatarRenderToUI(source, 0), new AvatarRenderToUI(source, 1));
        using var texture = new RenderTexture(8, 8);
        // Given before any frame runs, so `used` already has a target when its first ticks end,
        // while `idle` has none and switches itself off.
        used.SetRenderTarget(texture);
        _inv.Hud.Net.WaitFor(() => idle.inited && used.inited, "both mirrors' first ticks");
        Assert.False(idle.rig!.ActiveSelf);
        Assert.True(used.rig!.ActiveSelf);
        used.SetRenderTarget(null);
        Assert.False(used.rig.ActiveSelf);
        // A late texture still wakes a mirror that has switched itself off.
        idle.SetRenderTarget(texture);
        Assert.True(idle.rig.ActiveSelf);
        idle.Dispose();
        used.Dispose();
        // The rigs are checked a frame after disposal, not straight after the call.
        _inv.Hud.Net.Host.Step();
        Assert.Null(idle.rig);
        Assert.Null(used.rig);
    }

    [Fact]
    public void APreviewPaneStartsItsBodyRigAndDressesWithATextureOfItsImagesSizeAndReleasesThemWithItself()
    {
        var rect = new SceneObject("preview").AddComponent<RectTransform>();
        rect.SetParent(_bag.heroImage!.RectTransform, false);
        // Fixes the size the texture is compared with below. This pane draws at the image's own
        // size, unlike the bag's picture, which doubles it.
        rect.SizeDelta = new Vector2(200, 300);
        var pane = rect.SceneObject.AddComponent<TestPreviewPane>();
        pane.renderedImage = rect.SceneObject.AddComponent<RawImage>();
        // Dresses and face are set before the first frame, so the pane has to keep them until its
        // body exists.
        pane.SetDresses([.. _inv.Bag.GetItems().Where(i => i.name == "Rose Skirt")]);
        pane.ApplyFace(DataManager.Hero);
        _inv.Hud.Net.Host.Step(2);

        Assert.Equal("-Preview Body-", pane.structure!.SceneObject.Name);
        Assert.Equal((200, 300), (pane.heroRenderTex!.Width, pane.heroRenderTex.Height));
        Assert.Same(pane.heroRenderTex, pane.renderedImage.Texture);
        Assert.Equal(AvatarPreviewPane.PreviewSpot, pane.structure.Transform.Position);
        Assert.NotNull(pane.dressRenderer);
        Assert.NotNull(pane.uiHero);
        EngineObject.Destroy(rect.SceneObject);
        _inv.Hud.Net.Host.Step();
        // Relies on the engine object's conversion to bool, which is false once the object is
        // destroyed even if the field still holds a reference.
        Assert.False(pane.structure);
        Assert.False(pane.uiHero);
        Assert.True(pane.dressRenderer.disposed);
    }

    /// <summary>A girl's pane that aims at the look height.</summary>
    private sealed class TestPreviewPane : AvatarPreviewPane
    {
        public override bool UseStructureCameraTarget => false;

        public override int gender => Gender.Girl;
    }

    [Fact]
    public void ADamagedNoticeIsLoggedAndLeavesTheCellsAsTheyWere()
    {
        // Taken before the notices, as the state the cells must still have afterwards.
        var before = _inv.Shown();
        var session = _inv.Hud.Net.ServerSession();
        // Three kinds of damage: a map where a list belongs, a change that carries just an id, and
        // a list holding a bare number and an entry without an id.
        session.SendNotice((ushort)ItemNotice.AddUpdateRemove, new SerializableObject("not a list"));
        session.SendNotice((ushort)ItemNotice.Change, Rows.Map(("id", 3)));
        session.SendNotice((ushort)ItemNotice.AddUpdateRemove, Rows.List(7, Rows.Map(("root", 1))));
        // Waiting for three log lines makes sure the notices were handled; comparing earlier would
        // pass simply because nothing had arrived.
        _inv.Hud.Net.WaitFor(() => _inv.Hud.Net.Logs.Lines.Count(l => l.text.StartsWith("Notice ", StringComparison.Ordinal) && l.text.Contains("damaged")) >= 3, "the log lines");
        // Sorted by key on both sides, so the order in which the entries are listed does not
        // matter.
        Assert.Equal(before.OrderBy(kv => kv.Key), _inv.Shown().OrderBy(kv => kv.Key));
    }
}
