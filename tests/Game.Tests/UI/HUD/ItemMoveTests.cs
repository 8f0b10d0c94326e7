using Quimbel.ShareLib;
using Tovrel.StandIn.Game;
using Tovrel.UI;
using Tovrel.UI.Inventory;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.UI.HUD;

/// <summary>
/// Drops between the hero's cells against the stand-in over a real socket: each shows at once, the cells stay busy
/// until the reply, and afterwards they equal the stand-in's records; refusals and lost requests undo exactly.
/// </summary>
public sealed class ItemMoveTests : IDisposable
{
    private readonly InventoryHarness _inv = new();

    public void Dispose() => _inv.Dispose();

    private ItemCell Bag(int i) => _inv.Bag.cells![i];

    [Fact]
    public void AMoveToAnEmptySlotAndASwapShowAtOnceAndEndAsTheServerHasThem()
    {
        var skirt = Bag(3).data!;
        var move = InventoryHarness.Drop(Bag(3), Bag(20));
        Assert.Same(skirt, Bag(20).data);
        Assert.Null(Bag(3).data);
        Assert.Equal(20, skirt.pos);
        Assert.True(move!.isWaiting);
        // Slot 30 is untouched, so it is slot 3 that blocks the pair: the source stays busy
        // although it is already empty.
        Assert.False(OperatorManager.IsOperable(Bag(3), Bag(30)));
        _inv.Settle(move);
        // The server's change notice came before the reply and was merged into the moved item.
        Assert.Equal(1, skirt.so.GetInt32KV("root", 0));
        // Both ends of this move lie in the bag, and the logged request then carries no `toId`.
        Assert.Contains(_inv.Hud.Net.Logs.Lines, l => l.text.StartsWith("send move item : ", StringComparison.Ordinal) && !l.text.Contains("toId"));
        _inv.AssertInStep();

        var coat = Bag(4).data!;
        var swap = InventoryHarness.Drop(Bag(20), Bag(4));
        Assert.Same(skirt, Bag(4).data);
        Assert.Same(coat, Bag(20).data);
        _inv.Settle(swap);
        Assert.Contains(_inv.Hud.Net.Logs.Lines, l => l.text == "Move confirmed");
        Assert.True(OperatorManager.IsOperable(Bag(4), Bag(20)));
        _inv.AssertInStep();

        // Crossing from the bag to the storage changes the item's parent as well as its slot,
        // which `AssertInStep` compares too.
        var toStorage = InventoryHarness.Drop(Bag(4), _inv.Storage.cells![7]);
        _inv.Settle(toStorage);
        Assert.Same(skirt, _inv.Storage.GetCell(7)!.data);
        _inv.AssertInStep();
    }

    [Fact]
    public void StacksCombineUpToTheirMaximumAndFullOrForeignStacksDoNot()
    {
        var (seven, eight) = (Bag(0).data!, Bag(1).data!);
        // The target takes only what fits under its maximum of 10: from 7 onto 8 it takes 2, and 5
        // stay behind as the same item in slot 0.
        var combine = InventoryHarness.Drop(Bag(0), Bag(1));
        Assert.Equal((5, 10), (seven.stack, eight.stack));
        Assert.Same(seven, Bag(0).data);
        _inv.Settle(combine);
        _inv.AssertInStep();

        // A drop on a full stack of the same kind still returns an operation, but one without an
        // executor. A non-null result from `Drop` is therefore no proof that anything will move.
        var full = (MoveItemOperator.MoveItemOperate)InventoryHarness.Drop(Bag(0), Bag(1))!;
        Assert.Null(full.executor);
        Assert.Equal((5, 10), (seven.stack, eight.stack));

        // Here 3 onto 5 makes 8, which is below the maximum, so the source is used up and its cell
        // empties.
        var all = InventoryHarness.Drop(Bag(2), Bag(0));
        Assert.Equal(8, seven.stack);
        Assert.Null(Bag(2).data);
        _inv.Settle(all);
        _inv.AssertInStep();

        // The target still holds 10, yet a differing `editionId` makes this a swap and not the
        // idle drop seen above. The change is made to the local item only, which does not upset
        // `AssertInStep` because it compares no such field.
        seven.so.Add("editionId", 4);
        var swap = InventoryHarness.Drop(Bag(0), Bag(1));
        Assert.IsType<MoveItemOperator.MoveItemOperate.MoveItem>(((MoveItemOperator.MoveItemOperate)swap!).executor);
        _inv.Settle(swap);
        _inv.AssertInStep();
    }

