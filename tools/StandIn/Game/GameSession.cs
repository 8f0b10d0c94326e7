using System.Buffers.Binary;
using System.Net.Sockets;
using System.Security.Cryptography;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>
/// One client connection of the stand-in game server, served on its own thread: frames in, handlers called, frames out.
/// After the key exchange both directions are RC4 with the one 256-byte key, each keeping its own state.
/// </summary>
public sealed class GameSession : IDisposable
{
    private const ushort HeartbeatCmd = 1;
    private const ushort KeyExchangeCmd = 90;
    private const int RC4KeyBytes = 256;

    private readonly GameServer _server;
    private readonly Socket _socket;
    private readonly NetworkStream _stream;

    // Reads in 64 KiB gulps, so that the server drains a client sending small frames faster than it sends them.
    private readonly BufferedStream _reader;
    private readonly object _sendLock = new();
    private readonly List<byte[]> _rawFrames = [];
    private ARC4? _sendArc4;
    private ARC4? _recvArc4;
    private volatile bool _closed;
    private long _uid;

    internal GameSession(GameServer server, Socket socket, int id)
    {
        _server = server;
        _socket = socket;
        _stream = new NetworkStream(socket, ownsSocket: true);
        _reader = new BufferedStream(_stream, 64 * 1024);
        Id = id;
    }

    public int Id { get; }

    /// <summary>The account logged in on this connection, or null before the socket login.</summary>
    public string? Account { get; set; }

    /// <summary>The numeric id of <see cref="Account"/>; 0 before the socket login. Setting it marks the login's moment.</summary>
    public long Uid
    {
        get => _uid;
        set
        {
            _uid = value;
            LoginMs = _server.Clock();
        }
    }

    /// <summary>The server clock (ms) when <see cref="Uid"/> was last set: where the hero's online time on this connection starts.</summary>
    public long LoginMs { get; private set; }

    public bool IsEncrypted => _recvArc4 != null;

    public bool IsClosed => _closed;

    /// <summary>Every frame received, exactly as it came off the wire (header and enciphered body), when the server captures.</summary>
    public IReadOnlyList<byte[]> RawFrames
    {
        get
        {
            lock (_rawFrames)
                return [.. _rawFrames];
        }
    }

    public void SendNotice(ushort cmd, SerializableObject? payload) => _Send(ServerFrames.Notice, cmd, 0, payload);

    public void SendRequest(ushort cmd, long rid, SerializableObject payload) => _Send(ServerFrames.Request, cmd, rid, payload);

    public void SendResponse(long rid, SerializableObject reply) => _Send(ServerFrames.Response, 0, rid, reply);

    /// <summary>Writes raw bytes as they are, for tests of what the client does with a broken stream.</summary>
    public void SendRaw(byte[] bytes)
    {
        lock (_sendLock)
            _stream.Write(bytes);
    }

