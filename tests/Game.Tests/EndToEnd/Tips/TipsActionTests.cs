using Quimbel.ShareLib;
using Tovrel.StandIn;
using Tovrel.StandIn.Game;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Inventory;
using Tovrel.UI.Land;
using Tovrel.UI.Report;
using Tovrel.UI.Social;
using Tovrel.UI.Tips;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Tips;

/// <summary>
/// The tips' actions through the real program against the stand-in, each from a fresh bag of every kind: what
/// each sends, and the bag, the item and the gold after the stand-in's replies and notices. A refused action
/// shows the server's message and changes nothing.
/// </summary>
public sealed class TipsActionTests : IClassFixture<TipsApp>
{
    private readonly TipsApp _app;

    public TipsActionTests(TipsApp app)
    {
        _app = app;
        app.ResetBag();
    }

    private ItemActionCommands Server => _app.Items;

    [Fact]
    public void RecyclingADressGivesAQuarterOfItsFeeInGoldAndTheServerDropsIt()
    {
        var cell = _app.Cell("Rose Dress");
        var id = cell.data!.id;
        _app.Press(_app.Tap(cell).btnRecycle!);
        Assert.Contains(UIStyle.EMOJI_GOLD + "3", _app.Page<CsMessageBox>().messageText!.Text, StringComparison.Ordinal);
        _app.Confirm();
        Assert.Null(cell.data);
        _app.WaitFor(() => DataManager.Hero.gold == TipsApp.Gold + 3 && !_app.Server().ContainsKey(id), "the recycled gold");
        Assert.Equal(id, Server.Of((ushort)ItemCommand.Delete).Single().GetInt64KV("id", 0));
        Assert.Null(cell.data);
    }

    [Fact]
    public void ReportingAnotherMakersItemOpensTheReportOnTheMakerAndTheItem()
    {
        var cell = _app.Cell("Bridge Blueprint");
        var item = cell.data!;
        _app.Press(_app.Tap(cell).reportButton!);
        var report = _app.Page<CsReport>();
        // The subject is compared as a whole: the maker, 0 in the middle, and the item's id. The
        // next check makes sure the maker is someone other than the hero, without which the case
        // would not be tested.
        Assert.Equal((item.makerId, 0L, item.id), report.subject);
        Assert.NotEqual(DataManager.Hero.id, item.makerId);
        report.cancelButton!.OnClick.Invoke();
    }

    [Fact]
    public void ARefusedDeleteShowsTheRefusalAndPutsTheItemBackInItsCell()
    {
        var cell = _app.Cell("Limited Pattern");
        var item = cell.data!;
        _app.Press(_app.Tap(cell).btnDelete!);
        // Armed after the button press and before the confirmation, so that the delete sent on OK
        // is the command that gets refused. The 202 in the expected log text is that command's
        // number.
        _app.Inventory.RefuseNext();
        _app.Confirm();
        _app.Refusal(Replies.UnknownError, "refused by the stand-in: 202");
        // The very same item object must return to the cell, and the cell must take operations
        // again; a cell left busy would block the player's next action on it.
        Assert.Same(item, cell.data);
        Assert.True(OperatorManager.IsOperable(cell));
        Assert.True(_app.Server().ContainsKey(item.id));
        Assert.Equal(TipsApp.Gold, DataManager.Hero.gold);
    }

    // While the delete is pending its cell is busy; a notice that filled the cell meanwhile wins, and the bag is
    // fetched afresh instead of the refused item overwriting the newcomer.
    [Fact]
    public void ARefusedDeleteWhoseCellWasFilledMeanwhileFetchesTheBagAgain()
    {
        var cell = _app.Cell("VIP Ticket");
        var (ticket, pos) = (cell.data!, cell.index);
        _app.Press(_app.Tap(cell).btnDelete!);
        _app.Inventory.RefuseNext();
        // The handler is invoked directly because Confirm steps frames until the box has closed,
        // and the refusal could arrive in them. This way no frame passes, and the pending state
        // can be checked: cell empty and not operable.
        _app.Page<CsMessageBox>().okButton!.OnClick.Invoke();
        Assert.Null(cell.data);
        Assert.False(OperatorManager.IsOperable(cell));
        var newcomer = new SerializableObject();
        newcomer.Add("id", 77_000_001L);
        newcomer.Add("tpl", 41);
        newcomer.Add("name", "Newcomer");
        newcomer.Add("pos", pos);
        TipsApp.Bag.AddUpdateRemove(77_000_001L, newcomer);
        Assert.Equal("Newcomer", cell.data!.name);
        _app.Refusal(Replies.UnknownError, "refused by the stand-in: 202");
        _app.WaitFor(() => !TipsApp.Bag.resyncing && cell.data?.id == ticket.id, "the bag fetched again");
        Assert.True(OperatorManager.IsOperable(cell));
        Assert.DoesNotContain(TipsApp.Bag.cells!, c => c.data?.name == "Newcomer");
    }

