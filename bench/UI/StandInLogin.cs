using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.StandIn;
using Tovrel.UI.Social;

namespace Bench.UI;

/// <summary>How the UI benchmarks log in: the account "bob" with a hero record of his own on the stand-in, logged in over a real socket.</summary>
internal static class StandInLogin
{
    /// <summary>Makes the account and its hero named "bob"; <paramref name="fill"/> adds to the hero's record.</summary>
    public static (long uid, string token, SerializableObject hero) NewHero(StandInServers servers, Action<SerializableObject>? fill = null)
    {
        var (account, token) = servers.Store.CreateAccount("bob", "pw")!.Value;
        var hero = new SerializableObject();
        hero.Add("id", account.Uid);
        hero.Add("name", "bob");
        fill?.Invoke(hero);
        servers.Store.SetHero(account.Uid, hero);
        return (account.Uid, token, hero);
    }

    /// <summary>
    /// Connects to the stand-in's game server and logs the token in (request 3); the reply becomes the hero's record.
    /// <paramref name="until"/> runs frames until its condition holds.
    /// </summary>
    public static void LogIn(StandInServers servers, string token, Action<Func<bool>> until)
    {
        string? error = "pending";
        Connector.Connect("127.0.0.1", servers.Game.Port, e => error = e);
        until(() => error != "pending");
        if (error != null)
            throw new InvalidOperationException(error);
        var login = new SerializableObject();
        login.Add("token", token);
        SerializableObject reply = default;
        Connector.Request(login, 3, r => reply = r);
        until(() => reply.isValid);
        DataManager.InitHero(reply.GetData());
    }
}
