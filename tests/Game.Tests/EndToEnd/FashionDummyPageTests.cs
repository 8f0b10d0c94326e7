using Engine.Platform;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.Tests.UI.HUD;
using Tovrel.UI;
using Tovrel.UI.Avatar;
using Tovrel.UI.Inventory;
using Tovrel.UI.Land;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// The mannequin's wardrobe through the real program in an offscreen window: the hero manages a fashion-model plugin
/// of the sample land that wears a girl's dress, opens it from the plugin's configure action and moves dresses by injected
/// drags between the bag and the slots (873). Refused drops say why and send nothing, a refused move is undone with
/// the server's message, the preview follows every move, and each way out gives the bag back to the bag window once.
/// With <see cref="PageShotTests.ShotsVariable"/> set the page is saved for a person to look at.
/// </summary>
public abstract class FashionDummyPageTests : IDisposable
{
    private const long Land = LandBuilds.SampleLand, Dummy = 78;
    private const int SkirtSlot = 10, CoatSlot = 11;

    private readonly SdlPlatformLayer _window;
    private readonly LoaderHarness _app;
    private readonly PageDriver _pages;
    private readonly long _uid;

    protected FashionDummyPageTests(int width, int height)
    {
        PageHarness.UseRepoAssets();
        // Toasts start from an empty queue: one an earlier test left flying blocks the queue.
        FlyTipPureText.Reset();
        _window = StateWindows.Offscreen("fashion dummy", width, height);
        _app = new LoaderHarness(_window);
        _pages = new PageDriver(_app.Net.Host, _window, width, height);
        // Small and without its function units.
        _app.Net.StandIn.Resources.Put(LandBuilds.PathOf(Land), LandBuilds.File(Land, LandBuilds.FunctionUnitsFrom - 1));
        _uid = _app.StoreLogin("alice");
        _app.GiveHero(_uid, record: hero => hero.Add("inventory", InventoryCommands.NewInventory(_uid)));
        StandIn.Inventory.GiveSample(_uid);
        // Dresses of the sample meshes, so that the preview draws them: a girl's skirt and a boy's coat join the bag.
        var inventory = StandIn.Inventory.Of(_uid);
        lock (inventory.Gate)
        {
            inventory.Put(inventory.BagId, _Dress("Garden Skirt", StarterOutfit.TrousersMesh, DressTextures.Blue, Gender.GirlBit, SkirtSlot));
            inventory.Put(inventory.BagId, _Dress("Navy Coat", StarterOutfit.ShirtMesh, DressTextures.Brown, Gender.BoyBit, CoatSlot));
        }
        StandIn.FashionDummies.Install(Land, _uid, Dummy, "Window mannequin", [_Dress("Lace Gown", StarterOutfit.ShirtMesh, DressTextures.Red, Gender.GirlBit, 0)]);
        _app.Open().lastAccountButton!.OnClick.Invoke();
        _app.WaitInLand();
        if (SceneManager.Current!.id != Land)
        {
            SceneManager.TryEnterScene(Land, null);
            _app.RunUntil(() => SceneManager.Current?.id == Land && !SceneManager.IsInEnterProgress, "the sample land");
        }
        _app.RunUntil(() => UIManager.csHUD is { IsVisible: true } && Bag.GetItemCount() == 9 && Plugins.ContainsFnPlugin(Dummy), "the HUD, the bag and the plugin");
    }

    private Tovrel.StandIn.StandInServers StandIn => _app.Net.StandIn;

    private Engine.Core.TestHost Host => _app.Net.Host;

    private static BagManager Bag => UIManager.Bag!;

    private static ScenePluginManager Plugins => SceneManager.Current!.controller.pluginManager;

    public void Dispose()
    {
        OperatorManager.Clear();
        FlyTipPureText.Reset();
        _app.Dispose();
        _window.Dispose();
    }

