using System.Reflection;
using Engine;
using Engine.Platform;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.HUD;
using Tovrel.UI.Inventory;
using Tovrel.UI.Tips;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Tips;

/// <summary>
/// The real program in an offscreen window, logged in on the stand-in with a bag of every kind of item and the bag
/// window open; taps and clicks are injected. One per test class: each test starts from a fresh bag.
/// </summary>
public class TipsApp : IDisposable
{
    public const long Gold = 1000;

    private static readonly FieldInfo[] _buttonFields =
        [.. typeof(TipsPane).GetFields().Where(f => f.FieldType == typeof(TipsButton))];

    private readonly SdlPlatformLayer _window;
    private readonly PageDriver _pages;

    public TipsApp() : this(1280, 720)
    {
    }

    protected TipsApp(int width, int height, Action<Quimbel.ShareLib.SerializableObject>? hero = null)
    {
        PageHarness.UseRepoAssets();
        FlyTipPureText.Reset();
        FlyTip.Reset();
        WindowSize = (width, height);
        _window = StateWindows.Offscreen("tips", width, height);
        App = new LoaderHarness(_window);
        _pages = new PageDriver(App.Net.Host, _window, width, height);
        Uid = App.StoreLogin("alice");
        App.GiveHero(Uid, record: record =>
        {
            // A record without a gender keeps the one an earlier test's hero left.
            record.Add("gender", Gender.Girl);
            record.Add("inventory", InventoryCommands.NewInventory(Uid));
            record.Add("gold", Gold);
            hero?.Invoke(record);
        });
        Items.GiveEveryKind(Uid, Uid + 1);
        App.Open().lastAccountButton!.OnClick.Invoke();
        App.WaitInLand();
        App.RunUntil(() => UIManager.csHUD is { IsVisible: true }, "the HUD");
        Click(UIManager.csHUD!.GetComponentInChildren<HUDBagButton>()!);
        App.RunUntil(() => UIManager.csBag!.IsVisible && Bag.GetItemCount() == Kinds, "the bag window and its items");
    }

    public const int Kinds = 15;

    internal LoaderHarness App { get; }

    public (int Width, int Height) WindowSize { get; }

    /// <summary>The offscreen window, for input sent through SDL's queue.</summary>
    public SdlPlatformLayer Window => _window;

    public long Uid { get; }

    public ItemActionCommands Items => App.Net.StandIn.Items;

    public InventoryCommands Inventory => App.Net.StandIn.Inventory;

    public static BagManager Bag => UIManager.Bag!;

    public static TipsPane Pane => CsTips.ins!.pane!;

    /// <summary>A fresh bag of every kind, as the stand-in has it, beside the outfit, with no page over it and no box open.</summary>
    public void ResetBag()
    {
        CloseBoxes();
        CsTips.DisposeIfAny(true);
        Bag.sideContainer?.CheckCloseOpenedItem(false);
        if (!UIManager.csBag!.IsVisible)
            UIManager.csBag.SetVisible(true);
        App.Net.Host.Step();
        if (UIManager.csBag.storageGroup is { selectedIndex: CsBag.StorageTab } tabs)
            Click(tabs.Transform.GetChild(CsBag.EquipTab));
        Items.GiveEveryKind(Uid, Uid + 1);
        Items.Received.Clear();
        Items.SetGold(Uid, Gold);
        Tovrel.UI.Social.DataManager.Hero.SetGold(Gold);
        Bag.Resync();
        App.RunUntil(() => !Bag.resyncing && Bag.GetItemCount() == Kinds, "the fresh bag");
    }

    public ItemCell Cell(string name) => Bag.cells!.Concat(UIManager.Equip!.cells!).First(c => c.data?.name == name);

    /// <summary>Closes open tips as a tap on their backdrop does, taps the cell as a player does and waits for its tips.</summary>
    public TipsPane Tap(ItemCell cell)
    {
        if (CsTips.IsShowing)
            TapBackdrop();
        Click(cell);
        App.RunUntil(() => CsTips.IsShowing && ReferenceEquals(Pane.highlighted, cell), "the tips of " + cell.data?.name);
        return Pane;
    }

