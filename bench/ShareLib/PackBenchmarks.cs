/*
 * Times the project's packed format against MessagePack in three categories, each a pair of
 * methods with the MessagePack one as baseline; grouping by category and row count keeps every
 * ratio within one list size. Setup builds the same reply in both forms and packs each once, so
 * the two unpack methods read fixed arrays and depend on no packing method. The packing methods
 * rewind one shared buffer or writer before filling it again. Each method returns a size or count,
 * which gives the runner a result to consume and keeps the work from being optimised away.
 */
using System.Buffers;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using MessagePack;
using MessagePack.Resolvers;
using Quimbel.ShareLib;

namespace Bench.ShareLib;

/// <summary>
/// Packing and unpacking a bag-listing reply of 45, 450 and 4,500 item records through the public path, against
/// MessagePack (contractless, plain dictionaries and lists) on the same content in the same run. The packing
/// buffers are kept across calls, as the connection keeps its own; unpacking builds a fresh tree each call.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
public class PackBenchmarks
{
    private static readonly MessagePackSerializerOptions _options = ContractlessStandardResolver.Options;

    private SerializableObject _reply;
    private Dictionary<object, object> _plain = [];
    private ByteArray _buffer;
    private readonly ArrayBufferWriter<byte> _writer = new();
    private byte[] _packed = [];
    private byte[] _messagePacked = [];

    [Params(45, 450, 4_500)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _reply = SampleReply.Build(Rows);
        _plain = SampleReply.BuildPlain(Rows);
        _buffer = new ByteArray(0, 0);
        _packed = _reply.Pack().bytes;
        _messagePacked = MessagePackSerializer.Serialize(_plain, _options);
    }

    [Benchmark, BenchmarkCategory("PackUnpack")]
    public int PackUnpack()
    {
        _buffer.SetLengthAndPosition(0, 0);
        _reply.Pack(ref _buffer);
        var value = new SerializableObject();
        value.Unpack(_buffer.GetSpan());
        return value.size;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("PackUnpack")]
    public int PackUnpackMessagePack()
    {
        // Sets the written count to zero but keeps the grown array. Without this every call would
        // append another message, and WrittenMemory would still begin with the first one.
        _writer.ResetWrittenCount();
        MessagePackSerializer.Serialize(_writer, _plain, _options);
        return MessagePackSerializer.Deserialize<Dictionary<object, object>>(_writer.WrittenMemory, _options).Count;
    }

    [Benchmark, BenchmarkCategory("Pack")]
    public ulong Pack()
    {
        _buffer.SetLengthAndPosition(0, 0);
        _reply.Pack(ref _buffer);
        return _buffer.length;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Pack")]
    public int PackMessagePack()
    {
        _writer.ResetWrittenCount();
        MessagePackSerializer.Serialize(_writer, _plain, _options);
        return _writer.WrittenCount;
    }

    [Benchmark, BenchmarkCategory("Unpack")]
    public int Unpack()
    {
        var value = new SerializableObject();
        value.Unpack(_packed);
        return value.size;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Unpack")]
    public int UnpackMessagePack() =>
        MessagePackSerializer.Deserialize<Dictionary<object, object>>(_messagePacked, _options).Count;
}
