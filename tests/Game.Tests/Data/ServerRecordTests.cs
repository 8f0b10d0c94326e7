using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.StandIn;
using Tovrel.Tests.Net;
using Tovrel.UI.Inventory;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Data;

/// <summary>Records that ask the game server themselves, against the stand-in over a real socket.</summary>
public sealed class ServerRecordTests : IDisposable
{
    private readonly NetHarness _net = new();

    /// <summary>
    /// Connect returns null on success, so a failed connection stops the test here.
    /// </summary>
    public ServerRecordTests() => Assert.Null(_net.Connect());

    public void Dispose() => _net.Dispose();

    /// <summary>
    /// Builds a container bound to the given id with three empty cells, giving positions 0 to 2.
    /// </summary>
    private static ItemContainer _Bag(long id)
    {
        var bag = new ItemContainer();
        bag.Init(new ItemData(Rows.Map(("id", id), ("tpl", 1))),
            [.. Enumerable.Range(0, 3).Select(i => new Engine.SceneObject("cell" + i).AddComponent<ItemCell>())]);
        return bag;
    }

    [Fact]
    public void AFetchFillsTheCellsAndHandsOverTheItems()
    {
        var asked = SerializableObject.Invalid;
        _net.StandIn.Game.Handle(200, c =>
        {
            asked = c.Payload;
            return Replies.Ok(Rows.List(Rows.Map(("id", 7), ("pos", 2)), Rows.Map(("id", 8), ("pos", 0))));
        });
        var bag = _Bag(50);
        ItemData[]? handed = null;

        _net.Run(bag.FetchContainerServerData(items => handed = items), "the fetch");

        Assert.Equal(50, asked.GetInt64KV("id", 0));
        // Cells are filled by "pos", so item 8 lands in cell 0, item 7 in cell 2, and cell 1 stays
        // empty. The callback gets the items in reply order instead.
        Assert.Equal([8L, null, 7L], bag.cells!.Select(c => c.data?.id));
        Assert.Equal([7L, 8L], handed!.Select(i => i.id));
        Assert.Equal(2, bag.itemData!.GetContainedItems().Length);
    }

    [Fact]
    public void AReplyForAReboundContainerIsIgnored()
    {
        _net.StandIn.Game.Handle(200, _ => Replies.Ok(Rows.List(Rows.Map(("id", 7), ("pos", 0)))));
        var bag = _Bag(50);
        var called = false;
        var routine = bag.FetchContainerServerData(_ => called = true);
        // An iterator runs nothing before its first MoveNext. This step puts the request for
        // container 50 under way before the rebind to 51; rebinding first would leave no id change
        // to detect.
        routine.MoveNext();
        bag.Rebind(new ItemData(Rows.Map(("id", 51), ("tpl", 1))));

        _net.Run(routine, "the fetch");

        Assert.False(called);
        Assert.True(bag.IsEmpty);
        Assert.True(_net.Logs.Has("Container id changed before the server response, so ignore the result! 50 - 51"));
    }

    [Fact]
    public void AFailedFetchOnlyLogs()
    {
        _net.StandIn.Game.Handle(200, _ => Replies.Fail(Replies.NotExist, "no such box"));
        var bag = _Bag(50);
        // The callback may be null, and the routine still runs to its end when the server refuses.
        _net.Run(bag.FetchContainerServerData(null), "the fetch");
        Assert.True(_net.Logs.Has("NOT_EXIST : no such box"));
    }

    [Fact]
    public void ALandRefreshMergesTheReplyOrReportsFalse()
    {
        // Only land 3 gets a record; another id is answered with a failure, so one handler serves
        // both halves of the test.
        _net.StandIn.Game.Handle((ushort)LandCommand.Refresh, c => c.Payload.GetInt64KV("id", 0) == 3
            ? Replies.Ok(Rows.Map(("name", "fresh"), ("builders", Rows.List(Rows.Map(("id", 9))))))
            : Replies.Fail(Replies.NotExist, "gone"));
        var land = new LandData(3, "old");
        bool? ok = null;
        land.UpdateFromServer((success, _, _) => ok = success);
        _net.WaitFor(() => ok != null, "the refresh");
        Assert.Equal((true, "fresh", 1), (ok!.Value, land.name, land.builderCount));

        var other = new LandData(4, "kept");
        // Cleared so that the second wait cannot end on the first refresh's result.
        ok = null;
        other.UpdateFromServer((success, _, _) => ok = success);
        _net.WaitFor(() => ok != null, "the failed refresh");
        // A failed refresh leaves the name as it was.
        Assert.Equal((false, "kept"), (ok!.Value, other.name));
    }
}