    /// <summary>Ends the connection from the server's side.</summary>
    public void Dispose()
    {
        _closed = true;
        try
        {
            _socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
        _stream.Dispose();
    }

    internal void Run()
    {
        try
        {
            while (!_closed && _ReadFrame())
            {
            }
        }
        catch (Exception e)
        {
            // A client that hangs up, breaks the frame format or sends what does not unpack ends its own session only.
            if (!_closed)
                _server.Log("session " + Id + " ended: " + e.Message);
        }
        finally
        {
            Dispose();
            _server.Remove(this);
        }
    }

    private bool _ReadFrame()
    {
        var header = new byte[4];
        if (!_ReadAll(header))
            return false;
        var h = BinaryPrimitives.ReadUInt32LittleEndian(header);
        var type = (int)(h >> 30);
        var compression = (int)(h >> 28) & 3;
        var length = (int)(h & 0x0FFFFFFF);
        if (type == 3 || length > ServerFrames.MaxPayload)
            throw new InvalidDataException("bad frame header " + h.ToString("X8"));
        var body = new byte[ServerFrames.FixedLength(type) + length];
        if (!_ReadAll(body))
            return false;
        if (_server.CaptureRawFrames)
        {
            lock (_rawFrames)
                _rawFrames.Add([.. header, .. body]);
        }
        _recvArc4?.Decrypt(body.AsSpan());
        _Dispatch(type, compression, body);
        return true;
    }

    private void _Dispatch(int type, int compression, byte[] body)
    {
        var fixedLength = ServerFrames.FixedLength(type);
        var payload = _Unpack(body.AsSpan(fixedLength), compression);
        switch (type)
        {
            case ServerFrames.Request:
                var cmd = BinaryPrimitives.ReadUInt16LittleEndian(body);
                var rid = ServerFrames.ReadId(body.AsSpan(2, 5));
                if (cmd == KeyExchangeCmd)
                    _ExchangeKeys(rid, payload);
                else
                    _server.HandleRequest(new CommandContext(this, cmd, rid, payload));
                break;
            case ServerFrames.Notice:
                var notice = BinaryPrimitives.ReadUInt16LittleEndian(body);
                if (notice == HeartbeatCmd)
                    _SendHeartbeat();
                _server.HandleNotice(new CommandContext(this, notice, 0, payload));
                break;
            default:
                _server.HandleResponse(new CommandContext(this, 0, ServerFrames.ReadId(body.AsSpan(0, 5)), payload));
                break;
        }
    }

    private static SerializableObject _Unpack(ReadOnlySpan<byte> payload, int compression)
    {
        var value = new SerializableObject();
        if (payload.IsEmpty)
            return value;
        if (compression == 1)
            value.Unpack(ServerFrames.Inflate(payload));
        else if (compression == 0)
            value.Unpack(payload);
        return value;
    }

    private void _SendHeartbeat()
    {
        var time = new SerializableObject();
        time.Add("time", _server.Clock());
        SendNotice(HeartbeatCmd, time);
    }

    // The reply travels in the clear; every frame after it, both ways, is enciphered.
    private void _ExchangeKeys(long rid, SerializableObject payload)
    {
        if (_server.KeyExchangeReplyOverride is { } canned)
        {
            SendResponse(rid, canned);
            return;
        }
        var modulus = payload.GetBytesKV("modulus");
        var exponent = payload.GetBytesKV("exponent");
        byte[] secret;
        try
        {
            using var rsa = RSA.Create();
            rsa.ImportParameters(new RSAParameters { Modulus = modulus, Exponent = exponent });
            var key = _server.KeyExchangeKey ?? RandomNumberGenerator.GetBytes(32);
            secret = rsa.Encrypt(key, RSAEncryptionPadding.Pkcs1);
            lock (_sendLock)
            {
                _WriteFrame(ServerFrames.Response, 0, rid, Replies.Ok(secret));
                var full = new byte[RC4KeyBytes];
                key.AsSpan(0, Math.Min(key.Length, RC4KeyBytes)).CopyTo(full);
                _sendArc4 = new ARC4(full);
                _recvArc4 = new ARC4(full);
            }
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            SendResponse(rid, Replies.Fail(Replies.ArgsError, "bad public key: " + e.Message));
        }
    }

    // Handlers send to other sessions too (echoes to a land): a peer that hung up ends its own session, not the
    // sender's.
    private void _Send(int type, ushort cmd, long rid, SerializableObject? payload)
    {
        lock (_sendLock)
        {
            if (_closed)
                return;
            try
            {
                _WriteFrame(type, cmd, rid, payload);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                Dispose();
            }
        }
    }

    private void _WriteFrame(int type, ushort cmd, long rid, SerializableObject? payload)
    {
        var frame = ServerFrames.Build(type, cmd, rid, payload);
        _sendArc4?.Encrypt(frame.AsSpan(4));
        _stream.Write(frame);
    }

    private bool _ReadAll(byte[] buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = _reader.Read(buffer, read, buffer.Length - read);
            if (n == 0)
                return false;
            read += n;
        }
        return true;
    }
}
