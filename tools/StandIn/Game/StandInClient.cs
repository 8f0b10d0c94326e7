using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Security.Cryptography;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// A bare client of the stand-in game server over a real socket: key exchange, requests with their replies,
/// notices both ways. It stands for a second player in tests and benchmarks, where the game's own connection is
/// already the first. Notices are read on a thread of their own and queued with the time they arrived.
/// </summary>
public sealed class StandInClient : IDisposable
{
    private const int RC4KeyBytes = 256;
    private const int KeptBodyBytes = 64 * 1024;

    private readonly TcpClient _tcp = new() { NoDelay = true };
    private readonly NetworkStream _stream;

    // Read in gulps: a land's echoes come many to a write.
    private readonly BufferedStream _input;
    private readonly object _sendLock = new();
    private readonly ConcurrentDictionary<long, TaskCompletionSource<SerializableObject>> _replies = new();
    private readonly Thread _reader;
    private ARC4? _send;
    private ARC4? _recv;
    private long _rid;

    public StandInClient(int port)
    {
        _tcp.Connect(System.Net.IPAddress.Loopback, port);
        _stream = _tcp.GetStream();
        _input = new BufferedStream(_stream, 64 * 1024);
        _reader = new Thread(_ReadLoop) { IsBackground = true, Name = "stand-in client" };
        _reader.Start();
        _ExchangeKeys();
    }

    /// <summary>Raised on the reading thread for every notice, with the time it arrived.</summary>
    public event Action<ushort, SerializableObject, long>? NoticeArrived;

    public SerializableObject Request(ushort cmd, SerializableObject payload)
    {
        var rid = Interlocked.Increment(ref _rid);
        var reply = new TaskCompletionSource<SerializableObject>(TaskCreationOptions.RunContinuationsAsynchronously);
        _replies[rid] = reply;
        _Write(MessageType.Request, cmd, rid, payload);
        if (!reply.Task.Wait(TimeSpan.FromSeconds(15)))
            throw new TimeoutException("no reply to " + cmd);
        // The reply has come (waited for above), so this never blocks.
#pragma warning disable RS0030
        return reply.Task.Result;
#pragma warning restore RS0030
    }

    public void Notice(ushort cmd, SerializableObject payload) => _Write(MessageType.Notice, cmd, 0, payload);

    /// <summary>Logs in with the token and enters the land; throws when either is refused.</summary>
    public void Enter(string token, long land)
    {
        var login = new SerializableObject();
        login.Add("token", token);
        _Expect(Request((ushort)ConnectionCommand.Login, login), "login");
        var enter = new SerializableObject();
        enter.Add("id", land);
        _Expect(Request((ushort)SceneCommand.Enter, enter), "enter");
    }

    public void Dispose()
    {
        _tcp.Dispose();
        _reader.Join(TimeSpan.FromSeconds(5));
    }

    private static void _Expect(SerializableObject reply, string what)
    {
        if (reply.GetInt32KV("code", -1) != 0)
            throw new InvalidOperationException(what + " refused: " + reply.GetStringKV("msg", ""));
    }

    private void _ExchangeKeys()
    {
        using var rsa = RSA.Create(1024);
        var parameters = rsa.ExportParameters(false);
        var request = new SerializableObject();
        request.Add("modulus", parameters.Modulus);
        request.Add("exponent", parameters.Exponent);
        var reply = Request((ushort)ConnectionCommand.KeyExchange, request);
        var key = rsa.Decrypt(reply.Get("data").GetBytes()!, RSAEncryptionPadding.Pkcs1);
        var full = new byte[RC4KeyBytes];
        key.AsSpan(0, Math.Min(key.Length, RC4KeyBytes)).CopyTo(full);
        lock (_sendLock)
            _send = new ARC4(full);
        Volatile.Write(ref _recv, new ARC4(full));
    }

    private void _Write(MessageType type, ushort cmd, long rid, SerializableObject payload)
    {
        var frame = ServerFrames.Build(type, cmd, rid, payload);
        lock (_sendLock)
        {
            _send?.Encrypt(frame.AsSpan(FrameHeader.Length));
            _stream.Write(frame);
        }
    }

    // One body array serves every frame up to its size: a payload is unpacked into objects of its own.
    private void _ReadLoop()
    {
        try
        {
            var header = new byte[FrameHeader.Length];
            var kept = new byte[KeptBodyBytes];
            while (_ReadAll(header))
            {
                var h = FrameHeader.Read(header);
                if (!h.HasValidType)
                    throw new InvalidDataException("bad frame header " + Convert.ToHexString(header));
                var size = h.BodyLength;
                var body = (size <= kept.Length ? kept : new byte[size]).AsSpan(0, size);
                if (!_ReadAll(body))
                    return;
                var arrived = System.Diagnostics.Stopwatch.GetTimestamp();
                // The key exchange's reply comes in the clear, before the ciphers exist; nothing else comes before it.
                Volatile.Read(ref _recv)?.Decrypt(body);
                _Dispatch(h, body, arrived);
            }
        }
        // A hang-up; a buffered reader whose connection was closed between two reads says it cannot read.
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException or NotSupportedException)
        {
        }
    }

    private void _Dispatch(FrameHeader header, ReadOnlySpan<byte> body, long arrived)
    {
        var payload = ServerFrames.Unpack(body[FrameHeader.FixedLength(header.Type)..], header.Compression);
        if (header.Type == MessageType.Response)
        {
            if (_replies.TryRemove(RequestId.Read(body), out var reply))
                reply.SetResult(payload);
            return;
        }
        if (header.Type == MessageType.Notice)
            NoticeArrived?.Invoke(BinaryPrimitives.ReadUInt16LittleEndian(body), payload, arrived);
    }

    private bool _ReadAll(Span<byte> buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = _input.Read(buffer[read..]);
            if (n == 0)
                return false;
            read += n;
        }
        return true;
    }
}
