using System.Collections.Concurrent;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>
/// A hero's containers: the bag (40 cells) and the equipment (8 of 12 cells open) come with the hero's record
/// ("inventory"), one storage of 40 cells comes from the storage list (218), and a container's items from 200
/// {"id"}. Items live in memory, empty until a test puts some in.
/// </summary>
public sealed class InventoryCommands
{
    public const ushort FetchContainer = 200;
    public const ushort StorageList = 218;
    public const int BagCap = 40;
    public const int EquipCap = 8;
    public const int StorageCap = 40;

    private readonly ConcurrentDictionary<long, List<SerializableObject>> _items = new();

    public InventoryCommands(GameServer server)
    {
        server.Handle(FetchContainer, c => _Fetch(c));
        server.Handle(StorageList, c => _Storages(c));
    }

    public static long BagId(long uid) => uid * 100 + 1;

    public static long EquipId(long uid) => uid * 100 + 2;

    public static long StorageId(long uid) => uid * 100 + 4;

    /// <summary>The containers a new hero's record carries.</summary>
    public static SerializableObject NewInventory(long uid)
    {
        var inventory = new SerializableObject();
        inventory.SetArray();
        inventory.Append(_Container(BagId(uid), 1, BagCap));
        inventory.Append(_Container(EquipId(uid), 2, EquipCap));
        return inventory;
    }

    /// <summary>Replaces a container's items.</summary>
    public void SetItems(long containerId, IEnumerable<SerializableObject> items) => _items[containerId] = [.. items];

    private SerializableObject _Fetch(CommandContext context)
    {
        var uid = context.Session.Uid;
        if (uid == 0)
            return Replies.Fail(Replies.NoAccess, "not logged in");
        var id = context.Payload.GetInt64KV("id", 0);
        if (id != BagId(uid) && id != EquipId(uid) && id != StorageId(uid))
            return Replies.Fail(Replies.NotExist, "no container " + id);
        var list = new SerializableObject();
        list.SetArray();
        foreach (var item in _items.GetValueOrDefault(id) ?? [])
            list.Append(item);
        return Replies.Ok(list);
    }

    private static SerializableObject _Storages(CommandContext context)
    {
        var uid = context.Session.Uid;
        if (uid == 0)
            return Replies.Fail(Replies.NoAccess, "not logged in");
        var storage = _Container(StorageId(uid), 4, StorageCap);
        storage.Add("pos", 0);
        storage.Add("name", "Storage 1");
        var list = new SerializableObject();
        list.SetArray();
        list.Append(storage);
        return Replies.Ok(list);
    }

    private static SerializableObject _Container(long id, int tpl, int cap)
    {
        var container = new SerializableObject();
        container.Add("id", id);
        container.Add("tpl", tpl);
        container.Add("cap", cap);
        return container;
    }
}
