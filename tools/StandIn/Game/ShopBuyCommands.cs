using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// Purchases from the system shops and player shops: one item at once (901) or a cart (902). The server's own terms decide: a line
/// whose item was withdrawn (601) or repriced (602) since the client listed it refuses the whole purchase with code
/// 600 and the changed terms. A purchase takes effect only through notices, as the game server sends them before
/// the reply: 106 or 114 the hero's new gold or manna, 208 the bought items in the bag. One purchase can be refused
/// through <see cref="InventoryCommands.RefuseNext"/>.
/// </summary>
public sealed class ShopBuyCommands
{
    public const int SalesChanged = (int)ResultCode.SALES_CHANGED;
    public const int Withdrawn = 601;
    public const int Repriced = 602;
    public const int GoldNotEnough = (int)ResultCode.GOLD_NOT_ENOUGH;
    public const int MannaNotEnough = (int)ResultCode.MANNA_NOT_ENOUGH;

    private readonly InventoryCommands _inventory;
    private readonly StandInStore _store;
    private readonly ShopCommands _shops;
    private readonly ConcurrentDictionary<long, (int Price, int Type)> _repriced = new();
    private readonly ConcurrentDictionary<long, bool> _withdrawn = new();

    public ShopBuyCommands(GameServer server, InventoryCommands inventory, StandInStore store, ShopCommands shops)
    {
        (_inventory, _store, _shops) = (inventory, store, shops);
        server.Handle((ushort)ShopCommand.BuyOne, c => _After(c, _Answer(c, _BuyOne)));
        server.Handle((ushort)ShopCommand.BuyCart, c => _After(c, _Answer(c, _BuyCart)));
    }

    /// <summary>A purchase's reply goes out, after its notices, once this has ended; at once by default.</summary>
    public Task RepliesAfter { get; set; } = Task.CompletedTask;

    /// <summary>Every purchase request, in order, with its payload.</summary>
    public ConcurrentQueue<(ushort Cmd, SerializableObject Payload)> Received { get; } = new();

    /// <summary>From now on the item sells at this price and currency.</summary>
    public void Reprice(long id, int price, int priceType) => _repriced[id] = (price, priceType);

    /// <summary>From now on the item is no longer sold.</summary>
    public void Withdraw(long id) => _withdrawn[id] = true;

    public void Reset()
    {
        _repriced.Clear();
        _withdrawn.Clear();
        Received.Clear();
        RepliesAfter = Task.CompletedTask;
    }

    private SerializableObject? _After(CommandContext c, SerializableObject reply)
    {
        var gate = RepliesAfter;
        if (gate.IsCompleted)
            return reply;
        _ = gate.ContinueWith(_ => c.Session.SendResponse(c.Rid, reply), TaskScheduler.Default);
        return null;
    }

    private SerializableObject _Answer(CommandContext c, Func<HeroInventory, CommandContext, List<SerializableObject>, SerializableObject> buy)
    {
        Received.Enqueue((c.Cmd, c.Payload.Clone()));
        if (_inventory.TakeRefusal())
            return InventoryCommands.Refusal(c.Cmd);
        return _inventory.Locked(c, (inv, ctx) => buy(inv, ctx, []));
    }

    private SerializableObject _BuyOne(HeroInventory inv, CommandContext c, List<SerializableObject> lines)
    {
        lines.Add(c.Payload);
        return _Buy(inv, c, lines);
    }

    private SerializableObject _BuyCart(HeroInventory inv, CommandContext c, List<SerializableObject> lines)
    {
        lines.AddRange(c.Payload.GetArrayKV("items") ?? []);
        return _Buy(inv, c, lines);
    }

