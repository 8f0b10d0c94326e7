using System.Collections.Concurrent;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Player;
using Tovrel.Player.HeadSymbols;
using Tovrel.Scene;
using Tovrel.StandIn;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Social;
using Tovrel.UI.Tips;
using Tovrel.UI.Trade;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// Trades between the real program (alice, in an offscreen window) and a second player on a bare stand-in client
/// (bea) in the same land: invitation, offers both ways, gold clamped to what alice has, both ready, and the items
/// and gold moved on both sides; a refusal, a quit and a rival leaving the land each end it with their words; a
/// second invitation replaces the first and notices of another exchange change nothing. With
/// <see cref="PageShotTests.ShotsVariable"/> set the trade screen is saved for a person to look at.
/// </summary>
public sealed class TradeTests : IDisposable
{
    private const int Width = 1920, Height = 1080;
    private const int AliceGold = 500, BeaGold = 100;

    private readonly SdlPlatformLayer _window = StateWindows.Offscreen("trade", Width, Height);
    private readonly LoaderHarness _app;
    private readonly PageDriver _pages;
    private readonly long _alice;
    private readonly ConcurrentQueue<(ushort Cmd, SerializableObject Payload)> _heard = new();
    private StandInClient? _bea;
    private long _beaId;

    public TradeTests()
    {
        PageHarness.UseRepoAssets();
        FlyTipPureText.Reset();
        _app = new LoaderHarness(_window);
        _pages = new PageDriver(_app.Net.Host, _window, Width, Height);
        _alice = _app.StoreLogin("alice");
        _app.GiveHero(_alice, record: hero =>
        {
            hero.Add("inventory", InventoryCommands.NewInventory(_alice));
            hero.Add("gold", AliceGold);
        });
        StandIn.Inventory.GiveSample(_alice);
        _app.Open().lastAccountButton!.OnClick.Invoke();
        _app.WaitInLand();
        _app.RunUntil(() => UIManager.csHUD is { IsVisible: true } && UIManager.Bag!.GetItemCount() == 7, "the HUD and the bag");
    }

    private StandInServers StandIn => _app.Net.StandIn;

    private static long Land => SceneManager.Current!.id;

    public void Dispose()
    {
        CsTrade.instance?.Dispose();
        _bea?.Dispose();
        FlyTipPureText.Reset();
        _app.Dispose();
        _window.Dispose();
    }

    // Bea logs in with a hat and gold and walks into alice's land.
    private StandInClient _Bea(string account = "bea", string name = "<b>bea</b>")
    {
        var (created, token) = StandIn.Store.CreateAccount(account, "pw2")!.Value;
        _beaId = created.Uid;
        _app.GiveHero(_beaId, name, hero => hero.Add("gold", BeaGold));
        StandIn.Inventory.SetItems(_beaId, InventoryCommands.BagId(_beaId), [Rows.Map(("id", 990_001L), ("tpl", 41), ("pos", 0), ("name", "Red Hat"))]);
        var bea = new StandInClient(StandIn.Game.Port);
        bea.NoticeArrived += (cmd, payload, _) => _heard.Enqueue((cmd, payload));
        Assert.True(bea.Request(3, Rows.Map(("token", token))).IsResultSuccess());
        Assert.True(bea.Request((ushort)SceneCommand.Enter, Rows.Map(("id", Land))).IsResultSuccess());
        var beaId = _beaId;
        _app.RunUntil(() => SceneManager.Current!.controller.TryGetPlayer(beaId, out _), "bea in the land");
        return bea;
    }

    private SerializableObject _Request(StandInClient client, ushort cmd, params (SerializableObject Key, SerializableObject Value)[] pairs)
    {
        var reply = client.Request(cmd, Rows.Map(pairs));
        Assert.True(reply.IsResultSuccess(), cmd + ": " + reply.ToJson());
        return reply;
    }

    private bool _Heard(ushort cmd, Func<SerializableObject, bool>? where = null) => _heard.Any(n => n.Cmd == cmd && (where == null || where(n.Payload)));

    private T _Wait<T>(Func<T?> find, string what)
        where T : class
    {
        T? found = null;
        _app.RunUntil(() => (found = find()) != null, what);
        return found!;
    }

    private static CsMessageBox? _Box(string message) =>
        PageHarness.Live<CsMessageBox>().FirstOrDefault(b => !b.isDisposed && b.messageText!.Text == message);

    private static HeadSymbolContainer Symbols => PlayerManager.Ins.hero!.headSymbolContainer;

