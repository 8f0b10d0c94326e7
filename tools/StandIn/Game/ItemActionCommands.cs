/*
 * Answers item requests by editing the hero's item records and stored gold. The constructor
 * registers the entries of _Handlers with the server; a request then passes through _Answer, which
 * records it and either returns a pending refusal or runs the handler through
 * InventoryCommands.Locked. A handler makes its checks before its first change, so a refused
 * request leaves items and gold as they were, and it sends any notice before returning the reply.
 * Activating a land card spans several requests, joined by the landState bits on the card and by
 * the numbers kept in _offers under the card's item id.
 */
using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.StandIn.Data;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// What the item tips' buttons ask of the game server: delete (202), split (209), reorder (214, 907 in a shop),
/// a greeting card (213), redeem (125), copy, produce and re-period bills and blueprints (215, 216, 222), import a
/// blueprint (804), activate, bind and unbind land cards (338, 339, 321, 322) with the land's number chosen from
/// an offer (340, 320), renew a land or a plugin (323, 853),
/// install a plugin (851) and a sale price (906). As the game server does, items that appear or go are told of by
/// notice 208, changed ones by 204 and the hero's gold by 106, each before the reply. Every one can be refused once
/// through <see cref="InventoryCommands.RefuseNext"/>.
/// </summary>
public sealed partial class ItemActionCommands
{
    /// <summary>
    /// The landState values are bits that combine: a frozen card being activated again holds 4 | 1
    /// = 5. Test and set them with masks, not by equality.
    /// </summary>
    public const int LandActivating = 1;
    public const int LandBound = 2;
    public const int LandFrozen = 4;
    /// <summary>
    /// The counter below is incremented before use, so the first land made gets 90001. The sample
    /// deeds take ids just under this value and so stay clear of the counter.
    /// </summary>
    public const int FirstLandId = 90_000;
    public const int SecondsPerDay = 86400;

    private readonly InventoryCommands _inventory;
    private readonly StandInStore _store;
    private readonly Func<int, SerializableObject> _landTemplate;
    private readonly Func<int, SerializableObject> _itemTemplate;
    /// <summary>
    /// Advanced with Interlocked, because the counter is shared by all heroes.
    /// </summary>
    private long _nextLandId = FirstLandId;

    public ItemActionCommands(GameServer server, InventoryCommands inventory, StandInStore store,
        Func<int, SerializableObject> landTemplate, Func<int, SerializableObject> itemTemplate)
    {
        (_inventory, _store, _landTemplate, _itemTemplate) = (inventory, store, landTemplate, itemTemplate);
        // The fields are set before this loop because the registered handlers read them. Two
        // commands may share one handler, as the two MoveItems commands do.
        foreach (var (cmd, handler) in _Handlers())
            server.Handle(cmd, c => _Answer(c, handler));
    }

    /// <summary>A plugin installed in a land by its id, which renews as a plugin in the bag does.</summary>
    public Func<long, SerializableObject?> InstalledPlugin { get; set; } = _ => null;

    /// <summary>Every request these commands got, in order, with its payload.</summary>
    public ConcurrentQueue<(ushort Cmd, SerializableObject Payload)> Received { get; } = new();

    /// <summary>The payloads of one command so far.</summary>
    public List<SerializableObject> Of(ushort cmd) => [.. Received.Where(r => r.Cmd == cmd).Select(r => r.Payload)];

