using System.Net;
using System.Net.Sockets;

namespace Tovrel.Tests.Net;

/// <summary>
/// A UDP relay on 127.0.0.1 between clients and one server that loses, delays and reorders datagrams both ways: each
/// is dropped by the given chance, else sent on after the delay plus up to the jitter more, from a seeded generator,
/// so datagrams sent close together overtake each other; given a spike, every so many datagrams that pass wait that
/// much longer on top, as on a wire with hiccups. Each client has a socket of its own towards the server,
/// which sees one peer per client, as without the relay.
/// </summary>
internal sealed class UdpFaultRelay : IDisposable
{
    private const int ReceiveTimeoutMs = 200;

    private readonly IPEndPoint _server;
    private readonly Socket _front;
    private readonly Dictionary<EndPoint, Socket> _links = [];
    private readonly PriorityQueue<(Socket via, EndPoint to, byte[] data), long> _due = new();
    private readonly List<Thread> _threads = [];
    private readonly object _lock = new();
    private readonly Random _random;
    private readonly double _dropChance;
    private readonly long _delayTicks;
    private readonly long _jitterTicks;
    private readonly long _spikeTicks;
    private readonly int _spikeEvery;
    private volatile bool _stopped;
    private int _dropped;
    private int _relayed;
    private int _scheduled;

    public UdpFaultRelay(int serverPort, double dropChance, TimeSpan delay, TimeSpan jitter, int seed, TimeSpan spike = default, int spikeEvery = 0)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        (_dropChance, _delayTicks, _jitterTicks) = (dropChance, _Ticks(delay), _Ticks(jitter));
        (_spikeTicks, _spikeEvery) = (_Ticks(spike), spikeEvery);
        _random = new Random(seed);
        _front = _Socket();
        _Start(_FrontLoop, "relay front");
        _Start(_SendLoop, "relay sender");
    }

    /// <summary>Where clients connect instead of the server.</summary>
    public int Port => ((IPEndPoint)_front.LocalEndPoint!).Port;

    public int Dropped => Volatile.Read(ref _dropped);

    public int Relayed => Volatile.Read(ref _relayed);

    public void Dispose()
    {
        _stopped = true;
        Thread[] threads;
        lock (_lock)
        {
            Monitor.PulseAll(_lock);
            threads = [.. _threads];
        }
        // Each loop looks at the stop flag at least every receive time-out.
        foreach (var thread in threads)
            thread.Join(TimeSpan.FromSeconds(5));
        _front.Dispose();
        foreach (var link in _links.Values)
            link.Dispose();
    }

    private static long _Ticks(TimeSpan span) => (long)(span.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);

    private static Socket _Socket()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = ReceiveTimeoutMs };
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }

    private void _Start(ThreadStart loop, string name)
    {
        var thread = new Thread(loop) { IsBackground = true, Name = name };
        lock (_lock)
            _threads.Add(thread);
        thread.Start();
    }

    // From the clients: each sender's datagrams go on through its own link.
    private void _FrontLoop()
    {
        var buffer = new byte[65536];
        while (!_stopped)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            if (_Receive(_front, buffer, ref from) is not { } data)
                continue;
            _Schedule(_Link(from), _server, data);
        }
    }

    private Socket _Link(EndPoint client)
    {
        lock (_lock)
        {
            if (_links.TryGetValue(client, out var link))
                return link;
            link = _links[client] = _Socket();
            _Start(() => _BackLoop(link, client), "relay link " + client);
            return link;
        }
    }

    // From the server to one client, through the front socket it came in on.
    private void _BackLoop(Socket link, EndPoint client)
    {
        var buffer = new byte[65536];
        while (!_stopped)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            if (_Receive(link, buffer, ref from) is { } data)
                _Schedule(_front, client, data);
        }
    }

    private static byte[]? _Receive(Socket socket, byte[] buffer, ref EndPoint from)
    {
        try
        {
            var length = socket.ReceiveFrom(buffer, ref from);
            return buffer.AsSpan(0, length).ToArray();
        }
        catch (SocketException)
        {
            // The receive time-out, or a port that answered unreachable: try again.
            return null;
        }
        catch (ObjectDisposedException)
        {
            return null;
        }
    }

    private void _Schedule(Socket via, EndPoint to, byte[] data)
    {
        lock (_lock)
        {
            if (_random.NextDouble() < _dropChance)
            {
                _dropped++;
                return;
            }
            var due = System.Diagnostics.Stopwatch.GetTimestamp() + _delayTicks + (long)(_random.NextDouble() * _jitterTicks);
            if (_spikeEvery > 0 && ++_scheduled % _spikeEvery == 0)
                due += _spikeTicks;
            _due.Enqueue((via, to, data), due);
            Monitor.Pulse(_lock);
        }
    }

    private void _SendLoop()
    {
        while (true)
        {
            (Socket via, EndPoint to, byte[] data)? next = null;
            lock (_lock)
            {
                while (!_stopped && (next = _TakeDue()) == null)
                    Monitor.Wait(_lock, _WaitMs());
                if (_stopped)
                    return;
                _relayed++;
            }
            var (via, to, data) = next!.Value;
            try
            {
                via.SendTo(data, to);
            }
            catch (SocketException)
            {
            }
        }
    }

    private (Socket via, EndPoint to, byte[] data)? _TakeDue()
    {
        if (!_due.TryPeek(out _, out var due) || due > System.Diagnostics.Stopwatch.GetTimestamp())
            return null;
        return _due.Dequeue();
    }

    // Until the earliest datagram is due, at most the receive time-out.
    private int _WaitMs()
    {
        if (!_due.TryPeek(out _, out var due))
            return ReceiveTimeoutMs;
        var ms = (due - System.Diagnostics.Stopwatch.GetTimestamp()) * 1000 / System.Diagnostics.Stopwatch.Frequency;
        return (int)Math.Clamp(ms, 1, ReceiveTimeoutMs);
    }
}
