using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;
using Tovrel.Tests.Player;
using Tovrel.Tests.Scene;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Inventory;
using Tovrel.UI.Land;
using Tovrel.UI.Shop;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// The program in the sample land, which the hero owns, in an offscreen window: a plugin-trigger unit linked by the server's
/// notice 871 to the land's shop plugin, entered by the hero, brings up the interaction pane with the use (Q) and
/// admin (E) buttons; the keys use them, a hold-on toggle is on only while its key is held, and leaving the sphere
/// takes the buttons away. With <see cref="PageShotTests.ShotsVariable"/> set the pane is saved for a person to look at.
/// </summary>
public sealed class PluginTriggerPaneTests : IDisposable
{
    private const int Width = 1280, Height = 720;
    private const long Land = LandBuilds.SampleLand, ShopPlugin = 77, FashionPlugin = 88, LanternPlugin = 99;
    private const int LanternTpl = 1005;

    private readonly SdlPlatformLayer _window = StateWindows.Offscreen("plugin trigger", Width, Height);
    private readonly LoaderHarness _app;
    private readonly PageDriver _pages;

    public PluginTriggerPaneTests()
    {
        PageHarness.UseRepoAssets();
        _app = new LoaderHarness(_window);
        _pages = new PageDriver(_app.Net.Host, _window, Width, Height);
        _app.Net.StandIn.Resources.Put(LandBuilds.PathOf(1002), LandBuilds.File(1002, 100));
        _app.Net.StandIn.LandPlugins.Install(Land, Rows.Map(("id", ShopPlugin), ("tpl", PluginInteract.TPL_PLAYER_SHOP), ("type", 2), ("name", "Corner shop")));
    }

    public void Dispose()
    {
        CsInteractPane.ExitAllImmediately();
        PlayerManager.Logout();
        _app.Dispose();
    }

    private ScenePluginManager Plugins => SceneManager.Current!.controller.pluginManager;

    // Alice logs in and stands in the sample land, hers, with its shop plugin.
    private void _InOwnLand()
    {
        var uid = _app.StoreLogin();
        _app.GiveHero(uid, record: hero => hero.Add("lands", Rows.List(Rows.Map(("id", Land), ("owner", Rows.Map(("id", uid), ("name", "alice")))))));
        _app.Open().lastAccountButton!.OnClick.Invoke();
        _app.WaitInLand();
        if (SceneManager.Current!.id != Land)
        {
            SceneManager.TryEnterScene(Land, null);
            _app.RunUntil(() => SceneManager.Current?.id == Land && !SceneManager.IsInEnterProgress, "the sample land");
        }
        _app.RunUntil(() => PlayerManager.HasHero && Plugins.ContainsFnPlugin(ShopPlugin), "the hero and the land's plugins");
    }

    [Fact]
    public void AFashionModelStandsDressedOnItsLinkedTriggerAndTakesTheBodyItsItemsFit()
    {
        _InOwnLand();
        var trigger = _AddTrigger(new Vector3(300, 0, 300));
        _app.Net.StandIn.LandPlugins.Push(Land, (ushort)PluginCommand.TriggerLinks, Rows.Map(("items", Rows.List(Rows.Map(("_guid_", trigger.GetGuid()!), ("plugin", FashionPlugin))))));
        _app.RunUntil(() => Plugins.pluginLinks.GetLinkedGuid(FashionPlugin) == trigger.GetGuid(), "the link");

        // A girl's skirt: a girl stands at the unit's origin, wearing it.
        _Fashion(_Dress(1, 1));
        var model = _Wait(() => Plugins.GetFashionModel(FashionPlugin), "the mannequin");
        var girl = model.structure!;
        Assert.Same(trigger.Transform, model.holder!.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, model.holder.Transform.LocalPosition);
        Assert.Equal((FashionModel.StructureName, true), (girl.SceneObject.Name, girl.girl));
        Assert.NotNull(model.renderer);

        // A boy-only coat with it makes a boy of the mannequin, in place of the girl.
        _Fashion(_Dress(1, 1), _Dress(2, 2));
        _app.RunUntil(() => model.structure is { girl: false }, "the boy");
        Assert.True(girl.IsDestroyed);
        var boy = model.structure!;

        // No items: hidden; items fitting him again: the same body shows, re-dressed.
        _Fashion();
        _app.RunUntil(() => !boy.SceneObject.ActiveSelf, "the mannequin hidden");
        _Fashion(_Dress(2, 2));
        _app.RunUntil(() => boy.SceneObject.ActiveSelf, "the mannequin back");
        Assert.Same(boy, model.structure);

        // Removed with its plugin: its dresses are freed.
        _app.Net.StandIn.LandPlugins.Push(Land, (ushort)PluginNotice.Changed, Rows.Map(("op", 2), ("plugin", Rows.Map(("id", FashionPlugin)))));
        _app.RunUntil(() => Plugins.GetFashionModel(FashionPlugin) == null, "the plugin removed");
        Assert.Null(model.renderer);
    }