    /// <summary>
    /// A bag with an item of every kind the tips tell apart, in this order: a designable dress priced in gold (the
    /// starter shirt's mesh in red, which the resource stand-in serves), a manna-priced stack of face potions, the
    /// hero's unlimited and limited patterns, the hero's and another maker's blueprints, a ticket to redeem, land
    /// cards bound and permanent, frozen and not yet active, a plugin, a box, a sealed gift box with its card
    /// written, a sealed mystery box holding two items and an empty gift box.
    /// </summary>
    public void GiveEveryKind(long uid, long otherMaker)
    {
        var bag = InventoryCommands.BagId(uid);
        // The order matters twice: an item's index becomes its cell, and the mystery box is found
        // again by its place from the end.
        var items = new List<SerializableObject>
        {
            _Sample(1001, ("name", "Rose Dress"), ("desc", "A red dress of your own design: paint it in the designer."), ("parts", InventoryCommands.Ints(2)), ("meshes", InventoryCommands.Ints((int)StarterOutfit.ShirtMesh)),
                ("texs", InventoryCommands.Ints((int)DressTextures.Red)), ("icon", ItemIcons.IconOf(StarterOutfit.ShirtMesh)), ("genderMask", 3), ("diy", true), ("price", 10), ("mkrId", uid), ("mkrName", "alice")),
            _Sample(41, ("name", "Face Potion"), ("desc", "One drink reshapes your face: pick the new look on the face page."), ("stack", 4), ("maxStack", 10), ("priceType", 1), ("price", 3)),
            _Sample(201, ("name", "Rose Pattern"), ("desc", "Makes copies of the rose dress design."), ("parts", InventoryCommands.Ints(2)), ("genderMask", 1), ("mkrId", uid), ("mkrName", "alice"), ("maxStack", 10), ("stack", 3), ("price", 5), ("expire", 7 * SecondsPerDay)),
            _Sample(201, ("name", "Limited Pattern"), ("desc", "Makes a limited run of copies of a design."), ("parts", InventoryCommands.Ints(2)), ("mkrId", uid), ("mkrName", "alice"), ("limit", 5), ("price", 5)),
            _Sample(501, ("name", "Tower Blueprint"), ("desc", "A watchtower to place in a land."), ("complexity", _Measured(24, 6)), ("mkrId", uid), ("mkrName", "alice"), ("maxStack", 5), ("stack", 3), ("permit", 3), ("expire", -1)),
            _Sample(501, ("name", "Bridge Blueprint"), ("desc", "A footbridge to place in a land."), ("mkrId", otherMaker), ("mkrName", "bob"), ("permit", 1), ("expire", -1)),
            _Sample(1006, ("name", "VIP Ticket"), ("desc", "Redeem it for 30 days of VIP: more lands and bigger builds."), ("useType", 3), ("useSub", 1), ("days", 30)),
            _Sample(300, ("name", "Harbour Deed"), ("desc", "The deed of a plot by the harbour."), ("landId", FirstLandId - 1), ("landNo", 7), ("landTpl", 1), ("landState", LandBound), ("expire", -1)),
            _Sample(300, ("name", "Frozen Deed"), ("desc", "The deed of a plot whose rent has run out."), ("landId", FirstLandId - 2), ("landNo", 8), ("landTpl", 1), ("landState", LandFrozen), ("expire", 0)),
            _Sample(300, ("name", "New Deed"), ("desc", "The deed of a plot not yet chosen."), ("landTpl", 1)),
            _Sample(1005, ("name", "Lantern Plugin"), ("useType", 1), ("expire", 3 * SecondsPerDay)),
            _Sample(1004, ("name", "Wooden Box"), ("cap", 8)),
            _Sample(1003, ("name", "Greeting Box"), ("desc", "A sealed gift with a card for you."), ("cap", 8), ("sealable", true), ("conState", 1 | 4 | 8), ("expire", 0),
                ("toName", "Bob"), ("fromName", "Alice"), ("text", "Happy <b>birthday</b>!")),
            _Sample(1003, ("name", "Mystery Box"), ("desc", "A sealed gift: open it to see what is inside."), ("cap", 8), ("sealable", true), ("conState", 4), ("expire", 0)),
            _Sample(1003, ("name", "Gift Box"), ("cap", 8), ("sealable", true), ("bag", 0)),
        };
        // Positions follow the list, so the fifteen samples fill cells 0 to 14.
        for (var i = 0; i < items.Count; i++)
            items[i].Add("pos", i);
        _inventory.SetItems(uid, bag, items);
        // The mystery box has to stay second to last; an item added after the gift box would make
        // this pick the wrong one.
        var mystery = items[^2].GetInt64KV("id", 0);
        // A box's item id doubles as the id of the container it holds, so the hidden items are
        // stored under the box's own id with positions counted from 0 again.
        _inventory.SetItems(uid, mystery, [_Sample(1001, ("name", "Hidden Scarf"), ("desc", "A soft scarf from a mystery box."), ("pos", 0)), _Sample(41, ("name", "Hidden Potion"), ("desc", "A face potion from a mystery box."), ("pos", 1))]);
    }

    /// <summary>Sets the hero's gold as the server keeps it, without telling the client.</summary>
    public void SetGold(long uid, long gold)
    {
        // The stored record is read, changed and written back, so the hero's other fields survive;
        // a hero not yet stored gets a record holding only gold.
        var hero = _store.GetHero(uid) ?? new SerializableObject();
        hero.Add("gold", gold);
        _store.SetHero(uid, hero);
    }

    /// <summary>The hero's gold as the server keeps it.</summary>
    public long Gold(long uid) => _store.GetHero(uid)?.GetInt64KV("gold", 0) ?? 0;

