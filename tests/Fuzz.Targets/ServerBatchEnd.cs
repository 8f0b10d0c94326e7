using System.Net;
using Engine;
using Engine.Networking;
using LiteNetLib;
using Tovrel.Scene;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// A land's scene server and, at its far end, a client of this harness's own that speaks the UDP transport's
/// protocol through LiteNetLib: it presents the ticket, says its start scenes are loaded (so the server gives it
/// a player), and then hands the server reliable packets of its choosing, which the server's transport unpacks as
/// batches. A client the server drops is connected and admitted again before the next input.
/// </summary>
internal sealed class ServerBatchEnd
{
    private static ServerBatchEnd? _instance;

    private readonly NetManager _far;
    private NetPeer? _peer;
    private bool _welcomed;
    private uint _marks;
    private uint _serverMarks;

    private ServerBatchEnd()
    {
        server = FuzzNetwork.SceneServer(m => _serverMarks = m, out _);
        if (!server.ServerManager.StartConnection())
            throw new InvalidOperationException("the scene server could not listen");
        var events = new EventBasedNetListener();
        events.NetworkReceiveEvent += (_, reader, _, method) => _welcomed |= method == DeliveryMethod.ReliableOrdered;
        events.PeerDisconnectedEvent += (_, _) => (_peer, _welcomed) = (null, false);
        _far = new NetManager(events) { AutoRecycle = true, IPv6Enabled = false };
        if (!_far.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0, manualMode: true))
            throw new InvalidOperationException("the far end could not open a socket");
        new SceneObject("far client").AddComponent<LiteNetPump>().manager = _far;
    }

    public static ServerBatchEnd Instance => _instance ??= new ServerBatchEnd();

    public NetworkManager server { get; }

    /// <summary>Hands <paramref name="packet"/> to the server as one reliable packet and waits until it has been handled, or the server let the client go.</summary>
    public void Send(byte[] packet)
    {
        _Admit();
        if (packet.Length > 0)
            _peer!.Send(packet, DeliveryMethod.ReliableOrdered);
        _peer!.Send(EngineDatagrams.Batch(EngineDatagrams.Broadcast(_Tick, new FuzzMark { Number = ++_marks })), DeliveryMethod.ReliableOrdered);
        FuzzHost.WaitFor(() => _serverMarks == _marks || server.ServerManager.Clients.Count == 0, "the batch to be handled");
    }

    private uint _Tick => server.TimeManager.LocalTick;

    private void _Admit()
    {
        if (_peer != null && server.ServerManager.Clients.Values.Any(c => c.LoadedStartScenes))
            return;
        _peer ??= _far.Connect("127.0.0.1", FuzzNetwork.Port(server), FuzzNetwork.ConnectionKey);
        FuzzHost.WaitFor(() => _welcomed, "the server's welcome");
        _peer.Send(EngineDatagrams.Batch(EngineDatagrams.Broadcast(_Tick, new TokenBroadcast { Token = FuzzNetwork.Ticket })), DeliveryMethod.ReliableOrdered);
        FuzzHost.WaitFor(() => server.ServerManager.Clients.Values.Any(c => c.IsAuthenticated), "the ticket to be taken");
        _peer.Send(EngineDatagrams.Batch(EngineDatagrams.Message(_Tick, MessageKind.LoadedStartScenes, _ => { })), DeliveryMethod.ReliableOrdered);
        FuzzHost.WaitFor(() => server.ServerManager.Clients.Values.Any(c => c.LoadedStartScenes && c.Objects.Count > 0), "the client's player");
    }
}