    [Fact]
    public void AnExpiredPluginIsRefusedToItsUserAndOffersItsOwnerTheRenewal()
    {
        _InOwnLand();
        var lantern = Rows.Map(("id", LanternPlugin), ("tpl", LanternTpl), ("type", 2), ("name", "Lantern"), ("validTime", 1L), ("expire", 0));
        _app.Net.StandIn.LandPlugins.Push(Land, (ushort)PluginNotice.Changed, Rows.Map(("op", 1), ("plugin", lantern)));
        _app.RunUntil(() => Plugins.ContainsFnPlugin(LanternPlugin), "the expired plugin");
        Plugins.TryGetPlugin(LanternPlugin, out var plugin);

        PluginInteract.Use(plugin);
        var refused = _Wait(() => _Box(LocalizationUtils.Land("pluginExpired")), "the use refused");
        Assert.Equal(LocalizationUtils.Land("renewToUse"), refused.commentText!.Text);
        refused.Dispose();

        // The owner's configure asks first; yes opens the renewal with the template's two offers.
        PluginInteract.Admin(plugin);
        var ask = _Wait(() => _Box(LocalizationUtils.Land("pluginExpiredAskRenew")), "the renewal question");
        Assert.Empty(PageHarness.Live<CsRenew>());
        _pages.Click(ask.okButton!);
        var renew = _Wait(() => PageHarness.Live<CsRenew>().FirstOrDefault(), "the renewal dialog");
        _app.Net.Host.Step(3);
        Assert.Equal([7, 30], renew.listView!.GetItems().Select(r => r.Data!.days));
    }

    private static SerializableObject _Dress(long id, int genderMask) =>
        Rows.Map(("id", 880_000 + id), ("tpl", 1001), ("genderMask", genderMask), ("parts", Rows.List(2)), ("meshes", Rows.List(5001)), ("texs", Rows.List(7001)));

    // The fashion plugin with these items, as the server announces a change of it (854, op 1).
    private void _Fashion(params SerializableObject[] items)
    {
        var plugin = Rows.Map(("id", FashionPlugin), ("tpl", PluginInteract.TPL_FASHION_DUMMY), ("type", 3), ("name", "Mannequin"), ("items", Rows.List(items)));
        _app.Net.StandIn.LandPlugins.Push(Land, (ushort)PluginNotice.Changed, Rows.Map(("op", 1), ("plugin", plugin)));
    }

