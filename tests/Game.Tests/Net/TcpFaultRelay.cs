using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tovrel.Tests.Net;

/// <summary>
/// A TCP relay on 127.0.0.1 in front of one server, with the faults a stream can have: bytes held back by a delay,
/// reads gathered and written again cut at random boundaries (one frame in many writes, many frames in one), now and
/// then a direction standing still for a while, and, once armed, the connection cut after a random count of bytes
/// towards the server, in the middle of a frame as likely as not. Order and content are kept: TCP loses nothing.
/// Every accepted client gets a connection of its own to the server. The randomness is seeded.
/// </summary>
internal sealed class TcpFaultRelay : IDisposable
{
    private const int ReadBytes = 16 * 1024;

    private readonly IPEndPoint _server;
    private readonly TcpListener _listener;
    private readonly RelayFaults _faults;
    private readonly Random _random;
    private readonly object _lock = new();
    private readonly List<Thread> _threads = [];
    private readonly List<Link> _links = [];
    private long _cutAfter = -1;
    private int _cuts;
    private bool _refuseNext;
    private volatile bool _stopped;

    public TcpFaultRelay(int serverPort, RelayFaults faults, int seed)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _faults = faults;
        _random = new Random(seed);
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _Start(_AcceptLoop, "tcp relay accept");
    }

    /// <summary>Where clients connect instead of the server.</summary>
    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>"127.0.0.1:port", as a gateway address.</summary>
    public string Address => "127.0.0.1:" + Port;

    /// <summary>Connections cut so far.</summary>
    public int Cuts => Volatile.Read(ref _cuts);

    /// <summary>Bytes that reached the server, on all connections.</summary>
    public long BytesUp { get; private set; }

    /// <summary>Bytes that reached the clients, on all connections.</summary>
    public long BytesDown { get; private set; }

    /// <summary>Writes the relay made of what it read.</summary>
    public int Writes { get; private set; }

    /// <summary>Writes that began with bytes of more than one read.</summary>
    public int Gathered { get; private set; }

    public int Stalls { get; private set; }

    /// <summary>
    /// Whether the first connection after a cut is closed as soon as it is accepted, as a gateway whose server is not
    /// back yet closes it: the client's next try is its retry.
    /// </summary>
    public bool RefusesAfterCut { get; set; }

    /// <summary>Connections closed at once by <see cref="RefusesAfterCut"/> or <see cref="RefuseNext"/>.</summary>
    public int Refused { get; private set; }

    /// <summary>The next connection is closed as soon as it is accepted.</summary>
    public void RefuseNext()
    {
        lock (_lock)
            _refuseNext = true;
    }

    /// <summary>The open connection is cut once between <paramref name="least"/> and <paramref name="most"/> more bytes have gone towards the server.</summary>
    public void ArmCut(long least, long most)
    {
        lock (_lock)
            _cutAfter = least + (long)(_random.NextDouble() * (most - least));
    }

    public void Disarm()
    {
        lock (_lock)
            _cutAfter = -1;
    }

    public void Dispose()
    {
        _stopped = true;
        _listener.Stop();
        Link[] links;
        lock (_lock)
        {
            links = [.. _links];
            Monitor.PulseAll(_lock);
        }
        foreach (var link in links)
            link.Close();
        Thread[] threads;
        lock (_lock)
            threads = [.. _threads];
        foreach (var thread in threads)
            thread.Join(TimeSpan.FromSeconds(5));
    }

    private void _Start(ThreadStart loop, string name)
    {
        var thread = new Thread(loop) { IsBackground = true, Name = name };
        lock (_lock)
            _threads.Add(thread);
        thread.Start();
    }

    private void _AcceptLoop()
    {
        while (!_stopped)
        {
            Socket client;
            try
            {
                client = _listener.AcceptSocket();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            lock (_lock)
            {
                if (_refuseNext)
                {
                    (_refuseNext, Refused) = (false, Refused + 1);
                    client.Dispose();
                    continue;
                }
            }
            var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                server.Connect(_server);
            }
            catch (SocketException)
            {
                // No server behind the relay: the client sees its connection closed.
                client.Dispose();
                server.Dispose();
                continue;
            }
            client.NoDelay = server.NoDelay = true;
            var link = new Link(client, server);
            lock (_lock)
                _links.Add(link);
            _StartDirection(link, up: true);
            _StartDirection(link, up: false);
        }
    }

    private void _StartDirection(Link link, bool up)
    {
        var direction = new Direction();
        var (from, to) = up ? (link.client, link.server) : (link.server, link.client);
        _Start(() => _ReadLoop(link, from, direction), up ? "tcp relay up read" : "tcp relay down read");
        _Start(() => _WriteLoop(link, to, direction, up), up ? "tcp relay up write" : "tcp relay down write");
    }

    // Each read is held until its due time; due times never fall back, so the order stays.
    private void _ReadLoop(Link link, Socket from, Direction direction)
    {
        var buffer = new byte[ReadBytes];
        while (true)
        {
            int n;
            try
            {
                n = from.Receive(buffer);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                n = 0;
            }
            lock (_lock)
            {
                if (n == 0)
                {
                    direction.ended = true;
                    Monitor.PulseAll(_lock);
                    return;
                }
                var due = Math.Max(direction.lastDue, Stopwatch.GetTimestamp() + _Ticks(_faults.delay));
                direction.lastDue = due;
                direction.queue.Enqueue((buffer.AsSpan(0, n).ToArray(), due));
                Monitor.PulseAll(_lock);
            }
        }
    }

    private void _WriteLoop(Link link, Socket to, Direction direction, bool up)
    {
        var gathered = new List<byte>();
        while (_TakeDue(direction, gathered, out var reads))
        {
            if (!_Write(link, to, gathered, up, reads))
                break;
            gathered.Clear();
        }
        // The other side said all it had to: this side hears the end once the bytes before it are through.
        link.Close();
    }

    // Waits for the first read to fall due, then takes every read that is due: a stall holds them all a while longer.
    private bool _TakeDue(Direction direction, List<byte> gathered, out int reads)
    {
        reads = 0;
        lock (_lock)
        {
            while (!_stopped)
            {
                if (direction.queue.TryPeek(out var next))
                {
                    var wait = next.due - Stopwatch.GetTimestamp();
                    if (wait <= 0)
                        break;
                    Monitor.Wait(_lock, _Milliseconds(wait));
                    continue;
                }
                if (direction.ended)
                    return false;
                Monitor.Wait(_lock, 200);
            }
            if (_stopped)
                return false;
            if (_random.NextDouble() < _faults.stallChance)
            {
                var until = Stopwatch.GetTimestamp() + _Ticks(_faults.stall);
                Stalls++;
                while (!_stopped && Stopwatch.GetTimestamp() < until)
                    Monitor.Wait(_lock, _Milliseconds(until - Stopwatch.GetTimestamp()));
            }
            var now = Stopwatch.GetTimestamp();
            while (direction.queue.TryPeek(out var due) && due.due <= now)
            {
                gathered.AddRange(direction.queue.Dequeue().bytes);
                reads++;
            }
            return reads > 0;
        }
    }

    // Writes the gathered bytes in random pieces; towards the server an armed cut may end the connection mid-way.
    private bool _Write(Link link, Socket to, List<byte> gathered, bool up, int reads)
    {
        var bytes = gathered.ToArray();
        var at = 0;
        while (at < bytes.Length)
        {
            int piece;
            var cut = false;
            lock (_lock)
            {
                piece = 1 + _random.Next(Math.Min(bytes.Length - at, _faults.longestPiece));
                if (up && _cutAfter >= 0)
                {
                    if (piece >= _cutAfter)
                    {
                        (piece, cut) = ((int)_cutAfter, true);
                        _cutAfter = -1;
                    }
                    else
                    {
                        _cutAfter -= piece;
                    }
                }
                Writes++;
                if (reads > 1 && at == 0)
                    Gathered++;
            }
            if (!_Send(to, bytes.AsSpan(at, piece)))
                return false;
            lock (_lock)
            {
                if (up)
                    BytesUp += piece;
                else
                    BytesDown += piece;
            }
            at += piece;
            if (cut)
            {
                lock (_lock)
                    _refuseNext = RefusesAfterCut;
                Interlocked.Increment(ref _cuts);
                link.Close();
                return false;
            }
        }
        return true;
    }

    private static bool _Send(Socket to, ReadOnlySpan<byte> bytes)
    {
        try
        {
            while (!bytes.IsEmpty)
                bytes = bytes[to.Send(bytes)..];
            return true;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return false;
        }
    }

    private static long _Ticks(TimeSpan span) => (long)(span.TotalSeconds * Stopwatch.Frequency);

    private static int _Milliseconds(long ticks) => Math.Max(1, (int)(ticks * 1000 / Stopwatch.Frequency));

    private sealed class Direction
    {
        public readonly Queue<(byte[] bytes, long due)> queue = new();
        public long lastDue;
        public bool ended;
    }

    private sealed class Link(Socket client, Socket server)
    {
        private int _closed;

        public Socket client { get; } = client;

        public Socket server { get; } = server;

        public void Close()
        {
            if (Interlocked.Exchange(ref _closed, 1) != 0)
                return;
            client.Dispose();
            server.Dispose();
        }
    }
}
