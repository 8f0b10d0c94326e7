using System.Net;
using System.Net.Sockets;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// The game server's end of one connection per input: it takes the client's key exchange request, answers with the
/// input's bytes and hangs up. The client is the game's own connection, run on the host's frames.
/// </summary>
internal sealed class LoopbackGameServer
{
    public static readonly LoopbackGameServer Instance = new();

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    private LoopbackGameServer()
    {
        _ = FuzzHost.Host;
        Connector.Init();
        _listener.Start();
    }

    /// <summary>Delivers <paramref name="bytes"/> to a fresh connection and runs frames until the client has let go of it.</summary>
    public void Deliver(byte[] bytes)
    {
        string? outcome = null;
        var answered = false;
        // Request ids count per connection object; a new one each time makes the key exchange always request 1, and
        // inputs replay alike.
        Engine.EngineObject.DestroyImmediate(Connector.Ins!.SceneObject);
        Connector.Init();
        Connector.Connect("127.0.0.1", ((IPEndPoint)_listener.LocalEndpoint).Port, e => (outcome, answered) = (e, true));
        FuzzHost.WaitFor(_listener.Pending, "the client to connect");
        using var server = _listener.AcceptSocket();
        _SkipKeyExchange(server);
        server.Send(bytes);
        server.Shutdown(SocketShutdown.Send);
        FuzzHost.WaitFor(() => answered, "the connection to end");
        if (outcome == null)
            Connector.Close(false);
    }

    // Read whole before hanging up: a close with unread bytes resets the connection and drops the input in flight.
    private static void _SkipKeyExchange(Socket server)
    {
        Span<byte> header = stackalloc byte[FrameHeader.Length];
        _Receive(server, header);
        _Receive(server, new byte[FrameHeader.Read(header).BodyLength]);
    }

    private static void _Receive(Socket server, Span<byte> into)
    {
        while (!into.IsEmpty)
        {
            FuzzHost.WaitFor(() => server.Available > 0, "the key exchange request");
            into = into[server.Receive(into)..];
        }
    }
}