    [Fact]
    public void TheOwnerWalkingIntoALinkedTriggerSeesUseAndAdminAndTheKeysWork()
    {
        _InOwnLand();

        // The hero's character, as the scene server's player object binds it, standing on a walkway well away from
        // the land's own units.
        var start = new Vector3(0, 50, 0);
        var walkway = WalkingGround.Block(start - new Vector3(20, 1, 20), start + new Vector3(20, 0, 20), "walkway");
        var hero = _BoundHero(start);

        // The server links a new unit's guid to the shop (notice 871); the unit stands four metres ahead of the hero.
        var trigger = _AddTrigger((hero.Transform.Position + new Vector3(0, 0, 4)) * 100);
        trigger.refer!.size.SetValue(new Vector3(400, 400, 400), true);
        var links = Rows.Map(("items", Rows.List(Rows.Map(("_guid_", trigger.GetGuid()!), ("plugin", ShopPlugin)))));
        _app.Net.StandIn.LandPlugins.Push(Land, (ushort)PluginCommand.TriggerLinks, links);
        _app.RunUntil(() => Plugins.pluginLinks.IsLinked(trigger.GetGuid()!), "the links");
        Assert.Empty(CsInteractPane.listed);

        // The hero walks forward into its sphere: the buttons come up.
        _WalkUntil(hero, () => CsInteractPane.listed.Count == 2, "the use and admin buttons");
        // Four metres less the sphere's two and the capsule's radius.
        Assert.InRange(hero.Transform.Position.Z - start.Z, 1.2f, 2.2f);
        Assert.Equal(SceneInteractCode.AdminE, PluginTriggerButtons.AdminOf(trigger)!.code);
        Assert.Equal(SceneInteractCode.FastInteractQ, PluginTriggerButtons.UseOf(trigger)!.code);
        var pane = CsInteractPane.shared!;
        Assert.True(pane.SceneObject.ActiveSelf);
        Assert.Equal(InteractButton.FastInteractQGlyph, CsInteractPane.GetButton(PluginTriggerButtons.UseOf(trigger)!)!.shown);
        Assert.Equal(InteractButton.AdminEGlyph, CsInteractPane.GetButton(PluginTriggerButtons.AdminOf(trigger)!)!.shown);

        // A hold-on toggle on Y beside them: on while Y is held, off when let go.
        var hold = new HoldSwitch();
        CsInteractPane.Enter(hold);
        Assert.Equal("Y", CsInteractPane.GetButton(hold)!.shown);
        _pages.Shot("InteractPane");
        _Key(KeyCode.Y, true);
        _app.Net.Host.Step(5);
        Assert.True(hold.clientIsOn && CsInteractPane.GetButton(hold)!.isOn, "held");
        _Key(KeyCode.Y, false);
        Assert.False(hold.clientIsOn || CsInteractPane.GetButton(hold)!.isOn, "let go");
        CsInteractPane.Exit(hold);

        // Q uses the shop plugin: a shop has no page of its own in a land yet, and says so.
        _Key(KeyCode.Q, true);
        _Key(KeyCode.Q, false);
        _Wait(() => _Box(LocalizationUtils.Land("pluginUnsupported")), "the use's answer").Dispose();

        // E asks the owner whether to relink or manage; relinking opens the link page on this unit.
        _Key(KeyCode.E, true);
        _Key(KeyCode.E, false);
        var ask = _Wait(() => _Box("Change the link, or manage the plug-in linked now?"), "the admin question");
        _pages.Click(ask.okButton!);
        var page = _Wait(() => PageHarness.Live<CsLinkPlugin>().FirstOrDefault(), "the link page");
        _app.Net.Host.Step(3);
        Assert.Equal((trigger.GetGuid(), ShopPlugin), (page.guid, page.linkedId));
        Assert.Equal([0L, ShopPlugin], page.rows!.GetItems().Select(r => r.Data!.id));
        _pages.Shot("LinkPlugin");

        // Unlinking through the page commits an empty list; the server's echo takes the use button's plugin away.
        _pages.Click(page.rows.GetItemAtIndex(0).button!);
        Assert.True(page.okButton!.Interactable);
        _pages.Click(page.okButton);
        _app.RunUntil(() => _app.Net.StandIn.LandPlugins.LinksOf(Land) is { } l && l.GetArrayKV("items") is { Count: 0 } && !Plugins.pluginLinks.IsLinked(trigger.GetGuid()!), "the unlinking on both sides");

        // Walking on out of the sphere takes both buttons away and the pane fades.
        _WalkUntil(hero, () => CsInteractPane.listed.Count == 0, "the buttons gone");
        Assert.InRange(hero.Transform.Position.Z - start.Z, 5.8f, 6.8f);
        _app.RunUntil(() => !pane.SceneObject.ActiveSelf, "the pane faded out");
        Engine.EngineObject.Destroy(walkway.SceneObject);
    }

