using System.Net;
using System.Net.Sockets;

namespace Tovrel.Tests.Net;

/// <summary>
/// A listener on 127.0.0.1 whose accept queue a held connection fills, so a client's connect stays unfinished until
/// the hold ends after <c>hold</c>; the connection it then accepts is piped to <c>target</c> both ways.
/// </summary>
internal sealed class SlowAcceptRelay : IDisposable
{
    private readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly Socket _filler = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _run;

    public SlowAcceptRelay(int target, TimeSpan hold)
    {
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // A backlog of none holds one finished handshake; the filler's is that one, and the next connect waits.
        _listener.Listen(0);
        _filler.Connect(_listener.LocalEndPoint!);
        _run = Task.Run(() => _Relay(target, hold, _stop.Token));
    }

    public int Port => ((IPEndPoint)_listener.LocalEndPoint!).Port;

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
        _filler.Dispose();
        try
        {
            _run.Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
            // A pipe broken by the close is the end of the relay.
        }
        _stop.Dispose();
    }

    private async Task _Relay(int target, TimeSpan hold, CancellationToken stop)
    {
        await Task.Delay(hold, stop);
        using (await _listener.AcceptAsync(stop))
        {
        }
        using var client = await _listener.AcceptAsync(stop);
        using var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await server.ConnectAsync(new IPEndPoint(IPAddress.Loopback, target), stop);
        await using var fromClient = new NetworkStream(client);
        await using var toServer = new NetworkStream(server);
        await Task.WhenAny(fromClient.CopyToAsync(toServer, stop), toServer.CopyToAsync(fromClient, stop));
    }
}
