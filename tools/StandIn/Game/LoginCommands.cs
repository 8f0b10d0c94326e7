using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// The socket login (3) and the reconnection (7), both {"token"}: the session takes the token's account, and the
/// reply's "data" is the account's hero (with "id") or an empty map when it has none yet; a reconnection's data
/// also carries what the player's land has changed meanwhile. A hero stored before heroes carried a level stands
/// at the first one, as he was made.
/// </summary>
public static class LoginCommands
{
    /// <summary>
    /// <paramref name="rejoin"/> gives a reconnected session back its land and the reply's extra keys;
    /// <paramref name="reminds"/> gives a hero his reward reminder bits ("reminds"), unless his record holds them;
    /// a hero of an account <paramref name="gameMaster"/> names has "gm" set in the reply.
    /// </summary>
    public static void Register(GameServer server, StandInStore store, Func<GameSession, SerializableObject>? rejoin = null, Func<long, int>? reminds = null,
        Func<long, bool>? gameMaster = null)
    {
        server.Handle((ushort)ConnectionCommand.Login, context => _Login(context, store, reminds, gameMaster));
        server.Handle((ushort)ConnectionCommand.Reconnect, context => _Reconnect(context, store, rejoin, reminds, gameMaster));
    }

    private static SerializableObject _Reconnect(CommandContext context, StandInStore store, Func<GameSession, SerializableObject>? rejoin, Func<long, int>? reminds,
        Func<long, bool>? gameMaster)
    {
        var reply = _Login(context, store, reminds, gameMaster);
        if (rejoin == null || reply.GetInt32KV("code", -1) != 0)
            return reply;
        var data = reply.Get("data");
        foreach (var (key, value) in rejoin(context.Session).GetMap() ?? [])
            data.Add(key, value);
        return reply;
    }

    private static SerializableObject _Login(CommandContext context, StandInStore store, Func<long, int>? reminds, Func<long, bool>? gameMaster)
    {
        var account = store.FindByToken(context.Payload.GetStringKV("token"));
        if (account == null)
            return Replies.Fail(Replies.TokenExpired, "token expired");
        context.Session.Account = account.Name;
        context.Session.Uid = account.Uid;
        if (store.GetHero(account.Uid) is not { } hero)
            return Replies.Ok(_EmptyMap());
        if (reminds != null && !hero.Has("reminds"))
            hero.Add("reminds", reminds(account.Uid));
        if (!hero.Has("binding"))
            hero.Add("binding", account.Binding);
        // Without it the client reads level 0, which no hero ever has.
        if (!hero.Has("level"))
            hero.Add("level", HeroCommands.FirstLevel);
        if (gameMaster?.Invoke(account.Uid) != true)
            return Replies.Ok(hero);
        // The mark is the server's word of the moment, not part of the stored hero.
        var marked = hero.Clone();
        marked.Add("gm", true);
        return Replies.Ok(marked);
    }

    private static SerializableObject _EmptyMap()
    {
        var map = new SerializableObject();
        map.SetMap();
        return map;
    }
}
