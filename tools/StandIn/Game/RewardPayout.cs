using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// Pays a reward to the asking hero as the game server does: its gold and manna go onto the hero (notices 106 and
/// 114 with his new totals) and each of its items into his bag (208), all before the reply, whose data is the gains
/// for the client's toasts. A reward whose items the bag has no room for pays nothing.
/// </summary>
public sealed class RewardPayout
{
    public const int BagFull = (int)ResultCode.FULL;

    private readonly InventoryCommands _inventory;
    private readonly StandInStore _store;

    public RewardPayout(InventoryCommands inventory, StandInStore store) => (_inventory, _store) = (inventory, store);

    /// <summary>The gains of a reward: "gold" and "manna" when above 0, "items" (records of a template and a stack) when any.</summary>
    public static SerializableObject Gains(long gold, long manna, params SerializableObject[] items)
    {
        var gains = new SerializableObject();
        if (gold > 0)
            gains.Add("gold", gold);
        if (manna > 0)
            gains.Add("manna", manna);
        if (items.Length > 0)
            gains.Add("items", InventoryCommands.ListOf(items));
        return gains;
    }

    /// <summary>An item of a template as a reward names it: a stack of the count.</summary>
    public static SerializableObject Item(int tpl, int stack)
    {
        var item = new SerializableObject();
        item.Add("tpl", tpl);
        item.Add("stack", stack);
        return item;
    }

    /// <summary>Pays the gains to the asking hero and answers with them, its items as they now lie in the bag.</summary>
    public SerializableObject Pay(CommandContext context, in SerializableObject gains)
    {
        var reward = gains;
        return _inventory.Locked(context, (inventory, c) => _Pay(inventory, c, reward));
    }

    private SerializableObject _Pay(HeroInventory inventory, CommandContext context, SerializableObject gains)
    {
        var items = gains.GetArrayKV("items") ?? [];
        var placed = new List<SerializableObject>();
        foreach (var item in items)
        {
            if (_Place(inventory, item) is not { } bagged)
            {
                placed.ForEach(p => inventory.Remove(p.GetInt64KV("id", 0)));
                return Replies.Fail(BagFull, "the bag is full");
            }
            placed.Add(bagged);
        }
        HeroBalance.Change(context, _store, inventory.Uid, gains.GetInt64KV("gold", 0), gains.GetInt64KV("manna", 0));
        var paid = Gains(gains.GetInt64KV("gold", 0), gains.GetInt64KV("manna", 0), [.. placed]);
        if (placed.Count > 0)
        {
            var told = placed.Select(p => p.Clone()).ToList();
            told.ForEach(t => t.Add("root", 1));
            InventoryCommands.Tell(context, (ushort)ItemNotice.AddUpdateRemove, InventoryCommands.ListOf(told));
        }
        return Replies.Ok(paid);
    }

    // A new bag item of the reward's record in the first free slot; none when the bag is full.
    private SerializableObject? _Place(HeroInventory inventory, in SerializableObject reward)
    {
        var free = inventory.FreeSlot(inventory.BagId);
        if (free < 0)
            return null;
        var item = reward.Clone();
        item.Add("id", _inventory.NewItemId());
        item.Add("pos", free);
        item.Add("stack", reward.GetInt32KV("stack", 1));
        inventory.Put(inventory.BagId, item);
        return item;
    }
}
