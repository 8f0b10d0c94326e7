using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// A hero's containers: the bag (40 cells) and the equipment (8 of 12 cells open) come with the hero's record
/// ("inventory"), the storages (40 cells each) from the storage list (218), a container's items from 200 {"id"}.
/// Moves (201), combines (212), storage unlock, rename and reorder (219, 203, 220), a box's extract (210) and seal
/// (211) change the hero's items as the game server does, and each can be refused, delayed or lost
/// (<see cref="Fault"/>). As the game server does, a move is followed by notice 208 for the bag, equipment or
/// storage it reached (374 for a land's build storage), combines and renames by notice 204. A move to or from a
/// land mannequin's slots is request 873; the mannequin's plugin hears of it (<see cref="MannequinChanged"/>).
/// </summary>
public sealed class InventoryCommands
{
    public const int BagCap = 40;
    public const int EquipCap = 8;
    public const int StorageCap = 40;
    public const int MaxStorages = 12;

    private static readonly ushort[] _faultable =
    [
        (ushort)ItemCommand.Move, (ushort)PluginCommand.MannequinMove, (ushort)ShopCommand.AdminMove,
        (ushort)ItemCommand.Edit, (ushort)ItemCommand.Extract, (ushort)ItemCommand.Seal, (ushort)ItemCommand.Combine,
        (ushort)ItemCommand.UnlockStorage, (ushort)ItemCommand.ReorderStorage,
    ];

    private readonly ConcurrentDictionary<long, HeroInventory> _heroes = new();
    private readonly Func<long, int> _gender;
    private long _nextItemId = 5_000_000;
    private int _refuseNext;
    private Func<long, bool>? _refuseFetch;

    public InventoryCommands(GameServer server, Func<long, int>? gender = null)
    {
        _gender = gender ?? (_ => 0);
        server.Handle((ushort)ItemCommand.Fetch, _FetchUnlessRefused);
        server.Handle((ushort)ItemCommand.StorageList, c => _Locked(c, (inv, _) => Replies.Ok(_List(inv.Storages))));
        foreach (var cmd in _faultable)
            server.Handle(cmd, _Faulted);
    }

    /// <summary>A mannequin's slots changed (hero, mannequin id), under the hero's item lock.</summary>
    public event Action<long, long>? MannequinChanged;

    /// <summary>Chooses, per request of the changing commands, what goes wrong with it; none answers normally.</summary>
    public Func<ushort, SerializableObject, InventoryFault>? Fault { get; set; }

    public TimeSpan Delay { get; set; } = TimeSpan.FromMilliseconds(150);

    /// <summary>Refuses the next changing request of the item screens (this one's and the item actions'), then clears.</summary>
    public void RefuseNext() => Volatile.Write(ref _refuseNext, 1);

    /// <summary>Refuses the next request 200 for a container the test picks, then clears.</summary>
    public void RefuseFetchOnce(Func<long, bool> container) => Volatile.Write(ref _refuseFetch, container);

    /// <summary>A refusal asked by <see cref="RefuseFetchOnce"/> has not yet been given.</summary>
    public bool FetchRefusalPending => Volatile.Read(ref _refuseFetch) != null;

    /// <summary>Whether this request is the one to refuse.</summary>
    internal bool TakeRefusal() => Interlocked.Exchange(ref _refuseNext, 0) == 1;

    internal static SerializableObject ListOf(IEnumerable<SerializableObject> items) => _List(items);

    /// <summary>A notice to the asking client, sent before its reply as the game server does.</summary>
    internal static void Tell(CommandContext context, ushort cmd, SerializableObject payload) => _Notice(context, cmd, payload);

    internal static SerializableObject Refusal(ushort cmd) => Replies.Fail(Replies.UnknownError, "refused by the stand-in: " + cmd);

    /// <summary>Runs a handler on the logged-in hero's items under their lock.</summary>
    internal SerializableObject Locked(CommandContext context, Func<HeroInventory, CommandContext, SerializableObject> handler) =>
        _Locked(context, handler);

    /// <summary>How long a container's contents (200) take to come; none by default.</summary>
    public TimeSpan FetchDelay { get; set; }

    public static long BagId(long uid) => uid * 100 + 1;

    public static long EquipId(long uid) => uid * 100 + 2;

    /// <summary>The first storage's id; later ones follow it.</summary>
    public static long StorageId(long uid) => uid * 100 + 4;