    [Fact]
    public void AnItemGoesIntoABoxButABoxOnABoxIsAPlainMove()
    {
        var box = _inv.Named("Wooden Box");
        var skirt = Bag(3).data!;
        var into = InventoryHarness.Drop(Bag(3), box);
        Assert.Null(Bag(3).data);
        _inv.Settle(into);
        Assert.Equal(1, box.data!.count);
        Assert.Equal(box.data.id, _inv.StandIn.Snapshot(_inv.Uid)[skirt.id].Parent);
        _inv.AssertInStep();

        var gift = _inv.Named("Gift Box");
        // `box` and `gift` are cells whose `data` the swap exchanges, so the items themselves are
        // kept here to tell afterwards which went where.
        var (boxItem, giftItem) = (box.data, gift.data!);
        var swap = InventoryHarness.Drop(gift, box);
        _inv.Settle(swap);
        Assert.Same(giftItem, box.data);
        Assert.Same(boxItem, gift.data);
        _inv.AssertInStep();
    }

    [Fact]
    public void AFittingDressIsWornAndAnyOtherDropOnTheEquipmentOnlyShowsItsToast()
    {
        var equip = _inv.Equip.cells!;
        var skirt = Bag(3).data!;
        var on = InventoryHarness.Drop(Bag(3), equip[0]);
        Assert.Same(skirt, equip[0].data);
        _inv.Settle(on);
        _inv.AssertInStep();

        // Refused drops go through `ProcessDrop`, which raises the toast, and return null, so
        // there is no operation to settle.
        Assert.Null(InventoryHarness.Drop(Bag(4), equip[1]));
        Assert.Null(InventoryHarness.Drop(Bag(0), equip[1]));
        Assert.Null(equip[1].data);
        _inv.Hud.Net.Host.Step(30);
        var toasts = PageHarness.Live<FlyTipPureText>().Select(t => t.text!.Text).Order();
        // Both sides are sorted, so the check does not depend on the order in which the live
        // toasts are found.
        Assert.Equal(new[] { LocalizationUtils.Inventory("equipTipGenderMismatch"), LocalizationUtils.Inventory("equipTipNonEquipment") }.Order(), toasts);
        _inv.AssertInStep();
    }

    [Theory]
    [InlineData(InventoryFault.Refuse)]
    [InlineData(InventoryFault.Drop)]
    public void ARefusedOrLostSwapAndCombineRestoreCellsPositionsAndStacks(InventoryFault fault)
    {
        var before = _inv.Shown();
        _inv.StandIn.Fault = (_, _) => fault;
        var (skirt, coat) = (Bag(3).data!, Bag(4).data!);
        var swap = InventoryHarness.Drop(Bag(3), Bag(4));
        var combine = InventoryHarness.Drop(Bag(0), Bag(1));
        var into = InventoryHarness.Drop(Bag(2), _inv.Named("Wooden Box"));
        // Slot 10 is free, but slot 4 still belongs to the pending swap, so its item can't start a
        // second operation.
        Assert.Null(InventoryHarness.Drop(Bag(4), Bag(10)));
        if (fault == InventoryFault.Drop)
        {
            // Frames alone do not end a lost request: after 60 of them with the clock still, the
            // three operations must still be waiting. Only the 16 seconds of game time added next
            // make them time out.
            _inv.Hud.Net.Host.Step(60);
            Assert.True(swap!.isWaiting && combine!.isWaiting && into!.isWaiting);
            _inv.TimeOutPending();
        }
        _inv.Settle(swap, combine, into);
        // A timeout can't tell whether the server applied the move, so the bag is fetched again;
        // comparing earlier would race with that fetch.
        _inv.Hud.Net.WaitFor(() => !_inv.Bag.resyncing, "the bag fetched afresh after the lost requests");

        Assert.Equal(before.OrderBy(kv => kv.Key), _inv.Shown().OrderBy(kv => kv.Key));
        Assert.Equal((3, 4), (skirt.pos, coat.pos));
        Assert.Equal(0, OperatorManager.busyCount);
        _inv.StandIn.Fault = null;
        _inv.AssertInStep();
    }

