using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>
/// One hero's items as the server keeps them: every item record carries its container ("parent") and slot
/// ("pos"); containers are the bag, the equipment, the storages and the box items. Callers hold <see cref="Gate"/>.
/// </summary>
public sealed class HeroInventory
{
    public const int SealedBit = 4;
    public const int ExtractedBit = 16;

    // Slot counts bound the slot searches, so a stored one above this is damage: no container comes near it.
    private const int MaxStoredCap = 1000;

    private readonly Dictionary<long, SerializableObject> _items = [];
    private readonly Dictionary<long, int> _otherContainers = [];
    private readonly HashSet<long> _mannequins = [];
    private readonly HashSet<long> _shops = [];

    public HeroInventory(long uid)
    {
        Uid = uid;
        AddStorage("Storage 1");
    }

    public object Gate { get; } = new();

    public long Uid { get; }

    public long BagId => InventoryCommands.BagId(Uid);

    public long EquipId => InventoryCommands.EquipId(Uid);

    /// <summary>The storage container records, in their order; each one's "pos" is its index.</summary>
    public List<SerializableObject> Storages { get; } = [];

    public IEnumerable<SerializableObject> Items => _items.Values;

    public SerializableObject? Item(long id) => _items.TryGetValue(id, out var item) ? item : (SerializableObject?)null;

    public SerializableObject AddStorage(string name)
    {
        var storage = InventoryCommands.Container(InventoryCommands.StorageId(Uid) + Storages.Count, 4, InventoryCommands.StorageCap);
        storage.Add("pos", Storages.Count);
        storage.Add("name", name);
        Storages.Add(storage);
        return storage;
    }

    /// <summary>A container that is neither the hero's bag, equipment, storage nor box (a land's build storage).</summary>
    public void AddContainer(long id, int cap) => _otherContainers[id] = cap;

    /// <summary>The dress slots of a land's mannequin that this hero manages: they take dresses only.</summary>
    public void AddMannequin(long id, int cap)
    {
        AddContainer(id, cap);
        _mannequins.Add(id);
    }

    public bool IsMannequin(long containerId) => _mannequins.Contains(containerId);

    /// <summary>The slots of a player shop this hero owns: its goods move in and out by 905 alone.</summary>
    public void AddShop(long id, int cap)
    {
        AddContainer(id, cap);
        _shops.Add(id);
    }

    public bool IsShop(long containerId) => _shops.Contains(containerId);

    public SerializableObject? Storage(long id)
    {
        var index = Storages.FindIndex(s => s.GetInt64KV("id", 0) == id);
        return index < 0 ? null : (SerializableObject?)Storages[index];
    }

    /// <summary>The container's slot count, or -1 when the hero has no such container.</summary>
    public int Capacity(long containerId)
    {
        if (containerId == BagId)
            return InventoryCommands.BagCap;
        if (containerId == EquipId)
            return InventoryCommands.EquipCap;
        if (_otherContainers.TryGetValue(containerId, out var cap))
            return cap;
        if (Storage(containerId) is { } storage)
            return storage.GetInt32KV("cap", 0);
        return Item(containerId) is { } box && box.GetInt32KV("cap", 0) > 0 ? box.GetInt32KV("cap", 0) : -1;
    }

    public IEnumerable<SerializableObject> In(long containerId) =>
        _items.Values.Where(i => i.GetInt64KV("parent", 0) == containerId).OrderBy(i => i.GetInt32KV("pos", 0));

    public SerializableObject? At(long containerId, int pos) =>
        _items.Values.Where(i => i.GetInt64KV("parent", 0) == containerId && i.GetInt32KV("pos", -1) == pos)
            .Select(i => (SerializableObject?)i).FirstOrDefault();

    public int FreeSlot(long containerId)
    {
        var taken = In(containerId).Select(i => i.GetInt32KV("pos", 0)).ToHashSet();
        var cap = Capacity(containerId);
        for (var pos = 0; pos < cap; pos++)
        {
            if (!taken.Contains(pos))
                return pos;
        }
        return -1;
    }

    public void Put(long containerId, SerializableObject item)
    {
        item.Add("parent", containerId);
        _items[item.GetInt64KV("id", 0)] = item;
    }

    public void Remove(long id) => _items.Remove(id);

    /// <summary>Drops a container's items, boxes' contents included.</summary>
    public void Clear(long containerId)
    {
        foreach (var item in In(containerId).ToList())
        {
            Clear(item.GetInt64KV("id", 0));
            Remove(item.GetInt64KV("id", 0));
        }
    }

    public static bool IsSealed(in SerializableObject box) => (box.GetInt32KV("conState", 0) & SealedBit) != 0;

    /// <summary>Copies of everything the hero holds, as the store keeps it (<see cref="FromRecord"/> reads it back).</summary>
    public SerializableObject ToRecord()
    {
        var containers = new SerializableObject();
        containers.SetArray();
        foreach (var (id, cap) in _otherContainers.OrderBy(c => c.Key))
        {
            var container = InventoryCommands.Container(id, 0, cap);
            container.Add("kind", (int)(IsMannequin(id) ? ContainerKind.Mannequin : IsShop(id) ? ContainerKind.Shop : ContainerKind.Other));
            containers.Append(container);
        }
        var record = new SerializableObject();
        record.Add("uid", Uid);
        record.Add("storages", InventoryCommands.ListOf(Storages));
        record.Add("items", InventoryCommands.ListOf(_items.Values.OrderBy(i => i.GetInt64KV("id", 0))));
        record.Add("containers", containers);
        return record;
    }

    /// <summary>
    /// A hero's holdings from a stored record. Entries that cannot be what this class wrote (an item without id or
    /// container, a container without a sane size) are left out; a hero without storages keeps the first one.
    /// </summary>
    public static HeroInventory FromRecord(in SerializableObject record)
    {
        var inventory = new HeroInventory(record.GetInt64KV("uid", 0));
        if (record.GetArrayKV("storages") is { Count: > 0 } storages)
        {
            inventory.Storages.Clear();
            foreach (var storage in storages.Where(s => _Sane(s.GetInt32KV("cap", 0))))
                inventory.Storages.Add(storage.Clone());
        }
        foreach (var container in record.GetArrayKV("containers") ?? [])
            inventory._Restore(container);
        foreach (var item in record.GetArrayKV("items") ?? [])
        {
            if (item.GetInt64KV("id", 0) > 0 && item.GetInt64KV("parent", 0) > 0 && _Sane(Math.Max(1, item.GetInt32KV("cap", 1))))
                inventory._items[item.GetInt64KV("id", 0)] = item.Clone();
        }
        return inventory;
    }

    private static bool _Sane(int cap) => cap is > 0 and <= MaxStoredCap;

    private void _Restore(in SerializableObject container)
    {
        var (id, cap) = (container.GetInt64KV("id", 0), container.GetInt32KV("cap", 0));
        if (id <= 0 || !_Sane(cap))
            return;
        switch ((ContainerKind)container.GetInt32KV("kind", 0))
        {
            case ContainerKind.Mannequin:
                AddMannequin(id, cap);
                break;
            case ContainerKind.Shop:
                AddShop(id, cap);
                break;
            default:
                AddContainer(id, cap);
                break;
        }
    }

    private enum ContainerKind
    {
        Other = 0,
        Mannequin = 1,
        Shop = 2,
    }
}
