using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>
/// The socket login (3) and the reconnection (7), both {"token"}: the session takes the token's account, and the
/// reply's "data" is the account's hero (with "id") or an empty map when it has none yet.
/// </summary>
public static class LoginCommands
{
    public const ushort Login = 3;
    public const ushort Reconnect = 7;

    public static void Register(GameServer server, StandInStore store)
    {
        CommandHandler login = context => _Login(context, store);
        server.Handle(Login, login);
        server.Handle(Reconnect, login);
    }

    private static SerializableObject _Login(CommandContext context, StandInStore store)
    {
        var account = store.FindByToken(context.Payload.GetStringKV("token"));
        if (account == null)
            return Replies.Fail(Replies.TokenExpired, "token expired");
        context.Session.Account = account.Name;
        context.Session.Uid = account.Uid;
        var hero = store.GetHero(account.Uid) ?? _EmptyMap();
        return Replies.Ok(hero);
    }

    private static SerializableObject _EmptyMap()
    {
        var map = new SerializableObject();
        map.SetMap();
        return map;
    }
}
