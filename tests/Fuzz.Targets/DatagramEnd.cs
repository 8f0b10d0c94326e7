using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Engine;
using Engine.Networking;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// A land's scene server made afresh for every input (its object ids and peers start over), and a plain UDP socket that sends it the input's
/// datagrams as they stand: LiteNetLib's packet parsing first, then, for what it lets through, the transport's and
/// the managers'. The server's answers are read and dropped.
/// </summary>
internal sealed class DatagramEnd
{
    /// <summary>The largest payload one UDP datagram carries over IPv4.</summary>
    public const int MaxDatagram = 65507;

    private const int Frames = 3;

    private static DatagramEnd? _instance;

    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly byte[] _answer = new byte[MaxDatagram];
    private int _quiet;

    private DatagramEnd() => _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));

    public static DatagramEnd Instance => _instance ??= new DatagramEnd();

    /// <summary>The server of the current input, started.</summary>
    public NetworkManager? server { get; private set; }

    /// <summary>Lets the last server go and starts a new one.</summary>
    public NetworkManager Restart()
    {
        if (server != null)
            EngineObject.Destroy(server.SceneObject);
        server = FuzzNetwork.SceneServer(_ => { }, out _);
        if (!server.ServerManager.StartConnection())
            throw new InvalidOperationException("the scene server could not listen");
        return server;
    }

    /// <summary>Sends each datagram of <paramref name="data"/> (a uint16 length, then that many bytes) to a fresh server, then runs its frames.</summary>
    public void Send(byte[] data)
    {
        var to = new IPEndPoint(IPAddress.Loopback, FuzzNetwork.Port(Restart()));
        ReadOnlySpan<byte> rest = data;
        while (rest.Length >= 2)
        {
            var length = Math.Min(Math.Min(BinaryPrimitives.ReadUInt16LittleEndian(rest), rest.Length - 2), MaxDatagram);
            _socket.SendTo(rest.Slice(2, length), SocketFlags.None, to);
            rest = rest[(2 + length)..];
            // Every datagram is read by the server before the next goes: its socket's buffer never overflows.
            FuzzHost.Host.Step();
        }
        FuzzHost.WaitFor(_Drained, "the server's answers");
    }

    /// <summary>The datagrams of <paramref name="datagrams"/> in the form <see cref="Send"/> reads.</summary>
    public static byte[] Frame(IEnumerable<byte[]> datagrams)
    {
        var framed = new List<byte>();
        foreach (var datagram in datagrams)
        {
            framed.Add((byte)datagram.Length);
            framed.Add((byte)(datagram.Length >> 8));
            framed.AddRange(datagram);
        }
        return [.. framed];
    }

    // Frames run until a few in a row bring no answer.
    private bool _Drained()
    {
        var answered = false;
        while (_socket.Available > 0)
        {
            _socket.Receive(_answer);
            answered = true;
        }
        _quiet = answered ? 0 : _quiet + 1;
        return _quiet >= Frames;
    }
}