    // Bea invites, alice accepts from the bubble (or from code): both have the exchange open.
    private CsTrade _Open(bool click = true)
    {
        _bea ??= _Bea();
        _Request(_bea, (ushort)TradeCommand.Invite, ("id", _alice));
        var request = _Wait(() => Trading.receiveRequest, "bea's invitation");
        // The name is shown as it is, markup and all.
        var bubble = Assert.IsType<TradeRequestBubble>(request.item);
        Assert.Equal(LocalizationUtils.Player("tradeRequestFrom0", UIStyle.Escape(request.playerData.name)), bubble.text!.Text);
        Assert.NotNull(Symbols.Get(HeadSymbolType.ExchangeWait));
        if (click)
        {
            // The bubble pops in: it is pressed once it stands still.
            var box = bubble.box!;
            _app.RunUntil(() => Engine.Tweening.Tweens.ActiveCount == 0 && Math.Abs(box.LocalScale.X - 1) < 1e-4f, "the bubble in place");
            _pages.Click(bubble.acceptButton!);
        }
        else
        {
            ReceiveRequest.ManualAccept(request);
        }
        var page = _Wait(() => CsTrade.instance, "the trade screen");
        Assert.Equal(_beaId, page.rival!.id);
        Assert.Null(Trading.receiveRequest);
        Assert.Equal(0, Trading.waitingCount);
        _app.RunUntil(() => _Heard((ushort)TradeNotice.Started), "the exchange on bea's side");
        return page;
    }

    [Fact]
    public void ALogoutClosesAPendingInvitationSoItHearsNothingOfTheNextLogin()
    {
        _bea = _Bea();
        _Request(_bea, (ushort)TradeCommand.Invite, ("id", _alice));
        var request = _Wait(() => Trading.receiveRequest, "bea's invitation");

        Tovrel.Scene.GameSession.End();

        Assert.True(request.isFinished);
        Assert.False(request.isListening);
        Assert.Null(Trading.receiveRequest);
        Assert.Equal(0, Trading.waitingCount);
    }

    // A logout closes the connection; a login with no logout before it takes the connection over, open.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTradeScreenClosesWithItsLoginAndLeavesNoHandlerOnTheConnection(bool logout)
    {
        var connector = Connector.Ins!;
        var disconnects = connector.disconnectHandlerCount;
        var page = _Open();
        Assert.Equal(disconnects + 1, connector.disconnectHandlerCount);

        if (logout)
            Tovrel.Scene.GameSession.End();
        else
            Tovrel.Scene.GameSession.Begin();

        Assert.Null(CsTrade.instance);
        Assert.False(CsTrade.IsInTrading);
        Assert.Equal(disconnects, connector.disconnectHandlerCount);
        _app.RunUntil(() => page.IsDestroyed, "the trade screen gone");
    }

