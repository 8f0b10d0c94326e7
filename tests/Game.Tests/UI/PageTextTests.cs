/*
 * Runs one theory case per entry of a table that maps a page name to the way it is opened, closed
 * and judged settled. The test opens the page in the shared app, waits for it, has the texts on
 * the screen checked, puts the page away and then compares the open canvases with those it found
 * at the start. The helpers below the table prepare the bag, shop or rights that a page needs, and
 * find pages whose opening call does not hand them back. Cases share one app and static game
 * state, so a page left open by one case would show in the next.
 */
using System.Numerics;
using Engine;
using Engine.Localization;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.Tests.EndToEnd.GM;
using Tovrel.Tests.EndToEnd.Shop;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.Tests.UI.Setting;
using Tovrel.UI;
using Tovrel.UI.Avatar;
using Tovrel.UI.Building;
using Tovrel.UI.Chat;
using Tovrel.UI.CreateCharacter;
using Tovrel.UI.Designer;
using Tovrel.UI.Emote;
using Tovrel.UI.FaceCustom;
using Tovrel.UI.Friends;
using Tovrel.UI.GM;
using Tovrel.UI.Inventory;
using Tovrel.UI.Land;
using Tovrel.UI.Login;
using Tovrel.UI.Mail;
using Tovrel.UI.Report;
using Tovrel.UI.Reward;
using Tovrel.UI.Setting;
using Tovrel.UI.Shop;
using Tovrel.UI.Social;
using Tovrel.UI.Tips;
using Tovrel.UI.Touch;
using Tovrel.UI.Trade;
using Tovrel.UI.WidgetDemo;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.UI;

/// <summary>
/// Every page of the game opened in the English game, logged in and standing in a land with a bag of every kind of
/// item, as its callers open it: each shown label reads English, with no tag drawn as text, no unfilled
/// placeholder, no bracketed server code and no table key. A case is named by the page's template, and after a "#"
/// by what it shows of it.
/// </summary>
public sealed class PageTextTests(TipsApp app) : IClassFixture<TipsApp>
{
    /// <summary>
    /// How a page is opened (returning its component), how it is put away when it stays made, and when it has
    /// settled if not once no spinner turns and every request has its reply.
    /// </summary>
    internal sealed record Case(Func<TipsApp, Component> Open, Action<TipsApp, Component>? Close = null, Func<bool>? Settled = null);

    // The pages the game keeps for the whole run stay as they are.
    private static readonly Action<TipsApp, Component> _keep = static (_, _) => { };

    /// <summary>
    /// Each name does two jobs: it is the part after "#" in a case's name, and it is what app.Cell
    /// looks up when the case runs. It therefore has to match an item of the test bag exactly.
    /// </summary>
    private static readonly string[] _tipsItems =
    [
        // The greeting box is left out: its card holds the player's own markup, shown as he typed it.
        "Rose Dress", "Face Potion", "Rose Pattern", "Limited Pattern", "Tower Blueprint", "Bridge Blueprint", "VIP Ticket",
        "Harbour Deed", "Frozen Deed", "New Deed", "Lantern Plugin", "Wooden Box", "Mystery Box", "Gift Box",
    ];

    /// <summary>
    /// Static fields are set in the order they are written, and _Pages() reads _keep and
    /// _tipsItems. Both must stay above this line: below it they would still be null, so the kept
    /// pages would be closed like others and the loop over the items would throw.
    /// </summary>
    internal static readonly Dictionary<string, Case> Pages = _Pages();

