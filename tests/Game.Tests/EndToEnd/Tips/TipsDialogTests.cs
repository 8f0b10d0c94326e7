using Engine;
using Engine.Platform;
using Tovrel.Data;
using Tovrel.StandIn;
using Tovrel.StandIn.Game;
using Tovrel.UI;
using Tovrel.UI.Inventory;
using Tovrel.UI.Social;
using Tovrel.UI.Tips;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Tips;

/// <summary>
/// The seal and sale-price dialogs, a trade request's bubble and refused actions through the real program against
/// the stand-in: what each sends, and that a refusal shows the server's message and changes nothing.
/// </summary>
public sealed class TipsDialogTests : IClassFixture<TipsApp>
{
    private readonly TipsApp _app;

    public TipsDialogTests(TipsApp app)
    {
        _app = app;
        app.ResetBag();
    }

    [Fact]
    public void SealingAGiftBoxSendsItsGreetingAndARefusalKeepsTheDialogOpen()
    {
        var cell = _app.Cell("Gift Box");
        bool? sealedNow = null;
        var page = CsSeal.Show(cell, b => sealedNow = b);
        _app.Inventory.RefuseNext();
        _app.Click(page.okButton!);
        _app.Refusal(Replies.UnknownError, "refused by the stand-in: 211");
        Assert.True(page);
        Assert.Null(sealedNow);
        _app.CloseBoxes();
        _app.Click(page.titleButton!);
        var input = _app.Page<CsInputSinglelineBox>();
        input.input!.Text = "For <you>";
        _app.Click(input.okButton!);
        _app.WaitFor(() => page.title!.Text == CsSeal.TitlePrefix + UIStyle.Escape("For <you>"), "the greeting");
        _app.Click(page.okButton!);
        _app.WaitFor(() => sealedNow == true, "the sealed box");
        Assert.False(page);
        Assert.Equal(CsSeal.TitlePrefix + UIStyle.Escape("For <you>"), cell.data!.config);
    }

    [Fact]
    public void AnOpenGiftBoxsSealButtonOpensTheSealDialogWhoseOkSealsTheBoxWithItsGreeting()
    {
        using var sdl = new SdlEventQueue(_app.Window);
        var box = _app.Cell("Gift Box");
        _SdlClick(sdl, box);
        _app.WaitFor(() => CsTips.IsShowing && ReferenceEquals(TipsApp.Pane.highlighted, box), "the box's tips");
        _SdlClick(sdl, TipsApp.Pane.btnContainerOpen!);
        var sub = UIManager.csBag!.sideHolder!.subLeft!;
        _app.WaitFor(() => ReferenceEquals(sub.itemData, box.data) && box.data!.IsContainedItemsSet(), "the box open beside the bag");
        Assert.False(sub.ui.sealButton!.SceneObject.ActiveSelf);

        _SdlDrag(sdl, _app.Cell("Face Potion"), sub.cells![0]);
        _app.WaitFor(() => sub.ui.sealButton.SceneObject.ActiveInHierarchy && Tovrel.UI.Inventory.OperatorManager.busyCount == 0, "the seal button of a box with something inside");
        var seals = _app.App.Net.StandIn.Game.RequestCount((ushort)ItemCommand.Seal);
        _SdlClick(sdl, sub.ui.sealButton);
        var page = _app.Page<CsSeal>();
        Assert.Same(box, page.item);
        _app.Shot("SealFromBox");

        _SdlClick(sdl, page.titleButton!);
        var input = _app.Page<CsInputSinglelineBox>();
        _SdlClick(sdl, input.input!);
        sdl.Text("Happy day");
        _app.App.Net.Host.Step(2);
        _SdlClick(sdl, input.okButton!);
        _app.WaitFor(() => page.title!.Text == CsSeal.TitlePrefix + "Happy day", "the greeting on the box");
        _SdlClick(sdl, page.okButton!);
        _app.WaitFor(() => page.IsDestroyed && box.data!.isSealed && !ReferenceEquals(sub.itemData, box.data), "the sealed box, its pane closed");
        Assert.Equal(CsSeal.TitlePrefix + "Happy day", box.data!.config);
        Assert.Equal(seals + 1, _app.App.Net.StandIn.Game.RequestCount((ushort)ItemCommand.Seal));
        _app.WaitFor(() => HeroInventory.IsSealed(_app.Inventory.Of(_app.Uid).Item(box.data.id)!.Value), "the seal on the server");
    }

    [Fact]
    public void ASalePriceInGoldIsAMarkupOverTheFeeAndNotForSaleSendsMinusOne()
    {
        var cell = _app.Cell("Rose Dress");
        var page = CsInputSalePrice.Show(cell, null);
        Assert.False(page.okButton!.Interactable);
        page.addPriceStepper!.SetValue(5, true);
        Assert.Equal(15, page.salePrice);
        _app.Click(page.okButton);
        _app.WaitFor(() => cell.data!.salePrice == 15, "the sale price");
        Assert.Equal(PriceType.Gold, cell.data!.salePriceType);

        page = CsInputSalePrice.Show(cell, null);
        Assert.Equal(5, page.addPriceStepper!.value);
        _app.Click(page.notForSaleToggle!);
        Assert.False(page.addPriceStepper.interactable);
        _app.Inventory.RefuseNext();
        _app.Click(page.okButton!);
        _app.Refusal(Replies.UnknownError, "refused by the stand-in: 906");
        Assert.True(page);
        Assert.Equal(15, cell.data.salePrice);
        _app.CloseBoxes();
        _app.Click(page.okButton!);
        _app.WaitFor(() => cell.data.salePrice == -1, "not for sale");
        Assert.Equal([15, -1, -1], _app.Items.Of((ushort)ShopCommand.SalePrice).Select(p => p.GetInt32KV("salePrice", 0)));
    }