    [Fact]
    public void SplittingAStackOfFourOffersUpToThreeAndTheNewStackLandsInAFreeCell()
    {
        var cell = _app.Cell("Face Potion");
        _app.Press(_app.Tap(cell).btnSplit!);
        var box = _app.Page<CsInputInt>();
        // At least one piece has to stay behind, so a stack of 4 offers 1 to 3. Splitting off 1
        // leaves 3, hence the sorted pair 1 and 3 below; sorting keeps the check independent of
        // which free cell the new stack takes.
        Assert.Equal((1, 1, 3), (box.stepper!.value, box.stepper.min, box.stepper.max));
        box.stepper.SetValue(1);
        _app.Click(box.okButton!);
        _app.WaitFor(() => TipsApp.Bag.cells!.Count(c => c.data?.name == "Face Potion") == 2, "the split stack");
        Assert.Equal([1, 3], TipsApp.Bag.cells!.Where(c => c.data?.name == "Face Potion").Select(c => c.data!.stack).Order());
        var sent = Server.Of((ushort)ItemCommand.Split).Single();
        // The request names the stack being split and the count taken off it, not the count that
        // remains.
        Assert.Equal((cell.data!.id, 1), (sent.GetInt64KV("id", 0), sent.GetInt32KV("count", 0)));
        InventoryStateMatches();
    }

    [Fact]
    public void RedeemingATicketSendsItsIdAndTheServersNoticeTakesItFromTheBag()
    {
        var cell = _app.Cell("VIP Ticket");
        var id = cell.data!.id;
        _app.Press(_app.Tap(cell).btnRedeem!);
        _app.Confirm();
        // The cell empties through the server's notice, so this wait also covers the round trip
        // before the request is read.
        _app.WaitFor(() => cell.data == null, "the ticket gone");
        Assert.Equal(id, Server.Of((ushort)PlayerCommand.Redeem).Single().GetInt64KV("itemId", 0));
        InventoryStateMatches();
    }

    [Fact]
    public void ProducingTwoFromAStackOfThreePatternsLeavesOneAndAddsTwoDresses()
    {
        var cell = _app.Cell("Rose Pattern");
        _app.Press(_app.Tap(cell).btnProduce!);
        var box = _app.Page<CsInputInt>();
        Assert.Equal(3, box.stepper!.max);
        box.stepper.SetValue(2);
        _app.Click(box.okButton!);
        // The number sign in the prefix tells the produced dresses from the pattern they came
        // from, whose name is just "Rose Pattern". Comparing with true makes empty cells, where
        // the name is null, count as no match.
        _app.WaitFor(() => TipsApp.Bag.cells!.Count(c => c.data?.name.StartsWith("Rose Pattern #", StringComparison.Ordinal) == true) == 2, "the produced dresses");
        // Producing 2 uses up 2 of the 3 patterns, so the source cell keeps a stack of 1.
        Assert.Equal(1, cell.data!.stack);
        Assert.Equal(2, Server.Of((ushort)ItemCommand.Produce).Single().GetInt32KV("count", 0));
        InventoryStateMatches();
    }

    [Fact]
    public void DuplicatingAStackOfThreeBlueprintsOpensLimitedAtThreeAndAddsTheCopy()
    {
        _app.Press(_app.Tap(_app.Cell("Tower Blueprint")).btnDuplicate!);
        var box = _app.Page<CsInputLimitInt>();
        // The stepper already stands at the full stack, so pressing OK without touching it must
        // send 3. The copy arrives as a second cell of the same name.
        Assert.Equal(3, box.stepper!.value);
        _app.Click(box.okButton!);
        _app.WaitFor(() => TipsApp.Bag.cells!.Count(c => c.data?.name == "Tower Blueprint") == 2, "the copy");
        Assert.Equal(3, Server.Of((ushort)ItemCommand.Duplicate).Single().GetInt32KV("count", 0));
        InventoryStateMatches();
    }