    /// <summary>The containers a new hero's record carries.</summary>
    public static SerializableObject NewInventory(long uid)
    {
        var inventory = new SerializableObject();
        inventory.SetArray();
        inventory.Append(Container(BagId(uid), 1, BagCap));
        inventory.Append(Container(EquipId(uid), 2, EquipCap));
        return inventory;
    }

    public static SerializableObject Container(long id, int tpl, int cap)
    {
        var container = new SerializableObject();
        container.Add("id", id);
        container.Add("tpl", tpl);
        container.Add("cap", cap);
        return container;
    }

    /// <summary>Copies of the items in the hero's equipment, by position.</summary>
    public SerializableObject[] Worn(long uid)
    {
        var inventory = Of(uid);
        lock (inventory.Gate)
            return [.. inventory.In(EquipId(uid)).Select(i => i.Clone())];
    }

    public HeroInventory Of(long uid) => _heroes.GetOrAdd(uid, u => new HeroInventory(u));

    /// <summary>Every hero's holdings by uid, each copied under its lock, in uid order.</summary>
    public SerializableObject Export()
    {
        var heroes = new SerializableObject();
        heroes.SetMap();
        foreach (var (uid, inventory) in _heroes.OrderBy(h => h.Key))
        {
            lock (inventory.Gate)
                heroes.Add(uid, inventory.ToRecord());
        }
        return heroes;
    }

    /// <summary>
    /// Puts back the heroes' holdings <see cref="Export"/> made, before any client is served; new item ids stay above
    /// every id read.
    /// </summary>
    public void Import(in SerializableObject heroes)
    {
        var read = new List<HeroInventory>();
        heroes.ForEach((_, record) => read.Add(HeroInventory.FromRecord(record)));
        var highest = 0L;
        foreach (var inventory in read.Where(i => i.Uid > 0))
        {
            _heroes[inventory.Uid] = inventory;
            highest = Math.Max(highest, inventory.Items.Select(i => i.GetInt64KV("id", 0)).DefaultIfEmpty().Max());
        }
        _nextItemId = Math.Max(_nextItemId, highest);
    }

    /// <summary>Replaces a bag's, equipment's or storage's items (each with its "pos").</summary>
    public void SetItems(long containerId, IEnumerable<SerializableObject> items) => SetItems(_OwnerOf(containerId), containerId, items);

    /// <summary>Replaces the items of one of the hero's containers, a box item included.</summary>
    public void SetItems(long uid, long containerId, IEnumerable<SerializableObject> items)
    {
        var inventory = Of(uid);
        lock (inventory.Gate)
        {
            inventory.Clear(containerId);
            foreach (var item in items)
                inventory.Put(containerId, item);
        }
    }

    /// <summary>The slots of a land's mannequin that the hero manages, with the dresses in them.</summary>
    public void SetMannequin(long uid, long mannequinId, int cap, IEnumerable<SerializableObject> items)
    {
        var inventory = Of(uid);
        lock (inventory.Gate)
            inventory.AddMannequin(mannequinId, cap);
        SetItems(uid, mannequinId, items);
    }

    /// <summary>Copies of the dresses on a mannequin, by slot.</summary>
    public SerializableObject[] On(long uid, long mannequinId)
    {
        var inventory = Of(uid);
        lock (inventory.Gate)
            return [.. inventory.In(mannequinId).Select(i => i.Clone())];
    }

    /// <summary>A container of the hero that is none of its own (a land's build storage), with its items.</summary>
    public void SetOtherContainer(long uid, long containerId, int cap, IEnumerable<SerializableObject> items)
    {
        var inventory = Of(uid);
        lock (inventory.Gate)
            inventory.AddContainer(containerId, cap);
        SetItems(uid, containerId, items);
    }

