using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// Trades between two heroes standing in one land, answering every <see cref="TradeCommand"/>. Invitations: an
/// invite (the invited hears <see cref="TradeNotice.Invited"/>), the answer (a refusal tells the inviter
/// <see cref="TradeNotice.Refused"/>, an acceptance opens the exchange on both sides with
/// <see cref="TradeNotice.Started"/>), a withdrawal (the invited hears a refusal). In an exchange: offering and
/// taking back a bag item and setting the gold (no more than the hero has), each heard by the rival as
/// <see cref="TradeNotice.RivalChanged"/>; ready (the rival hears <see cref="TradeNotice.RivalReady"/>) and the
/// notice not ready any more; when both are ready the items and gold change hands (208 and 106 to each) and
/// <see cref="TradeNotice.Ended"/> code 0 ends it. The quit notice ends it too (the rival hears code 5); a hero
/// leaving the land (25) or going offline (20) ends it for the rival. A trade chat line is heard by the rival as
/// <see cref="TradeNotice.ChatHeard"/>; the rival box request lists what a box the rival offers holds. Every notice
/// names what it is about: the other player ("id" of a refusal, "rival" of a start) or the exchange ("id" of the
/// others).
/// </summary>
public sealed class TradeCommands
{
    public const int RivalCancelled = (int)ResultCode.CANCELED;
    public const int RivalOffline = (int)ResultCode.PLAYER_OFFLINE;
    public const int RivalLeft = (int)ResultCode.PLAYER_LEFT;
    public const int Capacity = 8;

    private readonly GameServer _server;
    private readonly SceneCommands _scenes;
    private readonly InventoryCommands _inventory;
    private readonly StandInStore _store;
    private readonly ConcurrentDictionary<long, long> _invitations = new();
    private readonly ConcurrentDictionary<long, Exchange> _exchanges = new();
    private readonly object _gate = new();
    private long _nextExchange = 9000;

    public TradeCommands(GameServer server, SceneCommands scenes, InventoryCommands inventory, StandInStore store)
    {
        (_server, _scenes, _inventory, _store) = (server, scenes, inventory, store);
        server.Handle((ushort)TradeCommand.Invite, c => _Locked(() => _Invite(c)));
        server.Handle((ushort)TradeCommand.Answer, c => _Locked(() => _Answer(c)));
        server.Handle((ushort)TradeCommand.Withdraw, c => _Locked(() => _Withdraw(c)));
        server.Handle((ushort)TradeCommand.Offer, c => _Locked(() => _Offer(c, true)));
        server.Handle((ushort)TradeCommand.TakeBack, c => _Locked(() => _Offer(c, false)));
        server.Handle((ushort)TradeCommand.SetGold, c => _Locked(() => _Gold(c)));
        server.Handle((ushort)TradeCommand.Ready, c => _Locked(() => _Ready(c)));
        server.Handle((ushort)TradeCommand.Chat, c => _Locked(() => _Chat(c)));
        server.Handle((ushort)TradeCommand.RivalBox, c => _Locked(() => _RivalBox(c)));
        server.OnNotice((ushort)TradeNotice.NotReady, c => _Locked(() => _NotReady(c)));
        server.OnNotice((ushort)TradeNotice.Quit, c => _Locked(() => _End(c.Session.Uid, RivalCancelled)));
        server.SessionClosed += s => _Locked(() => _End(s.Uid, RivalOffline));
        scenes.Moved += (s, left, _) => _Locked(() => _Left(s.Uid, left));
    }

    /// <summary>The exchanges that ended, in order: (exchange id, code sent to the rival of who ended it, or 0).</summary>
    public ConcurrentQueue<(long Exchange, int Code)> Finished { get; } = new();

    /// <summary>The message every take-back (612) is refused with; null to answer them.</summary>
    public string? RefuseTakeBack { get; set; }

    private SerializableObject? _Locked(Func<SerializableObject?> handle)
    {
        lock (_gate)
            return handle();
    }

    private void _Locked(Action handle)
    {
        lock (_gate)
            handle();
    }

    private SerializableObject? _Invite(CommandContext context)
    {
        var from = context.Session.Uid;
        var to = context.Payload.GetInt64KV("id", 0);
        var land = _scenes.LandOf(context.Session);
        if (to == from || _Session(to) is not { } invited || _scenes.LandOf(invited) != land || land < 0)
            return Replies.Fail(Replies.NotExist, "the player is not in this land");
        if (_InExchange(from) || _InExchange(to))
            return Replies.Fail(Replies.AlreadyExist, "already trading");
        _invitations[from] = to;
        invited.SendNotice((ushort)TradeNotice.Invited, _Id(from));
        return Replies.Ok();
    }

