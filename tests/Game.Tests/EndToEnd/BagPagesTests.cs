using Engine;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.Tests.UI.HUD;
using Tovrel.UI;
using Tovrel.UI.HUD;
using Tovrel.UI.Inventory;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// The bag through the real program in an offscreen window, by injected drags: a move, a swap, a combine, a drop
/// into a box, a dress put on and a dress of the other gender refused with its toast. Each drop shows at once and
/// then equals the stand-in's records. With <see cref="PageShotTests.ShotsVariable"/> set the equipment side, a
/// drag in flight, the storages with their chooser and an open box are saved for a person to look at.
/// </summary>
public abstract class BagPagesTests : IDisposable
{
    private readonly SdlPlatformLayer _window;
    private readonly PageDriver _pages;
    private readonly LoaderHarness _app;
    private readonly long _uid;

    protected BagPagesTests(int width, int height)
    {
        PageHarness.UseRepoAssets();
        // Toasts start from an empty queue: one an earlier test left flying blocks the queue.
        FlyTipPureText.Reset();
        _window = StateWindows.Offscreen("bag", width, height);
        _app = new LoaderHarness(_window);
        _pages = new PageDriver(_app.Net.Host, _window, width, height);
        _uid = _app.StoreLogin("alice");
        // A girl, as the sample's skirt is for girls and its coat for boys: said here, not left to earlier tests' heroes.
        _app.GiveHero(_uid, record: hero =>
        {
            hero.Add("inventory", InventoryCommands.NewInventory(_uid));
            hero.Add("gender", Tovrel.Data.Gender.Girl);
        });
        StandIn.GiveSample(_uid);
        _app.Open().lastAccountButton!.OnClick.Invoke();
        _app.WaitInLand();
        _app.RunUntil(() => UIManager.csHUD is { IsVisible: true }, "the HUD");
    }

    private InventoryCommands StandIn => _app.Net.StandIn.Inventory;

    private Engine.Core.TestHost Host => _app.Net.Host;

    private static BagManager Bag => UIManager.Bag!;

    public void Dispose()
    {
        OperatorManager.Clear();
        // A toast still flying leaves the toasts' queue blocked for the next test.
        FlyTipPureText.Reset();
        _app.Dispose();
        _window.Dispose();
    }

    [Fact]
    public void InjectedDragsMoveSwapCombineBoxAndDressAndEachEndsAsTheServerHasIt()
    {
        _Click(UIManager.csHUD!.GetComponentInChildren<HUDBagButton>()!);
        _app.RunUntil(() => UIManager.csBag!.IsVisible && Bag.GetItemCount() == 7 && UIManager.Storage!.page == 0, "the bag window and its items");
        _Shot("BagEquipment");

        var skirt = Bag.cells![3].data!;
        _Drag(Bag.cells[3], Bag.cells[20]);
        Assert.Same(skirt, Bag.cells[20].data);
        _InStep();

        var coat = Bag.cells[4].data!;
        _Drag(Bag.cells[20], Bag.cells[4]);
        Assert.Same(coat, Bag.cells[20].data);
        _InStep();

        _Drag(Bag.cells[0], Bag.cells[1]);
        Assert.Equal((5, 10), (Bag.cells[0].data!.stack, Bag.cells[1].data!.stack));
        _InStep();

        var box = Bag.cells[5];
        _Drag(Bag.cells[2], box, shot: "BagDrag");
        Assert.Null(Bag.cells[2].data);
        _InStep();
        Assert.Equal(1, box.data!.count);

        var equip = UIManager.Equip!.cells!;
        _Drag(Bag.cells[4], equip[0]);
        Assert.Same(skirt, equip[0].data);
        _InStep();

        _Drag(Bag.cells[20], equip[1]);
        Assert.Same(coat, Bag.cells[20].data);
        _app.RunUntil(() => PageHarness.Live<FlyTipPureText>().Any(t => t.text!.Text == LocalizationUtils.Inventory("equipTipGenderMismatch")), "the gender toast");
        _InStep();

        var bag = UIManager.csBag!;
        _Click(bag.storageGroup!.Transform.GetChild(CsBag.StorageTab));
        var storage = UIManager.Storage!;
        _app.RunUntil(() => storage.ui.SceneObject.ActiveInHierarchy, "the storage side");
        // The side pops in over 0.3 s; a click lands where the title is once it stands still.
        Host.Step(30);
        _Click(storage.ui.titleButton!);
        _app.RunUntil(() => storage.ui.storageChooser!.IsShowing, "the chooser");
        _Shot("BagStorages");
        _Click(storage.ui.storageChooser!.RowOf(storage.storages.GetData(1))!);
        _app.RunUntil(() => storage.page == 1 && storage.itemData!.IsContainedItemsSet(), "the second storage");

        Bag.OpenSubContainer(box);
        _app.RunUntil(() => bag.sideHolder!.subLeft!.IsVisible() && box.data.IsContainedItemsSet(), "the open box");
        _Shot("BagBox");
    }

    private void _InStep() => InventoryState.AssertInStep(StandIn, _uid);

    // The drop shows before the reply is waited for.
    private void _Drag(ItemCell from, ItemCell to, string? shot = null)
    {
        _pages.Drag(from, to, shot == null ? null : () =>
        {
            Assert.True(to.highlight!.ActiveSelf);
            _Shot(shot, settle: false);
        });
        _app.Net.WaitFor(() => OperatorManager.busyCount == 0, "the drop's reply");
    }

    private void _Click(Component widget) => _pages.Click(widget);

    private void _Shot(string name, bool settle = true) => _pages.Shot(name, settle);
}

/// <summary>The bag's flows at 1280 x 720.</summary>
public sealed class BagPagesLandscapeTests() : BagPagesTests(1280, 720);

/// <summary>The same flows on a portrait screen.</summary>
public sealed class BagPagesPortraitTests() : BagPagesTests(720, 1280);

/// <summary>The same flows on a narrow phone screen.</summary>
public sealed class BagPagesNarrowTests() : BagPagesTests(540, 960);