    private void _SdlClick(SdlEventQueue sdl, Component widget) => _app.SdlClick(sdl, widget);

    // A press on one widget, the pointer moved to the other in short steps and let go there, a frame apart; once the
    // target has come to rest (a pane scales in as it opens).
    private void _SdlDrag(SdlEventQueue sdl, Component from, Component to)
    {
        var b = new System.Numerics.Vector2(float.NaN);
        _app.WaitFor(() =>
        {
            var now = Engine.UI.TestPointer.CenterOf(to);
            var still = now == b;
            b = now;
            return still;
        }, "the target at rest");
        var a = Engine.UI.TestPointer.CenterOf(from);
        sdl.MoveTo(a.X, a.Y);
        _app.App.Net.Host.Step();
        sdl.Button(0, true, a.X, a.Y);
        _app.App.Net.Host.Step();
        for (var i = 1; i <= 6; i++)
        {
            var at = System.Numerics.Vector2.Lerp(a, b, i / 6f);
            sdl.MoveTo(at.X, at.Y);
            _app.App.Net.Host.Step();
        }
        sdl.Button(0, false, b.X, b.Y);
        _app.App.Net.Host.Step(3);
    }

    // Each refused action: the server's message, and the bag, the item and the gold as they were.
    [Theory]
    [InlineData("Face Potion", "btnSplit", (ushort)ItemCommand.Split, Ask.Number)]
    [InlineData("VIP Ticket", "btnRedeem", (ushort)PlayerCommand.Redeem, Ask.Confirm)]
    [InlineData("Harbour Deed", "btnLandUnbind", (ushort)LandCommand.Unbind, Ask.Confirm)]
    [InlineData("Tower Blueprint", "btnImport", (ushort)TemplateCommand.Import, Ask.Nothing)]
    [InlineData("Rose Pattern", "btnProduce", (ushort)ItemCommand.Produce, Ask.Number)]
    public void ARefusedActionShowsTheServersMessageAndChangesNothing(string name, string button, ushort cmd, Ask ask)
    {
        var before = _app.Server();
        var record = _app.Cell(name).data!.so.ToJson();
        var pane = _app.Tap(_app.Cell(name));
        _app.Inventory.RefuseNext();
        _app.Press((Tovrel.UI.Tips.TipsButton)typeof(Tovrel.UI.Tips.TipsPane).GetField(button)!.GetValue(pane)!);
        _Accept(ask);
        _app.Refusal(Replies.UnknownError, "refused by the stand-in: " + cmd);
        Assert.Equal(before, _app.Server());
        Assert.Equal(record, _app.Cell(name).data!.so.ToJson());
        Assert.Equal(TipsApp.Gold, DataManager.Hero.gold);
        Assert.Single(_app.Items.Of(cmd));
    }

    [Fact]
    public void ABubbleAcceptsPast72RefusesPastMinus72AndOtherwiseSnapsBack()
    {
        var heard = new List<string>();
        FloatingRequestItem Bubble(bool sent)
        {
            var b = sent ? FloatingRequestItem.CreateSent("bob").MakeNoAccept() : FloatingRequestItem.CreateReceived("bob");
            (b.acceptHandler, b.refuseHandler, b.clickHandler) = (() => heard.Add("accept"), () => heard.Add("refuse"), () => heard.Add("click"));
            return b;
        }
        var bubble = Bubble(false);
        Assert.False(bubble.isAccept || bubble.isRefuse);
        bubble.DragTo(75);
        Assert.True(bubble.isAccept);
        bubble.Release(false);
        bubble = Bubble(false);
        bubble.DragTo(-73);
        Assert.True(bubble.isRefuse);
        bubble.Release(false);
        bubble = Bubble(false);
        bubble.DragTo(50);
        bubble.Release(false);
        Assert.Equal(System.Numerics.Vector2.Zero, bubble.pane!.AnchoredPosition);
        bubble.DragTo(200);
        Assert.Equal(80, bubble.pane.AnchoredPosition.X);
        bubble.Release(true);
        bubble.Dispose();
        var sentBubble = Bubble(true);
        Assert.False(sentBubble.hasAccept);
        sentBubble.DragTo(80);
        sentBubble.Release(false);
        Assert.True(sentBubble);
        Assert.Equal(System.Numerics.Vector2.Zero, sentBubble.pane!.AnchoredPosition);
        sentBubble.Dispose();
        Assert.Equal(["accept", "refuse", "click"], heard);
    }

    public enum Ask
    {
        Nothing,
        Confirm,
        Number,
    }

    // The dialog an action opens first, confirmed as it stands.
    private void _Accept(Ask ask)
    {
        if (ask == Ask.Number)
            _app.Click(_app.Page<CsInputInt>().okButton!);
        else if (ask == Ask.Confirm)
            _app.Confirm();
    }
}
