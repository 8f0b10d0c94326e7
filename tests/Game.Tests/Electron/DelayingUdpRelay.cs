/*
 * Sits between a client and a local server and holds datagrams back for random times. The front
 * socket faces the client and the back socket the server, with one pump reading each; a pump
 * starts a separate forward for a datagram and goes straight back to receiving. Both pumps share
 * the random source and the reorder count, which the lock guards. Dispose ends pumps and waiting
 * forwards.
 */
using System.Net;
using System.Net.Sockets;

namespace Tovrel.Tests.Electron;

/// <summary>
/// Forwards one client's datagrams to a server on 127.0.0.1 and the answers back, each held for a random time
/// so that datagrams arrive late and out of order.
/// </summary>
internal sealed class DelayingUdpRelay : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which Port reports.
    /// </summary>
    private readonly UdpClient _front = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly UdpClient _back = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly IPEndPoint _server;
    private readonly Random _random;
    private readonly int _maxDelayMs;
    private readonly Lock _lock = new();
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Learnt from the client's own datagrams; an answer that comes due while it is still null is
    /// dropped.
    /// </summary>
    private IPEndPoint? _client;

    public DelayingUdpRelay(int serverPort, int seed, int maxDelayMs)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _random = new Random(seed);
        _maxDelayMs = maxDelayMs;
        _ = _Pump(_front, fromClient: true);
        _ = _Pump(_back, fromClient: false);
    }

    /// <summary>Where the client connects.</summary>
    public int Port => ((IPEndPoint)_front.Client.LocalEndPoint!).Port;

    public int Reordered { get; private set; }

    /// <summary>
    /// The latest due time given out so far, counted over both directions.
    /// </summary>
    private long _lastDue;

    private async Task _Pump(UdpClient socket, bool fromClient)
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var received = await socket.ReceiveAsync(_stop.Token);
                if (fromClient)
                    _client = received.RemoteEndPoint;
                int delay;
                lock (_lock)
                {
                    // The upper bound of Next is exclusive, so the added 1 makes the full maximum
                    // delay possible.
                    delay = _random.Next(_maxDelayMs + 1);
                    var due = Environment.TickCount64 + delay;
                    // A datagram due at 1050 followed by one due at 1020 counts as one reordering;
                    // the latest time stays 1050.
                    if (due < _lastDue)
                        Reordered++;
                    _lastDue = Math.Max(_lastDue, due);
                }
                // Not awaited on purpose: waiting here would hold up the next receive and keep the
                // datagrams in order.
                _ = _Forward(received.Buffer, fromClient, delay);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    private async Task _Forward(byte[] datagram, bool fromClient, int delay)
    {
        try
        {
            await Task.Delay(delay, _stop.Token);
            if (fromClient)
                await _back.SendAsync(datagram, _server, _stop.Token);
            else if (_client != null)
                await _front.SendAsync(datagram, _client, _stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    public void Dispose()
    {
        // Cancelling first ends pending receives and delays; the sockets close after that.
        _stop.Cancel();
        _front.Dispose();
        _back.Dispose();
        _stop.Dispose();
    }
}
