using System.Net;
using LiteNetLib;

namespace Engine.Networking.Transports;

/// <summary>
/// UDP through LiteNetLib. The server listens on <see cref="Address"/> and <see cref="Port"/>; the client connects
/// there. LiteNetLib runs in its manual mode, wholly on the main thread: <see cref="Poll"/> receives and hands the
/// events over, <see cref="Flush"/> sends the frame's datagrams, resends and acknowledgements. With its own logic
/// thread a reliable datagram sent from the main thread while that thread found the channel empty stayed queued
/// until the next send on the channel, so the last call of a burst could wait forever. Reliable datagrams of a
/// frame travel packed (<see cref="ReliableBatch"/>); unreliable ones go one packet each.
/// </summary>
public sealed class LiteNetLibTransport : Transport
{
    private const string ConnectionKey = "engine-net";
    private const double MaximumStepMilliseconds = 100;

    // The server's first datagram on a new connection. The client counts as connected only once it has arrived:
    // a client that sent as soon as LiteNetLib reported the connection could reach the server before the server
    // knew the peer, and the server then ended the connection (PeerNotFound), about one connect in six here.
    private static readonly byte[] _welcome = [0xE7];

    private readonly System.Diagnostics.Stopwatch _clock = new();
    private readonly Dictionary<int, ReliableBatch> _batches = [];
    private readonly ReliableBatch _toServer = new();
    private NetManager? _server;
    private NetManager? _client;
    private NetPeer? _serverPeer;
    private bool _welcomed;
    private ITransportListener? _serverListener;
    private ITransportListener? _clientListener;
    private readonly DelayLine _delayed = new();
    private readonly Action<ReadOnlySpan<byte>, int> _handDelayed;
    private Random _loss = new(1);
    private double _now;

    public LiteNetLibTransport() => _handDelayed = _HandDelayed;

    public string Address { get; set; } = "127.0.0.1";

    public int Port { get; set; } = 7770;

    /// <summary>
    /// 0..1: the share of unreliable datagrams thrown away on arrival (from a generator seeded with the port), to try
    /// the game under loss. LiteNetLib's own loss simulation exists only in its debug build.
    /// </summary>
    public double LossChance { get; set; }

    /// <summary>
    /// Seconds each arrived unreliable datagram is held back, to try the game under a slow network; with
    /// <see cref="JitterSeconds"/> each waits a further random share of that, so datagrams arrive out of order.
    /// </summary>
    public double LatencySeconds { get; set; }

    public double JitterSeconds { get; set; }

    /// <summary>Unreliable datagrams thrown away by <see cref="LossChance"/>.</summary>
    public long SimulatedLosses { get; private set; }

    /// <summary>Unreliable datagrams arrived and still held back by <see cref="LatencySeconds"/>.</summary>
    public int HeldBack => _delayed.Count;

    /// <summary>Seed of the loss and jitter generator; the port unless set.</summary>
    public int? SimulationSeed { get; set; }

    /// <summary>Seconds without a word from the peer before the connection counts as lost.</summary>
    public double DisconnectTimeout { get; set; } = 5;

    /// <summary>The port the server is bound to (useful when <see cref="Port"/> is 0).</summary>
    public int LocalPort => _server?.LocalPort ?? _client?.LocalPort ?? 0;

    public override bool StartServer(ITransportListener listener)
    {
        var events = new EventBasedNetListener();
        events.ConnectionRequestEvent += request => request.AcceptIfKey(ConnectionKey);
        events.PeerConnectedEvent += peer =>
        {
            peer.Send(_welcome, DeliveryMethod.ReliableOrdered);
            _batches[peer.Id] = new ReliableBatch();
            _serverListener?.OnServerConnected(peer.Id);
        };
        events.PeerDisconnectedEvent += (peer, _) =>
        {
            _batches.Remove(peer.Id);
            _serverListener?.OnServerDisconnected(peer.Id);
        };
        events.NetworkReceiveEvent += (peer, reader, _, method) => _Deliver(reader.GetRemainingBytesSpan(), method, peer.Id);
        _server = _NewManager(events);
        _serverListener = listener;
        if (_server.Start(IPAddress.Parse(Address), IPAddress.IPv6Any, Port, manualMode: true))
            return true;
        Log.Error($"UDP server could not listen on {Address}:{Port}.");
        _server = null;
        return false;
    }

    public override void StopServer()
    {
        _batches.Clear();
        _server?.Stop();
        _server = null;
        _serverListener = null;
    }

    public override bool StartClient(ITransportListener listener)
    {
        var events = new EventBasedNetListener();
        events.PeerDisconnectedEvent += (_, info) =>
        {
            Log.Info($"UDP connection to {Address}:{Port} ended: {info.Reason}.");
            _serverPeer = null;
            _clientListener?.OnClientDisconnected();
        };
        events.NetworkReceiveEvent += (_, reader, _, method) => _ClientReceived(reader.GetRemainingBytesSpan(), method);
        _client = _NewManager(events);
        _clientListener = listener;
        _welcomed = false;
        if (!_client.Start(IPAddress.Any, IPAddress.IPv6Any, 0, manualMode: true))
        {
            Log.Error("UDP client could not open a socket.");
            _client = null;
            return false;
        }
        _serverPeer = _client.Connect(Address, Port, ConnectionKey);
        return true;
    }

