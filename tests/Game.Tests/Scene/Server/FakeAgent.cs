using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Scene.Server;

/// <summary>
/// An agent on 127.0.0.1 that keeps what each connection sent and can answer, send bad bytes or hang up. A held agent
/// takes no connection until <see cref="Open"/>: its one-place queue is filled, so a connect to it hangs meanwhile.
/// </summary>
internal sealed class FakeAgent : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentQueue<Socket> _sockets = new();
    private readonly ManualResetEventSlim _open;
    private TcpClient? _filler;

    public FakeAgent(bool held = false)
    {
        _open = new ManualResetEventSlim(!held);
        _listener.Start(held ? 0 : (int)SocketOptionName.MaxConnections);
        if (held)
        {
            _filler = new TcpClient();
            _filler.Connect(IPAddress.Loopback, ((IPEndPoint)_listener.LocalEndpoint).Port);
        }
        new Thread(_Accept) { IsBackground = true }.Start();
    }

    /// <summary>Starts taking connections: the connects that hung go through at their next try.</summary>
    public void Open() => _open.Set();

    public string Url => "127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;

    public int Connections => _sockets.Count;

    /// <summary>(connection number from 1, message) of everything received.</summary>
    public ConcurrentQueue<(int connection, SerializableObject message)> Received { get; } = new();

    public IEnumerable<SerializableObject> Of(CmdCodes cmd) => Received.Select(r => r.message).Where(m => m.GetInt32KV("cmd", 0) == (int)cmd);

    public void SendRaw(byte[] bytes) => _sockets.Last().Send(bytes);

    public void HangUp() => _sockets.Last().Shutdown(SocketShutdown.Both);

    public void Dispose()
    {
        _open.Set();
        _filler?.Dispose();
        _listener.Stop();
        foreach (var socket in _sockets)
            socket.Dispose();
    }

    private void _Accept()
    {
        try
        {
            // A test that never opens the agent ends it, which opens it too.
            if (!_open.Wait(TimeSpan.FromMinutes(2)))
                return;
            // The queue's filler is first in it.
            if (_filler != null)
                _listener.AcceptSocket().Dispose();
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