    [Fact]
    public void AFullTradeMovesTheItemsAndTheGoldOnBothSidesAndTooMuchGoldIsClamped()
    {
        var page = _Open();
        // Bea named herself with markup: her name shows as she typed it.
        ScreenTexts.AssertNone("UI/Page/CsTrade", "<b>bea</b>");
        var exchange = page.id;
        var bag = UIManager.Bag!;
        var rose = bag.cells![3];
        var roseId = rose.data!.id;
        Assert.True(page.AddSelection(rose));
        _app.RunUntil(() => page.selfPane!.CellOf(roseId) != null, "the skirt offered");
        Assert.True(page.IsSelected(rose));
        _app.RunUntil(() => _Heard((ushort)TradeNotice.RivalChanged, p => p.Get("addItem").GetInt64KV("id", 0) == roseId), "bea seeing the skirt");

        // A potion dropped on the skirt's cell: the skirt is taken back first, the potion takes its cell after.
        var potion = bag.cells[0];
        var potionId = potion.data!.id;
        var skirtCell = page.selfPane!.CellOf(roseId)!;
        Quimbel.ShareLib.Updater.StartCoro(page.MoveIntoCell(potion, skirtCell));
        _app.RunUntil(() => skirtCell.data?.id == potionId && !page.IsSelected(rose) && page.IsSelected(potion), "the potion in the skirt's cell");
        // Bea's socket hears it on its own time, maybe after alice's page changed.
        _app.RunUntil(() => _Heard((ushort)TradeNotice.RivalChanged, p => p.GetInt64KV("rmItemId", 0) == roseId), "bea seeing the skirt taken back");
        Assert.True(page.AddSelection(rose));
        _app.RunUntil(() => page.selfPane.CellOf(roseId) != null, "the skirt offered again");
        Assert.Equal(2, page.mySelectedItems.Count);

        // A refused take-back stops the move: the potion keeps its cell and the dropped item is not offered.
        StandIn.Trades.RefuseTakeBack = "not now";
        var other = bag.cells[1];
        var moving = Quimbel.ShareLib.Updater.StartCoro(page.MoveIntoCell(other, skirtCell));
        _app.RunUntil(() => !moving.IsRunning, "the refused move");
        _app.Net.Host.Step(5);
        Assert.Equal(potionId, skirtCell.data?.id);
        Assert.True(page.IsSelected(potion) && !page.IsSelected(other));
        Assert.Equal(2, page.mySelectedItems.Count);
        StandIn.Trades.RefuseTakeBack = null;

        // More gold than alice has: she is told, and what she has is offered.
        page.selfPane!.goldInput!.Text = "999999";
        page.selfPane.goldInput.OnEndEdit.Invoke("999999");
        _Wait(() => _Box(LocalizationUtils.Inventory("tradingNEGold")), "the not-enough-gold box").Dispose();
        _app.RunUntil(() => _Heard((ushort)TradeNotice.RivalChanged, p => p.GetInt32KV("gold", -1) == AliceGold), "bea seeing alice's gold");
        Assert.Equal(AliceGold, page.selfPane.recordGold);

        // Bea's hat and gold arrive; a notice of another exchange is not this one's.
        _Request(_bea!, (ushort)TradeCommand.Offer, ("id", exchange), ("itemId", 990_001L));
        _Request(_bea!, (ushort)TradeCommand.SetGold, ("id", exchange), ("gold", 30));
        _app.RunUntil(() => page.rivalPane!.CellOf(990_001) != null && page.rivalPane.recordGold == 30, "bea's offer");
        Assert.False(page.okAvailable);
        StandIn.Game.Broadcast((ushort)TradeNotice.RivalChanged, Rows.Map(("id", exchange + 1), ("gold", 7)));
        _app.Net.Host.Step(5);
        Assert.Equal(30, page.rivalPane!.recordGold);
        Assert.True(_app.Net.Host.StepUntil(() => page.okAvailable, 2000), "OK after the confirm wait");
        _pages.Shot("Trade");

        // Alice is ready, takes it back with Cancel, and is ready again; then bea is.
        _pages.Click(page.okButton!);
        _app.RunUntil(() => _Heard((ushort)TradeNotice.RivalReady), "bea hearing alice ready");
        _pages.Click(page.cancelButton!);
        _app.RunUntil(() => _Heard((ushort)TradeNotice.NotReady), "bea hearing alice not ready");
        _pages.Click(page.okButton!);
        _app.RunUntil(() => _heard.Count(n => n.Cmd == (ushort)TradeNotice.RivalReady) == 2, "alice ready again");
        _Request(_bea!, (ushort)TradeCommand.Ready, ("id", exchange));

        _Wait(() => _Box(LocalizationUtils.Inventory("tradingCompleted")), "the completion box");
        Assert.False(CsTrade.IsInTrading);
        _app.RunUntil(() => bag.GetCell(990_001L) != null && bag.GetCell(roseId) == null && bag.GetCell(potionId) == null && DataManager.Hero.gold == 30, "alice's bag and gold");
        var beaItems = StandIn.Inventory.Snapshot(_beaId);
        Assert.True(beaItems.ContainsKey(roseId) && beaItems.ContainsKey(potionId) && !beaItems.ContainsKey(990_001));
        Assert.Equal(BeaGold + AliceGold - 30, StandIn.Store.GetHero(_beaId)!.Value.GetInt64KV("gold", 0));
        _app.RunUntil(() => _Heard((ushort)TradeNotice.Ended, p => p.IsResultSuccess()), "bea hearing the trade ended");
    }

