using BenchmarkDotNet.Attributes;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Tests.Building;

namespace Bench.Building;

/// <summary>
/// A land's build file (zstd-compressed packed info maps of a realistic unit mix with nested groups) read into the
/// linked node tree, against decompressing and unpacking alone; and the nodes written back into a file. Divide by
/// the unit count for one unit.
/// </summary>
[MemoryDiagnoser]
public class UnitInfoMapBench
{
    private List<UnitRefer> _nodes = [];
    private byte[] _file = [];

    [Params(1_000, 10_000, 100_000)]
    public int Units { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _nodes = LandFixture.BuildLand(Units);
        _file = LandFixture.File(_nodes);
    }

    [Benchmark(Baseline = true)]
    public int Unpack()
    {
        var land = new SerializableObject();
        land.Unpack(FileUtils.TryDecompress(_file, 0, -1));
        return land.size;
    }

    [Benchmark]
    public UnitRefer Decode()
    {
        LandFixture.Decode(_file, out var root);
        return root;
    }

    [Benchmark]
    public byte[] Encode() => LandFixture.File(_nodes);
}