    public override void StopClient()
    {
        _clientListener = null;
        _client?.Stop();
        _client = null;
        _serverPeer = null;
    }

    public override void SendToClient(int connectionId, ReadOnlySpan<byte> data, Channel channel)
    {
        if (_server?.GetPeerById(connectionId) is not { } peer)
            return;
        if (channel == Channel.Unreliable)
            peer.Send(data, DeliveryMethod.Unreliable);
        else if (_batches.TryGetValue(connectionId, out var batch))
            batch.Add(peer, data);
    }

    public override void SendToServer(ReadOnlySpan<byte> data, Channel channel)
    {
        if (!_welcomed || _serverPeer is not { ConnectionState: ConnectionState.Connected } peer)
            return;
        if (channel == Channel.Unreliable)
            peer.Send(data, DeliveryMethod.Unreliable);
        else
            _toServer.Add(peer, data);
    }

    public override void Disconnect(int connectionId)
    {
        if (_server?.GetPeerById(connectionId) is { } peer)
            _server.DisconnectPeer(peer);
    }

    public override void Poll(double now)
    {
        _now = now;
        _server?.PollEvents();
        _client?.PollEvents();
        if (_delayed.Count > 0)
            _delayed.Release(now, _handDelayed);
    }

    public override void Flush()
    {
        // LiteNetLib's timers (resends, pings, time-outs) run on the wall clock, not the engine's. A stalled frame
        // counts as a short one, so that this side's own stall is not taken for the peer's silence.
        var elapsed = (float)System.Math.Min(_clock.Elapsed.TotalMilliseconds, MaximumStepMilliseconds);
        _clock.Restart();
        foreach (var (id, batch) in _batches)
            if (_server?.GetPeerById(id) is { } peer)
                batch.Flush(peer);
        if (_serverPeer is { ConnectionState: ConnectionState.Connected } server)
            _toServer.Flush(server);
        _server?.ManualUpdate(elapsed);
        _client?.ManualUpdate(elapsed);
    }

    private void _ClientReceived(ReadOnlySpan<byte> data, DeliveryMethod method)
    {
        if (!_welcomed)
        {
            // Reliable and ordered: nothing reliable comes before the welcome; unreliable strays are dropped.
            if (method == DeliveryMethod.ReliableOrdered && data.SequenceEqual(_welcome))
            {
                _welcomed = true;
                _clientListener?.OnClientConnected();
            }
            return;
        }
        _Deliver(data, method, connectionId: -1);
    }

    // Unreliable datagrams one by one (through the loss filter); reliable batches unpacked. -1: the client side.
    private void _Deliver(ReadOnlySpan<byte> data, DeliveryMethod method, int connectionId)
    {
        var listener = connectionId < 0 ? _clientListener : _serverListener;
        if (method == DeliveryMethod.Unreliable)
        {
            if (_Lost(method))
            {
                SimulatedLosses++;
                return;
            }
            if (LatencySeconds > 0 || JitterSeconds > 0)
                _delayed.Add(data, _now + LatencySeconds + (JitterSeconds * _loss.NextDouble()), connectionId);
            else
                _Hand(listener, data, Channel.Unreliable, connectionId);
            return;
        }
        bool malformed;
        while (ReliableBatch.TryTake(ref data, out var datagram, out malformed))
            _Hand(listener, datagram, Channel.Reliable, connectionId);
        if (malformed)
            Log.Warning($"UDP: dropped the rest of a reliable batch from {(connectionId < 0 ? "the server" : "connection " + connectionId)}: a length overruns it.");
    }

    private static void _Hand(ITransportListener? listener, ReadOnlySpan<byte> data, Channel channel, int connectionId)
    {
        if (connectionId < 0)
            listener?.OnClientReceived(data, channel);
        else
            listener?.OnServerReceived(connectionId, data, channel);
    }

    private void _HandDelayed(ReadOnlySpan<byte> data, int connectionId) =>
        _Hand(connectionId < 0 ? _clientListener : _serverListener, data, Channel.Unreliable, connectionId);

    private bool _Lost(DeliveryMethod method) => method == DeliveryMethod.Unreliable && LossChance > 0 && _loss.NextDouble() < LossChance;

    private NetManager _NewManager(EventBasedNetListener events)
    {
        LiteNetLibLog.Install();
        _loss = new Random(SimulationSeed ?? Port);
        _delayed.Clear();
        return new NetManager(events)
        {
            AutoRecycle = true,
            IPv6Enabled = false,
            DisconnectTimeout = (int)(DisconnectTimeout * 1000),
        };
    }
}