    /// <summary>
    /// A hero to play with: two stacks that fill each other past their maximum and one that fits, a dress for each
    /// gender, a box, a gift box and three storages.
    /// </summary>
    public void GiveSample(long uid)
    {
        var bag = BagId(uid);
        SetItems(uid, bag,
        [
            _Sample(41, 0, ("name", "Face Potion"), ("stack", 7), ("maxStack", 10)),
            _Sample(41, 1, ("name", "Face Potion"), ("stack", 8), ("maxStack", 10)),
            _Sample(41, 2, ("name", "Face Potion"), ("stack", 3), ("maxStack", 10)),
            _Sample(1001, 3, ("name", "Rose Skirt"), ("desc", "A rose-red skirt that twirls."), ("genderMask", 1), ("parts", Ints(2)), ("meshes", Ints(5001)), ("texs", Ints(7001))),
            _Sample(1001, 4, ("name", "Navy Coat"), ("desc", "A navy coat with brass buttons."), ("genderMask", 2), ("parts", Ints(2)), ("meshes", Ints(5001)), ("texs", Ints(7001))),
            _Sample(1004, 5, ("name", "Wooden Box"), ("cap", 8)),
            _Sample(1003, 6, ("name", "Gift Box"), ("cap", 8), ("sealable", true)),
        ]);
        var inventory = Of(uid);
        lock (inventory.Gate)
        {
            while (inventory.Storages.Count < 3)
                inventory.AddStorage("Storage " + (inventory.Storages.Count + 1));
        }
    }

    private SerializableObject _Sample(int tpl, int pos, params (string Key, SerializableObject Value)[] fields)
    {
        var item = new SerializableObject();
        item.Add("id", NewItemId());
        item.Add("tpl", tpl);
        item.Add("pos", pos);
        foreach (var (key, value) in fields)
            item.Add(key, value);
        return item;
    }

    /// <summary>An array of whole numbers, as records carry their parts and meshes.</summary>
    internal static SerializableObject Ints(params int[] values)
    {
        var list = new SerializableObject();
        list.SetArray();
        foreach (var value in values)
            list.Append(value);
        return list;
    }

    /// <summary>A new item id no test item uses.</summary>
    public long NewItemId() => Interlocked.Increment(ref _nextItemId);

    /// <summary>A copy of the hero's items by id, each as (container, slot, stack).</summary>
    public Dictionary<long, (long Parent, int Pos, int Stack)> Snapshot(long uid)
    {
        var inventory = Of(uid);
        lock (inventory.Gate)
        {
            return inventory.Items.ToDictionary(i => i.GetInt64KV("id", 0),
                i => (i.GetInt64KV("parent", 0), i.GetInt32KV("pos", 0), i.GetInt32KV("stack", 1)));
        }
    }

    // Ids are uid * 100 + a container number below 100; item ids are far above.
    private static long _OwnerOf(long containerId) => containerId / 100;

    private SerializableObject? _Faulted(CommandContext context)
    {
        var fault = TakeRefusal() ? InventoryFault.Refuse : Fault?.Invoke(context.Cmd, context.Payload) ?? InventoryFault.None;
        switch (fault)
        {
            case InventoryFault.Refuse:
                return Refusal(context.Cmd);
            case InventoryFault.Drop:
                return null;
            case InventoryFault.LoseReply:
                _Apply(context);
                return null;
            case InventoryFault.Delay:
                return Later(context, _Apply(context), Delay);
            default:
                return _Apply(context);
        }
    }

    private SerializableObject? _FetchUnlessRefused(CommandContext context)
    {
        var refuse = Volatile.Read(ref _refuseFetch);
        if (refuse != null && refuse(context.Payload.GetInt64KV("id", 0)) && Interlocked.CompareExchange(ref _refuseFetch, null, refuse) == refuse)
            return Refusal(context.Cmd);
        return Later(context, _Locked(context, _Fetch), FetchDelay);
    }

    /// <summary>The reply sent after the delay (the notices before it are not held); none waits for nothing.</summary>
    internal static SerializableObject? Later(CommandContext context, SerializableObject reply, TimeSpan delay)
    {
        if (delay <= TimeSpan.Zero)
            return reply;
        _ = Task.Delay(delay).ContinueWith(_ => context.Session.SendResponse(context.Rid, reply), TaskScheduler.Default);
        return null;
    }

    private SerializableObject _Apply(CommandContext context) => context.Cmd switch
    {
        (ushort)ItemCommand.Move or (ushort)PluginCommand.MannequinMove or (ushort)ShopCommand.AdminMove => _Locked(context, _Move),
        (ushort)ItemCommand.Combine => _Locked(context, _Combine),
        (ushort)ItemCommand.UnlockStorage => _Locked(context, _Unlock),
        (ushort)ItemCommand.Edit => _Locked(context, _Rename),
        (ushort)ItemCommand.ReorderStorage => _Locked(context, _Reorder),
        (ushort)ItemCommand.Extract => _Locked(context, _Extract),
        _ => _Locked(context, _Seal),
    };