    [Fact]
    public void ShopCountersOpenTheirShopsAndTheOwnerAlsoManagesHisOwn()
    {
        _InOwnLand();
        var uid = Tovrel.UI.Social.DataManager.Hero.id;
        var shops = _app.Net.StandIn.Shops;
        shops.Shops.Enqueue(Rows.Map(("key", "north"), ("id", 70L), ("ownerId", uid)));
        shops.Shops.Enqueue(Rows.Map(("key", "south"), ("id", 80L), ("ownerId", uid + 1)));
        shops.PlayerShops[70] = new PlayerShop(70, uid, "North Shop", 12);
        shops.PlayerShops[80] = new PlayerShop(80, uid + 1, "South Shop", 12);

        // Three counters one after another on the hero's way: his own shop, another's, and a system shop.
        var start = new Vector3(0, 50, 0);
        var walkway = WalkingGround.Block(start - new Vector3(20, 1, 20), start + new Vector3(20, 0, 20), "walkway");
        var hero = _BoundHero(start);
        var north = _Counter<PlayerShopBuildingTrigger>("North counter", start.Z + 3);
        north.shopKey = "north";
        _Counter<PlayerShopBuildingTrigger>("South counter", start.Z + 7).shopKey = "south";
        var hats = _Counter<SystemShopBuildingTrigger>("Hat stand", start.Z + 11);
        (hats.type, hats.gender, hats.tags) = (0, -1, []);
        var list = OfficialPlayerShopManager.Ins;
        _app.RunUntil(() => list.valid, "the official player shops");
        // Until the list is current a player shop's counter offers nothing.
        list.Invalidate();
        north.StartShopButton();
        Assert.Empty(north.interacts);
        list.FetchItems(null);
        _app.RunUntil(() => list.valid, "the shops fetched again");

        // His own shop: buy with Q (the shop icon) and manage with E.
        _WalkUntil(hero, () => CsInteractPane.listed.Count == 2, "the buy and admin buttons");
        Assert.Equal([SceneInteractCode.FastInteractQ, SceneInteractCode.AdminE], north.interacts.Select(i => i.code));
        Assert.Equal(FastInteractIcon.Shop, north.interacts[0].fastInteractIcon);
        Assert.Equal(InteractButton.ShopQGlyph, CsInteractPane.GetButton(north.interacts[0])!.shown);
        _pages.Shot("ShopCounter");
        _Key(KeyCode.Q, true);
        _Key(KeyCode.Q, false);
        var shop = _Wait(() => CsShop.ins is { IsDestroyed: false } s ? s : null, "the shop page");
        _app.RunUntil(() => shop.titleText!.Text == "North Shop", "the north shop's goods");
        Assert.Equal(70, shop.shop.shopId);
        // Q again while the page shows opens no second one.
        north.interacts[0].ClientSetIsOn(true);
        Assert.Same(shop, CsShop.ins);
        shop.Dispose();
        _Key(KeyCode.E, true);
        _Key(KeyCode.E, false);
        var admin = _Wait(() => PageHarness.Live<CsDressShopAdmin>().FirstOrDefault(), "the shop administration");
        _app.RunUntil(() => admin.titleText!.Text == "North Shop", "the administered shop");
        admin.Dispose();

        // Another's shop: buying only; walking on takes the first counter's buttons away.
        _WalkUntil(hero, () => CsInteractPane.listed.Count == 1 && north.interacts.Count == 0, "the south counter's one button");
        _Key(KeyCode.Q, true);
        _Key(KeyCode.Q, false);
        shop = _Wait(() => CsShop.ins is { IsDestroyed: false } s ? s : null, "the south shop");
        Assert.Equal(80, shop.shop.shopId);
        shop.Dispose();

        // The system shop takes the counter's name as its title.
        _WalkUntil(hero, () => CsInteractPane.listed.Count == 1 && hats.interacts.Count == 1, "the hat stand's button");
        _Key(KeyCode.Q, true);
        _Key(KeyCode.Q, false);
        shop = _Wait(() => CsShop.ins is { IsDestroyed: false } s ? s : null, "the hat shop");
        Assert.Equal(("Hat stand", -1L), (shop.titleText!.Text, shop.shop.shopId));
        shop.Dispose();

        // A simple system shop opens the simple page; a destroyed counter takes its buttons with it.
        hats.shopType = SystemShopType.SimpleShop;
        hats.interacts[0].ClientSetIsOn(true);
        var simple = _Wait(() => PageHarness.Live<CsSystemSimpleShop>().FirstOrDefault(), "the simple shop");
        Assert.Equal("Hat stand", simple.titleText!.Text);
        simple.Dispose();
        Engine.EngineObject.Destroy(hats.SceneObject);
        _app.RunUntil(() => CsInteractPane.listed.Count == 0, "the buttons gone with their counter");
        Engine.EngineObject.Destroy(walkway.SceneObject);
    }