    /// <summary>
    /// The one way in for every command of the table. Handlers do not look for refusals themselves,
    /// and they get their HeroInventory from Locked.
    /// </summary>
    private SerializableObject _Answer(CommandContext c, Func<HeroInventory, CommandContext, SerializableObject> handler)
    {
        // Recorded before the refusal is looked at, so Received holds refused requests too. The
        // clone keeps the entry apart from the payload the handler goes on to use.
        Received.Enqueue((c.Cmd, c.Payload.Clone()));
        return _inventory.TakeRefusal() ? InventoryCommands.Refusal(c.Cmd) : _inventory.Locked(c, handler);
    }

    /// <summary>
    /// A new command needs only a row here. A handler takes the hero's inventory and the request's
    /// context and returns the whole reply, failures included.
    /// </summary>
    private (ushort, Func<HeroInventory, CommandContext, SerializableObject>)[] _Handlers() =>
    [
        ((ushort)ItemCommand.Delete, _Delete), ((ushort)ItemCommand.Split, _Split),
        ((ushort)ItemCommand.ConfirmCard, _WriteCard), ((ushort)ItemCommand.MoveItems, _MoveItems),
        ((ushort)ShopCommand.MoveItems, _MoveItems), ((ushort)PlayerCommand.Redeem, _Redeem),
        ((ushort)ItemCommand.Duplicate, _Duplicate), ((ushort)ItemCommand.Produce, _Produce),
        ((ushort)ItemCommand.ChangePeriod, _ChangePeriod), ((ushort)TemplateCommand.Import, _Import),
        ((ushort)LandCommand.Activate, _LandActive), ((ushort)LandCommand.ChooseNumber, _LandChooseNumber),
        ((ushort)LandCommand.Bind, _LandBind), ((ushort)LandCommand.Unbind, _LandUnbind),
        ((ushort)LandCommand.Renew, _RenewLand), ((ushort)PluginCommand.Renew, _RenewPlugin),
        ((ushort)PluginCommand.Install, _InstallPlugin), ((ushort)ShopCommand.SalePrice, _SalePrice),
        ((ushort)LandCommand.ResetNumbers, _LandRefreshNumbers), ((ushort)LandCommand.SetNumber, _LandSetNumber),
    ];

    /// <summary>
    /// Deletes an item and pays its refund. Only the gold change is told of; the reply carries no
    /// data and no item notice is sent from here.
    /// </summary>
    private SerializableObject _Delete(HeroInventory inv, CommandContext c)
    {
        if (_Item(inv, c, "id") is not { } item)
            return _NoItem();
        // The item's id may also name a container, so that container is cleared before the item's
        // own record is removed.
        inv.Clear(item.GetInt64KV("id", 0));
        inv.Remove(item.GetInt64KV("id", 0));
        // The record in hand is still readable after its removal. A dress with price 10 and no
        // priceType gives ceil(0.25 * 10) = 3 gold; patterns (200, 201), items without parts and
        // manna-priced ones give 0, which skips the balance change.
        var refund = _Refund(item);
        if (refund > 0)
            HeroBalance.Change(c, _store, inv.Uid, refund, 0);
        return Replies.Ok();
    }

    /// <summary>
    /// Moves count pieces of a stack into a new item in the same container. A missing count reads
    /// as 0 and a missing stack as 1, and both end in the refusal.
    /// </summary>
    private SerializableObject _Split(HeroInventory inv, CommandContext c)
    {
        var count = c.Payload.GetInt32KV("count", 0);
        if (_Item(inv, c, "id") is not { } item || count < 1 || count >= item.GetInt32KV("stack", 1))
            return Replies.Fail(Replies.ArgsError, "a split leaves at least one on each side");
        // The part stays beside its source, so the free cell is sought in the source's container,
        // and before the stack is reduced: a full container must not cost the hero any pieces.
        var parent = item.GetInt64KV("parent", 0);
        var free = inv.FreeSlot(parent);
        if (free < 0)
            return Replies.Fail(Replies.ArgsError, "the container is full");
        // Add replaces the value already under the key. Splitting 1 off a stack of 4 leaves 3
        // here; the copy made next also starts at 3 and is then set to 1.
        item.Add("stack", item.GetInt32KV("stack", 1) - count);
        var part = _Copy(item, parent, free);
        part.Add("stack", count);
        inv.Put(parent, part);
        return _Told(c, inv, [_Stack(item), part]);
    }

