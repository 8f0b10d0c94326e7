using Quimbel.ShareLib;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;
using Tovrel.UI;
using Tovrel.UI.Inventory;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.UI.HUD;

/// <summary>
/// The containers against a server they disagree with: an item outside the grid, a build storage whose first fetch
/// fails, and more early build-storage notices than the buffer keeps.
/// </summary>
public sealed class ContainerRepairTests : IDisposable
{
    private readonly HudHarness _hud = new(standIn: true);
    private readonly long _uid;

    public ContainerRepairTests()
    {
        UIManager.Init();
        _uid = _hud.LoginHero("alice");
    }

    private InventoryCommands StandIn => _hud.Net.StandIn.Inventory;

    private int Fetches => _hud.Net.StandIn.Game.RequestCount((ushort)ItemCommand.Fetch);

    public void Dispose() => _hud.Dispose();

    private static SerializableObject _Item(long id, int pos, int stack = 1) =>
        Rows.Map(("id", id), ("tpl", 41), ("pos", pos), ("stack", stack), ("maxStack", 10));

    [Fact]
    public void AnItemOutsideTheGridIsLoggedNotPlacedAndTheContainerIsFetchedOnceMore()
    {
        StandIn.SetItems(InventoryCommands.BagId(_uid), [_Item(11, 0), _Item(12, 45)]);
        UIManager.InitItem();
        var bag = UIManager.Bag!;
        _hud.Net.WaitFor(() => Fetches == 4, "the three fetches and the bag's second one");
        // The second fetch is counted when the server takes it; its reply is in when it has logged the cell again.
        _hud.Net.WaitFor(() => _OutsideLines() == 2, "both fetches' replies");
        _hud.Net.Host.Step(10);

        Assert.Equal(1, bag.GetItemCount());
        Assert.NotNull(bag.GetItem(11));
        Assert.Null(bag.GetItem(12));
        Assert.Equal(4, Fetches);
        Assert.Equal(2, _OutsideLines());

        // A notice that places a new item outside the grid: the fetch it causes shows the item where the server has it.
        StandIn.SetItems(InventoryCommands.BagId(_uid), [_Item(11, 0), _Item(13, 9)]);
        _hud.Net.ServerSession().SendNotice((ushort)ItemNotice.AddUpdateRemove, Rows.List(_Item(13, 50)));
        _hud.Net.WaitFor(() => bag.GetCell(9)!.data?.id == 13, "the fetch after the notice");
        Assert.Equal(5, Fetches);
        Assert.Equal(2, bag.GetItemCount());
    }

    private int _OutsideLines() => _hud.Net.Logs.Lines.Count(l => l.text.StartsWith("No such cell pos 45", StringComparison.Ordinal));

    [Fact]
    public void AFailedFirstBuildStorageFetchIsTriedAgainAtTheNextShow()
    {
        var storage = UIManager.BuildStorage!;
        storage.SetContainerItemId(9_100);
        storage.Show();
        _hud.Net.WaitFor(() => !storage.fetching, "the refused fetch");
        Assert.False(storage.inited);
        Assert.Contains(_hud.Net.Logs.Lines, l => l.text.Contains("no container 9100"));

        StandIn.SetOtherContainer(_uid, 9_100, 10, [_Item(21, 3)]);
        storage.Hide();
        storage.Show();
        _hud.Net.WaitFor(() => storage.inited, "the second fetch");
        Assert.Equal(21, storage.GetCell(3)!.data!.id);
        Assert.Equal(2, Fetches);
    }

    [Fact]
    public void TooManyEarlyNoticesDropTheBufferAndFetchAgain()
    {
        StandIn.SetOtherContainer(_uid, 9_200, 10, [_Item(31, 0, 2), _Item(32, 1)]);
        var storage = UIManager.BuildStorage!;
        storage.SetContainerItemId(9_200);
        storage.FetchServerData();
        for (var i = 0; i <= BuildStorageManager.MaxBufferedUpdates; i++)
            storage.__StorageUpdate(Rows.List(_Item(31, 0, 3)));

        Assert.Equal(0, storage.bufferedCount);
        Assert.Contains(_hud.Net.Logs.Lines, l => l.text.Contains("fetching them again"));
        storage.__StorageUpdate(Rows.List(_Item(32, 1)));
        Assert.Equal(1, storage.bufferedCount);
        _hud.Net.WaitFor(() => Fetches == 2 && storage.inited && storage.GetItem(32) != null, "both fetches");
        _hud.Net.Host.Step(10);
        Assert.Equal(2, storage.GetItem(31)!.stack);
        Assert.Equal(0, storage.bufferedCount);
    }
}
