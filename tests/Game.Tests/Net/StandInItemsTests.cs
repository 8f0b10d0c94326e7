/*
 * Checks that a hero's items and storages are read back from the items file by servers started
 * later on the same folder. The first test moves items through a logged-in client, takes a
 * snapshot, restarts, and compares both the snapshot and what a new client fetches. The second
 * damages the file between two runs, then changes the items and opens third servers to see that
 * the new file can be read. Container ids are worked out from the hero's uid, so they are the same
 * in each run.
 */
using Quimbel.ShareLib;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Net;

/// <summary>
/// What a hero owns at the stand-in over its real socket: worn, taken off and moved items, a new storage and its
/// name are as they were after the servers restart on the same data folder; a damaged items file is moved aside
/// and the heroes' items start empty, with accounts and heroes kept.
/// </summary>
public sealed class StandInItemsTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tovrel-items-test-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string _ItemsPath => Path.Combine(_data, InventoryFile.FileName);

    [Fact]
    public void WornTakenOffAndMovedItemsAndStoragesSurviveARestart()
    {
        string token;
        long uid;
        // Maps each item id to its container, cell and stack, which is enough to compare the whole
        // inventory across the restart.
        Dictionary<long, (long Parent, int Pos, int Stack)> before;
        using (var first = new StandInServers(_data))
        {
            (uid, token) = _NewHero(first);
            using var client = StandInCalls.LoggedIn(first, token);
            var (equip, bag, storage) = (InventoryCommands.EquipId(uid), InventoryCommands.BagId(uid), InventoryCommands.StorageId(uid));
            var (shirt, shoes) = (StarterOutfit.ItemId(uid, 0), StarterOutfit.ItemId(uid, 2));
            // Each move names the cell the item is in now, so the order matters: the shirt goes
            // from worn cell 0 to bag 3, bag 7, worn cell 4 and back to bag 7.
            StandInCalls.Ok(client, (ushort)ItemCommand.Move, _Move(shirt, equip, 0, bag, 3));
            StandInCalls.Ok(client, (ushort)ItemCommand.Move, _Move(shirt, bag, 3, bag, 7));
            // Storage 1 has the id storage + 1; it must be unlocked before it is renamed and
            // before the shoes go into it.
            StandInCalls.Ok(client, (ushort)ItemCommand.UnlockStorage, Rows.Map(("index", 1)));
            StandInCalls.Ok(client, (ushort)ItemCommand.Edit, Rows.Map(("id", storage + 1), ("name", "Winter")));
            StandInCalls.Ok(client, (ushort)ItemCommand.Move, _Move(shoes, equip, 2, storage + 1, 5));
            // Taken off and worn again, in another cell.
            StandInCalls.Ok(client, (ushort)ItemCommand.Move, _Move(shirt, bag, 7, equip, 4));
            StandInCalls.Ok(client, (ushort)ItemCommand.Move, _Move(shirt, equip, 4, bag, 7));
            // Taken while the first servers still run, after the last move, since their inventory
            // is what the second must match.
            before = first.Inventory.Snapshot(uid);
        }

        using var second = new StandInServers(_data);
        using var again = StandInCalls.LoggedIn(second, token);
        Assert.Equal(before, second.Inventory.Snapshot(uid));
        var bagItem = Assert.Single(_Contents(again, InventoryCommands.BagId(uid)));
        Assert.Equal((StarterOutfit.ItemId(uid, 0), 7, "Red Shirt"), (bagItem.GetInt64KV("id", 0), bagItem.GetInt32KV("pos", -1), bagItem.GetStringKV("name")));
        // Outfit item 1 was never moved, so it is the only one still worn and keeps its cell 1,
        // while item 0 ended in the bag and item 2 in the new storage.
        Assert.Equal([(StarterOutfit.ItemId(uid, 1), 1)], _Contents(again, InventoryCommands.EquipId(uid)).Select(i => (i.GetInt64KV("id", 0), i.GetInt32KV("pos", -1))));
        var storages = StandInCalls.Ok(again, (ushort)ItemCommand.StorageList, new SerializableObject()).GetArrayKV("data")!;
        // The storage nobody renamed keeps its default name, and the edit changed only the one it
        // named.
        Assert.Equal(["Storage 1", "Winter"], storages.Select(s => s.GetStringKV("name")));
        Assert.Equal([(StarterOutfit.ItemId(uid, 2), 5)], _Contents(again, InventoryCommands.StorageId(uid) + 1).Select(i => (i.GetInt64KV("id", 0), i.GetInt32KV("pos", -1))));
        Assert.False(File.Exists(_ItemsPath + ".tmp"));
    }

    [Theory]
    [MemberData(nameof(StandInCalls.Damage), MemberType = typeof(StandInCalls))]
    public void ADamagedItemsFileIsMovedAsideAndTheItemsStartEmpty(string damage)
    {
        string token;
        long uid;
        using (var first = new StandInServers(_data))
            (uid, token) = _NewHero(first);
        var bad = StandInCalls.Damaged(File.ReadAllBytes(_ItemsPath), damage);
        File.WriteAllBytes(_ItemsPath, bad);

        using var second = new StandInServers(_data);
        Assert.Equal(bad, File.ReadAllBytes(_ItemsPath + InventoryFile.DamagedSuffix));
        using var client = StandInCalls.LoggedIn(second, token);
        Assert.Empty(_Contents(client, InventoryCommands.EquipId(uid)));
        // Accounts and heroes are kept apart from the items, so the login above and this hero
        // outlive the damaged items file.
        Assert.NotNull(second.Store.GetHero(uid));
        // The next change writes a file that reads again.
        second.Inventory.SetItems(uid, InventoryCommands.BagId(uid), [StarterOutfit.Veil(uid)]);
        StandInCalls.Ok(client, (ushort)ItemCommand.StorageList, new SerializableObject());
        // The second servers are still running here, so what the third read was written by the
        // change itself and not at a shutdown.
        using var third = new StandInServers(_data);
        // The bag was given only the veil, outfit item 3, so it must be the hero's single item.
        Assert.Equal(StarterOutfit.ItemId(uid, 3), Assert.Single(third.Inventory.Snapshot(uid)).Key);
    }

    private static (long uid, string token) _NewHero(StandInServers servers) => StandInCalls.NewHero(servers, "Ivy");

    /// <summary>
    /// The request says both where the item is and where it should go, so callers must keep track
    /// of its current cell.
    /// </summary>
    private static SerializableObject _Move(long id, long parent, int pos, long toParent, int toPos) =>
        Rows.Map(("id", id), ("parent", parent), ("pos", pos), ("toParent", toParent), ("toPos", toPos));

    /// <summary>
    /// Reads a container through the client, so the asserts see what a player would be sent and not
    /// the server's own objects.
    /// </summary>
    private static List<SerializableObject> _Contents(StandInClient client, long container) =>
        StandInCalls.Ok(client, (ushort)ItemCommand.Fetch, Rows.Map(("id", container))).GetArrayKV("data")!;
}
