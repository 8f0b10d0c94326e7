using System.Numerics;
using Engine;
using Engine.Networking;
using Engine.Physics;
using Tovrel.Building.Units;
using Tovrel.Scene.Multiplayer;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// A land's scene server and one game client as network managers of this process over the UDP transport on
/// 127.0.0.1, made once per process: the client is admitted by its ticket and owns its player; the server also
/// shows another player, both platforms and the proxy of the electron box that each side's run-mode build holds.
/// Remote calls are forged as a peer that does not play by the rules sends them, through the other side's
/// transport, and handled by the game's own behaviours.
/// </summary>
internal sealed class UdpLink
{
    private static UdpLink? _instance;

    private readonly PacketWriter _forged = new(256);
    private uint _marks;
    private uint _serverMarks;
    private uint _clientMarks;
    private string? _brokenPose;

    private UdpLink()
    {
        var host = FuzzHost.Host;
        // The hero's controller stands on ground instead of falling for the whole run.
        var ground = new SceneObject("ground").AddComponent<BoxCollider>();
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(1000, 1, 1000);
        var serverBuild = FuzzLand.NewBuild("scene server land", editorMode: false);
        var serverBox = ElectronBoxLand.Equip((UElectronBox)FuzzLand.Add(serverBuild, "UElectronBox", 1, Vector3.Zero));

        server = FuzzNetwork.SceneServer(m => _serverMarks = m, out var landTemplates);
        templates = landTemplates;
        if (!server.ServerManager.StartConnection())
            throw new InvalidOperationException("the scene server could not listen");
        host.Step();
        client = FuzzNetwork.Client(FuzzNetwork.Port(server), m => _clientMarks = m);
        clientBox = new ClientLand(client).box;
        client.ClientManager.StartConnection();
        FuzzHost.WaitFor(() => server.ServerManager.Clients.Values.Any(c => c.Objects.Count > 0), "the client's player");
        connection = server.ServerManager.Clients.Values.Single();
        hero = connection.Objects.Single();
        other = _Spawn(templates.player);
        other.GetComponent<NetworkPlayer>()!.AnnounceId(ClientLand.OtherId);
        mover = _Spawn(templates.mover);
        rotator = _Spawn(templates.rotator);
        proxy = NetworkProxy.SpawnFor(server, serverBox).NetworkObject!;
        FuzzHost.WaitFor(() => clientBox.proxy != null && client.ClientManager.Objects.Count == server.ServerManager.Objects.Count, "the client's copies");
        // After the behaviours' own frame work, which subscribed when their objects spawned.
        client.TimeManager.OnUpdate += _CheckPoses;
    }

    public static UdpLink Instance => _instance ??= new UdpLink();

    public NetworkManager server { get; }

    public NetworkManager client { get; }

    public NetworkConnection connection { get; }

    public LandNetworkTemplates templates { get; }

    public UElectronBox clientBox { get; }

    /// <summary>The server's objects: the client's own player, another player, the mover, the rotator and the box's proxy.</summary>
    public NetworkObject hero { get; }

    public NetworkObject other { get; }

    public NetworkObject mover { get; }

    public NetworkObject rotator { get; }

    public NetworkObject proxy { get; }

    /// <summary>The client's copy of a server object.</summary>
    public NetworkObject Copy(NetworkObject serverObject) => client.ClientManager.Objects[serverObject.ObjectId];

    /// <summary>
    /// Sends <paramref name="call"/> to the client (from the server) or to the server (from the client), stamped
    /// <paramref name="tickOffset"/> ticks from the sender's own tick.
    /// </summary>
    public void Send(ForgedCall call, int tickOffset, ReadOnlySpan<byte> arguments)
    {
        var sender = call.ToClient ? server : client;
        var w = _forged;
        w.Reset();
        w.WriteUInt32(unchecked((uint)(sender.TimeManager.LocalTick + tickOffset)));
        w.WriteByte((byte)MessageKind.Rpc);
        w.WriteUInt16(call.Behaviour.ObjectId);
        w.WriteByte(call.Behaviour.BehaviourIndex);
        w.WriteUInt32(call.Index);
        w.WriteRaw(arguments);
        if (call.ToClient)
            server.Transport.SendToClient(connection.ClientId, w.Span, Channel.Reliable);
        else
            client.Transport.SendToServer(w.Span, Channel.Reliable);
    }

    /// <summary>Runs frames with the clock still until both sides have handled everything sent so far.</summary>
    public void Deliver()
    {
        var mark = new FuzzMark { Number = ++_marks };
        client.ClientManager.Broadcast(mark);
        server.ServerManager.Broadcast(connection, mark);
        FuzzHost.WaitFor(() => _serverMarks == _marks && _clientMarks == _marks, "the forged calls");
    }

    /// <summary>Runs <paramref name="ticks"/> network ticks of game time, one a frame.</summary>
    public void Tick(int ticks)
    {
        var host = FuzzHost.Host;
        host.FrameSeconds = server.TimeManager.TickDelta;
        host.Step(ticks);
    }

    /// <summary>The first pose a frame showed that was not finite since the last call, or none.</summary>
    public string? TakeBrokenPose()
    {
        var broken = _brokenPose;
        _brokenPose = null;
        return broken;
    }

    private void _CheckPoses()
    {
        _Finite(Copy(other).GetComponent<NetworkTransformCharacter>()!.Target, "the other player's avatar on the client");
        _Finite(hero.GetComponent<NetworkTransformCharacter>()!.Target, "the client's player on the server");
        _Finite(Copy(mover).Transform, "the mover on the client");
        _Finite(Copy(rotator).Transform, "the rotator on the client");
    }

    private void _Finite(Transform transform, string what)
    {
        var (p, r) = (transform.Position, transform.Rotation);
        if (_brokenPose == null && !(_Finite(p.X, p.Y, p.Z, 0) && _Finite(r.X, r.Y, r.Z, r.W)))
            _brokenPose = what + " was shown at " + p + " turned " + r;
    }

    private static bool _Finite(float x, float y, float z, float w) => float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z) && float.IsFinite(w);

    private NetworkObject _Spawn(NetworkObject template)
    {
        var copy = SceneObject.Instantiate(template);
        copy.SceneObject.SetActive(true);
        server.ServerManager.Spawn(copy);
        return copy;
    }
}