    [Fact]
    public void RenamingABoxSendsItsNameAndDescriptionAndShowsThemEscaped()
    {
        var cell = _app.Cell("Wooden Box");
        var pane = _app.Tap(cell);
        _app.Press(pane.editButton!);
        var box = _app.Page<CsInputNameIntroBox>();
        box.inputName!.Text = "<b>Toys</b>";
        box.inputIntro!.Text = "Old toys";
        _app.Click(box.okButton!);
        _app.WaitFor(() => cell.data!.name == "<b>Toys</b>", "the new name");
        // The item keeps the name exactly as typed, and only the label escapes it; escaping the
        // stored name as well would fail the wait above.
        Assert.Equal(UIStyle.Escape("<b>Toys</b>"), pane.nameText!.Text);
        Assert.Equal("Old toys", cell.data!.desc);
    }

    [Fact]
    public void ANewLandCardActivatesInTwoStepsAndItsLandJoinsTheHerosLands()
    {
        var cell = _app.Cell("New Deed");
        _app.Press(_app.Tap(cell).btnLandActive!);
        _app.Confirm();
        _app.WaitFor(() => cell.data!.isLandActivating, "the activation started");
        // The number chooser offers numbers; cancelled, it sends nothing, and the next press asks the server again.
        _app.Click(_app.Page<CsLandChooseNumber>().cancelButton!);
        // The chooser has to be gone before the next tap, or it would still lie over the bag.
        _app.WaitFor(() => PageHarness.Live<CsLandChooseNumber>().Length == 0, "the chooser closed");
        // The card is already activating, so this press asks for a number with ChooseNumber
        // instead of sending a second Activate, and no confirmation is needed. The counts at the
        // end prove it: one Activate, one ChooseNumber, no SetNumber.
        _app.Press(_app.Tap(cell).btnLandActive!);
        _app.WaitFor(() => cell.data!.isLandActive, "the land active");
        Assert.True(DataManager.Hero.ContainsLand(cell.data!.landId));
        Assert.Empty(PageHarness.Live<CsMessageBox>());
        Assert.Single(Server.Of((ushort)LandCommand.Activate));
        Assert.Single(Server.Of((ushort)LandCommand.ChooseNumber));
        Assert.Empty(Server.Of((ushort)LandCommand.SetNumber));
    }

    [Fact]
    public void UnbindingALandSendsTheCardAndTheCardComesBackUnbound()
    {
        var cell = _app.Cell("Harbour Deed");
        _app.Press(_app.Tap(cell).btnLandUnbind!);
        _app.Confirm();
        _app.WaitFor(() => !cell.data!.isLandBind, "the unbound card");
        Assert.Equal(cell.data!.id, Server.Of((ushort)LandCommand.Unbind).Single().GetInt64KV("itemId", 0));
    }

    [Fact]
    public void RenewingAPluginPaysTheChosenRowAndTheExpiryGrows()
    {
        var cell = _app.Cell("Lantern Plugin");
        _app.Press(_app.Tap(cell).btnPluginRenew!);
        var page = _app.Page<CsRenew>();
        var rows = page.listView!.GetItems();
        Assert.Equal([false, true], rows.Select(r => r.discount!.ActiveSelf));
        Assert.Equal("-25%", rows[1].discountText!.Text);
        // OK stays disabled until a row is chosen, so the row has to be clicked first.
        Assert.False(page.okButton!.Interactable);
        _app.Click(rows[1]);
        _app.Click(page.okButton);
        // The discounted row costs 300, leaving 700. 30 * 86400 is 2,592,000, thirty days in
        // seconds, and the comparison is strict, so an expiry of just the bought days would not
        // pass.
        _app.WaitFor(() => DataManager.Hero.gold == TipsApp.Gold - 300 && cell.data!.expire > 30 * 86400, "the renewed plugin");
        Assert.Equal(30, Server.Of((ushort)PluginCommand.Renew).Single().GetInt32KV("days", 0));
    }

    [Fact]
    public void RenewingWithTooLittleGoldSaysSoAndSendsNothing()
    {
        DataManager.Hero.SetGold(50);
        _app.Press(_app.Tap(_app.Cell("Lantern Plugin")).btnPluginRenew!);
        var page = _app.Page<CsRenew>();
        _app.Click(page.listView!.GetItems()[0]);
        _app.Click(page.okButton!);
        _app.MessageWith(LocalizationUtils.Common("goldNotEnoughTip"));
        Assert.True(page);
        Assert.Empty(Server.Of((ushort)PluginCommand.Renew));
        // The page stays open after the message, and ResetBag does not close it, so it is
        // cancelled here to keep it from covering the next test's bag.
        page.__Cancel();
        DataManager.Hero.SetGold(TipsApp.Gold);
    }