    private SerializableObject? _Answer(CommandContext context)
    {
        var to = context.Session.Uid;
        var from = context.Payload.GetInt64KV("id", 0);
        if (!_invitations.TryGetValue(from, out var invited) || invited != to)
            return Replies.Fail(Replies.NotExist, "no such invitation");
        _invitations.TryRemove(from, out _);
        if (!context.Payload.GetBoolKV("accept", false))
        {
            _Session(from)?.SendNotice((ushort)TradeNotice.Refused, _Id(to));
            return Replies.Ok();
        }
        var exchange = new Exchange(Interlocked.Increment(ref _nextExchange), from, to);
        _exchanges[exchange.Id] = exchange;
        foreach (var uid in (long[])[from, to])
        {
            var started = _Id(exchange.Id);
            started.Add("rival", exchange.Rival(uid));
            _Session(uid)?.SendNotice((ushort)TradeNotice.Started, started);
        }
        return Replies.Ok();
    }

    private SerializableObject? _Withdraw(CommandContext context)
    {
        if (!_invitations.TryRemove(context.Session.Uid, out var invited))
            return Replies.Fail(Replies.NotExist, "no invitation");
        _Session(invited)?.SendNotice((ushort)TradeNotice.Refused, _Id(context.Session.Uid));
        return Replies.Ok();
    }

    private SerializableObject? _Offer(CommandContext context, bool add)
    {
        if (_Side(context) is not { } side)
            return Replies.Fail(Replies.NotExist, "no such exchange");
        if (!add && RefuseTakeBack != null)
            return Replies.Fail(Replies.NoAccess, RefuseTakeBack);
        var (exchange, uid) = side;
        var itemId = context.Payload.GetInt64KV("itemId", 0);
        var offered = exchange.Items(uid);
        var inventory = _inventory.Of(uid);
        SerializableObject? item;
        lock (inventory.Gate)
            item = inventory.Item(itemId);
        if (item is not { } record || record.GetInt64KV("parent", 0) != inventory.BagId)
            return Replies.Fail(Replies.NotExist, "no such item in the bag");
        if (add == offered.Contains(itemId) || (add && offered.Count >= Capacity))
            return Replies.Fail(Replies.ArgsError, add ? "offered already or full" : "not offered");
        if (add)
            offered.Add(itemId);
        else
            offered.Remove(itemId);
        exchange.Unready();
        var change = _Id(exchange.Id);
        if (add)
            change.Add("addItem", record.Clone());
        else
            change.Add("rmItemId", itemId);
        _Session(exchange.Rival(uid))?.SendNotice((ushort)TradeNotice.RivalChanged, change);
        return Replies.Ok();
    }

    private SerializableObject? _Gold(CommandContext context)
    {
        if (_Side(context) is not { } side)
            return Replies.Fail(Replies.NotExist, "no such exchange");
        var (exchange, uid) = side;
        var gold = context.Payload.GetInt64KV("gold", -1);
        if (gold < 0 || gold > _GoldOf(uid))
            return Replies.Fail(Replies.ArgsError, "not so much gold");
        exchange.Gold[uid] = gold;
        exchange.Unready();
        var change = _Id(exchange.Id);
        change.Add("gold", gold);
        _Session(exchange.Rival(uid))?.SendNotice((ushort)TradeNotice.RivalChanged, change);
        return Replies.Ok();
    }

    private SerializableObject? _Ready(CommandContext context)
    {
        if (_Side(context) is not { } side)
            return Replies.Fail(Replies.NotExist, "no such exchange");
        var (exchange, uid) = side;
        exchange.ReadySides.Add(uid);
        _Session(exchange.Rival(uid))?.SendNotice((ushort)TradeNotice.RivalReady, _Id(exchange.Id));
        if (exchange.ReadySides.Count == 2)
            _Complete(exchange);
        return Replies.Ok();
    }

    private void _NotReady(CommandContext context)
    {
        if (_Side(context) is not { } side)
            return;
        side.Exchange.ReadySides.Remove(side.Uid);
        _Session(side.Exchange.Rival(side.Uid))?.SendNotice((ushort)TradeNotice.NotReady, _Id(side.Exchange.Id));
    }

    // Only a box the rival offers in this exchange shows its contents.
    private SerializableObject? _RivalBox(CommandContext context)
    {
        if (_Side(context) is not { } side)
            return Replies.Fail(Replies.NotExist, "no such exchange");
        var rival = side.Exchange.Rival(side.Uid);
        var box = context.Payload.GetInt64KV("itemId", 0);
        return side.Exchange.Items(rival).Contains(box)
            ? _inventory.Contents(rival, box)
            : Replies.Fail(Replies.NoAccess, "not offered in this exchange");
    }

    private SerializableObject? _Chat(CommandContext context)
    {
        var uid = context.Session.Uid;
        if (_exchanges.Values.FirstOrDefault(e => e.Has(uid)) is not { } exchange)
            return Replies.Fail(Replies.NotExist, "not trading");
        var line = _Id(exchange.Id);
        line.Add("ctype", 1);
        line.Add("text", context.Payload.GetStringKV("text"));
        line.Add("time", _server.Clock());
        line.Add("type", 0);
        line.Add("fid", uid);
        _Session(exchange.Rival(uid))?.SendNotice((ushort)TradeNotice.ChatHeard, line);
        return Replies.Ok();
    }

