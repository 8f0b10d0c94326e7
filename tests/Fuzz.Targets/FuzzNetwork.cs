using Engine;
using Engine.Networking;
using Engine.Networking.Transports;
using Tovrel.Scene;
using Tovrel.Scene.Multiplayer;

namespace Tovrel.Fuzz.Targets;

/// <summary>The network managers the UDP targets run: the game's own, over the UDP transport on 127.0.0.1.</summary>
internal static class FuzzNetwork
{
    public const long HeroId = 70;
    public const string Ticket = "ticket-70";

    /// <summary>The transport's connection key, which its far end must present.</summary>
    public const string ConnectionKey = "engine-net";

    public static NetworkManager Manager(string name, int port)
    {
        _ = FuzzHost.Host;
        var manager = new SceneObject(name).AddComponent<NetworkManager>();
        manager.Transport = new LiteNetLibTransport { Port = port };
        return manager;
    }

    /// <summary>
    /// A land's scene server, not started: its templates, the check of ticket <see cref="Ticket"/> (player
    /// <see cref="HeroId"/>), a player for every admitted connection, and <paramref name="marked"/> told each mark.
    /// </summary>
    public static NetworkManager SceneServer(Action<uint> marked, out LandNetworkTemplates templates)
    {
        var server = Manager("scene server", 0);
        var tickets = new SceneAgentAuthenticator();
        tickets.AuthRequest = t => tickets.AuthResponse(t, t == Ticket, HeroId);
        server.SetAuthenticator(tickets);
        templates = NetworkTemplates.Register(server);
        server.SceneObject.AddComponent<PlayerSpawnerT>().playerTemplate = templates.player;
        server.ServerManager.RegisterBroadcast<FuzzMark>((_, m) => marked(m.Number), requireAuthentication: false);
        return server;
    }

    /// <summary>A game client of a land, not started: its templates, ticket <see cref="Ticket"/>, and <paramref name="marked"/> told each mark.</summary>
    public static NetworkManager Client(int port, Action<uint> marked)
    {
        var client = Manager("client", port);
        NetworkTemplates.Register(client);
        client.SetAuthenticator(new SceneAgentAuthenticator { Token = Ticket });
        client.ClientManager.RegisterBroadcast<FuzzMark>(m => marked(m.Number));
        return client;
    }

    public static int Port(NetworkManager manager) => ((LiteNetLibTransport)manager.Transport).LocalPort;
}