    [Fact]
    public void OpeningAMysteryBoxPutsItsTwoItemsInTheBag()
    {
        var cell = _app.Cell("Mystery Box");
        _app.Press(_app.Tap(cell).btnWithdraw!);
        _app.Confirm();
        _app.WaitFor(() => TipsApp.Bag.cells!.Any(c => c.data?.name == "Hidden Scarf") && TipsApp.Bag.cells!.Any(c => c.data?.name == "Hidden Potion"), "the box's items");
        // The opened box stays in its cell, now marked as extracted, while its two items take
        // other cells.
        Assert.True(cell.data!.isSealExtracted);
        InventoryStateMatches();
    }

    [Fact]
    public void APluginOutsideTheHerosOwnLandIsRefusedWithoutARequest()
    {
        _app.Press(_app.Tap(_app.Cell("Lantern Plugin")).btnPluginInstall!);
        // The message comes from the client itself; the empty list of Install requests shows that
        // the server was not asked.
        _app.MessageWith(LocalizationUtils.Inventory("onlyPluginOwnLand"));
        Assert.Empty(Server.Of((ushort)PluginCommand.Install));
    }

    [Fact]
    public void MakingRoomAfterTheFirstCellMovesTheItemsOnAndReopensTheTipsWithTheirList()
    {
        var cell = TipsApp.Bag.cells![0];
        var dress = cell.data!;
        _app.Press(_app.Tap(cell).crushRightButton!);
        _app.WaitFor(() => TipsApp.Bag.cells![1].data == dress && CsTips.IsShowing, "the moved items");
        Assert.Null(cell.data);
        // The highlight follows the item to cell 1 rather than staying on the emptied cell 0, so
        // that the player can press the button again for the same item.
        Assert.Same(TipsApp.Bag.cells[1], TipsApp.Pane.highlighted);
        _app.WaitFor(() => TipsApp.Pane.popupList!.visible, "the more list again");
        var sent = Server.Of((ushort)ItemCommand.MoveItems).Single();
        Assert.Equal((TipsApp.Bag.id, true, 0), (sent.GetInt64KV("id", 0), sent.GetBoolKV("back", false), sent.GetInt32KV("pos", -1)));
        InventoryStateMatches();
    }

    [Fact]
    public void WearingADressFromItsTipsMovesItToTheOutfit()
    {
        var dress = _app.Cell("Rose Dress").data!;
        _app.Press(_app.Tap(_app.Cell("Rose Dress")).btnDressOn!);
        // The dress in an outfit cell is not enough: the busy count must return to 0 too, which
        // shows that no operation is still pending when the bags are compared.
        _app.WaitFor(() => UIManager.Equip!.cells!.Any(c => c.data == dress) && OperatorManager.busyCount == 0, "the dress worn");
        InventoryStateMatches();
    }

    // Showing another cell's tips while some run stops the running controller: it never raises.
    [Fact]
    public void TipsOfAnotherCellReplaceTheRunningOnes()
    {
        var first = _app.Cell("Wooden Box");
        var second = _app.Cell("VIP Ticket");
        var pane = _app.Tap(first);
        var running = pane.controller;
        // ShowTips is called directly because Tap would first close the open tips through their
        // backdrop, and nothing would be left running to replace.
        second.ShowTips();
        Assert.NotSame(running, pane.controller);
        Assert.Same(second, pane.highlighted);
        Assert.False(first.tipsHighlight!.ActiveSelf);
        Assert.Null(running!.data);
        Assert.Equal("VIP Ticket", pane.nameText!.Text);
    }

    private void InventoryStateMatches() => _app.WaitFor(() =>
    {
        var server = _app.Server().Where(s => s.Value.Parent == TipsApp.Bag.id).ToDictionary(s => s.Key, s => (s.Value.Pos, s.Value.Stack));
        var shown = TipsApp.Bag.cells!.Where(c => c.data != null).ToDictionary(c => c.data!.id, c => (c.index, c.data!.stack));
        return server.Count == shown.Count && server.All(s => shown.TryGetValue(s.Key, out var v) && v == s.Value);
    }, "the bag as the stand-in has it");
}
