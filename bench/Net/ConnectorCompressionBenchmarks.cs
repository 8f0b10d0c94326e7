using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using Quimbel.ShareLib;
using Tovrel.Net;

namespace Bench.Net;

/// <summary>
/// Compressed payloads through <see cref="Connector"/> at three packed sizes: a notice sent (pack, deflate, encipher,
/// send), and the reply to a request received (read, decipher, inflate, unpack, deliver to the request's callback),
/// as the server answers a listing. The received payload's own values are the only objects a receive must make:
/// unpacking the same payload alone stands beside it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ConnectorCompressionBenchmarks : ConnectorBench
{
    private SerializableObject _payload;
    private byte[] _packed = [];
    private const ushort RequestCmd = 602;
    private const int IdAt = 4;

    private byte[] _compressedReply = [];
    private Action<SerializableObject> _onReply = null!;
    private int _replies;

    [Params(1500, 4096, 32768)]
    public int PackedBytes { get; set; }

    protected override void SetupPayloads()
    {
        _payload = Units(PackedBytes);
        _packed = _payload.Pack().GetSpan().ToArray();
        var zipped = FileUtils.Compress(_packed, -1, Quimbel.ShareLib.CompressMethod.ZLIB);
        // A response frame whose request id is written in for each request.
        _compressedReply = new byte[IdAt + 5 + zipped.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(_compressedReply, 2u << 30 | 1u << 28 | (uint)zipped.Length);
        zipped.CopyTo(_compressedReply, IdAt + 5);
        _onReply = _ => _replies++;
    }

    [Benchmark]
    public void SendCompressedNotice()
    {
        Connector.Notice(_payload, NoticeCmd);
        Server.ReadFrame();
    }

    [Benchmark]
    public SerializableObject UnpackPayloadAlone()
    {
        var value = new SerializableObject();
        value.Unpack(_packed);
        return value;
    }

    [Benchmark]
    public void ReceiveCompressedReply()
    {
        var before = _replies;
        Connector.Request(RequestCmd, _onReply);
        Server.ReadFrame();
        var rid = Server.RequestId;
        for (var i = 0; i < 5; i++)
            _compressedReply[IdAt + i] = (byte)(rid >> (8 * i));
        Server.Send(_compressedReply);
        while (_replies == before)
            Host.Step();
    }
}
