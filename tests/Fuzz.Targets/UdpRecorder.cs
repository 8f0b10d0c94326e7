using System.Net;
using System.Net.Sockets;
using Engine;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// For the seeds: a relay in the engine's frames that passes a game client's datagrams to a server and the
/// server's back, keeping what the client sent.
/// </summary>
internal sealed class UdpRecorder : Behaviour
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly byte[] _buffer = new byte[DatagramEnd.MaxDatagram];
    private IPEndPoint? _server;
    private EndPoint? _client;

    public List<byte[]> sent { get; } = [];

    public int Port => ((IPEndPoint)_socket.LocalEndPoint!).Port;

    public void Relay(int serverPort)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
    }

    protected internal override void Update()
    {
        while (_server != null && _socket.Available > 0)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            var n = _socket.ReceiveFrom(_buffer, ref from);
            if (from.Equals(_server))
            {
                if (_client != null)
                    _socket.SendTo(_buffer.AsSpan(0, n), SocketFlags.None, _client);
                continue;
            }
            _client = from;
            sent.Add(_buffer[..n]);
            _socket.SendTo(_buffer.AsSpan(0, n), SocketFlags.None, _server);
        }
    }

    protected internal override void OnDestroy() => _socket.Dispose();
}