    private SerializableObject _Locked(CommandContext context, Func<HeroInventory, CommandContext, SerializableObject> handler)
    {
        if (context.Session.Uid == 0)
            return Replies.Fail(Replies.NoAccess, "not logged in");
        var inventory = Of(context.Session.Uid);
        lock (inventory.Gate)
            return handler(inventory, context);
    }

    /// <summary>A container's items as 200 answers them, for a hero other than the caller (a trade's rival).</summary>
    public SerializableObject Contents(long uid, long containerId)
    {
        var inventory = Of(uid);
        lock (inventory.Gate)
            return _Contents(inventory, containerId);
    }

    private static SerializableObject _Fetch(HeroInventory inventory, CommandContext context) =>
        _Contents(inventory, context.Payload.GetInt64KV("id", 0));

    private static SerializableObject _Contents(HeroInventory inventory, long id)
    {
        if (inventory.Capacity(id) < 0)
            return Replies.Fail(Replies.NotExist, "no container " + id);
        var items = _List(inventory.In(id));
        // A box's record tells how many items it holds, as its contents are fetched only when it is opened.
        foreach (var item in items.GetArray()!)
        {
            if (item.GetInt32KV("cap", 0) > 0)
                item.Add("ic", inventory.In(item.GetInt64KV("id", 0)).Count());
        }
        return Replies.Ok(items);
    }

    private SerializableObject _Move(HeroInventory inventory, CommandContext context)
    {
        var p = context.Payload;
        var item = inventory.Item(p.GetInt64KV("id", 0));
        var (from, to) = (p.GetInt64KV("parent", 0), p.GetInt64KV("toParent", 0));
        if (item is not { } moved || moved.GetInt64KV("parent", 0) != from || moved.GetInt32KV("pos", -1) != p.GetInt32KV("pos", -2))
            return Replies.Fail(Replies.ArgsError, "the item is not at that place");
        if (_Locks(inventory, from) || _Locks(inventory, to))
            return Replies.Fail(Replies.NoAccess, "the box is sealed");
        if (!p.Has("toPos"))
            return _MoveInto(inventory, moved, to);
        var toPos = p.GetInt32KV("toPos", -1);
        if (toPos < 0 || toPos >= inventory.Capacity(to))
            return Replies.Fail(Replies.ArgsError, "no slot " + toPos + " in " + to);
        var other = inventory.At(to, toPos);
        if (other?.GetInt64KV("id", 0) != (p.Has("toId") ? p.GetInt64KV("toId", 0) : null))
            return Replies.Fail(Replies.ArgsError, "the target slot holds another item");
        if (!_Fits(inventory, moved, to) || (other is { } o && !_Fits(inventory, o, from)))
            return Replies.Fail(Replies.ArgsError, "only a fitting dress can be worn");
        if ((inventory.IsMannequin(from) || inventory.IsMannequin(to)) != (context.Cmd == (ushort)PluginCommand.MannequinMove))
            return Replies.Fail(Replies.CmdError, "a mannequin's dresses move by 873 alone");
        if ((inventory.IsShop(from) || inventory.IsShop(to)) != (context.Cmd == (ushort)ShopCommand.AdminMove))
            return Replies.Fail(Replies.CmdError, "a shop's goods move by 905 alone");
        var fromPos = moved.GetInt32KV("pos", 0);
        _Place(moved, to, toPos);
        SerializableObject[] changed = other is { } swapped ? [moved, swapped] : [moved];
        if (other is { } back)
            _Place(back, from, fromPos);
        _NoticeMoved(inventory, context, changed);
        foreach (var mannequin in ((long[])[from, to]).Distinct().Where(inventory.IsMannequin))
            MannequinChanged?.Invoke(inventory.Uid, mannequin);
        return Replies.Ok(_Places(changed));
    }

    private static SerializableObject _MoveInto(HeroInventory inventory, SerializableObject moved, long boxId)
    {
        if (inventory.Item(boxId) is not { } box || box.GetInt32KV("cap", 0) < 1 || moved.GetInt32KV("cap", 0) > 0)
            return Replies.Fail(Replies.ArgsError, "no box " + boxId + " for this item");
        var free = inventory.FreeSlot(boxId);
        if (free < 0)
            return Replies.Fail(Replies.ArgsError, "the box is full");
        _Place(moved, boxId, free);
        return Replies.Ok(_Places(moved));
    }

