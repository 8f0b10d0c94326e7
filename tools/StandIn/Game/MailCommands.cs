/*
 * Keeps players' mail in memory, one list per uid, and serves it to game clients. Send puts a mail
 * at the front of a box under the lock, then notifies the player. Requests enter through handlers
 * registered in the constructor and go through _Locked, which finds the caller's box and runs the
 * handler while holding the same lock. Picking up attachments hands them to RewardPayout, whose
 * reply decides whether the mail counts as emptied.
 */
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// A mailbox per player, answering every <see cref="MailCommand"/>: the unread count, the headers newest first, a
/// mail's content (which marks it read), picking up its attachments once (paid onto the hero) and deleting. <see cref="Send"/> delivers a
/// mail and pushes <see cref="MailNotice.NewMail"/> to its player when he is here.
/// </summary>
public sealed class MailCommands
{
    /// <summary>
    /// Keys copied into a list header; the full content and the gold, manna and items stay out of
    /// it.
    /// </summary>
    private static readonly string[] _headerKeys = ["id", "title", "from", "time", "read", "attachment", "extracted", "brief"];

    private readonly GameServer _server;
    private readonly RewardPayout _payout;
    /// <summary>
    /// Boxes by player uid, newest mail first. The dictionary is also the lock that guards the
    /// boxes, their mails and _nextId.
    /// </summary>
    private readonly Dictionary<long, List<SerializableObject>> _boxes = [];
    /// <summary>
    /// One counter for all players, starting at 1, so id 0 can stand for a missing id in lookups.
    /// </summary>
    private long _nextId = 1;

    public MailCommands(GameServer server, RewardPayout payout)
    {
        _server = server;
        _payout = payout;
        server.Handle((ushort)MailCommand.UnreadCount, c => _Locked(c, _UnreadCount));
        server.Handle((ushort)MailCommand.List, c => _Locked(c, _List));
        server.Handle((ushort)MailCommand.Content, c => _Locked(c, _Content));
        // RefuseChanges is read at each request and before the login check, so while it is set
        // even a session without an account gets the busy reply.
        server.Handle((ushort)MailCommand.Pickup, c => RefuseChanges ? _Refused() : _Locked(c, (box, p) => _Pickup(c, box, p)));
        server.Handle((ushort)MailCommand.Delete, c => RefuseChanges ? _Refused() : _Locked(c, _Delete));
    }

    /// <summary>While set, pickups and deletions are refused with a message and change nothing.</summary>
    public bool RefuseChanges { get; set; }

    /// <summary>
    /// Delivers a mail ("title", "from" (absent: the system), "content", and "gold", "manna", "items" as
    /// attachments) and returns its id.
    /// </summary>
    public long Send(long uid, SerializableObject mail, bool push = true)
    {
        long id;
        lock (_boxes)
        {
            id = _nextId++;
            mail.Add("id", id);
            mail.Add("time", _server.Clock());
            mail.Add("read", false);
            // Presence of a key decides, not its amount: a mail with "gold" 0 still counts as
            // having an attachment.
            mail.Add("attachment", mail.Has("gold") || mail.Has("manna") || mail.Has("items"));
            mail.Add("extracted", false);
            // The first 24 characters: content of 30 loses its last 6, while shorter content is
            // kept whole.
            mail.Add("brief", new string([.. mail.GetStringKV("content").Take(24)]));
            if (!_boxes.TryGetValue(uid, out var box))
                _boxes[uid] = box = [];
            box.Insert(0, mail);
        }
        // Sent after the lock is released, to the first open session of that uid; the notice is
        // empty, so the client has to ask for the list.
        if (push)
            _server.Sessions.FirstOrDefault(s => s.Uid == uid && !s.IsClosed)?.SendNotice((ushort)MailNotice.NewMail, new SerializableObject());
        return id;
    }

    private SerializableObject _Locked(CommandContext context, Func<List<SerializableObject>, SerializableObject, SerializableObject> handler)
    {
        if (context.Session.Uid == 0)
            return Replies.Fail(Replies.NoAccess, "not logged in");
        lock (_boxes)
        {
            // A first request creates the box, so handlers always get a list, possibly empty.
            if (!_boxes.TryGetValue(context.Session.Uid, out var box))
                _boxes[context.Session.Uid] = box = [];
            return handler(box, context.Payload);
        }
    }

    private static SerializableObject _Refused() => Replies.Fail(Replies.UnknownError, "the mailbox is busy");

    private static SerializableObject _UnreadCount(List<SerializableObject> box, SerializableObject _)
    {
        var data = new SerializableObject();
        data.Add("unread", box.Count(m => !m.GetBoolKV("read", false)));
        return Replies.Ok(data);
    }

    private static SerializableObject _List(List<SerializableObject> box, SerializableObject _)
    {
        var list = new SerializableObject();
        list.SetArray();
        foreach (var mail in box)
        {
            var header = new SerializableObject();
            foreach (var key in _headerKeys.Where(k => mail.Has(k)))
                header.Add(key, mail.Get(key));
            list.Append(header);
        }
        return Replies.Ok(list);
    }

    private static SerializableObject _Content(List<SerializableObject> box, SerializableObject payload)
    {
        if (_Find(box, payload) is not { } mail)
            return Replies.Fail(Replies.NotExist, "no such mail");
        mail.Add("read", true);
        var content = new SerializableObject();
        content.Add("content", mail.GetStringKV("content"));
        content.Add("items", mail.Has("items") ? mail.Get("items") : Replies.EmptyArray());
        return Replies.Ok(content);
    }

    /// <summary>
    /// Check, payout and mark all happen under the lock held by _Locked, so two simultaneous
    /// pickups cannot both be paid.
    /// </summary>
    private SerializableObject _Pickup(CommandContext context, List<SerializableObject> box, SerializableObject payload)
    {
        if (_Find(box, payload) is not { } mail)
            return Replies.Fail(Replies.NotExist, "no such mail");
        if (!mail.GetBoolKV("attachment", false) || mail.GetBoolKV("extracted", false))
            return Replies.Fail(Replies.AlreadyExist, "nothing to pick up");
        var gains = RewardPayout.Gains(mail.GetInt64KV("gold", 0), mail.GetInt64KV("manna", 0), [.. mail.GetArrayKV("items") ?? []]);
        var reply = _payout.Pay(context, gains);
        // Only code 0 marks the mail; after a failed payout, or a reply without a code, the player
        // can try again.
        if (reply.GetInt32KV("code", -1) == 0)
            mail.Add("extracted", true);
        return reply;
    }

    private static SerializableObject _Delete(List<SerializableObject> box, SerializableObject payload)
    {
        // Unknown ids are ignored and a missing "ids" deletes nothing, yet both answer Ok.
        // Attachments not yet picked up go with their mail.
        var ids = (payload.GetArrayKV("ids") ?? []).Select(i => i.GetInt64(0)).ToHashSet();
        box.RemoveAll(m => ids.Contains(m.GetInt64KV("id", 0)));
        return Replies.Ok();
    }

    private static SerializableObject? _Find(List<SerializableObject> box, SerializableObject payload)
    {
        // A payload without "id" reads as 0, which matches no delivered mail, so the caller
        // answers NotExist.
        var id = payload.GetInt64KV("id", 0);
        var index = box.FindIndex(m => m.GetInt64KV("id", 0) == id);
        return index < 0 ? null : (SerializableObject?)box[index];
    }
}
