using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// Players' profiles from the stored heroes: a player's record by "id" or by "uid" (102, with "uid" added, as
/// only a full record has it), the caller's introduction (101), and his friend and block lists kept in his stored
/// hero's "friends" and "blocks": remove a friend, block (which also unfriends) and unblock
/// (<see cref="FriendCommand"/>); and the full record of an item a player wears (223), which a profile's record lists short, without "stack".
/// </summary>
public sealed class PlayerProfileCommands
{
    public const int IntroLimit = 200;

    private readonly StandInStore _store;

    public PlayerProfileCommands(GameServer server, StandInStore store)
    {
        _store = store;
        server.Handle((ushort)PlayerCommand.Profile, c => _Profile(c));
        server.Handle((ushort)PlayerCommand.Intro, c => _Mine(c, (hero, payload) => _Intro(hero, payload.GetStringKV("intro"))));
        server.Handle((ushort)FriendCommand.RemoveFriend, c => _Mine(c, (hero, payload) => _Remove(hero, payload.GetInt64KV("id", 0))));
        server.Handle((ushort)FriendCommand.Block, c => _Mine(c, (hero, payload) => _Block(hero, payload.GetInt64KV("id", 0))));
        server.Handle((ushort)FriendCommand.Unblock, c => _Mine(c, (hero, payload) => _Unblock(hero, payload.GetInt64KV("id", 0))));
        server.Handle((ushort)ItemCommand.Detail, c => _WornItem(c.Payload.GetInt64KV("id", 0), c.Payload.GetInt64KV("owner", 0)));
    }

    /// <summary>When set, 223 answers the item as short as the profile listed it, as a faulty server might.</summary>
    public bool WornItemWithoutStack { get; set; }

    /// <summary>Stores a player nobody logs in as (no account), so his profile can be asked for.</summary>
    public void Put(SerializableObject record) => _store.SetHero(record.GetInt64KV("id", 0), record);

    private SerializableObject _Profile(CommandContext context)
    {
        var id = context.Payload.Has("id") ? context.Payload.GetInt64KV("id", 0) : context.Payload.GetInt64KV("uid", 0);
        if (_store.GetHero(id) is not { } record)
            return Replies.Fail(Replies.NotExist, "no player " + id);
        record.Add("uid", id);
        record.Remove("friends");
        record.Remove("blocks");
        return Replies.Ok(record);
    }

    private SerializableObject _WornItem(long id, long owner)
    {
        var outfits = _store.GetHero(owner)?.GetArrayKV("outfits");
        var index = outfits?.FindIndex(o => o.GetInt64KV("id", 0) == id) ?? -1;
        if (index < 0)
            return Replies.Fail(Replies.NotExist, "player " + owner + " wears no item " + id);
        var full = outfits![index].Clone();
        if (!WornItemWithoutStack)
            full.Add("stack", 1);
        return Replies.Ok(full);
    }

    private SerializableObject _Mine(CommandContext context, Func<SerializableObject, SerializableObject, string?> change)
    {
        var uid = context.Session.Uid;
        lock (_store)
        {
            if (uid == 0 || _store.GetHero(uid) is not { } hero)
                return Replies.Fail(Replies.NoAccess, "not logged in");
            if (change(hero, context.Payload) is { } refusal)
                return Replies.Fail(Replies.ArgsError, refusal);
            _store.SetHero(uid, hero);
        }
        return Replies.Ok();
    }

    private static string? _Intro(SerializableObject hero, string intro)
    {
        if (intro.Length > IntroLimit)
            return "the introduction is too long";
        hero.Add("intro", intro);
        return null;
    }

    private static string? _Remove(SerializableObject hero, long id) =>
        _Take(hero, "friends", id) == null ? "not your friend" : null;

    private string? _Block(SerializableObject hero, long id)
    {
        if (_Find(hero, "blocks", id) >= 0)
            return "already blocked";
        if (_store.GetHero(id) is not { } other)
            return "no player " + id;
        _Take(hero, "friends", id);
        var entry = new SerializableObject();
        entry.Add("id", id);
        entry.Add("name", other.GetStringKV("name"));
        _List(hero, "blocks").Append(entry);
        return null;
    }

    private static string? _Unblock(SerializableObject hero, long id) =>
        _Take(hero, "blocks", id) == null ? "not blocked" : null;

    private static SerializableObject? _Take(SerializableObject hero, string list, long id)
    {
        var index = _Find(hero, list, id);
        if (index < 0)
            return null;
        var entries = hero.GetArrayKV(list)!;
        var entry = entries[index];
        entries.RemoveAt(index);
        return entry;
    }

    private static int _Find(SerializableObject hero, string list, long id) =>
        hero.GetArrayKV(list)?.FindIndex(e => e.GetInt64KV("id", 0) == id) ?? -1;

    private static SerializableObject _List(SerializableObject hero, string list)
    {
        if (hero.Get(list).GetArray() == null)
        {
            var entries = new SerializableObject();
            entries.SetArray();
            hero.Add(list, entries);
        }
        return hero.Get(list);
    }
}