    private SerializableObject _Dress(string name, long mesh, long texture, int genders, int pos)
    {
        var dress = StarterOutfit.Item(StandIn.Inventory.NewItemId(), name, mesh, texture, false, pos);
        dress.Add("genderMask", genders);
        return dress;
    }

    [Fact]
    public void DressesMoveBothWaysRefusalsSayWhyAndThePreviewFollows()
    {
        var page = _Open();
        var slots = page.modelContainer!.cells!;
        Assert.Equal("Window mannequin", page.titleText!.Text);
        Assert.Equal("Lace Gown", slots[0].data!.name);
        Assert.Same(page.bagParent, Bag.ui.Transform.Parent);
        _pages.Shot("FashionDummy");
        ScreenTexts.AssertNone("UI/Page/CsFashionDummy");
        var shown = _Preview(page);
        _AssertMannequin(shown, "the girl in the red gown");

        _Drag(Bag.cells![0], slots[1]);
        _Toast(LocalizationUtils.Inventory("equipTipNonEquipment"));
        _Drag(Bag.cells[CoatSlot], slots[1]);
        _Toast(LocalizationUtils.Inventory("equipTipGenderMismatch"));
        Assert.Null(slots[1].data);
        Assert.Single(StandIn.Inventory.On(_uid, Dummy));

        var skirt = Bag.cells[SkirtSlot].data!;
        _Drag(Bag.cells[SkirtSlot], slots[1]);
        Assert.Same(skirt, slots[1].data);
        _InStep(page);
        shown = _Redressed(page, shown);

        StandIn.Inventory.RefuseNext();
        _Drag(slots[1], Bag.cells[20]);
        _Toast(ResultCodeText.Of(Replies.UnknownError));
        Assert.True(_app.Net.Logs.Has("refused by the stand-in: 873"));
        Assert.Same(skirt, slots[1].data);
        Assert.Null(Bag.cells[20].data);
        _InStep(page);

        _Drag(slots[1], Bag.cells[20]);
        _Drag(slots[0], Bag.cells[21]);
        Assert.Same(skirt, Bag.cells[20].data);
        Assert.Equal("Lace Gown", Bag.cells[21].data!.name);
        _InStep(page);
        _app.RunUntil(() => Plugins.TryGetPlugin(Dummy, out var p) && p.items.Count == 0, "the plugin's record without dresses (854)");

        // An empty mannequin takes a dress of either gender, and then shows a boy.
        var coat = Bag.cells[CoatSlot].data!;
        _Drag(Bag.cells[CoatSlot], slots[2]);
        Assert.Same(coat, slots[2].data);
        _InStep(page);
        _AssertMannequin(_Redressed(page, shown), "the boy in the brown coat", red: false);
        Assert.True(page.preview!.boy.SceneObject.ActiveSelf && !page.preview.girl.SceneObject.ActiveSelf, "the boy wears the coat");

        _pages.Click(page.closeButton!);
        _app.RunUntil(() => page.IsDestroyed, "the closed page");
        _AssertBagHome();
    }

    [Fact]
    public void EveryWayOutGivesTheBagBackOnce()
    {
        var givenBack = new List<IBagMonopoly>();
        Bag.givenBack += givenBack.Add;
        try
        {
            var page = _Open();
            _pages.Click(page.closeButton!);
            _AssertClosedOnce(page, givenBack);
            _AssertBagHome();

            page = _Open();
            SceneManager.CloseAllFullScreenWindow();
            _AssertClosedOnce(page, givenBack);
            Assert.False(CsFashionDummy.IsShowing());
            _AssertBagHome();

            // Another window taking the bag closes the page, and the bag stays with that window.
            page = _Open();
            var chooser = CsItemChooser.Show(false, _ => true, null);
            _AssertClosedOnce(page, givenBack);
            Assert.Same(chooser, Bag.pluginHolder);
            Assert.Same(chooser.bagParent, Bag.ui.Transform.Parent);
            chooser.__Close();
            Host.Step(2);
            _AssertBagHome();
        }
        finally
        {
            Bag.givenBack -= givenBack.Add;
        }
    }

