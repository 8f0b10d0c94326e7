/*
 * Plays the server to the static Connector over a loopback socket and checks the exact bytes in
 * both directions. Each test connects, reads the client's key exchange frame with _ReadFrame, then
 * answers with frames built by _Frame, _RawFrame or _Notice and waits on the harness for the
 * effect. Only the first test answers the exchange, so it alone enciphers frames; the others leave
 * it open and send in the clear. The accepted socket is shared state, filled on the first read, so
 * _ReadFrame has to run before _Send.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Net;

/// <summary>The connection's bytes as they are on the wire, read and written raw by a test-side server socket.</summary>
public sealed class ConnectorWireTests : IDisposable
{
    private readonly NetHarness _net = new(standIn: false);
    /// <summary>
    /// Port 0 lets the system pick a free port, which _Port reads back after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private Socket? _server;

    public ConnectorWireTests() => _listener.Start();

    public void Dispose()
    {
        // The client side goes first, then the accepted socket, which is still null if a test
        // never read a frame.
        _net.Dispose();
        _server?.Dispose();
        _listener.Stop();
    }

    [Fact]
    public void FramesMatchTheWireFormatByteForByte()
    {
        // Success is reported as null, so a non-null start value tells "not called yet" from
        // "called without an error".
        string? error = "pending";
        Connector.Connect("127.0.0.1", _Port, e => error = e);
        var exchange = _ReadFrame();
        var rid = Connector.lastRequestID;

        // Request 90 in the clear: header, command, 5-byte id, then {"modulus": 128 bytes, "exponent": bytes}.
        Assert.Equal(164, exchange.Length);
        // The header reads little-endian as 0x40000099: type 1 in the top two bits and a payload
        // of 0x99 = 153 bytes. With 4 header, 2 command and 5 id bytes that gives the 164 above;
        // 0x5A is command 90.
        Assert.Equal(new byte[] { 0x99, 0x00, 0x00, 0x40, 0x5A, 0x00 }, exchange[..6]);
        Assert.Equal(_Id(rid), exchange[6..11]);
        Assert.Equal([0x30, 0xC2, 0x87, .. "modulus"u8, 0xF8, 0x68], exchange[11..23]);
        // The offsets chain: 11 + 12 bytes of map start and key end at 23, 128 bytes of modulus
        // end at 151, and these 13 bytes reach 164.
        Assert.Equal([0x88, .. "exponent"u8, 0xE3, 0x01, 0x00, 0x01], exchange[151..]);
        var modulus = exchange[23..151];

        // A 16-byte key: both sides key RC4 with it followed by 240 zero bytes.
        var key = Enumerable.Range(1, 16).Select(i => (byte)(i * 7)).ToArray();
        var rc4Key = key.Concat(new byte[240]).ToArray();
        using (var rsa = RSA.Create())
        {
            // The public key is rebuilt from the bytes on the wire, so the exchange completes only
            // if the client sent the modulus that matches its private key.
            rsa.ImportParameters(new RSAParameters { Modulus = modulus, Exponent = [1, 0, 1] });
            var reply = new SerializableObject();
            reply.Add("code", 0);
            reply.Add("data", rsa.Encrypt(key, RSAEncryptionPadding.Pkcs1));
            // A reply is type 2 and carries the request's 5-byte id in place of a command. It goes
            // out in the clear, because the client learns the key from it.
            _Send(_Frame(2, [.. _Id(rid)], reply));
        }
        _net.WaitFor(() => error != "pending", "the key exchange");
        Assert.Null(error);

        // RC4 is a running keystream, so each direction needs its own instance, and every frame
        // must pass through it once, in the order it is sent.
        var clientCipher = new ARC4(rc4Key);
        var serverCipher = new ARC4(rc4Key);

        // The first frame after the exchange, the heartbeat, is enciphered from the first byte of its body.
        _net.Host.Step(5 * 60 + 2);
        var heartbeat = _ReadFrame();
        var expected = new byte[] { 0x01, 0x00 };
        clientCipher.Encrypt(expected.AsSpan());
        // The four header bytes stay in the clear and are zero: type 0, no compression, no
        // payload. Only the two command bytes are enciphered.
        Assert.Equal([0x00, 0x00, 0x00, 0x00, .. expected], heartbeat);

        // Server notices: two in one write, then one split over two writes with a frame between.
        var seen = new List<int>();
        Connector.Listen(42, d => seen.Add(d.GetInt32KV("n", 0)));
        // The arguments are evaluated left to right, so notice 1 takes its keystream bytes before
        // notice 2, matching their order in the write.
        var two = _Notice(serverCipher, 1).Concat(_Notice(serverCipher, 2)).ToArray();
        _Send(two);
        _net.WaitFor(() => seen.Count == 2, "two notices from one write");
        var third = _Notice(serverCipher, 3);
        // Five bytes are the whole header and one byte of the command, so the client knows the
        // length but has to keep the partial body until the rest arrives.
        _Send(third[..5]);
        _net.Host.Step(3);
        Assert.Equal([1, 2], seen);
        _Send(third[5..]);
        _net.WaitFor(() => seen.Count == 3, "the split notice");
        Assert.Equal([1, 2, 3], seen);

        // Compression bits 2 name no method: the notice still goes out, with an empty payload.
        _Send(_Notice(serverCipher, 4, compression: 2));
        _net.WaitFor(() => seen.Count == 4, "the notice of an unknown compression");
        // The notice was built with n = 4, so the 0 is the default of GetInt32KV and shows that
        // the payload was dropped.
        Assert.Equal(0, seen[3]);
        Assert.True(_net.Logs.Has("Unsupported compress method : Auto"));

        // The client's cipher runs on from the heartbeat into the next request.
        Connector.Request(SerializableObject.Invalid, 77);
        var request = _ReadFrame();
        var body = request[4..];
        // The slice is a copy, so deciphering leaves the header in request as it was. The cipher
        // has already used two bytes on the heartbeat and continues from the third.
        clientCipher.Decrypt(body.AsSpan());
        Assert.Equal(0x40000002u, BinaryPrimitives.ReadUInt32LittleEndian(request));
        // Type 1 with a payload of 2 leaves 2 + 5 + 2 = 9 body bytes: command 0x4D = 77, the id,
        // and the two bytes that SerializableObject.Invalid packs to.
        Assert.Equal([0x4D, 0x00, .. _Id(Connector.lastRequestID), 0x30, 0x00], body);
    }

    /// <summary>
    /// 0xC0000000 &gt;&gt; 30 is 3, a type outside the 0 to 2 used elsewhere here. The second
    /// header is type 0 with a length one byte above 16 MiB, so it fails on length alone.
    /// </summary>
    public static TheoryData<uint, string> BadHeaders => new()
    {
        { 0xC0000000u, "Unknown message type received : 3" },
        { 16 * 1024 * 1024 + 1, "Frame too long received : 16777217" },
    };

    [Theory]
    [MemberData(nameof(BadHeaders))]
    public void BadHeaderClosesTheConnectionAndReleasesTheConnect(uint header, string logged)
    {
        var calls = new List<string?>();
        Connector.Connect("127.0.0.1", _Port, calls.Add);
        _ReadFrame();
        var raw = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(raw, header);
        _Send(raw);

        _net.WaitFor(() => calls.Count > 0, "the connect callback");
        // Comparing the whole list also checks that the callback ran once, with an error and not
        // with null.
        Assert.Equal(["Connection lost during the key exchange"], calls);
        Assert.False(Connector.isConnected);
        Assert.True(_net.Logs.Has(logged));
    }

    /// <summary>
    /// One and three bytes are the shortest and longest incomplete pieces of a 4-byte header.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void PeerClosingInsideAHeaderReadsAsClosed(int sent)
    {
        var calls = new List<string?>();
        Connector.Connect("127.0.0.1", _Port, calls.Add);
        _ReadFrame();
        _Send(new byte[sent]);
        // Shutting down only the sending side delivers the bytes and then the end of the stream,
        // while the socket stays open until Dispose.
        _server!.Shutdown(SocketShutdown.Send);

        _net.WaitFor(() => calls.Count > 0, "the connect callback");
        Assert.Equal(["Connection lost during the key exchange"], calls);
        Assert.False(Connector.isConnected);
        Assert.True(_net.Logs.Has("Connection closed by the server"));
    }

    public static TheoryData<string, uint, byte[]> UndecodableReplies()
    {
        var packed = _Map("text", "a reply of some length").Pack().GetSpan().ToArray();
        var zipped = _Deflate(packed);
        var damaged = zipped.ToArray();
        // A zlib stream ends with its checksum, so flipping one bit of the last byte leaves the
        // compressed data intact and only the check fails.
        damaged[^1] ^= 1;
        var twoKeys = _Map("k1", 1);
        twoKeys.Add("k2", 2);
        var repeated = twoKeys.Pack().GetSpan().ToArray();
        // The keys have the same length, so turning the last "k2" into "k1" repeats a key without
        // disturbing any length in the packed map.
        repeated[repeated.AsSpan().LastIndexOf("k2"u8) + 1] = (byte)'1';
        return new()
        {
            { "map repeating a key", 0, repeated },
            { "zlib stream with a wrong checksum", 1, damaged },
            { "zlib stream cut short", 1, zipped[..^6] },
            { "zlib stream asking for a preset dictionary", 1, [0x78, 0xBB, 0x00, 0x00, 0x00, 0x01, 0x03, 0x00] },
            { "empty zlib payload", 1, [] },
        };
    }

    [Theory]
    [MemberData(nameof(UndecodableReplies))]
    public void ReplyThatDoesNotUnpackGetsOneErrorResultAtOnce(string what, uint compression, byte[] payload)
    {
        // The exchange is left unanswered, so no key is set and the frames below can be sent and
        // read unenciphered.
        Connector.Connect("127.0.0.1", _Port, _ => { });
        _ReadFrame();
        var results = new List<SerializableObject>();
        var wait = Connector.Request(_Map("q", 1), 77, results.Add);
        // The id is read straight after Request, because lastRequestID moves on with the next one.
        var rid = Connector.lastRequestID;
        _ReadFrame();

        _Send(_RawFrame(2, _Id(rid), payload, compression));
        // The short limit is part of the test: the error has to come from the broken reply itself.
        _net.WaitFor(() => results.Count > 0, "the error result for a reply with a " + what, TimeSpan.FromSeconds(5));
        var result = Assert.Single(results);
        Assert.Equal((int)ResultCode.PARSE_ERROR, result.GetCode());
        Assert.StartsWith("Reply does not unpack, cmd=77, rid=" + rid, result.GetMessage());
        // The error result carries the request's own payload, so the caller can tell which request
        // failed.
        Assert.Equal(1, result.GetRequestInfo().GetInt32KV("q", 0));
        Assert.False(wait.keepWaiting);

        // The frame was whole, so the stream goes on: the next frame is handled, and nothing answers the request again.
        Assert.True(Connector.isConnected);
        var seen = new List<int>();
        Connector.Listen(42, d => seen.Add(d.GetInt32KV("n", 0)));
        _Send(_Frame(0, [42, 0], _Map("n", 5)));
        _net.WaitFor(() => seen.Count == 1, "the notice after the broken reply");
        // Closing answers requests that are still pending, so a single result afterwards proves
        // this one had been removed.
        Connector.Close(false);
        Assert.Single(results);
    }

    /// <summary>
    /// The same payload is sent once as a notice and once as a reply; only the fixed fields differ,
    /// the command 42 or the request id.
    /// </summary>
    [Theory]
    [InlineData(0u)]
    [InlineData(2u)]
    public void FrameInflatingPastTheCapClosesAndEveryPendingRequestGetsClosedOnce(uint type)
    {
        var calls = new List<string?>();
        Connector.Connect("127.0.0.1", _Port, calls.Add);
        _ReadFrame();
        var results = new List<SerializableObject>();
        Connector.Request(_Map("q", 1), 77, results.Add);
        var rid = Connector.lastRequestID;
        _ReadFrame();
        var events = new List<bool>();
        // The subscription comes after Connect, and the later close must not raise this event,
        // since the connect callback already reports it.
        Connector.Ins!.onDisconnected += events.Add;

        // 256 MiB of zeros, about 256 KB as zlib: well within the frame cap, far past it once inflated.
        var bomb = _DeflateZeros(256 * 1024 * 1024);
        // The compressed size has to stay within the cap, or the frame would be refused by its
        // length and the inflating would go untested.
        Assert.InRange(bomb.Length, 1, Connector.MaxReceivePayload);
        _Send(_RawFrame(type, type == 2 ? _Id(rid) : [42, 0], bomb, compression: 1));
        // The counter covers this thread only, so the bound of three caps limits what handling the
        // frame allocates here, far below the 256 MiB it would inflate to.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _net.WaitFor(() => !Connector.isConnected, "the close");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.InRange(allocated, 0, 3L * Connector.MaxReceivePayload);
        Assert.True(_net.Logs.Has("Frame inflates past " + Connector.MaxReceivePayload + " bytes"));
        var result = Assert.Single(results);
        Assert.Equal((int)ResultCode.CLOSED, result.GetCode());
        // A close during the key exchange is the connect's answer, not a disconnect as well.
        Assert.Empty(events);
        Assert.Equal(["Connection lost during the key exchange"], calls);
        // More steps and a second Close give a repeated answer the chance to show up before the
        // final count.
        _net.Host.Step(60);
        Connector.Close(false);
        Assert.Single(results);
    }

    private int _Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>
    /// Returns header and body together, so the offsets in the tests count from the first header
    /// byte. It waits on Available through the harness before each read, so Receive does not block
    /// on bytes that have not come.
    /// </summary>
    private byte[] _ReadFrame()
    {
        _net.WaitFor(() => _Accepted() && _server!.Available >= 4, "a frame header");
        var header = new byte[4];
        _ReceiveExactly(header);
        var h = BinaryPrimitives.ReadUInt32LittleEndian(header);
        // Type 0 has a 2-byte command, type 1 a command and a 5-byte id, and a reply only the id.
        // None of these count in the header's length.
        var fixedLength = (h >> 30) switch { 0 => 2, 1 => 7, _ => 5 };
        // The mask drops the type and compression bits: 0x40000099 gives 7 + 153 = 160 body bytes.
        var body = new byte[fixedLength + (int)(h & 0x0FFFFFFF)];
        _net.WaitFor(() => _server!.Available >= body.Length, "a frame body");
        _ReceiveExactly(body);
        return [.. header, .. body];
    }

    private bool _Accepted()
    {
        // Pending is asked first because AcceptSocket would block. The first connection is kept
        // for the whole test.
        if (_server == null && _listener.Pending())
            _server = _listener.AcceptSocket();
        return _server != null;
    }

    private void _ReceiveExactly(byte[] buffer)
    {
        // Receive may return fewer bytes than asked for, so the loop goes on from where the last
        // call stopped.
        var read = 0;
        while (read < buffer.Length)
            read += _server!.Receive(buffer, read, buffer.Length - read, SocketFlags.None);
    }

    private void _Send(byte[] bytes) => _server!.Send(bytes);

    /// <summary>
    /// Enciphering moves the cipher on, so build notices in the order they are sent and send each
    /// one. The compression argument only sets the header bits; the payload stays plain.
    /// </summary>
    private static byte[] _Notice(ARC4 cipher, int n, uint compression = 0)
    {
        var payload = new SerializableObject();
        payload.Add("n", n);
        var frame = _Frame(0, [42, 0], payload, compression);
        cipher.Encrypt(frame.AsSpan(4));
        return frame;
    }

    private static byte[] _Frame(uint type, byte[] fixedFields, SerializableObject payload, uint compression = 0) =>
        _RawFrame(type, fixedFields, payload.Pack().GetSpan().ToArray(), compression);

    private static byte[] _RawFrame(uint type, byte[] fixedFields, byte[] payload, uint compression)
    {
        var frame = new byte[4 + fixedFields.Length + payload.Length];
        // The type takes bits 30 and 31, the compression bits 28 and 29, the length the rest. Type
        // 2 with compression 1 and 8 bytes gives 0x90000008.
        BinaryPrimitives.WriteUInt32LittleEndian(frame, type << 30 | compression << 28 | (uint)payload.Length);
        fixedFields.CopyTo(frame, 4);
        payload.CopyTo(frame, 4 + fixedFields.Length);
        return frame;
    }

    private static byte[] _Deflate(byte[] data)
    {
        var output = new MemoryStream();
        // Disposing the stream writes the last block and the checksum, so the output is read only
        // after this statement.
        using (var z = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(data);
        return output.ToArray();
    }

    private static byte[] _DeflateZeros(int length)
    {
        var output = new MemoryStream();
        // One block of 1 MiB is written again and again, so the full length is never held in
        // memory; Math.Min trims the last write.
        var zeros = new byte[1024 * 1024];
        using (var z = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var left = length; left > 0; left -= zeros.Length)
                z.Write(zeros, 0, Math.Min(left, zeros.Length));
        }
        return output.ToArray();
    }

    private static SerializableObject _Map(string key, SerializableObject value)
    {
        var map = new SerializableObject();
        map.Add(key, value);
        return map;
    }

    /// <summary>
    /// The low 40 bits, lowest byte first: id 258 becomes 02 01 00 00 00.
    /// </summary>
    private static byte[] _Id(long rid) => Enumerable.Range(0, 5).Select(i => (byte)(rid >> (8 * i))).ToArray();
}
