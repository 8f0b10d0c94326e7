using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Quimbel.ShareLib;

namespace Bench.Net;

/// <summary>
/// The server's end of one loopback connection for the connection benchmarks: accepts the client, answers its key
/// exchange, then reads and writes raw frames through arrays sized once, so that it allocates nothing per frame and
/// the benchmarks count only the client's allocations.
/// </summary>
internal sealed class LoopbackGameServer : IDisposable
{
    private const int HeaderLength = 4;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly byte[] _in = new byte[1 << 20];
    private readonly byte[] _out = new byte[1 << 20];
    // Bytes read from the socket and not yet taken by a frame: [_stagedStart, _stagedEnd).
    private readonly byte[] _staged = new byte[(1 << 20) + HeaderLength + 7];
    private int _stagedStart;
    private int _stagedEnd;
    private Socket? _socket;
    private ARC4? _recvArc4;
    private ARC4? _sendArc4;
    private int _bodyLength;

    public LoopbackGameServer() => _listener.Start();

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>The body of the frame last read, deciphered.</summary>
    public ReadOnlySpan<byte> Body => _in.AsSpan(0, _bodyLength);

    /// <summary>Accepts the client (running <paramref name="pump"/> while waiting) and keys both ciphers from a 16-byte key.</summary>
    public void AcceptAndExchangeKeys(Action pump)
    {
        while (!_listener.Pending())
            pump();
        _socket = _listener.AcceptSocket();
        _socket.NoDelay = true;
        // The client sends its request in the frame that runs its connect callback.
        while (_socket.Available < HeaderLength)
            pump();
        ReadFrame();
        var request = new SerializableObject();
        request.Unpack(Body[7..]);
        var key = Enumerable.Range(1, 16).Select(i => (byte)(i * 11)).ToArray();
        using var rsa = RSA.Create();
        rsa.ImportParameters(new RSAParameters { Modulus = request.Get("modulus").GetBytes(), Exponent = request.Get("exponent").GetBytes() });
        var reply = new SerializableObject();
        reply.Add("code", 0);
        reply.Add("data", rsa.Encrypt(key, RSAEncryptionPadding.Pkcs1));
        Respond(RequestId, reply.Pack().GetSpan());
        var rc4Key = key.Concat(new byte[240]).ToArray();
        _recvArc4 = new ARC4(rc4Key);
        _sendArc4 = new ARC4(rc4Key);
    }

    /// <summary>
    /// Blocks until one whole frame has arrived and deciphers its body into <see cref="Body"/>. Bytes are read as
    /// they come, as many as the socket holds in one call, and what belongs to the next frame waits for it.
    /// </summary>
    public void ReadFrame()
    {
        _Fill(HeaderLength);
        var header = BinaryPrimitives.ReadUInt32LittleEndian(_staged.AsSpan(_stagedStart));
        var fixedLength = (header >> 30) switch { 0 => 2, 1 => 7, _ => 5 };
        _bodyLength = fixedLength + (int)(header & 0x0FFFFFFF);
        _Fill(HeaderLength + _bodyLength);
        _staged.AsSpan(_stagedStart + HeaderLength, _bodyLength).CopyTo(_in);
        _stagedStart += HeaderLength + _bodyLength;
        if (_stagedStart == _stagedEnd)
            (_stagedStart, _stagedEnd) = (0, 0);
        _recvArc4?.Decrypt(_in.AsSpan(0, _bodyLength));
    }

    /// <summary>The request id of the request frame last read.</summary>
    public long RequestId => (long)(BinaryPrimitives.ReadUInt64LittleEndian(_in.AsSpan(2, 8)) & 0xFF_FFFF_FFFF);

    /// <summary>Sends a whole frame given in the clear, enciphering a copy of its body.</summary>
    public void Send(ReadOnlySpan<byte> plainFrame)
    {
        var frame = _out.AsSpan(0, plainFrame.Length);
        plainFrame.CopyTo(frame);
        _sendArc4?.Encrypt(frame[HeaderLength..]);
        _socket!.Send(frame);
    }

    /// <summary>Answers request <paramref name="rid"/> with a packed, uncompressed reply.</summary>
    public void Respond(long rid, ReadOnlySpan<byte> packedReply)
    {
        var frame = _out.AsSpan(0, HeaderLength + 5 + packedReply.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(frame, 2u << 30 | (uint)packedReply.Length);
        for (var i = 0; i < 5; i++)
            frame[HeaderLength + i] = (byte)(rid >> (8 * i));
        packedReply.CopyTo(frame[(HeaderLength + 5)..]);
        _sendArc4?.Encrypt(frame[HeaderLength..]);
        _socket!.Send(frame);
    }

    public void Dispose()
    {
        _socket?.Dispose();
        _listener.Stop();
    }

    // Until at least that many unread bytes are staged; unread bytes move to the front before a read that could not fit.
    private void _Fill(int count)
    {
        while (_stagedEnd - _stagedStart < count)
        {
            if (_staged.Length - _stagedStart < count)
            {
                _staged.AsSpan(_stagedStart, _stagedEnd - _stagedStart).CopyTo(_staged);
                (_stagedStart, _stagedEnd) = (0, _stagedEnd - _stagedStart);
            }
            var n = _socket!.Receive(_staged.AsSpan(_stagedEnd));
            if (n == 0)
                throw new InvalidOperationException("the client hung up");
            _stagedEnd += n;
        }
    }
}