    [Fact]
    public void ARepliesLostAfterTheServerAppliedThemAreUndoneAndTheContainersFetchedAfreshOnce()
    {
        // The count is taken before the drops, because the login has already fetched containers.
        var fetches = _inv.Hud.Net.StandIn.Game.RequestCount((ushort)ItemCommand.Fetch);
        _inv.StandIn.Fault = (_, _) => InventoryFault.LoseReply;
        var (skirt, coat, gift) = (Bag(3).data!, Bag(4).data!, Bag(6).data!);
        var swap = InventoryHarness.Drop(Bag(3), Bag(4));
        var combine = InventoryHarness.Drop(Bag(0), Bag(1));
        var into = InventoryHarness.Drop(Bag(2), _inv.Named("Wooden Box"));
        var toStorage = InventoryHarness.Drop(Bag(6), _inv.Storage.cells![7]);
        // The gift's move was sent last, so its arrival in the storage serves as the mark that the
        // moves were applied. The fault must stay set until then and is cleared before the fetches
        // that follow.
        _inv.Hud.Net.WaitFor(() => _inv.StandIn.Snapshot(_inv.Uid)[gift.id].Parent == _inv.Storage.id, "the moves applied on the server");
        _inv.StandIn.Fault = null;
        _inv.TimeOutPending();

        Assert.All(new[] { swap, combine, into, toStorage }, o => Assert.False(o!.isWaiting));
        Assert.Contains(_inv.Hud.Net.Logs.Lines, l => l.text.StartsWith("No answer to the move of ", StringComparison.Ordinal));
        _inv.Hud.Net.WaitFor(() => !_inv.Bag.resyncing && !_inv.Storage.resyncing, "the containers fetched afresh");
        Assert.Equal(0, OperatorManager.busyCount);
        // Four operations fail, but they touch only two containers: the bag in all four and the
        // storage in one. Each container is fetched once, which makes two more requests and not
        // one per operation.
        Assert.Equal(fetches + 2, _inv.Hud.Net.StandIn.Game.RequestCount((ushort)ItemCommand.Fetch));
        // The timeouts undid the moves locally, and the fetch then brings in what the server did:
        // the swap stands, the stacks are 5 and 10, slot 2 is empty and the gift is in the
        // storage.
        Assert.Equal((coat.id, skirt.id), (Bag(3).data!.id, Bag(4).data!.id));
        Assert.Equal((5, 10), (Bag(0).data!.stack, Bag(1).data!.stack));
        Assert.Null(Bag(2).data);
        Assert.Equal(gift.id, _inv.Storage.GetCell(7)!.data!.id);
        _inv.AssertInStep();
    }

    [Fact]
    public void AContainerFetchedAfreshStartsNoDropUntilItsFetchHasAnswered()
    {
        // Kept until the end: the stand-in reads it when the request arrives.
        _inv.StandIn.Fault = (_, _) => InventoryFault.Drop;
        InventoryHarness.Drop(Bag(3), Bag(20));
        // Long enough that the fetch is still out while the drop below is tried, however slow the frames.
        _inv.StandIn.FetchDelay = TimeSpan.FromSeconds(5);
        _inv.Hud.Net.Host.Clock.Advance(16);
        // Slot 0 had no part in the lost drop, so its being blocked shows that the whole container
        // is closed during the fetch, not just the cells of the failed move.
        _inv.Hud.Net.WaitFor(() => !OperatorManager.IsOperable(Bag(0)), "the fetch afresh under way");
        Assert.True(_inv.Bag.resyncing);
        Assert.Null(InventoryHarness.Drop(Bag(0), Bag(21)));
        Assert.Equal(7, Bag(0).data!.stack);
        _inv.Hud.Net.WaitFor(() => !_inv.Bag.resyncing, "the fetch");
        _inv.StandIn.FetchDelay = TimeSpan.Zero;
        _inv.StandIn.Fault = null;
        // The same drop that was refused above must now be accepted and confirmed.
        _inv.Settle(InventoryHarness.Drop(Bag(0), Bag(21)));
        _inv.AssertInStep();
    }

