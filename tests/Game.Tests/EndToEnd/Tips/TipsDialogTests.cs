using Tovrel.Data;
using Tovrel.StandIn;
using Tovrel.UI;
using Tovrel.UI.Inventory;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Tips;

/// <summary>
/// The seal and sale-price dialogs, a trade request's bubble and refused actions through the real program against
/// the stand-in: what each sends, and that a refusal shows the server's message and changes nothing.
/// </summary>
public sealed class TipsDialogTests : IClassFixture<TipsApp>
{
    private readonly TipsApp _app;

    /// <summary>
    /// xUnit builds a new instance for each test and theory row but shares one TipsApp across the
    /// class, so the bag is reset here.
    /// </summary>
    public TipsDialogTests(TipsApp app)
    {
        _app = app;
        app.ResetBag();
    }

    [Fact]
    public void SealingAGiftBoxSendsItsGreetingAndARefusalKeepsTheDialogOpen()
    {
        var cell = _app.Cell("Gift Box");
        // Null means the callback has not run, which a plain false could not tell apart from a
        // reported failure.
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
        // The greeting is escaped, so "<you>" shows as text instead of being read as markup.
        _app.WaitFor(() => page.title!.Text == CsSeal.TitlePrefix + UIStyle.Escape("For <you>"), "the greeting");
        _app.Click(page.okButton!);
        _app.WaitFor(() => sealedNow == true, "the sealed box");
        Assert.False(page);
        Assert.Equal(CsSeal.TitlePrefix + UIStyle.Escape("For <you>"), cell.data!.config);
    }

    [Fact]
    public void ASalePriceInGoldIsAMarkupOverTheFeeAndNotForSaleSendsMinusOne()
    {
        var cell = _app.Cell("Rose Dress");
        var page = CsInputSalePrice.Show(cell, null);
        Assert.False(page.okButton!.Interactable);
        page.addPriceStepper!.SetValue(5, true);
        // A markup of 5 gives a price of 15, so the fee under it is 10.
        Assert.Equal(15, page.salePrice);
        _app.Click(page.okButton);
        _app.WaitFor(() => cell.data!.salePrice == 15, "the sale price");
        Assert.Equal(PriceType.Gold, cell.data!.salePriceType);

        page = CsInputSalePrice.Show(cell, null);
        // The reopened dialog works the markup back from the stored price: 15 less the fee of 10
        // is 5.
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
        // The refused -1 is recorded too, hence two of them after the 15.
        Assert.Equal([15, -1, -1], _app.Items.Of((ushort)ShopCommand.SalePrice).Select(p => p.GetInt32KV("salePrice", 0)));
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
        // Kept as JSON text, so later changes to the live item cannot alter what is compared.
        var record = _app.Cell(name).data!.so.ToJson();
        var pane = _app.Tap(_app.Cell(name));
        _app.Inventory.RefuseNext();
        // Attribute arguments must be constants, so the row names a TipsPane field and reflection
        // finds it; renaming that field breaks the row only at run time.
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
        // Each call makes a fresh bubble, while all handlers write to one list, which records
        // their order.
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
        // A pull of 200 stops at 80.
        Assert.Equal(80, bubble.pane.AnchoredPosition.X);
        // Passing true reports a click even though the bubble stands at 80, past the accept
        // threshold.
        bubble.Release(true);
        bubble.Dispose();
        var sentBubble = Bubble(true);
        Assert.False(sentBubble.hasAccept);
        sentBubble.DragTo(80);
        // With no accept side, a release at 80 snaps back and keeps the bubble alive.
        sentBubble.Release(false);
        Assert.True(sentBubble);
        Assert.Equal(System.Numerics.Vector2.Zero, sentBubble.pane!.AnchoredPosition);
        sentBubble.Dispose();
        // The release at 50 and the sent bubble's release add nothing.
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
        // Ask.Nothing matches neither branch, as that action sends its request straight from the
        // button.
        if (ask == Ask.Number)
            _app.Click(_app.Page<CsInputInt>().okButton!);
        else if (ask == Ask.Confirm)
            _app.Confirm();
    }
}