    /// <summary>
    /// Stores the card's three texts on the box itself, replacing any written earlier. Only an item
    /// with sealable set is accepted.
    /// </summary>
    private static SerializableObject _WriteCard(HeroInventory inv, CommandContext c)
    {
        if (_Item(inv, c, "id") is not { } box || !box.GetBoolKV("sealable", false))
            return Replies.Fail(Replies.ArgsError, "only a gift box carries a card");
        foreach (var key in (string[])["toName", "fromName", "text"])
            box.Add(key, c.Payload.GetStringKV(key));
        // Bit 8 marks a written card. It is or-ed in so that the other bits stay: 4 becomes 12.
        box.Add("conState", box.GetInt32KV("conState", 0) | 8);
        return Replies.Ok();
    }

    // A trim packs the items to the front; a crush-right pushes those from "pos" on one cell back.
    private static SerializableObject _MoveItems(HeroInventory inv, CommandContext c)
    {
        var parent = c.Payload.GetInt64KV("id", 0);
        var cap = inv.Capacity(parent);
        // A negative capacity means the id names no container.
        if (cap < 0)
            return _NoItem();
        // The list is a snapshot, taken before any position changes.
        var items = inv.In(parent).ToList();
        var moves = new List<SerializableObject>();
        if (c.Payload.GetBoolKV("back", false))
        {
            var pos = c.Payload.GetInt32KV("pos", 0);
            // Finds the first empty cell after pos, leaving pos itself out. With 8 cells, items at
            // 0, 2, 3 and 5 and pos 2, it tries 3 to 7 and stops at 4. Math.Max keeps the count
            // from going negative, which Range would throw on; no cell to try, or none empty,
            // gives -1.
            var gap = Enumerable.Range(pos + 1, Math.Max(0, cap - pos - 1)).FirstOrDefault(p => items.All(i => i.GetInt32KV("pos", -1) != p), -1);
            if (gap < 0)
                return Replies.Fail(Replies.ArgsError, "no free cell after " + pos);
            // Only the run between pos and the gap moves, each item by one, so the last lands in
            // the gap and no two share a cell. In the example 2 and 3 become 3 and 4, while 5
            // stays.
            foreach (var item in items.Where(i => i.GetInt32KV("pos", 0) >= pos && i.GetInt32KV("pos", 0) < gap))
                moves.Add(_MoveTo(item, item.GetInt32KV("pos", 0) + 1));
        }
        else
        {
            for (var i = 0; i < items.Count; i++)
            {
                // Items already in place are left out of the reply. Items at 0, 2 and 5, listed in
                // that order, yield two moves: 2 to 1 and 5 to 2.
                if (items[i].GetInt32KV("pos", 0) != i)
                    moves.Add(_MoveTo(items[i], i));
            }
        }
        return Replies.Ok(InventoryCommands.ListOf(moves));
    }

    /// <summary>
    /// Uses up an item whose useType is 3. The reply tells what was gained through useSub and days,
    /// with 30 days when the item names none; nothing is written to the hero's stored record here.
    /// </summary>
    private static SerializableObject _Redeem(HeroInventory inv, CommandContext c)
    {
        if (_Item(inv, c, "itemId") is not { } item || item.GetInt32KV("useType", 0) != 3)
            return Replies.Fail(Replies.ArgsError, "nothing to redeem");
        inv.Remove(item.GetInt64KV("id", 0));
        // Sent directly rather than through _Tell208, so the notice goes out whichever container
        // the item was in.
        InventoryCommands.Tell(c, (ushort)ItemNotice.AddUpdateRemove, InventoryCommands.ListOf([_Gone(item)]));
        var data = new SerializableObject();
        data.Add("type", item.GetInt32KV("useSub", 0));
        data.Add("daysAdd", item.GetInt32KV("days", 30));
        return Replies.Ok(data);
    }

    /// <summary>
    /// Puts a copy in the same container and leaves the source as it is, its stack included.
    /// </summary>
    private SerializableObject _Duplicate(HeroInventory inv, CommandContext c)
    {
        if (_Item(inv, c, "id") is not { } item || !_IsPaperOrOpenBill(item))
            return Replies.Fail(Replies.ArgsError, "only a blueprint or an unlimited pattern is copied");
        var parent = item.GetInt64KV("parent", 0);
        var free = inv.FreeSlot(parent);
        if (free < 0)
            return Replies.Fail(Replies.ArgsError, "the container is full");
        var copy = _Copy(item, parent, free);
        // A count of 0, or none, lets the copy keep the stack size of its source.
        var count = c.Payload.GetInt32KV("count", 0);
        if (count > 0)
            copy.Add("stack", count);
        inv.Put(parent, copy);
        _Tell208(c, inv, [copy]);
        return Replies.Ok(copy.Clone());
    }

