using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using Quimbel.ShareLib;
using Tovrel.Net;

namespace Bench.Net;

/// <summary>
/// Compressed notices through <see cref="Connector"/> at three packed sizes: sent (pack, deflate, encipher, send) and
/// received (read, decipher, inflate, unpack, dispatch within one engine frame). The received payload's own values
/// are the only objects a receive must make: unpacking the same payload alone stands beside it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ConnectorCompressionBenchmarks : ConnectorBench
{
    private SerializableObject _payload;
    private byte[] _packed = [];
    private byte[] _compressedFrame = [];
    private int _notices;

    [Params(1500, 4096, 32768)]
    public int PackedBytes { get; set; }

    protected override void SetupPayloads()
    {
        _payload = Units(PackedBytes);
        _packed = _payload.Pack().GetSpan().ToArray();
        var zipped = FileUtils.Compress(_packed, -1, Quimbel.ShareLib.CompressMethod.ZLIB);
        _compressedFrame = new byte[4 + 2 + zipped.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(_compressedFrame, 1u << 28 | (uint)zipped.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(_compressedFrame.AsSpan(4), NoticeCmd);
        zipped.CopyTo(_compressedFrame, 6);
        Connector.Listen(NoticeCmd, _ => _notices++);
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
    public void ReceiveCompressedNotice()
    {
        var before = _notices;
        Server.Send(_compressedFrame);
        while (_notices == before)
            Host.Step();
    }
}