    // The page closed and gave the bag back once; the other ways out, tried on the closed page, give nothing more back.
    private void _AssertClosedOnce(CsFashionDummy page, List<IBagMonopoly> givenBack)
    {
        _app.RunUntil(() => page.IsDestroyed, "the closed page");
        page.ForceClose();
        page.CancelAndClose();
        page.__Close();
        Host.Step(2);
        Assert.Single(givenBack, h => ReferenceEquals(h, page));
    }

    private CsFashionDummy _Open()
    {
        Assert.True(Plugins.TryGetPlugin(Dummy, out var plugin));
        PluginInteract.Admin(plugin);
        var page = PageHarness.Live<CsFashionDummy>().Single(p => !p.IsDestroyed);
        Assert.True(CsFashionDummy.IsShowing());
        Assert.Same(page, Bag.pluginHolder);
        _app.RunUntil(() => page.preview!.renderer is { changing: false }, "the dressed mannequin");
        Host.Step(3);
        return page;
    }

    private static void _AssertBagHome()
    {
        Assert.Same(UIManager.csBag, Bag.pluginHolder);
        Assert.Same(UIManager.csBag!.bagParent, Bag.ui.Transform.Parent);
    }

    // The mannequin's slots as the page shows them equal the stand-in's, and so do the hero's containers.
    private void _InStep(CsFashionDummy page)
    {
        var shown = page.modelContainer!.cells!.Where(c => c.data != null).Select(c => (c.data!.id, c.index));
        var server = StandIn.Inventory.On(_uid, Dummy).Select(i => (i.GetInt64KV("id", 0), i.GetInt32KV("pos", 0)));
        Assert.Equal(server.OrderBy(s => s.Item2), shown.OrderBy(s => s.index));
        InventoryState.AssertInStep(StandIn.Inventory, _uid);
    }

    private static byte[] _Preview(CsFashionDummy page) => ((RenderTexture)page.previewImage!.Texture!).ReadPixels();

    // The preview's texture is clear where nothing is drawn: the mannequin's white head and body show as lit, nearly
    // grey pixels (a white texture under the lights), the gown as pixels whose red clearly leads.
    private static void _AssertMannequin(byte[] rgba, string what, bool red = true)
    {
        var (white, reddish) = (0, 0);
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var (r, g, b) = (rgba[i], rgba[i + 1], rgba[i + 2]);
            if (rgba[i + 3] == 0)
                continue;
            if (Math.Min(r, Math.Min(g, b)) > 110 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 24)
                white++;
            if (r > 60 && r > 2 * g && r > 2 * b)
                reddish++;
        }
        Assert.True(white > 1500, $"{what}: the white mannequin's body shows ({white} white pixels)");
        Assert.True(!red || reddish > 1500, $"{what}: the red gown shows ({reddish} red pixels)");
    }

    private byte[] _Redressed(CsFashionDummy page, byte[] before)
    {
        byte[] now = [];
        _app.RunUntil(() => page.preview!.renderer is { changing: false } && !(now = _Preview(page)).AsSpan().SequenceEqual(before), "the re-dressed preview");
        return now;
    }

    private void _Toast(string text) =>
        _app.RunUntil(() => PageHarness.Live<FlyTipPureText>().Any(t => t.text!.Text.Contains(text, StringComparison.Ordinal)), "the toast " + text);

    private void _Drag(ItemCell from, ItemCell to)
    {
        _pages.Drag(from, to);
        _app.Net.WaitFor(() => OperatorManager.busyCount == 0, "the drop's reply");
    }
}

/// <summary>The mannequin's wardrobe at 1280 x 720.</summary>
public sealed class FashionDummyLandscapeTests() : FashionDummyPageTests(1280, 720);

/// <summary>The same on a portrait screen.</summary>
public sealed class FashionDummyPortraitTests() : FashionDummyPageTests(720, 1280);