    /// <summary>
    /// Makes count dresses (202) from a pattern (201) in the pattern's own container. A pattern
    /// with a maxStack is used up one piece per dress; one without is kept.
    /// </summary>
    private SerializableObject _Produce(HeroInventory inv, CommandContext c)
    {
        var count = c.Payload.GetInt32KV("count", 0);
        if (_Item(inv, c, "id") is not { } bill || bill.GetInt32KV("tpl", 0) != 201 || count < 1)
            return Replies.Fail(Replies.ArgsError, "only a pattern produces");
        var parent = bill.GetInt64KV("parent", 0);
        var stackable = bill.GetInt32KV("maxStack", 0) > 0;
        // The pattern's own cell counts as taken even when its last piece is about to go, so all
        // dresses must fit beside it. This check is also what lets the loop below use FreeSlot
        // without testing for -1.
        if ((stackable && count > bill.GetInt32KV("stack", 1)) || inv.In(parent).Count() + count > inv.Capacity(parent))
            return Replies.Fail(Replies.ArgsError, "not enough patterns or cells");
        var made = new List<SerializableObject>();
        for (var i = 0; i < count; i++)
        {
            // Each dress is put before the next is made, so that FreeSlot returns a different cell
            // every time.
            var dress = _NewItem(202, parent, inv.FreeSlot(parent));
            dress.Add("name", bill.GetStringKV("name") + " #" + (i + 1));
            dress.Add("parts", bill.Get("parts"));
            inv.Put(parent, dress);
            made.Add(dress);
        }
        // A separate list, because the pattern's change belongs in the notice but not in the
        // reply, which lists only the dresses.
        var changes = new List<SerializableObject>(made);
        if (stackable)
        {
            // From a stack of 3, making 2 leaves 1, sent as a new stack size; making 3 leaves 0,
            // so the pattern is removed and told of as gone.
            var rest = bill.GetInt32KV("stack", 1) - count;
            if (rest < 1)
                inv.Remove(bill.GetInt64KV("id", 0));
            else
                bill.Add("stack", rest);
            changes.Add(rest < 1 ? _Gone(bill) : _Stack(bill));
        }
        _Tell208(c, inv, changes);
        return Replies.Ok(InventoryCommands.ListOf(made));
    }

    /// <summary>
    /// Sets a new period in seconds, replacing what was left instead of adding to it as _Renew
    /// does: 7 days always gives 604800.
    /// </summary>
    private static SerializableObject _ChangePeriod(HeroInventory inv, CommandContext c)
    {
        var days = c.Payload.GetInt32KV("days", 0);
        if (_Item(inv, c, "id") is not { } item || !_IsPaperOrOpenBill(item) || days < 1)
            return Replies.Fail(Replies.ArgsError, "a period is a day or more of a blueprint or an unlimited pattern");
        item.Add("expire", days * SecondsPerDay);
        // Notice and reply carry only the id and the changed field, not the whole item.
        var change = new SerializableObject();
        change.Add("id", item.GetInt64KV("id", 0));
        change.Add("expire", days * SecondsPerDay);
        InventoryCommands.Tell(c, (ushort)ItemNotice.Change, InventoryCommands.ListOf([change]));
        return Replies.Ok(change.Clone());
    }

    /// <summary>
    /// Uses up one piece of a blueprint: a stack of 3 becomes 2 and a last piece is removed. One
    /// without a maxStack can be imported again and again. The reply has no data, and no notice is
    /// sent.
    /// </summary>
    private static SerializableObject _Import(HeroInventory inv, CommandContext c)
    {
        if (_Item(inv, c, "itemId") is not { } paper || paper.GetInt32KV("tpl", 0) != 501)
            return Replies.Fail(Replies.ArgsError, "only a blueprint is imported");
        var rest = paper.GetInt32KV("stack", 1) - 1;
        if (paper.GetInt32KV("maxStack", 0) > 0 && rest >= 1)
            paper.Add("stack", rest);
        else if (paper.GetInt32KV("maxStack", 0) > 0)
            inv.Remove(paper.GetInt64KV("id", 0));
        return Replies.Ok();
    }

