using System.Buffers.Binary;
using System.Net.Sockets;
using System.Security.Cryptography;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// One client connection of the stand-in game server, served on its own thread: frames in, handlers called, frames out.
/// After the key exchange both directions are RC4 with the one 256-byte key, each keeping its own state. Frames out
/// are enciphered into a buffer in the order sent and written by a thread of the session's own, all that gathered
/// in one write: a land's fan-out costs a copy per session, not a socket write per notice under the sender's lock.
/// </summary>
public sealed class GameSession : IDisposable
{
    private const int RC4KeyBytes = 256;
    private const int KeptBodyBytes = 64 * 1024;

    // A client that reads nothing while this much waits for it is dropped.
    private const int MaxPendingBytes = 64 << 20;
    private const int SendTimeoutMs = 5000;

    // The writer looks again this often even when no signal came.
    private const int IdleWaitMs = 1000;

    private readonly GameServer _server;
    private readonly Socket _socket;
    private readonly NetworkStream _stream;

    // Reads in 64 KiB gulps, so that the server drains a client sending small frames faster than it sends them.
    private readonly BufferedStream _reader;
    private readonly byte[] _header = new byte[4];
    // Frames up to this size are read into one array kept for the session; a bigger one gets its own.
    private byte[] _body = new byte[KeptBodyBytes];
    private readonly object _sendLock = new();
    private readonly List<byte[]> _rawFrames = [];
    // Frames queued in order, each with whether it is enciphered; the writer copies and enciphers them.
    private List<(byte[] frame, bool encipher)> _pending = [];
    private List<(byte[] frame, bool encipher)> _writing = [];
    private byte[] _out = new byte[4096];
    private int _pendingBytes;
    private bool _writerWaiting;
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
        socket.SendTimeout = SendTimeoutMs;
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

    public void SendNotice(ushort cmd, SerializableObject? payload) => _Send(MessageType.Notice, cmd, 0, payload);

    public void SendRequest(ushort cmd, long rid, SerializableObject payload) => _Send(MessageType.Request, cmd, rid, payload);

    public void SendResponse(long rid, SerializableObject reply) => _Send(MessageType.Response, 0, rid, reply);

    /// <summary>A whole frame built in the clear (<see cref="ServerFrames.Build"/>), never changed after: one build serves many sessions.</summary>
    public void SendFrame(byte[] frame)
    {
        lock (_sendLock)
            _Queue(frame, encipher: true);
    }

    /// <summary>As <see cref="SendFrame"/> for several frames in order, with one wake-up of the writer.</summary>
    public void SendFrames(List<byte[]> frames)
    {
        lock (_sendLock)
        {
            foreach (var frame in frames)
                _Queue(frame, encipher: true, wake: false);
            if (_writerWaiting)
                Monitor.Pulse(_sendLock);
        }
    }

    /// <summary>Writes raw bytes as they are, for tests of what the client does with a broken stream.</summary>
    public void SendRaw(byte[] bytes)
    {
        lock (_sendLock)
            _Queue(bytes, encipher: false);
    }

    /// <summary>Ends the connection from the server's side, once what was sent before has been written.</summary>
    public void Dispose()
    {
        lock (_sendLock)
        {
            _closed = true;
            Monitor.PulseAll(_sendLock);
        }
    }

