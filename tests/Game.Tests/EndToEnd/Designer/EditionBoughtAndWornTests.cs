using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Player;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Designer;
using Tovrel.UI.HUD;
using Tovrel.UI.Login;
using Tovrel.UI.Setting;
using Tovrel.UI.Shop;
using Tovrel.UI.Social;

namespace Tovrel.Tests.EndToEnd.Designer;

/// <summary>
/// A dress painted, published and sold as an edition by one player reaches another on the same stand-in: alice paints
/// the rose dress green in the designer and makes an edition of it, then logs out from the settings; bob logs in,
/// finds the edition at the market kiosk's shop, buys it, puts it on from his bag and his avatar wears the painted
/// texture the stand-in serves. Input goes through SDL's queue on the offscreen window.
/// </summary>
public sealed class EditionBoughtAndWornTests : IDisposable
{
    private const int BobGold = 100;

    private readonly DesignerProApp _app = new();

    public void Dispose() => _app.Dispose();

    private StandInServers StandIn => _app.App.Net.StandIn;

    [Fact]
    public void AnotherPlayerBuysThePublishedEditionAndWearsItsPaintedTexture()
    {
        var texture = _PublishGreenEdition();
        var served = StandIn.DesignSaves.PaintedTextures.Pixels(texture)!;
        Assert.True(_HasGreen(served), "the served texture carries the green stroke");

        _LogOut();
        var bob = _LogInAs("bob");

        var shop = CsShop.Show(LocalizationUtils.Common("marketKiosk"), DesignSaveService.EditionShopType, -1, null);
        _app.WaitFor(() => shop.shopContainer?.cells?.Any(c => c.data?.name == "Rose Edition") == true, "the edition at the kiosk");
        _app.Click(shop.shopContainer!.cells!.First(c => c.data?.name == "Rose Edition"));
        Assert.Equal([texture], shop.preview!.showingData!.texs);
        _app.Click(shop.previewPane!.buyButton!);
        _app.Confirm();
        _app.WaitFor(() => DataManager.Hero.gold < BobGold, "the gold paid");
        shop.Dispose();

        _app.Click(UIManager.csHUD!.GetComponentInChildren<HUDBagButton>()!);
        _app.WaitFor(() => UIManager.csBag!.IsVisible && _InBag("Rose Edition"), "the edition in bob's bag");
        _app.Press(_app.Tap(_app.Cell("Rose Edition")).btnDressOn!);
        var dresser = PlayerManager.Ins.hero!.dressRenderer!;
        _app.WaitFor(() => !dresser.changing && dresser.equipped.Values.Any(p => p.texId == texture && p.dressValid), "bob wearing the painted texture");
        Assert.Contains(StandIn.Inventory.Worn(bob), i => i.GetInt64sKV("texs").Contains(texture));
        _app.Shot("edition-worn-by-another");
    }

    // Alice paints a green stroke across the flat canvas and sells the dress as an edition for ever; the texture id it wears.
    private long _PublishGreenEdition()
    {
        var page = _app.OpenDesigner();
        var pane = page.texPane!;
        _app.Click(pane.toolbar!.colorButton!);
        var chooser = _app.Page<CsColorChooser>();
        chooser.colorPicker!.SetColor(new Engine.Math.Color(0f, 1f, 0f, 1f), true, true, true, true);
        _app.Click(chooser.okButton!);
        _app.WaitFor(() => !chooser, "the chooser closed");
        _app.GotoFlat(page);
        _app.Stroke(TestPointer.CenterOf(pane.canvasImage!) - new System.Numerics.Vector2(40, 0));
        _app.WaitFor(() => page.items.Head.workspace.textureModified, "the stroke");

        _app.Click(pane.nextButton!);
        _app.WaitFor(() => page.paneIndex == 1 && page.iconPane!.currentItem != null && !page.iconPane.autoRectDoing && !CsWait.IsWaiting, "the icon pane");
        _app.Click(page.iconPane!.nextButton!);
        _app.WaitFor(() => page.paneIndex == 2 && page.makePane!.editionIcon != null && !page.makePane.autoRectDoing && !CsWait.IsWaiting, "the edition pane after the publish");
        _app.Type(page.infoPane!.nameText!, "Rose Edition");
        _app.Type(page.infoPane.descText!, "Green over roses.");
        _app.Click(page.makePane!.completeButton!);
        _app.Click(_app.Page<CsEditionTypeChooser>().nextButton!);
        _app.Click(_app.Page<CsEditionTimeLimit>().okButton!);
        _app.MessageWith(FashionDesignerPro.Lc("editionToBag"));
        _app.CloseDesigners();
        var good = StandIn.Shops.Items.Single(g => g.GetStringKV("name") == "Rose Edition");
        return good.GetInt64sKV("texs").Single();
    }

    private void _LogOut()
    {
        CsSetting.Show(CsSetting.AccountPane, CsSetting.AccountPane);
        // The pane takes its bindings first; the logout button is pressed once they are in.
        _app.WaitFor(() => PageHarness.Live<AccountSetting>().Any(a => a.IsActiveAndEnabled && a.mobileButton!.Interactable && a.logoutButton!.Interactable), "the account pane with its bindings");
        _app.Click(PageHarness.Live<AccountSetting>().Single().logoutButton!);
        _app.Confirm();
        _app.WaitFor(() => Loader.Current != null, "the login scene");
    }

    // A second account on the same stand-in with an empty bag and some gold, logged in on the login page as a player types it.
    private long _LogInAs(string name)
    {
        var (account, _) = StandIn.Store.CreateAccount(name, "pw-" + name)!.Value;
        _app.App.GiveHero(account.Uid, name, record =>
        {
            record.Add("gender", Gender.Girl);
            record.Add("inventory", InventoryCommands.NewInventory(account.Uid));
            record.Add("gold", BobGold);
        });
        _app.WaitFor(() => PageHarness.Live<CsLogin>().Length == 1, "the login page");
        var login = (LoginPane)PageHarness.Live<CsLogin>().Single().panes[CsLogin.LoginPaneIndex];
        _app.Type(login.idInput!, name);
        _app.Type(login.psInput!, "pw-" + name);
        _app.Click(login.loginButton!);
        _app.App.WaitInLand();
        _app.WaitFor(() => UIManager.csHUD is { IsVisible: true } && DataManager.Hero.id == account.Uid, name + " in the land");
        return account.Uid;
    }

    private static bool _HasGreen(byte[] rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            if (rgba[i + 1] > 200 && rgba[i] < 60 && rgba[i + 2] < 60)
                return true;
        }
        return false;
    }

    private static bool _InBag(string name) => UIManager.Bag!.cells!.Any(c => c.data?.name == name);
}