    /// <summary>
    /// Starts an activation. &amp;&amp; binds tighter than ||, so a card is refused when it has a
    /// land and is not frozen: the sample's harbour deed fails, while the frozen deed and the new
    /// one pass. Asking again before a number is chosen makes a fresh offer for a card without a
    /// land.
    /// </summary>
    private SerializableObject _LandActive(HeroInventory inv, CommandContext c)
    {
        if (_LandCard(inv, c) is not { } card || card.GetInt64KV("landId", 0) >= 1 && (card.GetInt32KV("landState", 0) & LandFrozen) == 0)
            return Replies.Fail(Replies.ArgsError, "this land card is active");
        // The frozen bit stays set for now; _Activated clears the whole state at the end.
        card.Add("landState", card.GetInt32KV("landState", 0) | LandActivating);
        return Replies.Ok(_Offer(card));
    }

    // The client asks when its countdown ran out: the server chooses the land's number itself, or, switched to
    // offering, answers a fresh offer.
    private SerializableObject _LandChooseNumber(HeroInventory inv, CommandContext c)
    {
        if (_LandCard(inv, c) is not { } card || (card.GetInt32KV("landState", 0) & LandActivating) == 0)
            return Replies.Fail(Replies.ArgsError, "this land card is not being activated");
        return OfferOnTimeOut ? Replies.Ok(_Offer(card)) : _Activated(card, -1);
    }

    // The activation completes with the land; a number of -1 is the server's own choice.
    private SerializableObject _Activated(SerializableObject card, int number)
    {
        // With the offer gone, a second choice for this card finds no numbers and is refused.
        _offers.TryRemove(card.GetInt64KV("id", 0), out _);
        // A frozen card gets its old land back; only a card without one takes a new id.
        var landId = card.GetInt64KV("landId", 0) >= 1 ? card.GetInt64KV("landId", 0) : Interlocked.Increment(ref _nextLandId);
        card.Add("landId", landId);
        // The server's own choice is the last four digits of the land id: 90001 gives 1. It
        // replaces the number a frozen card had.
        card.Add("landNo", number >= 0 ? number : (int)(landId % 10_000));
        // Zero ends the activation and also drops the frozen and bound bits, so a land that was
        // bound has to be bound again.
        card.Add("landState", 0);
        // The template's life is in days, 30 if it names none, which gives 2592000 seconds. The
        // period starts anew, whatever the card held before.
        var life = _landTemplate(card.GetInt32KV("landTpl", 0)).GetInt32KV("life", 30);
        card.Add("expire", life * SecondsPerDay);
        var data = new SerializableObject();
        data.Add("item", card.Clone());
        data.Add("brief", _Brief(card));
        return Replies.Ok(data);
    }

    /// <summary>
    /// Needs a card that already has a land. The bound bit is added to the others, and the reply
    /// pairs a clone of the card with its brief.
    /// </summary>
    private static SerializableObject _LandBind(HeroInventory inv, CommandContext c)
    {
        if (_LandCard(inv, c) is not { } card || card.GetInt64KV("landId", 0) < 1)
            return Replies.Fail(Replies.ArgsError, "only an active land is bound");
        card.Add("landState", card.GetInt32KV("landState", 0) | LandBound);
        var data = new SerializableObject();
        data.Add("item", card.Clone());
        var brief = _Brief(card);
        brief.Add("bind", true);
        data.Add("brief", brief);
        return Replies.Ok(data);
    }

    private static SerializableObject _LandUnbind(HeroInventory inv, CommandContext c)
    {
        if (_LandCard(inv, c) is not { } card || (card.GetInt32KV("landState", 0) & LandBound) == 0)
            return Replies.Fail(Replies.ArgsError, "this land is not bound");
        // Clears only the bound bit, so 3 becomes 1. Unlike binding, the reply is the card itself,
        // without a brief.
        card.Add("landState", card.GetInt32KV("landState", 0) & ~LandBound);
        return Replies.Ok(card.Clone());
    }

    private SerializableObject _RenewLand(HeroInventory inv, CommandContext c)
    {
        // Here id is the land's id, not the card's item id, so the hero's items are searched by
        // landId. The cast to a nullable makes a failed search give null instead of a default
        // record.
        var landId = c.Payload.GetInt64KV("id", 0);
        var card = inv.Items.Where(i => i.GetInt64KV("landId", 0) == landId).Select(i => (SerializableObject?)i).FirstOrDefault();
        if (card is not { } found)
            return _NoItem();
        return _Renew(c, inv.Uid, found, _landTemplate(found.GetInt32KV("landTpl", 0)).GetArrayKV("renews"));
    }

