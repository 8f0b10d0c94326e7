using Engine;
using Engine.Core;
using Engine.Networking;
using Engine.Networking.Transports;
using Engine.Platform;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.Scene.Multiplayer;
using Tovrel.Tests.Data;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Scene.Multiplayer;

/// <summary>
/// A land's scene server and its clients as network managers of one process over the in-process network, on the
/// manual clock: the server admits tickets by a table of ticket → player id and spawns a player per connection;
/// each client binds to a land of its own (its hero and the records of the others).
/// </summary>
internal sealed class LandNetwork : IDisposable
{
    private const int Port = 7737;

    private readonly Dictionary<string, long> _tickets = [];
    private readonly ILogHandler? _handler = EngineServices.Current.LogHandler;

    public LandNetwork()
    {
        EngineServices.Current.LogHandler = logs;
        server = new SceneObject("scene server").AddComponent<NetworkManager>();
        server.Transport = new InProcessTransport(network, Port);
        var tickets = new SceneAgentAuthenticator();
        tickets.AuthRequest = t => tickets.AuthResponse(t, _tickets.ContainsKey(t), _tickets.GetValueOrDefault(t));
        server.SetAuthenticator(tickets);
        templates = NetworkTemplates.Register(server);
        server.SceneObject.AddComponent<PlayerSpawnerT>().playerTemplate = templates.player;
        Assert.True(server.ServerManager.StartConnection());
        host.Step();
    }

    public TestHost host { get; } = new(new HeadlessPlatformLayer());

    public InProcessNetwork network { get; } = new(seed: 11);

    public LogCapture logs { get; } = new();

    public NetworkManager server { get; }

    public LandNetworkTemplates templates { get; }

    public void Dispose()
    {
        EngineServices.Current.LogHandler = _handler!;
        host.Dispose();
    }

    /// <summary>A client of player <paramref name="id"/>, admitted by its ticket; its hero says it is <paramref name="heroId"/>.</summary>
    public (NetworkManager client, TestLand land) Join(long id, long? heroId = null)
    {
        var ticket = "ticket-" + id;
        _tickets[ticket] = id;
        var client = new SceneObject("client " + id).AddComponent<NetworkManager>();
        client.Transport = new InProcessTransport(network, Port);
        client.SetAuthenticator(new SceneAgentAuthenticator { Token = ticket });
        NetworkTemplates.Register(client);
        var land = new TestLand(Record(heroId ?? id));
        new GameSession { players = land }.Link(client);
        Assert.True(client.ClientManager.StartConnection());
        Assert.True(host.StepUntil(() => client.ClientManager.IsAuthenticated, 300), "client " + id + " was not admitted");
        return (client, land);
    }

    public static PlayerData Record(long id) => new(Rows.Map(("id", id), ("name", "P" + id)));

    /// <summary>The player object that <paramref name="on"/> has for the player object <paramref name="owner"/> owns.</summary>
    public static NetworkPlayer? PlayerOf(NetworkManager on, NetworkManager owner)
    {
        foreach (var networkObject in on.ClientManager.Objects.Values)
        {
            if (networkObject.OwnerId == owner.ClientManager.Connection.ClientId && networkObject.GetComponent<NetworkPlayer>() is { } player)
                return player;
        }
        return null;
    }

    /// <summary>The first object <paramref name="client"/> holds that carries <typeparamref name="T"/>: the land's platforms.</summary>
    public static T? PlatformOf<T>(NetworkManager client)
        where T : PlatformBase
    {
        foreach (var networkObject in client.ClientManager.Objects.Values)
        {
            if (networkObject.GetComponent<T>() is { } platform)
                return platform;
        }
        return null;
    }

    /// <summary>
    /// A remote call on object <paramref name="objectId"/>'s behaviour <paramref name="behaviour"/> sent by
    /// <paramref name="from"/> as a raw datagram, as a client that does not play by the rules would send it.
    /// </summary>
    public static void Forge(NetworkManager from, ushort objectId, byte behaviour, uint index, Action<PacketWriter> arguments) =>
        from.Transport.SendToServer(_Call(from, objectId, behaviour, index, arguments), Channel.Reliable);

    /// <summary>A remote call sent by the server to client <paramref name="to"/> as a raw datagram, as a server that does not play by the rules would send it.</summary>
    public void ForgeToClient(NetworkManager to, ushort objectId, byte behaviour, uint index, Action<PacketWriter> arguments) =>
        server.Transport.SendToClient(to.ClientManager.Connection.ClientId, _Call(server, objectId, behaviour, index, arguments), Channel.Reliable);

    // The sender's tick, the remote-call message kind (8), the object, behaviour and call, then the arguments.
    private static byte[] _Call(NetworkManager from, ushort objectId, byte behaviour, uint index, Action<PacketWriter> arguments)
    {
        var w = new PacketWriter();
        w.WriteUInt32(from.TimeManager.LocalTick);
        w.WriteByte(8);
        w.WriteUInt16(objectId);
        w.WriteByte(behaviour);
        w.WriteUInt32(index);
        arguments(w);
        return w.Span.ToArray();
    }

    /// <summary>A transform packet placing its object at (<paramref name="x"/>, 0, <paramref name="z"/>) in world floats.</summary>
    public static PacketWriter ForgedTransform(float x, float z)
    {
        var packet = new PacketWriter();
        packet.WriteByte((byte)(UpdateFlagA.X4 | UpdateFlagA.Z4));
        packet.WriteSingle(x);
        packet.WriteSingle(z);
        packet.WriteRaw([1, 0, 0]);
        return packet;
    }

    /// <summary>What a client binds to: its hero, the others' records, a plain avatar per other player.</summary>
    internal sealed class TestLand : IPlayerLand
    {
        private readonly Dictionary<long, PlayerData> _records = [];

        public TestLand(PlayerData hero)
        {
            this.hero = new SceneObject("hero " + hero.id).AddComponent<Tovrel.Player.Player>();
            this.hero.SetData(hero);
        }

        public Tovrel.Player.Player hero { get; }

        public Dictionary<long, Tovrel.Player.Player> avatars { get; } = [];

        public event Action<PlayerData>? OnPlayerAdd;

        public void Add(PlayerData record)
        {
            _records[record.id] = record;
            OnPlayerAdd?.Invoke(record);
        }

        public Tovrel.Player.Player? GetHero() => hero;

        // The hero stays where the caller put it: no land places it.
        public void HeroBound(Tovrel.Player.PlayerController controller)
        {
        }

        public bool TryGetPlayer(long id, out PlayerData? record) => _records.TryGetValue(id, out record);

        public Tovrel.Player.Player GetCreateAvatar(PlayerData record)
        {
            // A player object that leaves disposes its avatar: one coming back gets a new one.
            if (!avatars.TryGetValue(record.id, out var avatar) || avatar.isDisposed)
            {
                avatar = new SceneObject("P" + record.id).AddComponent<Tovrel.Player.Player>();
                avatar.SetData(record);
                avatars[record.id] = avatar;
            }
            return avatar;
        }
    }
}
