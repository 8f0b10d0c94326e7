using BenchmarkDotNet.Attributes;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Tests.Building;

namespace Bench.Building;

/// <summary>
/// A land's build file (zstd-compressed packed info maps of a realistic unit mix with nested groups) read into the
/// linked node tree, each map unpacked as its node is made, against decompressing and unpacking alone, and against
/// unpacking every map first and linking after (every map then lives until the last node is made); the decode and
/// the collection of the young generations after it with the tree alive (collections wait during a decode, so its
/// tree is promoted once, after: a land's entry pays both); the nodes and links made from maps unpacked once (the
/// building side's own share); and the nodes written back into a file.
/// Divide by the unit count for one unit. The shortest and the middle run are shown beside the mean: on a busy
/// machine a collector pause that another program delays lands in the mean alone.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
public class UnitInfoMapBench
{
    private List<UnitRefer> _nodes = [];
    private byte[] _file = [];
    private IReadOnlyList<SerializableObject> _infos = [];

    [Params(1_000, 10_000, 100_000)]
    public int Units { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _nodes = LandFixture.BuildLand(Units);
        _file = LandFixture.File(_nodes);
        _infos = LandFixture.Unpack(_file);
    }

    [Benchmark(Baseline = true)]
    public int Unpack() => LandFixture.Unpack(_file).Count;

    [Benchmark]
    public UnitRefer Decode()
    {
        LandFixture.Decode(_file, out var root);
        return root;
    }

    [Benchmark]
    public UnitRefer DecodeThenCollect()
    {
        LandFixture.Decode(_file, out var root);
        GC.Collect(1, GCCollectionMode.Forced, true);
        return root;
    }

    [Benchmark]
    public UnitRefer DecodeUnpackedFirst()
    {
        LandFixture.Link(LandFixture.Unpack(_file), out var root);
        return root;
    }

    [Benchmark]
    public UnitRefer Link()
    {
        LandFixture.Link(_infos, out var root);
        return root;
    }

    [Benchmark]
    public byte[] Encode() => LandFixture.File(_nodes);
}
