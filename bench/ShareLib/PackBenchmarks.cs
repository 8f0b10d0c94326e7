using System.Buffers;
using BenchmarkDotNet.Attributes;
using MessagePack;
using MessagePack.Resolvers;
using Quimbel.ShareLib;

namespace Bench.ShareLib;

/// <summary>Packing and unpacking a 450-value reply, against MessagePack (contractless) on the same content.</summary>
[MemoryDiagnoser]
public class PackBenchmarks
{
    private static readonly MessagePackSerializerOptions _options = ContractlessStandardResolver.Options;

    private SerializableObject _reply;
    private Dictionary<object, object> _plain = [];
    private ByteArray _buffer;
    private ArrayBufferWriter<byte> _writer = new();
    private byte[] _packed = [];
    private byte[] _messagePacked = [];

    [GlobalSetup]
    public void Setup()
    {
        _reply = SampleReply.Build();
        _plain = SampleReply.BuildPlain();
        _buffer = new ByteArray(64 * 1024, 0);
        _writer = new ArrayBufferWriter<byte>(64 * 1024);
        _packed = _reply.Pack().bytes;
        _messagePacked = MessagePackSerializer.Serialize(_plain, _options);
    }

    [Benchmark(Baseline = true)]
    public ulong Pack()
    {
        _buffer.SetLengthAndPosition(0, 0);
        _reply.Pack(ref _buffer);
        return _buffer.length;
    }

    [Benchmark]
    public int PackMessagePack()
    {
        _writer.ResetWrittenCount();
        MessagePackSerializer.Serialize(_writer, _plain, _options);
        return _writer.WrittenCount;
    }

    [Benchmark]
    public int Unpack()
    {
        var value = new SerializableObject();
        value.Unpack(_packed);
        return value.size;
    }

    [Benchmark]
    public int UnpackMessagePack() =>
        MessagePackSerializer.Deserialize<Dictionary<object, object>>(_messagePacked, _options).Count;
}