    [Fact]
    public void ARefusalAQuitAndARivalLeavingEndItWithTheirWords()
    {
        _bea = _Bea();
        var bea = SceneManager.Current!.controller.TryGetPlayer(_beaId, out var pd) ? pd! : throw new InvalidOperationException();

        // Alice invites, bea refuses: alice is told who refused, the name as text.
        Trading.SendNewRequest(bea);
        _app.RunUntil(() => _Heard((ushort)TradeNotice.Invited), "bea's invitation");
        Assert.NotNull(SendRequest.current);
        _Request(_bea, (ushort)TradeCommand.Answer, ("id", _alice), ("accept", false));
        _Wait(() => _Box(LocalizationUtils.Player("refusedYourRequest0", UIStyle.Escape("<b>bea</b>"))), "the refusal").Dispose();
        Assert.Null(SendRequest.current);
        Assert.Equal(0, Trading.waitingCount);

        // A second invitation (from carol) closes bea's first.
        _Request(_bea, (ushort)TradeCommand.Invite, ("id", _alice));
        var first = _Wait(() => Trading.receiveRequest, "bea's invitation");
        var beaClient = _bea;
        var beaId = _beaId;
        var carol = _Bea("carol", "carol");
        _Request(carol, (ushort)TradeCommand.Invite, ("id", _alice));
        _app.RunUntil(() => Trading.receiveRequest is { } r && r != first, "carol's invitation");
        Assert.True(first.isFinished && !first.isListening && first.item == null);
        Assert.Equal(1, Trading.waitingCount);
        // A refusal naming bea leaves carol's invitation alone.
        StandIn.Game.Broadcast((ushort)TradeNotice.Refused, Rows.Map(("id", beaId)));
        _app.Net.Host.Step(5);
        Assert.False(Trading.receiveRequest!.isFinished);
        Trading.receiveRequest.Accept(false, false, null);
        _app.RunUntil(() => Trading.receiveRequest == null, "carol refused");
        carol.Dispose();

        // Bea quits an open trade.
        _beaId = beaId;
        var page = _Open(click: false);
        Assert.True(page.AddSelection(UIManager.Bag!.cells![0]));
        _app.RunUntil(() => page.mySelectedItems.Count == 1, "an offer");
        _bea.Notice((ushort)TradeNotice.Quit, Rows.Map(("id", page.id)));
        var box = _Wait(() => _Box(LocalizationUtils.Inventory("tradingCancelled")), "the cancellation");
        Assert.Equal(LocalizationUtils.Inventory("rivalCancelledTrading"), box.commentText!.Text);
        box.Dispose();
        Assert.False(CsTrade.IsInTrading);
        var conversation = DataManager.ConversationManager.Get(_beaId)!;
        Assert.Equal(LocalizationUtils.Inventory("tradingCancelled") + " - " + LocalizationUtils.Inventory("rivalCancelledTrading"), conversation.lastWords);

        // Bea leaves the land in the middle of the next one.
        _Open(click: false);
        var other = Land == 1001 ? 1002L : 1001L;
        _Request(_bea, (ushort)SceneCommand.Enter, ("id", other));
        var left = _Wait(() => _Box(LocalizationUtils.Inventory("tradingCancelled")), "the end at bea's leaving");
        Assert.Equal(LocalizationUtils.Inventory("rivalLeft"), left.commentText!.Text);
        Assert.False(CsTrade.IsInTrading);
        // The skirt is alice's still, on both sides.
        Assert.Equal(7, UIManager.Bag!.GetItemCount());
        Assert.Equal(7, StandIn.Inventory.Snapshot(_alice).Count(i => i.Value.Parent == InventoryCommands.BagId(_alice)));
    }

