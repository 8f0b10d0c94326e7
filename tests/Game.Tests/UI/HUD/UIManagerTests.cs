using Engine;
using Quimbel.ShareLib;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;
using Tovrel.UI;
using Tovrel.UI.Chat;
using Tovrel.UI.HUD;
using Tovrel.UI.Inventory;
using Tovrel.UI.Touch;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.UI.HUD;

/// <summary>The kept in-land pages and the hero's item managers across logins, against the stand-in.</summary>
public sealed class UIManagerTests : IDisposable
{
    private readonly HudHarness _hud = new(standIn: true);

    public void Dispose() => _hud.Dispose();

    /// <summary>
    /// A page counts as kept when its own object is a root of the persistent scene; a page nested
    /// under another object would fail this test.
    /// </summary>
    private static bool Kept(Component page) =>
        Engine.Scenes.SceneLoader.Persistent.GetRootObjects().Contains(page.SceneObject);

    [Fact]
    public void InitTwiceMakesOneSetOfHiddenPagesThatSurviveSceneLoads()
    {
        UIManager.HideHUD();
        UIManager.Init();
        UIManager.Init();
        _hud.Net.Host.Step();

        Assert.Single(PageHarness.Live<CsHUD>());
        Assert.Single(PageHarness.Live<CsChat>());
        Assert.Single(PageHarness.Live<CsBag>());
        Assert.Single(PageHarness.Live<BottomTriggerCanvas>());
        Assert.All(new Component[] { UIManager.csHUD!, UIManager.csChat!, UIManager.csBag!, UIManager.TriggerCanvas! }, p => Assert.True(Kept(p)));
        Assert.Equal((false, false, false), (UIManager.csHUD!.IsVisible, UIManager.csChat!.IsVisible, UIManager.csBag!.IsVisible));
        Assert.True(UIManager.TriggerCanvas!.SceneObject.ActiveInHierarchy);
        Assert.Same(UIManager.csHUD.content, UIManager.BuildStorage!.ui.Transform.Parent);
        // ActiveSelf reads the storage panel's own flag, so the result does not depend on whether
        // its parents are active.
        Assert.False(UIManager.BuildStorage.ui.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PagesDestroyedWithoutBeingForgottenAreMadeAnewByTheNextInit()
    {
        // As an earlier test's host leaves them when it ends before its harness forgets them.
        UIManager.Init();
        // The old pages are captured before they are destroyed, because the next Init puts new
        // ones behind the same properties.
        var dead = new Component[] { UIManager.csHUD!, UIManager.csChat!, UIManager.csBag!, UIManager.TriggerCanvas! };
        foreach (var page in dead)
            SceneObject.Destroy(page.SceneObject);
        _hud.Net.Host.Step();

        UIManager.Init();
        UIManager.ShowHUD();
        _hud.Net.Host.Step();

        Assert.Single(PageHarness.Live<CsHUD>());
        Assert.True(UIManager.csHUD!.SceneObject.ActiveInHierarchy);
        // A component converts to false once destroyed, so each page must be alive, persistent and
        // not one of the old four.
        Assert.All(new Component[] { UIManager.csHUD, UIManager.csChat!, UIManager.csBag!, UIManager.TriggerCanvas! }, p => Assert.True(p && Kept(p) && !dead.Contains(p)));
        Assert.Same(UIManager.csHUD.content, UIManager.BuildStorage!.ui.Transform.Parent);
    }

    [Fact]
    public void ShowAndHideTakeTheHudTheChatBoxAndThePedalsTogether()
    {
        UIManager.Init();
        // The pedals are created separately from the pages, so they must exist before ShowHUD can
        // be seen to take them along.
        MobilePedals.GetCreate();

        UIManager.ShowHUD();
        Assert.Equal((true, true, true), (UIManager.csHUD!.IsVisible, UIManager.csChat!.IsVisible, MobilePedals.IsVisible));

        UIManager.HideHUD();
        Assert.Equal((false, false, false), (UIManager.csHUD.IsVisible, UIManager.csChat.IsVisible, MobilePedals.IsVisible));

        // The login's end takes the pedals, which outlive it, down with its HUD.
        UIManager.ShowHUD();
        Tovrel.Scene.GameSession.End();
        Assert.False(MobilePedals.IsVisible);
    }

    [Fact]
    public void ANewLoginMakesPagesAndManagersOfItsOwnAndTheLastOnesStopListening()
    {
        UIManager.Init();
        var first = _hud.LoginHero("alice");
        // The bag is filled on the server before InitItem, so the item is there when the client
        // asks for it.
        _hud.Net.StandIn.Inventory.SetItems(InventoryCommands.BagId(first), [_Item(11, 0)]);
        UIManager.InitItem();
        _WaitItems(UIManager.Bag!, 1);
        // Holds on to the first login's HUD and bag, to check later that one is destroyed and the
        // other has gone quiet.
        var (hud, bag) = (UIManager.csHUD!, UIManager.Bag!);
        Assert.Equal(InventoryCommands.BagId(first), bag.id);

        Tovrel.Scene.GameSession.Begin();
        // Beginning a new session is enough to drop the old bag, before anyone has logged in
        // again.
        Assert.Null(UIManager.Bag);
        var second = _hud.LoginHero("bob");
        _hud.Net.StandIn.Inventory.SetItems(InventoryCommands.BagId(second), [_Item(21, 3)]);
        UIManager.Init();
        UIManager.InitItem();
        // The condition reads UIManager.Bag on each poll, whereas _WaitItems keeps watching the
        // container it was given.
        _hud.Net.WaitFor(() => UIManager.Bag!.GetItemCount() == 1, "the new hero's bag");
        _hud.Net.ServerSession().SendNotice((ushort)ItemNotice.AddUpdateRemove, Rows.List(_Item(22, 4)));
        // Once item 22 is in the new bag the notice has been handled, so its absence from the old
        // bag below means that bag no longer listens.
        _hud.Net.WaitFor(() => UIManager.Bag!.GetItem(22) != null, "the notice");

        Assert.NotSame(bag, UIManager.Bag);
        Assert.Equal(InventoryCommands.BagId(second), UIManager.Bag!.id);
        Assert.Equal(InventoryCommands.EquipId(second), UIManager.Equip!.id);
        Assert.Null(bag.GetItem(22));
        Assert.False(hud);
        Assert.Single(PageHarness.Live<CsHUD>());
        Assert.Single(PageHarness.Live<CsBag>());
    }

    [Fact]
    public void InventoryNoticesReachTheBagTheEquipmentAndTheStoragePage()
    {
        UIManager.Init();
        var uid = _hud.LoginHero("carol");
        UIManager.InitItem();
        // The listener is added after this wait, so that bagChanges records the notice and not the
        // first filling.
        _hud.Net.WaitFor(() => UIManager.Storage!.itemData!.IsContainedItemsSet(), "the fetches");
        var bagChanges = new List<bool>();
        UIManager.Bag!.changedEvent.AddListener(bagChanges.Add);

        var notice = new SerializableObject();
        // Root decides where an element goes: none (written here as -1) is the bag, 2 the
        // equipment and 4 the storage. Root 3 belongs to none of them, so item 34 must be found
        // nowhere.
        foreach (var (root, id, pos) in new[] { (-1, 31L, 2), (2, 32L, 1), (4, 33L, 7), (3, 34L, 0) })
        {
            var element = _Item(id, pos);
            if (root > 0)
                element.Add("root", root);
            notice.Append(element);
        }
        _hud.Net.ServerSession().SendNotice((ushort)ItemNotice.AddUpdateRemove, notice);
        _hud.Net.WaitFor(() => UIManager.Bag.GetItem(31) != null, "the notice");

        Assert.Equal(2, UIManager.Bag.GetItem(31)!.pos);
        Assert.NotNull(UIManager.Equip!.GetItem(32));
        Assert.NotNull(UIManager.Storage!.GetItem(33));
        Assert.False(UIManager.Bag.TryGetItemInAll(34, out _));
        // The lookup starts from the bag yet finds item 33, which lies in the storage.
        Assert.True(UIManager.Bag.TryGetItemInAll(33, out var found));
        Assert.Equal(33, found!.id);
        // One notice with four elements raises the bag's event once, for the one element that is
        // the bag's.
        Assert.Equal([true], bagChanges);
        Assert.Equal(1, UIManager.Bag.itemData!.count);
        Assert.Equal(InventoryCommands.BagId(uid), UIManager.Bag.id);
    }

    /// <summary>
    /// Each string describes cells 6 to 11. With capacity 6 and no VIP, cells 6 and 7 are locked at
    /// level 10 and the other four hidden, so 8 cells are laid out. With capacity 8 and VIP, cells
    /// 6 and 7 are open and the last four show a lock of level 0, so all 12 are laid out.
    /// </summary>
    [Theory]
    [InlineData(6, false, "10,10,-,-,-,-", 8)]
    [InlineData(10, false, ",,,,-,-", 10)]
    [InlineData(8, true, ",,0,0,0,0", 12)]
    [InlineData(12, false, ",,,,,", 12)]
    public void EquipmentCapacityLocksShowsAndLaysOutTheLastSixCells(int cap, bool vip, string cells6To11, int laidOut)
    {
        UIManager.Init();
        var view = UIManager.csBag!.equipContainer!;

        EquipManager.RefreshCapacity(view, view.cells, vip, cap);

        // Encodes a hidden cell as a dash, a locked one as its level and an open one as nothing;
        // hidden is tested first, so a lock on a hidden cell does not show.
        var shown = string.Join(",", view.cells[6..].Select(c => !c.visible ? "-" : c.IsLocked ? c.lockLevel.ToString() : ""));
        Assert.Equal(cells6To11, shown);
        Assert.Equal(laidOut, view.layoutCount);
    }

    private void _WaitItems(ItemContainer container, int count) =>
        _hud.Net.WaitFor(() => container.GetItemCount() == count, count + " items");

    /// <summary>
    /// Builds one item as the server sends it. Template and stack are the same for all items here,
    /// and a root is added by the caller where one is needed.
    /// </summary>
    private static SerializableObject _Item(long id, int pos)
    {
        var item = new SerializableObject();
        item.Add("id", id);
        item.Add("pos", pos);
        item.Add("tpl", 100);
        item.Add("stack", 1);
        return item;
    }
}