    /// <summary>
    /// Hands xunit the names alone, since a Case holds delegates. The test looks its Case up again
    /// by the name, so a new table entry becomes a new test without further work.
    /// </summary>
    public static TheoryData<string> Names => [.. Pages.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryShownLabelReadsEnglishWithoutMarkup(string page)
    {
        // The selected locale is static state that other tests change, so each case sets it
        // instead of trusting what it finds.
        LocalizationSettings.database.SetSelectedLocale("en");
        var (open, close, settled) = Pages[page];
        // Taken before the page opens, so that a canvas already on the screen is not blamed on
        // this case.
        var before = _ShownPages();
        Component? shown = null;
        try
        {
            shown = open(app);
            // Fills only the local variable, not the shared Case. The CsWait case brings its own
            // rule because the page it shows is the spinner itself: it looks at the pending
            // requests alone and leaves CsWait.IsWaiting out.
            settled ??= static () => !CsWait.IsWaiting && Connector.pendingRequestCount == 0;
            // Both halves are needed: a page may be returned before it is active, and an active
            // page may still be waiting for replies that fill its labels.
            app.WaitFor(() => shown.SceneObject.ActiveInHierarchy && settled(), "the page " + page + " settled");
            // One frame more: what the replies fill is laid out before it is read.
            app.App.Net.Host.Step();
            ScreenTexts.AssertNone(page);
        }
        finally
        {
            // If opening threw, shown is still null and neither branch runs, but the resets below
            // still do. A Case's own Close takes precedence, and with _keep it does nothing. The
            // second branch asks the component's own conversion to bool instead of comparing with
            // null.
            if (shown != null && close != null)
                close(app, shown);
            else if (shown)
                _Close(shown!);
            // Boxes and toasts can appear beside the page under test, and closing that page does
            // not cover them, so they are cleared here even when the check failed.
            app.CloseBoxes();
            FlyTipPureText.Reset();
            FlyTip.Reset();
        }
        // The next page opens over the land alone.
        var left = _ShownPages().Except(before).Except(_KeptPages()).Select(static o => o.Name).ToList();
        // Reached only when the checks above passed, so a leftover canvas does not hide the first
        // failure. The message names the root objects, which tells which page needs a Close of its
        // own.
        Assert.True(left.Count == 0, page + " left open: " + string.Join(", ", left));
    }

    /// <summary>
    /// These may first appear while a case runs, so being absent from the earlier snapshot does not
    /// make them leftovers. Entries not made yet are dropped by the filter, while GetCreate may
    /// itself make the pedals.
    /// </summary>
    private static IEnumerable<SceneObject> _KeptPages() =>
        new Component?[] { UIManager.csHUD, UIManager.csChat, UIManager.csBag, UIManager.TriggerCanvas, UIManager.TopCanvas, MobilePedals.GetCreate() }
            .Where(static p => p).Select(static p => p!.SceneObject);

    /// <summary>
    /// Looks at root objects only, in both the persistent and the active scene, so a canvas nested
    /// under another object is not counted. The scene loader is named in full because the short
    /// name SceneLoader is used in this class for the loading page.
    /// </summary>
    private static List<SceneObject> _ShownPages() =>
        [.. Engine.Scenes.SceneLoader.Persistent.GetRootObjects().Concat(Engine.Scenes.SceneLoader.ActiveScene.GetRootObjects())
            .Where(static o => !o.IsDestroyed && o.ActiveSelf && o.GetComponent<Engine.UI.Canvas>() != null)];

    /// <summary>
    /// Builds the table without opening anything, since each page is made inside a lambda when its
    /// case runs. The part of a key before "#" must be the path of a page template:
    /// PageTextCoverageTests cuts the key there and fails on a template with no entry as well as on
    /// an entry with no template.
    /// </summary>
    private static Dictionary<string, Case> _Pages()
    {
        var pages = new Dictionary<string, Case>
        {
            ["UI/Page/CsHUD"] = new(static _ => UIManager.csHUD!, _keep),
            ["UI/Page/CsChat"] = new(static _ => UIManager.csChat!, _keep),
            ["UI/Page/CsChatSimple"] = new(static _ => CsChatSimple.Show(null)),
            ["UI/Page/CsBag"] = new(static _ => UIManager.csBag!, _keep),
            ["UI/BottomTriggerCanvas"] = new(static _ => UIManager.TriggerCanvas!, _keep),
            ["UI/Canvas Cover"] = new(static _ => UIManager.TopCanvas, _keep),
            ["UI/Page/MobilePedals"] = new(static _ => _Pedals(), _keep),
            ["UI/Page/CsMessageBox"] = new(static _ => CsMessageBox.ShowYesNo(LocalizationUtils.Common("askTransferScene?"), null)),
            ["UI/Page/CsMessageBox#refusal"] = new(static _ => _Refusal((int)ResultCode.NO_ACCESS, "no such land")),
            ["UI/Page/CsMessageBox#unknown code"] = new(static _ => _Refusal(4321, "odd")),
            ["UI/Page/CsMessageBoxPure"] = new(static _ => CsMessageBox.Show(CsMessageBox.Style.Pure, LocalizationUtils.Common("pleaseReLoginTip"))),
            ["UI/CsWait"] = new(static _ => CsWait.Show(CsWait.PLEASE_WAIT), static (_, w) => ((CsWait)w).Dispose(), static () => Connector.pendingRequestCount == 0),
            ["SceneLoader"] = new(static _ => SceneLoader.Show()),
            ["UI/UILogger"] = new(static _ => _Logger()),
            ["UI/Page/CsRuntimeDebugger"] = new(static _ => Reflection.Reflect<CsRuntimeDebugger>("UI/Page/CsRuntimeDebugger")!),
            ["UI/Demo/WidgetDemo"] = new(static _ => WidgetDemoPage.Show()),
            ["UI/Demo/DialogDemo"] = new(static _ => DialogDemoPage.Show()),
            ["UI/Demo/PreviewDemo"] = new(static _ => PreviewDemoPage.Show(null)),
            ["UI/Page/CsLogin"] = new(static _ => CsLogin.Show((_, _, _) => { }, (_, _, _) => { })),
            ["UI/Page/CsLogin#sign-up"] = new(static _ => _Goto(CsLogin.Show((_, _, _) => { }, (_, _, _) => { }), CsLogin.RegisterPaneIndex)),
            ["UI/Page/CsAgreementBox"] = new(static _ => CsAgreementBox.Show(LocalizationUtils.Agreements("registerDialog"), null)),
            ["UI/Page/CsFullscreenTextBox"] = new(static _ => CsFullscreenTextBox.Show(LocalizationUtils.Agreements("termOfUseTitle"), LocalizationUtils.Agreements("termOfUse"))),
            ["UI/Page/CsInputSinglelineBox"] = new(static _ => CsInputSinglelineBox.Show(LocalizationUtils.Land("plsEnterNewName"), null, "Harbour")),
            ["UI/Page/CsInputMultilineBox"] = new(static _ => CsInputMultilineBox.Show(LocalizationUtils.Common("leaveMessageTitle"), null, "")),
            ["UI/Page/CsInputRabbitMutilineBox"] = new(static _ => CsInputMultilineBox.ShowRabbit(LocalizationUtils.Common("pleaseInputComment"), null, "")),
            ["UI/Page/CsInputNameIntroBox"] = new(static _ => CsInputNameIntroBox.Show(LocalizationUtils.Land("plsEnterNewName"), null, "Harbour", "Boats and a market.")),
            ["UI/Page/CsInputSerialNumber"] = new(static _ => CsInputSerialNumber.Show(LocalizationUtils.Land("landNumber"), _ => { })),
            ["UI/Page/CsInputInt"] = new(static _ => CsInputInt.Show(LocalizationUtils.Inventory("splitQuantity"), _ => { }).Init(2, 1, 3)),
            ["UI/Page/CsInputLimitInt"] = new(static _ => CsInputLimitInt.Show(LocalizationUtils.Common("limited"), (_, _) => { }).Init(true, 20, 1, 50)),
            ["UI/Page/CsColorChooser"] = new(static _ => CsColorChooser.Show(new Engine.Math.Color(0.2f, 0.45f, 0.9f), null)),
            ["UI/Page/CsInputVector3"] = new(static _ => CsInputVector3.Show(LocalizationUtils.Builder("UBox"), [Vector3.One, new Vector3(1, 5, 3.5f)], _ => { })),
            ["UI/Page/CsCreateCharacter"] = new(static _ => CsCreateCharacter.Show()),
            ["UI/Page/CsCreateCharacter#name"] = new(static _ => _Goto(CsCreateCharacter.Show(), CsCreateCharacter.NamePane)),
            ["UI/Page/CsFaceCustom"] = new(static a => _Newest<CsFaceCustom>(a, () => _Goto(CsCreateCharacter.Show(), CsCreateCharacter.FacePane)), static (_, f) => _CloseCreation(f)),
            ["UI/Page/CsFaceCode"] = new(static _ => CsFaceCode.ShowExport("FC1-3F9A-77B2-0C1D-99E4")),
            ["UI/Page/CsFaceCode#import"] = new(static _ => CsFaceCode.ShowImport(_ => { })),
            ["UI/Page/CsMessageUpdateApp"] = new(static _ => CsMessageUpdateApp.Show("2.0.0", false, true, null, null)),
            ["UI/Page/CsLanguage"] = new(static _ => CsLanguage.Show()),
            ["UI/Page/CsDeleteAccount"] = new(static _ => CsDeleteAccount.Show()),
            ["UI/Page/CsAccountBindChoose"] = new(static _ => CsAccountBindChoose.Show()),
            ["UI/CsImageCut"] = new(static _ => CsImageCut.Show(new Texture2D(256, 256), _ => { })),
            ["UI/Menu/CsPopupMenu"] = new(static _ => CsPopupMenu.Show(new Vector3(600, 400, 0),
                [LocalizationUtils.Player("addFriend"), LocalizationUtils.Player("chat"), LocalizationUtils.Player("block")], [true, false, true], [null, null, null])),
            ["UI/CsFlashShoot"] = new(static _ => CsFlashShoot.Show()),
            ["UI/Page/CsFriendChoose"] = new(static _ => CsFriendChoose.Show(LocalizationUtils.Common("friends"), _ => { })),
            ["UI/Page/CsRewardOnline"] = new(static a => _Reward(a, CsRewardOnline.CheckAndShow)),
            ["UI/Page/CsRewardDays"] = new(static a => _CheckIn(a, firstSeriesDone: true)),
            ["UI/Page/CsRewardDaysFirst5"] = new(static a => _CheckIn(a, firstSeriesDone: false)),
            ["UI/Page/CsVipDayReward"] = new(static _ => CsVipDayReward.Show()),
            ["UI/Page/CsMail"] = new(static _ => CsMail.Show()),
            ["UI/Page/CsFriends"] = new(static _ => CsFriends.Show()),
            ["UI/Page/CsPlayerProfile"] = new(static _ => CsPlayerProfile.ShowMyProfile()),
            ["UI/Page/CsLandProfile"] = new(static _ => CsLandProfile.ShowCurrentScene()!),
            ["UI/Page/CsSceneIndex"] = new(static _ => CsSceneIndex.Show()),
            ["UI/Page/CsShop"] = new(static a => _Shop(a)),
            ["UI/Page/CsSystemSimpleShop"] = new(static a => _SimpleShop(a)),
            ["UI/Page/CsShoppingCart"] = new(static a => _Cart(a), static (_, c) => ((CsShoppingCart)c).Dispose()),
            ["UI/Page/CsDressShopAdmin"] = new(static a => _ShopAdmin(a)),
            ["UI/Page/CsGMItems"] = new(static a => _GameMaster(a)),
            ["UI/CsSeal"] = new(static a => CsSeal.Show(a.Cell("Gift Box"), null)),
            ["UI/Page/CsInputSalePrice"] = new(static a => CsInputSalePrice.Show(a.Cell("Rose Dress"), null)),
            ["UI/Page/CsInputStorageTitle"] = new(static _ => CsInputStorageTitle.Show(UIManager.Storage!.storages.GetData(0), 1, null, null)),
            ["UI/Page/CsItemChooser"] = new(static _ => CsItemChooser.Show(false, _ => true, null)),
            ["UI/Page/CsFashionDesigner"] = new(static a => FashionDesignerPro.DoShow(a.Cell("Rose Dress").data!), static (_, d) => ((FashionDesignerPro)d).DoClose()),
            ["UI/Page/CsEditionTypeChooser"] = new(static _ => CsEditionTypeChooser.Show((_, _) => { })),
            ["UI/Page/CsEditionTimeLimit"] = new(static _ => CsEditionTimeLimit.Show(_ => { }, FashionDesignerPro.Lc("setValidPeriod"), 20)),
            ["UI/Page/CsAction"] = new(static _ => CsAction.Show(), static (_, a) => a.SceneObject.SetActive(false)),
            ["UI/Page/CsExpression"] = new(static _ => CsExpression.Show(), static (_, e) => ((CsExpression)e).Hide()),
            ["UI/Page/CsRenew"] = new(static _ => CsRenew.Show([new RenewPrice { days = 7, originPrice = 100, actualPrice = 80 }, new RenewPrice { days = 30, originPrice = 400, actualPrice = 400 }], null, null)),
            ["UI/Page/CsReport"] = new(static _ => CsReport.Show(42, 0, 0)),
            ["UI/Page/CsHeadPortraitShooter"] = new(static _ => CsHeadPortraitShooter.Show()),
            ["UI/Page/CsLandChooseNumber"] = new(static a => CsLandChooseNumber.Show(a.Cell("New Deed").data!, 60, [1001, 1002, 1003])),
            ["UI/Trade/TradeRequestBubble"] = new(static _ => TradeRequestBubble.Create(LocalizationUtils.Inventory("tradeRequestReceived"), true)!),
            ["UI/Page/CsLinkPlugin"] = new(static _ => CsLinkPlugin.Show("page-text-trigger")),
            ["UI/CsInteractPane"] = new(static _ => CsInteractPane.Show()!, static (_, p) => p.SceneObject.SetActive(false)),
            ["UI/Building/BuildEditor"] = new(static a => _BuildEditor(a), static (a, _) => _CloseBuild(a)),
        };
        // Walks the panes by value, both ends included, so a pane added between the two is covered
        // without a change here, and one added outside them is not.
        for (var pane = CsSetting.GraphicsPane; pane <= CsSetting.EmailPane; pane++)
        {
            // A for loop has one variable for all its rounds. Without this copy every lambda would
            // see the value past EmailPane by the time the cases run. The key is built at once and
            // can use the loop variable itself.
            var shown = pane;
            pages["UI/Page/CsSetting#" + pane] = new(_ => CsSetting.Show(shown, SettingApp.TabOf(shown)), static (_, s) => ((CsSetting)s).Dispose());
        }
        // A foreach variable is new in each round, so the lambda may capture it directly. "Rose
        // Dress" gives the case "UI/Page/CsTips#Rose Dress", and the coverage test counts all the
        // items as the one template "UI/Page/CsTips".
        foreach (var item in _tipsItems)
            pages["UI/Page/CsTips#" + item] = new(a => _Tips(a, item), static (_, _) => CsTips.DisposeIfAny(true));
        return pages;
    }

    // A page that lends itself the bag gives it back through its own way out; any other goes with its root.
    private static void _Close(Component page)
    {
        // The order matters: a bag holder that also has a Dispose must still leave through
        // CancelAndClose. Dispose is looked up by reflection, so it is found whether or not the
        // page implements an interface for it, and the empty type list picks the overload without
        // parameters. An exception thrown inside it arrives wrapped in a
        // TargetInvocationException.
        if (page is IBagMonopoly holder)
            holder.CancelAndClose();
        else if (page.GetType().GetMethod("Dispose", Type.EmptyTypes) is { } dispose)
            dispose.Invoke(page, null);
        else
            SceneObject.Destroy(page.Transform.Root.SceneObject);
    }

    private static MobilePedals _Pedals()
    {
        // The test waits until the page is active in the hierarchy, so the pedals are made visible
        // before they are handed back.
        MobilePedals.SetVisible(true);
        return MobilePedals.GetCreate();
    }

    /// <summary>
    /// Builds a reply with a code and a message, the shape ShowError reads, and so covers both a
    /// code from ResultCode and a number such as 4321 with the text "odd".
    /// </summary>
    private static CsMessageBox _Refusal(int code, string message)
    {
        var reply = new SerializableObject();
        reply.Add(Protocol.CODE, code);
        reply.Add(Protocol.MSG, message);
        CsMessageBox.ShowError(reply);
        // The box is taken from the live ones, counting on the newest being last. With no live box
        // the index throws, and the case fails here.
        return PageHarness.Live<CsMessageBox>()[^1];
    }

    private static UILogger _Logger()
    {
        UILogger.Log(LocalizationUtils.Common("connecting"));
        return PageHarness.Live<UILogger>()[^1];
    }

    /// <summary>
    /// Returns the page it was given in its own type, so the call fits inside a table entry. A page
    /// of a type the switch does not list comes back unchanged and without an error, so a new kind
    /// of page needs its own branch.
    /// </summary>
    private static T _Goto<T>(T page, int pane) where T : Component
    {
        switch (page)
        {
            case CsLogin login:
                login.GotoPane(pane);
                break;
            case CsCreateCharacter create:
                create.GotoPane(pane);
                break;
        }
        return page;
    }

    /// <summary>
    /// For a page that appears as a result of opening another: the face screen, for example, comes
    /// from moving the creation page to its face pane, and what that call returns is of no use
    /// here.
    /// </summary>
    private static T _Newest<T>(TipsApp app, Action open) where T : Component
    {
        open();
        return _Newest<T>(app);
    }

    private static T _Newest<T>(TipsApp app) where T : Component
    {
        // The page may need some frames or a reply before it exists. Destroyed objects are passed
        // over in both steps, so a page closed by an earlier case is not taken for the new one.
        app.WaitFor(() => PageHarness.Live<T>().Any(static p => !p.SceneObject.IsDestroyed), typeof(T).Name);
        return PageHarness.Live<T>().Last(static p => !p.SceneObject.IsDestroyed);
    }

    private static CsRewardOnline _Reward(TipsApp app, Action ask)
    {
        ask();
        return _Newest<CsRewardOnline>(app);
    }

    private static CsRewardDays _CheckIn(TipsApp app, bool firstSeriesDone)
    {
        // Set in both cases, because the flag is static and would otherwise carry over from
        // whichever ran first. It has to be set before the call below: the two table entries
        // expect different templates, though the component type is the same.
        CsRewardDays.RemindLoginFirstFinish = firstSeriesDone;
        CsRewardDays.CheckAndShow(force: true);
        return _Newest<CsRewardDays>(app);
    }

    private static CsShop _Shop(TipsApp app)
    {
        ShopRig.StockThousand(app);
        return ShopRig.OpenShop(app, 0, -1, ["hat", "coat", "ring"]);
    }

    private static CsSystemSimpleShop _SimpleShop(TipsApp app)
    {
        ShopRig.StockThousand(app);
        var page = CsSystemSimpleShop.Show(LocalizationUtils.Common("myShop"), 1);
        // Waits for at least one item, so the labels of the goods are on the page when its texts
        // are read, and not just its frame.
        app.WaitFor(() => page.items.Count > 0, "the simple shop's goods");
        return page;
    }

    private static CsShoppingCart _Cart(TipsApp app)
    {
        ShopRig.Stock(app);
        return ShopRig.Open(app, new ShopModel { shopId = -1, shopName = "Hats" }, 2, 1, null);
    }

    private static CsDressShopAdmin _ShopAdmin(TipsApp app)
    {
        app.ResetBag();
        var inventory = app.Inventory.Of(app.Uid);
        lock (inventory.Gate)
            inventory.AddShop(62, 24);
        app.App.Net.StandIn.Shops.PlayerShops[62] = new Tovrel.StandIn.Game.PlayerShop(62, app.Uid, "Alice's Shop", 24) { Stock = inventory };
        var page = CsDressShopAdmin.Show(62);
        app.WaitFor(() => page.titleText!.Text == "Alice's Shop", "the shop's slots");
        return page;
    }

    private static CsGMItems _GameMaster(TipsApp app)
    {
        // The right and the items are put in place before the page opens, so that it opens with
        // both there.
        app.App.Net.StandIn.GameMasters.Grant(app.Uid);
        GMItemsRig.GiveBob(app);
        return GMItemsRig.Open(app);
    }

    private static Tovrel.UI.Building.BuildEditor _BuildEditor(TipsApp app)
    {
        var controller = SceneManager.Current!.controller;
        controller.RequestBuild();
        // The request does not return an editor, so the builder is polled until it works, and only
        // then is the editor read from it.
        app.WaitFor(() => controller.localBuilder.IsWorking, "the build editor");
        return ((LocalBuilder)controller.localBuilder).buildEditor!;
    }

    private static void _CloseBuild(TipsApp app)
    {
        var builder = SceneManager.Current!.controller.localBuilder;
        builder.CloseBuild(true);
        // Leaving build mode can take more than one step. Waiting here keeps the next case from
        // starting while the builder is still at work.
        app.WaitFor(() => !builder.IsWorking, "the build editor closed");
    }

    // The face screen of the creation goes with the creation page.
    private static void _CloseCreation(Component face)
    {
        // The case hands over only the face screen, so the creation page that brought it up has to
        // be looked for among the live ones.
        foreach (var page in PageHarness.Live<CsCreateCharacter>())
            SceneObject.Destroy(page.SceneObject);
        SceneObject.Destroy(face.Transform.Root.SceneObject);
    }

    private static CsTips _Tips(TipsApp app, string item)
    {
        // Cases change the bag, so it is reset before the item is looked up. Nothing waits after
        // the tap, so the tips must exist as soon as it returns.
        app.ResetBag();
        app.Tap(app.Cell(item));
        return CsTips.ins!;
    }
}