    private static bool _Locks(HeroInventory inventory, long containerId) =>
        inventory.Item(containerId) is { } box && HeroInventory.IsSealed(box);

    private bool _Fits(HeroInventory inventory, SerializableObject item, long containerId)
    {
        var dress = item.GetArrayKV("parts") is { Count: > 0 };
        if (inventory.IsMannequin(containerId))
            return dress;
        if (containerId != inventory.EquipId)
            return true;
        var mask = item.GetInt32KV("genderMask", 0);
        return dress && (mask == 0 || (mask & (1 << _gender(inventory.Uid))) != 0);
    }

    private SerializableObject _Combine(HeroInventory inventory, CommandContext context)
    {
        var source = inventory.Item(context.Payload.GetInt64KV("id", 0));
        var target = inventory.Item(context.Payload.GetInt64KV("target", 0));
        if (source is not { } s || target is not { } t || !_Combinable(s, t))
            return Replies.Fail(Replies.ArgsError, "these items do not stack together");
        var max = t.GetInt32KV("maxStack", 0);
        var sum = s.GetInt32KV("stack", 1) + t.GetInt32KV("stack", 1);
        t.Add("stack", Math.Min(sum, max));
        s.Add("stack", sum - Math.Min(sum, max));
        if (s.GetInt32KV("stack", 0) < 1)
        {
            inventory.Remove(s.GetInt64KV("id", 0));
            _Notice(context, (ushort)ItemNotice.Change, _List([_Stack(t)]));
            return Replies.Ok(_List([_Stack(t)]));
        }
        _Notice(context, (ushort)ItemNotice.Change, _List([_Stack(s), _Stack(t)]));
        return Replies.Ok(_List([_Stack(s), _Stack(t)]));
    }

    private static bool _Combinable(in SerializableObject a, in SerializableObject b) =>
        a.GetInt64KV("id", 0) != b.GetInt64KV("id", 0) && a.GetInt32KV("maxStack", 0) > 0
        && a.GetInt32KV("tpl", 0) == b.GetInt32KV("tpl", 0)
        && a.GetInt64KV("editionId", 0) == b.GetInt64KV("editionId", 0) && a.GetInt64KV("uTplId", 0) == b.GetInt64KV("uTplId", 0)
        && b.GetInt32KV("stack", 1) < b.GetInt32KV("maxStack", 0);

    private static SerializableObject _Unlock(HeroInventory inventory, CommandContext context)
    {
        if (context.Payload.GetInt32KV("index", -1) != inventory.Storages.Count || inventory.Storages.Count >= MaxStorages)
            return Replies.Fail(Replies.ArgsError, "no storage to unlock at " + context.Payload.GetInt32KV("index", -1));
        return Replies.Ok(inventory.AddStorage("Storage " + (inventory.Storages.Count + 1)));
    }

    // A storage's name, or an item's description (and a box's name too).
    private static SerializableObject _Rename(HeroInventory inventory, CommandContext context)
    {
        var name = context.Payload.GetStringKV("name");
        if (inventory.Item(context.Payload.GetInt64KV("id", 0)) is { } item)
            return _Describe(context, item, name);
        if (inventory.Storage(context.Payload.GetInt64KV("id", 0)) is not { } storage || name.Length is 0 or > 16)
            return Replies.Fail(Replies.ArgsError, "a storage name has 1 to 16 letters");
        storage.Add("name", name);
        var change = new SerializableObject();
        change.Add("id", storage.GetInt64KV("id", 0));
        change.Add("name", name);
        _Notice(context, (ushort)ItemNotice.Change, _List([change]));
        return Replies.Ok();
    }

    private static SerializableObject _Describe(CommandContext context, SerializableObject item, string name)
    {
        var desc = context.Payload.GetStringKV("desc");
        if (desc.Length > 1024 || name.Length > 16 || (context.Payload.Has("name") && name.Length == 0))
            return Replies.Fail(Replies.ArgsError, "a name has 1 to 16 letters and a description at most 1024");
        var change = new SerializableObject();
        change.Add("id", item.GetInt64KV("id", 0));
        change.Add("desc", desc);
        item.Add("desc", desc);
        if (context.Payload.Has("name"))
        {
            item.Add("name", name);
            change.Add("name", name);
        }
        _Notice(context, (ushort)ItemNotice.Change, _List([change]));
        return Replies.Ok();
    }