    /// <summary>The names of the pane's buttons that show.</summary>
    public static SortedSet<string> Shown(TipsPane pane) =>
        [.. _buttonFields.Where(f => f.GetValue(pane) is TipsButton { IsVisible: true }).Select(f => f.Name)];

    public void Click(Component widget) => _pages.Click(widget);

    public void Drag(Component from, Component to) => _pages.Drag(from, to);

    /// <summary>A left click at the widget's centre pushed into SDL's queue, as the system sends a mouse's.</summary>
    public void SdlClick(SdlEventQueue sdl, Component widget)
    {
        App.Net.Host.Step();
        var at = Engine.UI.TestPointer.CenterOf(widget);
        sdl.Click(at.X, at.Y);
        App.Net.Host.Step(3);
    }

    /// <summary>Presses a tips button, opening the more list first when the button sits in it.</summary>
    public void Press(TipsButton button)
    {
        if (!button.SceneObject.ActiveInHierarchy)
        {
            Click(Pane.moreButton!);
            App.RunUntil(() => button.SceneObject.ActiveInHierarchy, "the more list");
            App.Net.Host.Step(20);
        }
        Click(button);
    }

    /// <summary>The newest open page of a kind, once there is one.</summary>
    public T Page<T>() where T : Component
    {
        App.RunUntil(() => PageHarness.Live<T>().Length > 0, typeof(T).Name);
        return PageHarness.Live<T>()[^1];
    }

    /// <summary>Presses OK on the newest message box and waits until it is gone.</summary>
    public CsMessageBox Confirm()
    {
        var box = Page<CsMessageBox>();
        Click(box.okButton!);
        App.RunUntil(() => !box, "the box closed");
        return box;
    }

    /// <summary>Waits for a message box whose text contains <paramref name="text"/>.</summary>
    public CsMessageBox MessageWith(string text)
    {
        App.RunUntil(() => PageHarness.Live<CsMessageBox>().Any(b => b.messageText!.Text.Contains(text, StringComparison.Ordinal)), "a box with " + text);
        return PageHarness.Live<CsMessageBox>().First(b => b.messageText!.Text.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Waits for the box of a refusal: the game's words for its code on screen, and the server's own message in the log.</summary>
    public CsMessageBox Refusal(int code, string serverMessage)
    {
        var box = MessageWith(ResultCodeText.Of(code));
        Assert.True(App.Net.Logs.Has("[" + (ResultCode)code + "] " + serverMessage), "the log names the refusal \"" + serverMessage + "\"");
        return box;
    }

    /// <summary>Closes every message box left open.</summary>
    public void CloseBoxes()
    {
        foreach (var box in PageHarness.Live<CsMessageBox>())
            SceneObject.Destroy(box.SceneObject);
        App.Net.Host.Step();
    }

    public void WaitFor(Func<bool> condition, string what) => App.RunUntil(condition, what);

    /// <summary>The hero's items as the stand-in has them, by name.</summary>
    public Dictionary<long, (long Parent, int Pos, int Stack)> Server() => Inventory.Snapshot(Uid);

    /// <summary>A tap on the screen's corner, outside any popup.</summary>
    public void TapBackdrop()
    {
        var host = App.Net.Host;
        var at = new System.Numerics.Vector2(8, 8);
        Engine.Input.Input.InjectPointerMove(at);
        host.Step();
        Engine.Input.Input.InjectMouseButton(0, true, at);
        host.Step();
        Engine.Input.Input.InjectMouseButton(0, false, at);
        host.Step(2);
        App.RunUntil(() => !CsTips.IsShowing, "the tips closed by their backdrop");
    }

    public void Shot(string name) => _pages.Shot(name);

    public void Dispose()
    {
        OperatorManager.Clear();
        CsTips.DisposeIfAny(true);
        FlyTipPureText.Reset();
        App.Dispose();
        _window.Dispose();
        GC.SuppressFinalize(this);
    }
}
