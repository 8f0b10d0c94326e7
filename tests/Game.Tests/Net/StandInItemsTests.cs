using Quimbel.ShareLib;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;

namespace Tovrel.Tests.Net;

/// <summary>
/// What a hero owns at the stand-in over its real socket: worn, taken off and moved items, a new storage and its
/// name are as they were after the servers restart on the same data folder; a damaged items file is moved aside
/// and the heroes' items start empty, with accounts and heroes kept.
/// </summary>
public sealed class StandInItemsTests : IDisposable
{
    private const ushort Login = 3;

    private readonly string _data = Directory.CreateTempSubdirectory("tovrel-items-test-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string _ItemsPath => Path.Combine(_data, InventoryFile.FileName);

    [Fact]
    public void WornTakenOffAndMovedItemsAndStoragesSurviveARestart()
    {
        string token;
        long uid;
        Dictionary<long, (long Parent, int Pos, int Stack)> before;
        using (var first = new StandInServers(_data))
        {
            (uid, token) = _NewHero(first);
            using var client = _LoggedIn(first, token);
            var (equip, bag, storage) = (InventoryCommands.EquipId(uid), InventoryCommands.BagId(uid), InventoryCommands.StorageId(uid));
            var (shirt, shoes) = (StarterOutfit.ItemId(uid, 0), StarterOutfit.ItemId(uid, 2));
            _Ok(client, InventoryCommands.MoveItem, _Move(shirt, equip, 0, bag, 3));
            _Ok(client, InventoryCommands.MoveItem, _Move(shirt, bag, 3, bag, 7));
            _Ok(client, InventoryCommands.UnlockStorage, Rows.Map(("index", 1)));
            _Ok(client, InventoryCommands.RenameStorage, Rows.Map(("id", storage + 1), ("name", "Winter")));
            _Ok(client, InventoryCommands.MoveItem, _Move(shoes, equip, 2, storage + 1, 5));
            // Taken off and worn again, in another cell.
            _Ok(client, InventoryCommands.MoveItem, _Move(shirt, bag, 7, equip, 4));
            _Ok(client, InventoryCommands.MoveItem, _Move(shirt, equip, 4, bag, 7));
            before = first.Inventory.Snapshot(uid);
        }

        using var second = new StandInServers(_data);
        using var again = _LoggedIn(second, token);
        Assert.Equal(before, second.Inventory.Snapshot(uid));
        var bagItem = Assert.Single(_Contents(again, InventoryCommands.BagId(uid)));
        Assert.Equal((StarterOutfit.ItemId(uid, 0), 7, "Red Shirt"), (bagItem.GetInt64KV("id", 0), bagItem.GetInt32KV("pos", -1), bagItem.GetStringKV("name")));
        Assert.Equal([(StarterOutfit.ItemId(uid, 1), 1)], _Contents(again, InventoryCommands.EquipId(uid)).Select(i => (i.GetInt64KV("id", 0), i.GetInt32KV("pos", -1))));
        var storages = _Ok(again, InventoryCommands.StorageList, new SerializableObject()).GetArrayKV("data")!;
        Assert.Equal(["Storage 1", "Winter"], storages.Select(s => s.GetStringKV("name")));
        Assert.Equal([(StarterOutfit.ItemId(uid, 2), 5)], _Contents(again, InventoryCommands.StorageId(uid) + 1).Select(i => (i.GetInt64KV("id", 0), i.GetInt32KV("pos", -1))));
        Assert.False(File.Exists(_ItemsPath + ".tmp"));
    }

    public static TheoryData<string> Damage => ["garbage", "truncated", "not a map"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedItemsFileIsMovedAsideAndTheItemsStartEmpty(string damage)
    {
        string token;
        long uid;
        using (var first = new StandInServers(_data))
            (uid, token) = _NewHero(first);
        var good = File.ReadAllBytes(_ItemsPath);
        byte[] bad = damage switch
        {
            "garbage" => [0x30, 0xFF, 0xFE, 0x7F, 0x00, 0x13],
            "truncated" => good[..(good.Length / 2)],
            _ => new SerializableObject(42).Pack().GetSpan().ToArray(),
        };
        File.WriteAllBytes(_ItemsPath, bad);

        using var second = new StandInServers(_data);
        Assert.Equal(bad, File.ReadAllBytes(_ItemsPath + InventoryFile.DamagedSuffix));
        using var client = _LoggedIn(second, token);
        Assert.Empty(_Contents(client, InventoryCommands.EquipId(uid)));
        Assert.NotNull(second.Store.GetHero(uid));
        // The next change writes a file that reads again.
        second.Inventory.SetItems(uid, InventoryCommands.BagId(uid), [StarterOutfit.Veil(uid)]);
        _Ok(client, InventoryCommands.StorageList, new SerializableObject());
        using var third = new StandInServers(_data);
        Assert.Equal(StarterOutfit.ItemId(uid, 3), Assert.Single(third.Inventory.Snapshot(uid)).Key);
    }

    // An account and its hero, made over the socket as character creation makes it: wearing the starter outfit.
    private static (long uid, string token) _NewHero(StandInServers servers)
    {
        servers.Game.Log = _ => { };
        var (account, token) = servers.Store.CreateAccount("ivy", "pw-Items1")!.Value;
        using var client = _LoggedIn(servers, token);
        _Ok(client, HeroCommands.CreateHero, Rows.Map(("name", "Ivy"), ("gender", 0)));
        return (account.Uid, token);
    }

    private static StandInClient _LoggedIn(StandInServers servers, string token)
    {
        servers.Game.Log = _ => { };
        var client = new StandInClient(servers.Game.Port);
        _Ok(client, Login, Rows.Map(("token", token)));
        return client;
    }

    private static SerializableObject _Move(long id, long parent, int pos, long toParent, int toPos) =>
        Rows.Map(("id", id), ("parent", parent), ("pos", pos), ("toParent", toParent), ("toPos", toPos));

    private static List<SerializableObject> _Contents(StandInClient client, long container) =>
        _Ok(client, InventoryCommands.FetchContainer, Rows.Map(("id", container))).GetArrayKV("data")!;

    private static SerializableObject _Ok(StandInClient client, ushort cmd, SerializableObject payload)
    {
        var reply = client.Request(cmd, payload);
        Assert.True(reply.GetInt32KV("code", -1) == 0, cmd + " refused: " + reply.GetStringKV("msg"));
        return reply;
    }
}