    internal void Run()
    {
        new Thread(_WriteLoop) { IsBackground = true, Name = "stand-in game session " + Id + " writer" }.Start();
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

    // The body is only read through while dispatched: its payload is unpacked into objects of its own.
    private bool _ReadFrame()
    {
        if (!_ReadAll(_header))
            return false;
        var header = FrameHeader.Read(_header);
        if (!header.HasValidType || header.PayloadLength > FrameHeader.MaxAcceptedPayload)
            throw new InvalidDataException("bad frame header " + Convert.ToHexString(_header));
        var size = header.BodyLength;
        var body = (size <= _body.Length ? _body : new byte[size]).AsSpan(0, size);
        if (!_ReadAll(body))
            return false;
        if (_server.CaptureRawFrames)
        {
            lock (_rawFrames)
                _rawFrames.Add([.. _header, .. body]);
        }
        _recvArc4?.Decrypt(body);
        _Dispatch(header, body);
        return true;
    }

    private void _Dispatch(FrameHeader header, ReadOnlySpan<byte> body)
    {
        var payload = ServerFrames.Unpack(body[FrameHeader.FixedLength(header.Type)..], header.Compression);
        switch (header.Type)
        {
            case MessageType.Request:
                var cmd = BinaryPrimitives.ReadUInt16LittleEndian(body);
                var rid = RequestId.Read(body[2..]);
                if (cmd == (ushort)ConnectionCommand.KeyExchange)
                    _ExchangeKeys(rid, payload);
                else
                    _server.HandleRequest(new CommandContext(this, cmd, rid, payload));
                break;
            case MessageType.Notice:
                var notice = BinaryPrimitives.ReadUInt16LittleEndian(body);
                if (notice == (ushort)ConnectionNotice.Heartbeat)
                    _SendHeartbeat();
                _server.HandleNotice(new CommandContext(this, notice, 0, payload));
                break;
            default:
                _server.HandleResponse(new CommandContext(this, 0, RequestId.Read(body), payload));
                break;
        }
    }

    private void _SendHeartbeat()
    {
        var time = new SerializableObject();
        time.Add("time", _server.Clock());
        SendNotice((ushort)ConnectionNotice.Heartbeat, time);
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
            var reply = ServerFrames.Build(MessageType.Response, 0, rid, Replies.Ok(secret));
            lock (_sendLock)
            {
                _Queue(reply, encipher: true);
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
    private void _Send(MessageType type, ushort cmd, long rid, SerializableObject? payload)
    {
        var frame = ServerFrames.Build(type, cmd, rid, payload);
        lock (_sendLock)
            _Queue(frame, encipher: true);
    }

    // Under the send lock. Whether a frame is enciphered is settled here: the key exchange's reply, queued before
    // the cipher exists, goes in the clear.
    private void _Queue(byte[] frame, bool encipher, bool wake = true)
    {
        if (_closed)
            return;
        if (_pendingBytes + frame.Length > MaxPendingBytes)
        {
            _server.Log("session " + Id + " reads nothing; dropped with " + _pendingBytes + " bytes waiting");
            Dispose();
            return;
        }
        _pending.Add((frame, encipher && _sendArc4 != null));
        _pendingBytes += frame.Length;
        // A writer still busy with the last write takes this with the rest once done: no wake-up per frame.
        if (wake && _writerWaiting)
            Monitor.Pulse(_sendLock);
    }

    // Writes what gathered since the last write in one go; a closed session's last frames go out before the socket
    // closes. The cipher runs here, off the sender's thread, in the order the frames were queued.
    private void _WriteLoop()
    {
        try
        {
            while (true)
            {
                int length;
                lock (_sendLock)
                {
                    while (_pending.Count == 0 && !_closed)
                    {
                        _writerWaiting = true;
                        Monitor.Wait(_sendLock, IdleWaitMs);
                        _writerWaiting = false;
                    }
                    if (_pending.Count == 0)
                        break;
                    (_pending, _writing, length, _pendingBytes) = (_writing, _pending, _pendingBytes, 0);
                }
                if (_out.Length < length)
                    _out = new byte[Math.Max(_out.Length * 2, length)];
                var at = 0;
                foreach (var (frame, encipher) in _writing)
                {
                    var copy = _out.AsSpan(at, frame.Length);
                    frame.CopyTo(copy);
                    if (encipher)
                        _sendArc4!.Encrypt(copy[4..]);
                    at += frame.Length;
                }
                _writing.Clear();
                _stream.Write(_out, 0, length);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
            lock (_sendLock)
                _closed = true;
        }
        _Close();
    }

    private void _Close()
    {
        try
        {
            _socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
        _stream.Dispose();
    }

    private bool _ReadAll(Span<byte> buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = _reader.Read(buffer[read..]);
            if (n == 0)
                return false;
            read += n;
        }
        return true;
    }
}