    private SerializableObject _Buy(HeroInventory inv, CommandContext c, List<SerializableObject> lines)
    {
        if (lines.Count == 0 || lines.Any(l => l.GetInt32KV("count", 0) < 1))
            return Replies.Fail(Replies.ArgsError, "nothing to buy");
        var goods = new List<SerializableObject>();
        var shopId = c.Payload.GetInt64KV("shopId", 0);
        foreach (var line in lines)
        {
            if (_Good(shopId, line.GetInt64KV("id", 0)) is not { } good)
                return Replies.Fail(Replies.NotExist, "no such good");
            goods.Add(good);
        }
        if (_Changes(lines) is { Count: > 0 } changes)
            return _Code(SalesChanged, "sales changed", InventoryCommands.ListOf(changes));
        long gold = 0, manna = 0;
        foreach (var line in lines)
        {
            var cost = (long)line.GetInt32KV("salePrice", 0) * line.GetInt32KV("count", 0);
            if (line.GetInt32KV("priceType", 0) == 0)
                gold += cost;
            else
                manna += cost;
        }
        var hero = _store.GetHero(inv.Uid) ?? new SerializableObject();
        if (hero.GetInt64KV("gold", 0) < gold)
            return Replies.Fail(GoldNotEnough, "not enough gold");
        if (hero.GetInt64KV("manna", 0) < manna)
            return Replies.Fail(MannaNotEnough, "not enough manna");
        var bought = _PutInBag(inv, lines, goods);
        if (bought == null)
            return Replies.Fail(Replies.ArgsError, "the bag is full");
        HeroBalance.Change(c, _store, inv.Uid, -gold, -manna);
        InventoryCommands.Tell(c, (ushort)ItemNotice.AddUpdateRemove, InventoryCommands.ListOf(bought));
        return Replies.Ok();
    }

    // The lines whose terms are not the server's: withdrawn goods, and goods at another price or currency.
    private List<SerializableObject> _Changes(List<SerializableObject> lines)
    {
        var changes = new List<SerializableObject>();
        foreach (var line in lines)
        {
            var id = line.GetInt64KV("id", 0);
            var change = new SerializableObject();
            change.Add("id", id);
            if (_withdrawn.ContainsKey(id))
                change.Add("code", Withdrawn);
            else if (_repriced.TryGetValue(id, out var terms) && (terms.Price, terms.Type) != (line.GetInt32KV("salePrice", 0), line.GetInt32KV("priceType", 0)))
            {
                change.Add("code", Repriced);
                change.Add("salePrice", terms.Price);
                change.Add("priceType", terms.Type);
            }
            else
                continue;
            changes.Add(change);
        }
        return changes;
    }

    // A system shop's good, or a player shop's when the purchase names one.
    private SerializableObject? _Good(long shopId, long id)
    {
        if (shopId >= 1)
            return _shops.PlayerShops.TryGetValue(shopId, out var shop) ? shop.Find(id) : null;
        foreach (var good in _shops.Items)
        {
            if (good.GetInt64KV("id", 0) == id)
                return good;
        }
        return null;
    }

    // One new bag item per line, a stack of the count; none when the bag lacks the room.
    private List<SerializableObject>? _PutInBag(HeroInventory inv, List<SerializableObject> lines, List<SerializableObject> goods)
    {
        var bought = new List<SerializableObject>();
        for (var i = 0; i < lines.Count; i++)
        {
            var free = inv.FreeSlot(inv.BagId);
            if (free < 0)
            {
                bought.ForEach(b => inv.Remove(b.GetInt64KV("id", 0)));
                return null;
            }
            var item = goods[i].Clone();
            item.Remove("salePrice");
            item.Remove("priceType");
            item.Remove("__sale_max_count__");
            item.Add("id", _inventory.NewItemId());
            item.Add("parent", inv.BagId);
            item.Add("pos", free);
            item.Add("stack", lines[i].GetInt32KV("count", 1));
            inv.Put(inv.BagId, item);
            var told = item.Clone();
            told.Add("root", 1);
            bought.Add(told);
        }
        return bought;
    }

    private static SerializableObject _Code(int code, string msg, in SerializableObject data)
    {
        var reply = Replies.Fail(code, msg);
        reply.Add("data", data);
        return reply;
    }
}