    // Both sides' offers change hands: each item into the other bag's first free slot, each gold to the other.
    private void _Complete(Exchange exchange)
    {
        _exchanges.TryRemove(exchange.Id, out _);
        var goldA = exchange.Gold.GetValueOrDefault(exchange.A);
        var goldB = exchange.Gold.GetValueOrDefault(exchange.B);
        _Move(exchange.A, exchange.B, exchange.Items(exchange.A));
        _Move(exchange.B, exchange.A, exchange.Items(exchange.B));
        _AddGold(exchange.A, goldB - goldA);
        _AddGold(exchange.B, goldA - goldB);
        foreach (var uid in (long[])[exchange.A, exchange.B])
            _Session(uid)?.SendNotice((ushort)TradeNotice.Ended, _Ended(exchange, Replies.Ok()));
        Finished.Enqueue((exchange.Id, 0));
    }

    private void _Move(long from, long to, List<long> items)
    {
        var (source, target) = (_inventory.Of(from), _inventory.Of(to));
        var (gone, came) = (new SerializableObject(), new SerializableObject());
        gone.SetArray();
        came.SetArray();
        lock (source.Gate)
        {
            lock (target.Gate)
            {
                foreach (var id in items)
                {
                    var item = source.Item(id)!.Value.Clone();
                    source.Remove(id);
                    item.Add("pos", target.FreeSlot(target.BagId));
                    target.Put(target.BagId, item);
                    var moved = item.Clone();
                    moved.Add("root", 1);
                    came.Append(moved);
                    var removal = new SerializableObject();
                    removal.Add("id", id);
                    removal.Add("stack", 0);
                    removal.Add("root", 1);
                    gone.Append(removal);
                }
            }
        }
        if (items.Count == 0)
            return;
        _Session(from)?.SendNotice((ushort)ItemNotice.AddUpdateRemove, gone);
        _Session(to)?.SendNotice((ushort)ItemNotice.AddUpdateRemove, came);
    }

    private void _AddGold(long uid, long delta)
    {
        if (delta == 0 || _store.GetHero(uid) is not { } hero)
            return;
        var gold = hero.GetInt64KV("gold", 0) + delta;
        hero.Add("gold", gold);
        _store.SetHero(uid, hero);
        var notice = new SerializableObject();
        notice.Add("gold", gold);
        _Session(uid)?.SendNotice((ushort)PlayerNotice.Gold, notice);
    }

    private long _GoldOf(long uid) => _store.GetHero(uid)?.GetInt64KV("gold", 0) ?? 0;

    private void _Left(long uid, long land)
    {
        if (land >= 0)
            _End(uid, RivalLeft);
    }

    // The hero quits, leaves or goes: the rival's screen closes with the reason; pending invitations go too.
    private void _End(long uid, int code)
    {
        foreach (var (from, to) in _invitations.ToArray())
        {
            if (from != uid && to != uid)
                continue;
            _invitations.TryRemove(from, out _);
            _Session(from == uid ? to : from)?.SendNotice((ushort)TradeNotice.Refused, _Id(uid));
        }
        if (_exchanges.Values.FirstOrDefault(e => e.Has(uid)) is not { } exchange)
            return;
        _exchanges.TryRemove(exchange.Id, out _);
        _Session(exchange.Rival(uid))?.SendNotice((ushort)TradeNotice.Ended, _Ended(exchange, Replies.Fail(code, "the trade ended")));
        Finished.Enqueue((exchange.Id, code));
    }

    private (Exchange Exchange, long Uid)? _Side(CommandContext context)
    {
        var uid = context.Session.Uid;
        return _exchanges.TryGetValue(context.Payload.GetInt64KV("id", 0), out var exchange) && exchange.Has(uid) ? (exchange, uid) : null;
    }

    private bool _InExchange(long uid) => _exchanges.Values.Any(e => e.Has(uid));

    private GameSession? _Session(long uid) => _server.Sessions.LastOrDefault(s => !s.IsClosed && s.Uid == uid);

    private static SerializableObject _Ended(Exchange exchange, SerializableObject envelope)
    {
        envelope.Add("id", exchange.Id);
        return envelope;
    }

    private static SerializableObject _Id(long id)
    {
        var payload = new SerializableObject();
        payload.Add("id", id);
        return payload;
    }

    private sealed class Exchange(long id, long a, long b)
    {
        private readonly List<long> _itemsA = [];
        private readonly List<long> _itemsB = [];

        public long Id { get; } = id;

        public long A { get; } = a;

        public long B { get; } = b;

        public Dictionary<long, long> Gold { get; } = [];

        public HashSet<long> ReadySides { get; } = [];

        public bool Has(long uid) => uid == A || uid == B;

        public long Rival(long uid) => uid == A ? B : A;

        public List<long> Items(long uid) => uid == A ? _itemsA : _itemsB;

        // Any change to an offer makes both sides look again.
        public void Unready() => ReadySides.Clear();
    }
}