    [Fact]
    public void FiveHundredRandomDragsWithRefusalsAndLostRequestsEndInStepWithTheServer()
    {
        var random = new Random(48);
        // Faults have their own generator, so a fault roll never uses up a number meant for
        // choosing cells.
        var faultRandom = new Random(84);
        var dropped = 0;
        _inv.StandIn.Delay = TimeSpan.FromMilliseconds(5);
        _inv.StandIn.Fault = (_, _) =>
        {
            // One roll picks the outcome: below 0.04 refuses, 0.04 to 0.07 drops the request, 0.07
            // to 0.1 loses the reply, 0.1 to 0.2 delays and the rest pass. A roll of 0.05 passes
            // both early returns, is counted and drops. `dropped` covers both kinds that leave the
            // client without an answer.
            var roll = faultRandom.NextDouble();
            if (roll < 0.04)
                return InventoryFault.Refuse;
            if (roll >= 0.1)
                return roll < 0.2 ? InventoryFault.Delay : InventoryFault.None;
            Interlocked.Increment(ref dropped);
            return roll < 0.07 ? InventoryFault.Drop : InventoryFault.LoseReply;
        };
        var cells = _inv.Containers.SelectMany(c => c.cells!).Where(c => c.visible && !c.IsLocked).ToArray();
        var started = 0;
        for (var burst = 0; burst < 100; burst++)
        {
            var droppedBefore = Volatile.Read(ref dropped);
            var operations = new List<IItemOperate>();
            for (var i = 0; i < 5; i++)
            {
                var full = cells.Where(c => c.data != null).ToArray();
                // Four in five drags start from a filled cell so that most do something; the
                // others may start anywhere, also from an empty cell.
                var from = random.NextDouble() < 0.8 ? full[random.Next(full.Length)] : cells[random.Next(cells.Length)];
                var to = cells[random.Next(cells.Length)];
                // This must be read before the drop, because an accepted drop makes both cells
                // busy itself.
                var busy = !OperatorManager.IsOperable(from, to);
                var snapshot = (from.data, to.data, from.data?.stack, to.data?.stack);
                if (InventoryHarness.Drop(from, to) is { } op)
                {
                    Assert.False(busy);
                    operations.Add(op);
                    started++;
                }
                else if (busy)
                {
                    Assert.Equal(snapshot, (from.data, to.data, from.data?.stack, to.data?.stack));
                }
            }
            // Each request counted as lost in this burst leaves one operation waiting, so the
            // burst is done when the two numbers agree.
            _inv.Hud.Net.WaitFor(() => operations.Count(o => o.isWaiting) == Volatile.Read(ref dropped) - droppedBefore, "all but the lost replies");
            if (operations.Any(o => o.isWaiting))
                _inv.TimeOutPending();
            Assert.All(operations, o => Assert.False(o.isWaiting));
            _inv.Hud.Net.WaitFor(() => _inv.Containers.All(c => !c.resyncing), "the containers fetched afresh");
            _inv.AssertInStep();
        }
        // With 100 bursts of 5 drags, 500 is the most that can start. The lower bounds here and
        // below keep the test from passing with hardly any moves or losses.
        Assert.InRange(started, 200, 500);
        Assert.InRange(dropped, 5, 60);
        Assert.Equal(0, OperatorManager.busyCount);
        _inv.StandIn.Fault = null;
    }
}
