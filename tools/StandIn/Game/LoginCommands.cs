using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>
/// The socket login (3) and the reconnection (7), both {"token"}: the session takes the token's account, and the
/// reply's "data" is the account's hero (with "id") or an empty map when it has none yet; a reconnection's data
/// also carries what the player's land has changed meanwhile.
/// </summary>
public static class LoginCommands
{
    public const ushort Login = 3;
    public const ushort Reconnect = 7;

    /// <summary>
    /// <paramref name="rejoin"/> gives a reconnected session back its land and the reply's extra keys;
    /// <paramref name="reminds"/> gives a hero his reward reminder bits ("reminds"), unless his record holds them.
    /// </summary>
    public static void Register(GameServer server, StandInStore store, Func<GameSession, SerializableObject>? rejoin = null, Func<long, int>? reminds = null)
    {
        server.Handle(Login, context => _Login(context, store, reminds));
        server.Handle(Reconnect, context => _Reconnect(context, store, rejoin, reminds));
    }

    private static SerializableObject _Reconnect(CommandContext context, StandInStore store, Func<GameSession, SerializableObject>? rejoin, Func<long, int>? reminds)
    {
        var reply = _Login(context, store, reminds);
        if (rejoin == null || reply.GetInt32KV("code", -1) != 0)
            return reply;
        var data = reply.Get("data");
        foreach (var (key, value) in rejoin(context.Session).GetMap() ?? [])
            data.Add(key, value);
        return reply;
    }

    private static SerializableObject _Login(CommandContext context, StandInStore store, Func<long, int>? reminds)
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
        return Replies.Ok(hero);
    }

    private static SerializableObject _EmptyMap()
    {
        var map = new SerializableObject();
        map.SetMap();
        return map;
    }
}