    [Fact]
    public void BagItemsDragInAndOutAndTheChatBoxTalksWithTheRival()
    {
        var page = _Open();
        var bag = UIManager.Bag!;
        var rose = bag.cells![3];
        var roseId = rose.data!.id;

        // The skirt dragged from the bag onto an own exchange cell is offered into that cell.
        var target = page.selfPane!.cells[2];
        _Drag(rose, target);
        _app.RunUntil(() => target.data?.id == roseId && page.IsSelected(rose), "the skirt dragged in");
        _app.RunUntil(() => _Heard((ushort)TradeNotice.RivalChanged, p => p.Get("addItem").GetInt64KV("id", 0) == roseId), "bea seeing it");

        // Dragged out again, the removal panel comes up over the bag and takes it back.
        Assert.False(page.dropPanel!.visible);
        _Drag(target, page.dropPanel, () =>
        {
            Assert.True(page.dropPanel.visible && page.dropPanel.underHovering, "the panel shown and lit under the dragged skirt");
            _pages.Shot("TradeDropPanel", settle: false);
        });
        _app.RunUntil(() => !page.IsSelected(rose) && target.data == null, "the skirt taken back");
        Assert.False(page.dropPanel.visible);
        _app.RunUntil(() => _Heard((ushort)TradeNotice.RivalChanged, p => p.GetInt64KV("rmItemId", 0) == roseId), "bea seeing it go");

        // Bea's line while the chat is closed: a bubble with its text as text, and one unread.
        _Request(_bea!, (ushort)TradeCommand.Chat, ("id", _alice), ("text", "<i>deal?</i>"));
        _app.RunUntil(() => page.unreadChat == 1 && page.bubble!.ActiveSelf, "bea's line");
        Assert.Equal(UIStyle.Escape("<i>deal?</i>"), page.bubbleText!.Text);
        Assert.False(page.chatBox!.IsShowing());

        // Opened: the conversation shows and everything is read; alice answers through it.
        _pages.Click(page.chatToggle!);
        Assert.True(page.chatBox.IsShowing() && page.unreadChat == 0 && !page.bubble!.ActiveSelf);
        Assert.Equal("<i>deal?</i>", page.chatBox.data!.chats.GetData(page.chatBox.data.chats.Count - 1).text);
        Assert.False(page.chatBox.closeButton!.SceneObject.ActiveSelf);
        page.chatBox.input!.Text = "deal";
        _pages.Click(page.chatBox.sendButton!);
        _app.RunUntil(() => _Heard((ushort)TradeNotice.ChatHeard, p => p.GetStringKV("text") == "deal"), "bea hearing alice");
        _pages.Shot("TradeChat");

        // Back closes it and clears the toggle; a line now counts unread again.
        _pages.Click(page.chatBox.backButton!);
        Assert.False(page.chatBox.IsShowing() || page.chatToggle!.selected);
        _Request(_bea!, (ushort)TradeCommand.Chat, ("id", _alice), ("text", "ok"));
        _app.RunUntil(() => page.unreadChat == 1, "bea's second line");
    }

    [Fact]
    public void TheExchangeCellsTipsTakeAnOwnItemBackAndOpenTheRivalsBoxReadOnly()
    {
        // Bea has a box with a scarf in it beside her hat.
        _bea = _Bea();
        StandIn.Inventory.SetItems(_beaId, InventoryCommands.BagId(_beaId),
        [
            Rows.Map(("id", 990_001L), ("tpl", 41), ("pos", 0), ("name", "Red Hat")),
            Rows.Map(("id", 990_002L), ("tpl", 1004), ("pos", 1), ("name", "Wooden Box"), ("cap", 8)),
        ]);
        StandIn.Inventory.SetItems(_beaId, 990_002L, [Rows.Map(("id", 990_003L), ("tpl", 41), ("pos", 0), ("name", "Blue Scarf"))]);
        var page = _Open();
        var rose = UIManager.Bag!.cells![3];
        var roseId = rose.data!.id;
        Assert.True(page.AddSelection(rose));
        _app.RunUntil(() => page.selfPane!.CellOf(roseId) != null, "the skirt offered");

        // An own cell's tips offer only to take the item back, and do.
        var own = page.selfPane!.CellOf(roseId)!;
        Assert.IsType<ControllerExchangeSelf>(own.tipsController);
        Assert.Equal(["btnRemove"], TipsApp.Shown(_Tap(own)));
        _Press(CsTips.ins!.pane!.btnRemove!);
        _app.RunUntil(() => !page.IsSelected(rose) && own.data == null, "the skirt taken back");

        // The rival's box offers more and opening; opened, its scarf shows read-only in place of alice's offer.
        _Request(_bea, (ushort)TradeCommand.Offer, ("id", page.id), ("itemId", 990_002L));
        var boxCell = _Wait(() => page.rivalPane!.CellOf(990_002), "bea's box offered");
        Assert.IsType<ControllerExchangeRival>(boxCell.tipsController);
        Assert.Equal(["btnContainerOpen", "moreButton"], TipsApp.Shown(_Tap(boxCell)));
        _Press(CsTips.ins!.pane!.btnContainerOpen!);
        var sub = page.rivalSideContainer!.subLeft!;
        _app.RunUntil(() => sub.GetCell(990_003L) is { } scarf && scarf.IsReadonly && sub.IsVisible(), "the scarf in the open box");
        Assert.False(page.selfPane.SceneObject.ActiveSelf);
        // The offered box's cell flashes for 2 s before it reads again; the picture is of the page after it.
        Engine.Tweening.Tweens.Kill(boxCell.bg!, complete: true);
        _pages.Shot("TradeRivalBox");

        // Opened, its tips offer to close it, which brings alice's offer back.
        Assert.Equal(["btnContainerClose", "moreButton"], TipsApp.Shown(_Tap(boxCell)));
        _Press(CsTips.ins!.pane!.btnContainerClose!);
        _app.RunUntil(() => page.selfPane.SceneObject.ActiveSelf && !boxCell.data!.isOpened, "the box closed");

        // A box the rival does not offer is not shown through the exchange.
        var refused = _bea.Request((ushort)TradeCommand.RivalBox, Rows.Map(("id", page.id), ("itemId", roseId)));
        Assert.False(refused.IsResultSuccess());
    }