    /// <summary>
    /// The hero's own items are searched first, then InstalledPlugin, which finds nothing until it
    /// is set. Both kinds renew at the rows of their item template.
    /// </summary>
    private SerializableObject _RenewPlugin(HeroInventory inv, CommandContext c) =>
        (_Item(inv, c, "id") ?? InstalledPlugin(c.Payload.GetInt64KV("id", 0))) is { } plugin
            ? _Renew(c, inv.Uid, plugin, _itemTemplate(plugin.GetInt32KV("tpl", 0)).GetArrayKV("renews"))
            : _NoItem();

    // The chosen row's price in gold, added to what is left.
    private SerializableObject _Renew(CommandContext c, long uid, SerializableObject item, List<SerializableObject>? renews)
    {
        var days = c.Payload.GetInt32KV("days", 0);
        // A row holds its days at index 0 and its gold price at index 2. The days must match a row
        // exactly; a template without rows refuses every request.
        var row = renews?.FirstOrDefault(r => r.GetAt(0).GetInt32(0) == days);
        if (row is not { } chosen)
            return Replies.Fail(Replies.ArgsError, "no renewal of " + days + " days");
        var price = chosen.GetAt(2).GetInt32(0);
        if (Gold(uid) < price)
            return Replies.Fail(Replies.ArgsError, "not enough gold");
        HeroBalance.Change(c, _store, uid, -price, 0);
        // An expire below zero counts as nothing left: -1 renewed for 7 days becomes 604800, while
        // 3 days left become 10, or 864000.
        var expire = Math.Max(0, item.GetInt32KV("expire", 0)) + days * SecondsPerDay;
        item.Add("expire", expire);
        var data = new SerializableObject();
        data.Add("expire", expire);
        return Replies.Ok(data);
    }

    /// <summary>
    /// Takes a plugin (useType 1) out of the hero's items and tells the client it is gone.
    /// InstalledPlugin is not touched here.
    /// </summary>
    private static SerializableObject _InstallPlugin(HeroInventory inv, CommandContext c)
    {
        if (_Item(inv, c, "id") is not { } plugin || plugin.GetInt32KV("useType", 0) != 1)
            return Replies.Fail(Replies.ArgsError, "this is no plugin");
        inv.Remove(plugin.GetInt64KV("id", 0));
        InventoryCommands.Tell(c, (ushort)ItemNotice.AddUpdateRemove, InventoryCommands.ListOf([_Gone(plugin)]));
        return Replies.Ok();
    }

    private static SerializableObject _SalePrice(HeroInventory inv, CommandContext c)
    {
        if (_Item(inv, c, "id") is not { } item)
            return _NoItem();
        // Without a salePrice in the request -1 is stored, and without a priceType 0. A shopId in
        // the payload, whatever its value, also sets saleValid; a request without one leaves that
        // mark as it was.
        item.Add("salePrice", c.Payload.GetInt32KV("salePrice", -1));
        item.Add("priceType", c.Payload.GetInt32KV("priceType", 0));
        if (c.Payload.Has("shopId"))
            item.Add("saleValid", true);
        return Replies.Ok();
    }

    // A dress priced in gold gives a quarter of its material fee back, rounded up.
    private static int _Refund(in SerializableObject item) =>
        item.GetArrayKV("parts") is { Count: > 0 } && item.GetInt32KV("tpl", 0) is not (200 or 201) && item.GetInt32KV("priceType", 0) == 0
            ? (int)MathF.Ceiling(0.25f * item.GetInt32KV("price", 0))
            : 0;

    /// <summary>
    /// True for any blueprint (501) and for a pattern (201) whose limit is 0 or missing. The
    /// sample's Rose Pattern passes; its Limited Pattern, with a limit of 5, does not.
    /// </summary>
    private static bool _IsPaperOrOpenBill(in SerializableObject item) =>
        item.GetInt32KV("tpl", 0) == 501 || (item.GetInt32KV("tpl", 0) == 201 && item.GetInt32KV("limit", 0) == 0);

    /// <summary>
    /// The commands name their item under different keys, id or itemId. A payload without the key
    /// looks up id 0.
    /// </summary>
    private static SerializableObject? _Item(HeroInventory inv, CommandContext c, string key) => inv.Item(c.Payload.GetInt64KV(key, 0));

    /// <summary>
    /// Null both for a missing item and for one that is no land card (300), so callers answer the
    /// two alike.
    /// </summary>
    private static SerializableObject? _LandCard(HeroInventory inv, CommandContext c) =>
        _Item(inv, c, "itemId") is { } card && card.GetInt32KV("tpl", 0) == 300 ? card : (SerializableObject?)null;

    private static SerializableObject _NoItem() => Replies.Fail(Replies.NotExist, "no such item");

