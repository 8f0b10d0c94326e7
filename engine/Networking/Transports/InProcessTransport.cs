/*
 * Links server and client ends by letting a sender queue directly into the receiving instance's
 * inbox. One instance can play both roles, with an inbox and a listener for each. Starting,
 * sending and disconnecting only enqueue envelopes stamped with a due time; listeners hear of them
 * when the receiving instance is polled. Connects, disconnects and data share one queue per role,
 * so a disconnect arrives behind data posted before it.
 */
namespace Engine.Networking.Transports;

/// <summary>
/// A transport over an <see cref="InProcessNetwork"/>: several network managers of one process (a server and
/// clients) talk through it on the engine's clock, with the network's delay and loss. Datagrams are copied into
/// the network's pooled buffers and delivered in the order sent.
/// </summary>
public sealed class InProcessTransport(InProcessNetwork network, int port) : Transport
{
    /// <summary>
    /// Server role: connected clients by id. An entry exists from StartClient on, before the
    /// server's listener hears of the connection.
    /// </summary>
    private readonly Dictionary<int, InProcessTransport> _clients = [];
    private readonly Queue<Envelope> _serverInbox = new();
    private readonly Queue<Envelope> _clientInbox = new();
    private ITransportListener? _serverListener;
    private ITransportListener? _clientListener;
    /// <summary>
    /// Client role: the server joined, or null when none was found, after StopClient, or once the
    /// server has disconnected this client.
    /// </summary>
    private InProcessTransport? _server;
    private int _connectionId;
    /// <summary>
    /// Never reset, so ids start at 1 and a restarted server does not reuse one.
    /// </summary>
    private int _nextConnectionId;

    public int Port { get; } = port;

    public override bool StartServer(ITransportListener listener)
    {
        if (!network.Listen(Port, this))
            return false;
        _serverListener = listener;
        return true;
    }

    public override void StopServer()
    {
        network.Unlisten(Port, this);
        foreach (var client in _clients.Values)
            client._Post(client._clientInbox, Kind.Disconnected, 0, [], Channel.Reliable);
        _clients.Clear();
        _Drain(_serverInbox);
        _serverListener = null;
    }

    public override bool StartClient(ITransportListener listener)
    {
        _clientListener = listener;
        _server = network.Find(Port);
        if (_server is null)
        {
            // A missing server is no start failure: the listener hears a disconnect one latency
            // later, from Poll.
            _Post(_clientInbox, Kind.Disconnected, 0, [], Channel.Reliable);
            return true;
        }
        _connectionId = ++_server._nextConnectionId;
        _server._clients.Add(_connectionId, this);
        _server._Post(_server._serverInbox, Kind.Connected, _connectionId, [], Channel.Reliable);
        // Two hops mimic a handshake: with a latency of 0.05 and a start at 1.00, the server hears
        // of it at 1.05 and the client at 1.10. Being queued now, it also precedes anything the
        // server sends in reply.
        _Post(_clientInbox, Kind.Connected, 0, [], Channel.Reliable, hops: 2);
        return true;
    }

    public override void StopClient()
    {
        // Remove fails if the server has already stopped and cleared its clients, so no second
        // disconnect is reported.
        if (_server is not null && _server._clients.Remove(_connectionId))
            _server._Post(_server._serverInbox, Kind.Disconnected, _connectionId, [], Channel.Reliable);
        _server = null;
        _Drain(_clientInbox);
        _clientListener = null;
    }

    public override void SendToClient(int connectionId, ReadOnlySpan<byte> data, Channel channel)
    {
        // The id is looked up first, so a send to an unknown id draws no random number and leaves
        // the seeded loss sequence unchanged.
        if (_clients.TryGetValue(connectionId, out var client) && !network.Drops(channel))
            client._Post(client._clientInbox, Kind.Data, 0, data, channel);
    }

    public override void SendToServer(ReadOnlySpan<byte> data, Channel channel)
    {
        if (_server is not null && !network.Drops(channel))
            _server._Post(_server._serverInbox, Kind.Data, _connectionId, data, channel);
    }

    public override void Disconnect(int connectionId)
    {
        if (!_clients.Remove(connectionId, out var client))
            return;
        client._Post(client._clientInbox, Kind.Disconnected, 0, [], Channel.Reliable);
        client._server = null;
        // Zero hops: the server's own listener needs no network delay, but still hears it from
        // Poll, after whatever is queued ahead.
        _Post(_serverInbox, Kind.Disconnected, connectionId, [], Channel.Reliable, hops: 0);
    }

    public override void Poll(double now)
    {
        // Set before delivery, so that replies sent by listeners are stamped with this poll's
        // time.
        network.Now = now;
        _Deliver(_serverInbox, now, _serverListener, server: true);
        _Deliver(_clientInbox, now, _clientListener, server: false);
    }

    public override void Flush()
    {
    }

    /// <summary>
    /// Called on the receiving instance. Loss is decided by the callers, so connects and
    /// disconnects are never dropped.
    /// </summary>
    private void _Post(Queue<Envelope> inbox, Kind kind, int connectionId, ReadOnlySpan<byte> data, Channel channel, int hops = 1)
    {
        var buffer = data.Length == 0 ? [] : network.Rent(data.Length);
        data.CopyTo(buffer);
        var at = network.Now + (network.Latency * hops);
        inbox.Enqueue(new Envelope(at, kind, connectionId, buffer, data.Length, channel));
    }

    private void _Deliver(Queue<Envelope> inbox, double now, ITransportListener? listener, bool server)
    {
        // Only the head is checked: an envelope due earlier still waits behind a later one, which
        // keeps the order if Latency is lowered.
        while (inbox.TryPeek(out var next) && next.At <= now)
        {
            // Removed before dispatch, so a handler that stops this role and drains the inbox
            // cannot return the same buffer twice.
            inbox.Dequeue();
            try
            {
                if (listener is not null)
                    _Dispatch(listener, next, server);
            }
            finally
            {
                // Runs without a listener and after a throwing one too; the exception then leaves
                // Poll and the remaining envelopes wait for the next.
                _Release(next);
            }
        }
    }

    private static void _Dispatch(ITransportListener listener, Envelope envelope, bool server)
    {
        // The pooled buffer may be longer than the datagram, so it is cut to the sent length.
        var data = envelope.Data.AsSpan(0, envelope.Length);
        switch (envelope.Kind, server)
        {
            case (Kind.Connected, true):
                listener.OnServerConnected(envelope.ConnectionId);
                break;
            case (Kind.Connected, false):
                listener.OnClientConnected();
                break;
            case (Kind.Disconnected, true):
                listener.OnServerDisconnected(envelope.ConnectionId);
                break;
            case (Kind.Disconnected, false):
                listener.OnClientDisconnected();
                break;
            case (Kind.Data, true):
                listener.OnServerReceived(envelope.ConnectionId, data, envelope.Channel);
                break;
            default:
                listener.OnClientReceived(data, envelope.Channel);
                break;
        }
    }

    private void _Drain(Queue<Envelope> inbox)
    {
        while (inbox.TryDequeue(out var envelope))
            _Release(envelope);
    }

    private void _Release(Envelope envelope) => network.Return(envelope.Data);

    private enum Kind : byte
    {
        Connected,
        Disconnected,
        Data,
    }

    private readonly record struct Envelope(double At, Kind Kind, int ConnectionId, byte[] Data, int Length, Channel Channel);
}
