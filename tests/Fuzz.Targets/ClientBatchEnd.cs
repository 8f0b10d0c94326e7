using System.Net;
using Engine;
using Engine.Networking;
using LiteNetLib;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// A game client of a land and, at its far end, a scene server of this harness's own that speaks the UDP
/// transport's protocol through LiteNetLib: it welcomes the client, admits it as client <see cref="ClientId"/>, and
/// then hands it reliable packets of its choosing, which the client's transport unpacks as batches. After each
/// input the objects the client was made to spawn are despawned again.
/// </summary>
internal sealed class ClientBatchEnd
{
    public const int ClientId = 5;

    private static readonly byte[] _welcome = [0xE7];
    private static ClientBatchEnd? _instance;

    private readonly NetManager _far;
    private NetPeer? _peer;
    private uint _marks;
    private uint _clientMarks;

    private ClientBatchEnd()
    {
        _ = FuzzHost.Host;
        var events = new EventBasedNetListener();
        events.ConnectionRequestEvent += request => request.AcceptIfKey(FuzzNetwork.ConnectionKey);
        events.PeerConnectedEvent += peer =>
        {
            _peer = peer;
            peer.Send(_welcome, DeliveryMethod.ReliableOrdered);
            peer.Send(EngineDatagrams.Batch(EngineDatagrams.Message(0, MessageKind.Authenticated, w => w.WriteInt32(ClientId))), DeliveryMethod.ReliableOrdered);
        };
        events.PeerDisconnectedEvent += (_, _) => _peer = null;
        _far = new NetManager(events) { AutoRecycle = true, IPv6Enabled = false };
        if (!_far.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0, manualMode: true))
            throw new InvalidOperationException("the far end could not open a socket");
        new SceneObject("far server").AddComponent<LiteNetPump>().manager = _far;
        client = FuzzNetwork.Client(_far.LocalPort, m => _clientMarks = m);
        land = new ClientLand(client);
    }

    public static ClientBatchEnd Instance => _instance ??= new ClientBatchEnd();

    public NetworkManager client { get; }

    public ClientLand land { get; }

    /// <summary>Hands <paramref name="packet"/> to the client as one reliable packet, waits until it has been handled, then takes back what it spawned.</summary>
    public void Send(byte[] packet)
    {
        _Admit();
        if (packet.Length > 0)
            _peer!.Send(packet, DeliveryMethod.ReliableOrdered);
        _Mark();
        var spawned = client.ClientManager.Objects.Keys.Select(id => EngineDatagrams.Message(0, MessageKind.Despawn, w => w.WriteUInt16(id))).ToArray();
        if (spawned.Length > 0 && _peer != null)
            _peer.Send(EngineDatagrams.Batch(spawned), DeliveryMethod.ReliableOrdered);
        _Mark();
    }

    private void _Mark()
    {
        if (_peer == null)
            return;
        _peer.Send(EngineDatagrams.Batch(EngineDatagrams.Broadcast(0, new FuzzMark { Number = ++_marks })), DeliveryMethod.ReliableOrdered);
        FuzzHost.WaitFor(() => _clientMarks == _marks || _peer == null, "the batch to be handled");
    }

    private void _Admit()
    {
        if (_peer != null && client.ClientManager.IsAuthenticated)
            return;
        client.ClientManager.StartConnection();
        FuzzHost.WaitFor(() => _peer != null && client.ClientManager.IsAuthenticated, "the client to be admitted");
    }
}
