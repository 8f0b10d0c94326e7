using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;

namespace Tovrel.Tests.Scene.Server;

/// <summary>An agent on 127.0.0.1 that keeps what each connection sent and can answer, send bad bytes or hang up.</summary>
internal sealed class FakeAgent : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentQueue<Socket> _sockets = new();

    public FakeAgent()
    {
        _listener.Start();
        new Thread(_Accept) { IsBackground = true }.Start();
    }

    public string Url => "127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;

    public int Connections => _sockets.Count;

    /// <summary>(connection number from 1, message) of everything received.</summary>
    public ConcurrentQueue<(int connection, SerializableObject message)> Received { get; } = new();

    public IEnumerable<SerializableObject> Of(int cmd) => Received.Select(r => r.message).Where(m => m.GetInt32KV("cmd", 0) == cmd);

    public void SendRaw(byte[] bytes) => _sockets.Last().Send(bytes);

    public void HangUp() => _sockets.Last().Shutdown(SocketShutdown.Both);

    public void Dispose()
    {
        _listener.Stop();
        foreach (var socket in _sockets)
            socket.Dispose();
    }

    private void _Accept()
    {
        try
        {
            while (true)
            {
                var socket = _listener.AcceptSocket();
                _sockets.Enqueue(socket);
                var number = _sockets.Count;
                new Thread(() => _Read(socket, number)) { IsBackground = true }.Start();
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    private void _Read(Socket socket, int number)
    {
        try
        {
            using var stream = new NetworkStream(socket);
            while (AgentFrame.ReadBody(stream) is { } body)
                Received.Enqueue((number, AgentFrame.Decode(body)));
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
        }
    }
}