    // A two-metre trigger box across the hero's way, centred at the depth given.
    private static T _Counter<T>(string name, float z)
        where T : InteractiveBuildingTrigger, new()
    {
        var counter = new Engine.SceneObject(name) { Layer = BuildLayers.HeroTrigger };
        counter.Transform.Position = new Vector3(0, 51, z);
        var box = counter.AddComponent<BoxCollider>();
        (box.Size, box.IsTrigger) = (new Vector3(2, 2, 2), true);
        return counter.AddComponent<T>();
    }

    private static CsMessageBox? _Box(string message) =>
        PageHarness.Live<CsMessageBox>().FirstOrDefault(b => !b.isDisposed && b.messageText!.Text == message);

    // The hero as the scene server's player binds it; the land's camera follows it from then on, as it does once a
    // scene client is admitted, so the interaction pane stands over the hero's head on the screen.
    private static CharacterMotor _BoundHero(Vector3 ground)
    {
        var hero = HeroEntryTests.BoundHero(ground + new Vector3(0, IMovementState.CAPSULE_GROUND_OFFSET, 0)).GetComponent<CharacterMotor>()!;
        SceneManager.Current!.StartFollowCamera();
        return hero;
    }

    private static UPluginTrigger _AddTrigger(Vector3 cm)
    {
        var manager = SceneManager.Current!.controller.buildManager;
        var node = new UnitRefer(UnitTypeNames.GetUnitType(nameof(UPluginTrigger))!) { id = 9_000_001 };
        node.position.SetPosition(cm, false);
        node.size.SetValue(new Vector3(400, 400, 400), false);
        node.MakeChildOf(manager.virtualRoot);
        return (UPluginTrigger)node.Create(manager)!;
    }

    // The hero's character motor steps forward a tenth of a metre a frame until the condition holds.
    private void _WalkUntil(CharacterMotor hero, Func<bool> condition, string what)
    {
        for (var i = 0; i < 200 && !condition(); i++)
        {
            hero.Move(new Vector3(0, -0.01f, 0.1f));
            _app.Net.Host.Step();
        }
        _app.RunUntil(condition, what);
    }

    private void _Key(KeyCode key, bool down)
    {
        Input.InjectKey(key, down);
        _app.Net.Host.Step();
        Input.InjectKey(key, down);
    }

    private T _Wait<T>(Func<T?> find, string what)
        where T : class
    {
        T? found = null;
        _app.RunUntil(() => (found = find()) != null, what);
        return found!;
    }

    // A switch that is on only while its key or button is held.
    private sealed class HoldSwitch : ISceneInteractive
    {
        public bool clientIsOn { get; private set; }

        public SceneInteractBehavior interactBehavior => SceneInteractBehavior.ToggleNeedHoldOn;

        public SceneInteractCode code => SceneInteractCode.KeyboardY;

        public FastInteractIcon fastInteractIcon => FastInteractIcon.Default;

        public void ClientSetIsOn(bool value) => clientIsOn = value;
    }
}