    /// <summary>
    /// Carries over every field, stack included, except id, parent and pos. The copy is not in the
    /// inventory until the caller puts it there.
    /// </summary>
    private SerializableObject _Copy(in SerializableObject item, long parent, int pos)
    {
        var copy = item.Clone();
        copy.Add("id", _inventory.NewItemId());
        copy.Add("parent", parent);
        copy.Add("pos", pos);
        return copy;
    }

    /// <summary>
    /// Sets neither parent nor pos unless given among the fields. These are added last, so one of
    /// them could replace even the id or tpl.
    /// </summary>
    private SerializableObject _Sample(int tpl, params (string Key, SerializableObject Value)[] fields)
    {
        var item = new SerializableObject();
        item.Add("id", _inventory.NewItemId());
        item.Add("tpl", tpl);
        foreach (var (key, value) in fields)
            item.Add(key, value);
        return item;
    }

    // A blueprint's counts as the server measures them when the template is saved.
    private static SerializableObject _Measured(int complexity, int units)
    {
        // Triangles and colliders follow from the units: the tower's 6 units give 72 of each.
        var counts = new SerializableObject();
        counts.Add("complexity", complexity);
        counts.Add("units", units);
        counts.Add("triangles", units * 12);
        counts.Add("colliders", units * 12);
        return counts;
    }

    /// <summary>
    /// Only builds the record; the caller must put it before asking for another free slot.
    /// </summary>
    private SerializableObject _NewItem(int tpl, long parent, int pos)
    {
        var item = new SerializableObject();
        item.Add("id", _inventory.NewItemId());
        item.Add("tpl", tpl);
        item.Add("parent", parent);
        item.Add("pos", pos);
        return item;
    }

    /// <summary>
    /// Changes the item in place and returns a small separate record for the reply, so both always
    /// name the same cell.
    /// </summary>
    private static SerializableObject _MoveTo(SerializableObject item, int pos)
    {
        item.Add("pos", pos);
        var move = new SerializableObject();
        move.Add("id", item.GetInt64KV("id", 0));
        move.Add("pos", pos);
        return move;
    }

    /// <summary>
    /// Describes the land rather than the card: id is the landId, and the name is built from the
    /// number, such as #1002.
    /// </summary>
    private static SerializableObject _Brief(in SerializableObject card)
    {
        var brief = new SerializableObject();
        brief.Add("id", card.GetInt64KV("landId", 0));
        brief.Add("no", card.GetInt32KV("landNo", 0));
        brief.Add("tpl", card.GetInt32KV("landTpl", 0));
        brief.Add("name", "#" + card.GetInt32KV("landNo", 0));
        return brief;
    }

    private static SerializableObject _Stack(in SerializableObject item)
    {
        var stack = new SerializableObject();
        stack.Add("id", item.GetInt64KV("id", 0));
        stack.Add("stack", item.GetInt32KV("stack", 1));
        return stack;
    }

    /// <summary>
    /// A stack of 0 tells the client that the item is gone. Root is set here because some callers
    /// send this record without going through _Tell208.
    /// </summary>
    private static SerializableObject _Gone(in SerializableObject item)
    {
        var gone = new SerializableObject();
        gone.Add("id", item.GetInt64KV("id", 0));
        gone.Add("stack", 0);
        gone.Add("root", 1);
        return gone;
    }

    // Notice 208 of the bag's changes, then the same records as the reply's data.
    private static SerializableObject _Told(CommandContext c, HeroInventory inv, List<SerializableObject> changes)
    {
        _Tell208(c, inv, changes);
        return Replies.Ok(InventoryCommands.ListOf(changes));
    }

    private static void _Tell208(CommandContext c, HeroInventory inv, List<SerializableObject> changes)
    {
        // Root goes on clones because a change may be a live item of the inventory, and the mark
        // must show up neither there nor in the reply built from the same list.
        var told = changes.Select(ch =>
        {
            var copy = ch.Clone();
            copy.Add("root", 1);
            return copy;
        }).ToList();
        // One changed item outside the bag holds back the whole notice, leaving only the reply to
        // tell of it. Items already removed are not found and so do not count; when a pattern is
        // used up, the new dresses beside it decide.
        if (changes.Any(ch => inv.Item(ch.GetInt64KV("id", 0)) is { } i && i.GetInt64KV("parent", 0) != inv.BagId))
            return;
        InventoryCommands.Tell(c, (ushort)ItemNotice.AddUpdateRemove, InventoryCommands.ListOf(told));
    }
}