    [Fact]
    public void NoLandIsEnteredWhileTradingThePlayerIsToldToEndTheTradeFirst()
    {
        var page = _Open();
        var enters = StandIn.Game.RequestCount((ushort)SceneCommand.Enter);
        var here = Land;
        SceneManager.TryEnterScene(here + 1, null);
        SceneManager.TryEnterSceneWithSn(99, null);
        SceneManager.TryEnterSceneWhereWhois(_beaId + 1, null);
        var words = LocalizationUtils.Common("pleaseQuitTradeThenGo");
        _app.RunUntil(() => _app.Prompts.Boxes.Count(b => b.Message == words) == 3, "the trade's words, once an entry");
        _app.Net.Host.Step(10);
        Assert.Equal(enters, StandIn.Game.RequestCount((ushort)SceneCommand.Enter));
        Assert.Equal(here, Land);
        Assert.Same(page, CsTrade.instance);
    }

    [Fact]
    public void AnOwnBoxOpensFromTheDockedBagInPlaceOfTheRivalsOfferAndClosesWithThePage()
    {
        var page = _Open();
        Assert.NotNull(page.leftHolder);
        Assert.Same(page.leftHolder, UIManager.Bag!.sideContainer);

        // Alice's wooden box, tapped in her bag, opens on the trade screen's left, over bea's offer.
        var box = UIManager.Bag.cells!.First(c => c.data?.name == "Wooden Box");
        _Press(_Tap(box).btnContainerOpen!);
        var sub = page.leftHolder!.subLeft!;
        _app.RunUntil(() => sub.IsVisible() && box.data!.isOpened, "the own box open");
        Assert.False(page.rivalPane!.SceneObject.ActiveSelf);
        Assert.True(page.selfPane!.SceneObject.ActiveSelf);
        _pages.Shot("TradeOwnBox");

        // Closing the trade closes the box and gives the bag back to the bag page.
        page.Quit();
        _pages.Click(_Wait(() => _Box(LocalizationUtils.Inventory("confirmQuitTrading")), "the quit question").okButton!);
        _app.RunUntil(() => CsTrade.instance == null, "the page closed");
        Assert.False(box.data!.isOpened);
        Assert.NotSame(page.leftHolder, UIManager.Bag.sideContainer);
    }

    // Taps the cell as a player does and waits for its tips.
    private TipsPane _Tap(Tovrel.UI.Inventory.ItemCell cell)
    {
        CsTips.DisposeIfAny(false);
        _pages.Click(cell);
        _app.RunUntil(() => CsTips.IsShowing && ReferenceEquals(CsTips.ins!.pane!.highlighted, cell), "the tips");
        return CsTips.ins!.pane!;
    }

    // A tips button, from the more list when it sits there.
    private void _Press(TipsButton button)
    {
        if (!button.SceneObject.ActiveInHierarchy)
        {
            _pages.Click(CsTips.ins!.pane!.moreButton!);
            _app.RunUntil(() => button.SceneObject.ActiveInHierarchy && Engine.Tweening.Tweens.ActiveCount == 0, "the more list");
        }
        _pages.Click(button);
    }

    // A press on one widget, a pointer moved over in steps and released on the other; the action runs mid-air.
    private void _Drag(Engine.Component from, Engine.Component to, Action? midway = null)
    {
        var (a, b) = (Engine.UI.TestPointer.CenterOf(from), Engine.UI.TestPointer.CenterOf(to));
        Engine.Input.Input.InjectPointerMove(a);
        _app.Net.Host.Step();
        Engine.Input.Input.InjectMouseButton(0, true, a);
        _app.Net.Host.Step();
        for (var i = 1; i <= 10; i++)
        {
            Engine.Input.Input.InjectPointerMove(System.Numerics.Vector2.Lerp(a, b, i / 10f));
            _app.Net.Host.Step();
        }
        midway?.Invoke();
        Engine.Input.Input.InjectMouseButton(0, false, b);
        _app.Net.Host.Step(2);
    }
}