    private static SerializableObject _Reorder(HeroInventory inventory, CommandContext context)
    {
        var pos = context.Payload.GetInt32KV("pos", -1);
        if (inventory.Storage(context.Payload.GetInt64KV("id", 0)) is not { } storage || pos < 0 || pos >= inventory.Storages.Count)
            return Replies.Fail(Replies.ArgsError, "no place " + pos);
        inventory.Storages.Remove(storage);
        inventory.Storages.Insert(pos, storage);
        for (var i = 0; i < inventory.Storages.Count; i++)
            inventory.Storages[i].Add("pos", i);
        return Replies.Ok();
    }

    private static SerializableObject _Extract(HeroInventory inventory, CommandContext context)
    {
        var target = context.Payload.GetInt64KV("target", 0);
        if (inventory.Item(context.Payload.GetInt64KV("id", 0)) is not { } box || target != inventory.BagId)
            return Replies.Fail(Replies.ArgsError, "nothing to extract into the bag");
        var contents = inventory.In(box.GetInt64KV("id", 0)).ToList();
        if (inventory.In(target).Count() + contents.Count > InventoryCommands.BagCap)
            return Replies.Fail(Replies.ArgsError, "the bag is too full");
        foreach (var item in contents)
            _Place(item, target, inventory.FreeSlot(target));
        box.Add("conState", box.GetInt32KV("conState", 0) | HeroInventory.ExtractedBit);
        box.Add("expire", 0);
        // Whole records: a blind box's opener has never seen what it held.
        return Replies.Ok(_List(contents));
    }

    private static SerializableObject _Seal(HeroInventory inventory, CommandContext context)
    {
        if (inventory.Item(context.Payload.GetInt64KV("id", 0)) is not { } box || !box.GetBoolKV("sealable", false) || HeroInventory.IsSealed(box))
            return Replies.Fail(Replies.ArgsError, "this box can not be sealed");
        box.Add("conState", box.GetInt32KV("conState", 0) | HeroInventory.SealedBit);
        if (context.Payload.Has("config"))
            box.Add("config", context.Payload.GetStringKV("config"));
        return Replies.Ok();
    }

    // Each moved item as the container it reached tells of it: 208 with the bag's (1), equipment's (2) or storage's (4)
    // root, 374 for a land's build storage; one put into a box is told of by neither.
    private static void _NoticeMoved(HeroInventory inventory, CommandContext context, params SerializableObject[] items)
    {
        var (held, built) = (new List<SerializableObject>(), new List<SerializableObject>());
        foreach (var item in items)
        {
            var parent = item.GetInt64KV("parent", 0);
            var root = parent == inventory.BagId ? 1 : parent == inventory.EquipId ? 2 : inventory.Storage(parent) != null ? 4 : 0;
            var change = item.Clone();
            if (root > 0)
            {
                change.Add("root", root);
                held.Add(change);
            }
            else if (inventory.Item(parent) == null && !inventory.IsMannequin(parent))
            {
                built.Add(change);
            }
        }
        if (held.Count > 0)
            _Notice(context, (ushort)ItemNotice.AddUpdateRemove, _List(held));
        if (built.Count > 0)
            _Notice(context, (ushort)BuildNotice.StorageChanged, _List(built));
    }

    // Sent before the reply, as the game server does.
    private static void _Notice(CommandContext context, ushort cmd, SerializableObject payload) => context.Session.SendNotice(cmd, payload);

    private static void _Place(SerializableObject item, long parent, int pos)
    {
        item.Add("parent", parent);
        item.Add("pos", pos);
    }

    private static SerializableObject _Place(SerializableObject item)
    {
        var place = new SerializableObject();
        place.Add("parent", item.GetInt64KV("parent", 0));
        place.Add("id", item.GetInt64KV("id", 0));
        place.Add("pos", item.GetInt32KV("pos", 0));
        return place;
    }

    private static SerializableObject _Places(params SerializableObject[] items) => _List(items.Select(_Place));

    private static SerializableObject _Stack(SerializableObject item)
    {
        var stack = new SerializableObject();
        stack.Add("id", item.GetInt64KV("id", 0));
        stack.Add("stack", item.GetInt32KV("stack", 1));
        return stack;
    }

    private static SerializableObject _List(IEnumerable<SerializableObject> items)
    {
        var list = new SerializableObject();
        list.SetArray();
        foreach (var item in items)
            list.Append(item.Clone());
        return list;
    }
}
