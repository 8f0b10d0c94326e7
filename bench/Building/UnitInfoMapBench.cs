using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quimbel.ShareLib;
using Tovrel.Building;

namespace Bench.Building;

/// <summary>Reads a land of 10,000 packed unit info maps into nodes, and writes them back; divide by 10,000 for a unit.</summary>
[MemoryDiagnoser]
public class UnitInfoMapBench
{
    private const int UnitCount = 10_000;

    private SerializableObject _land;
    private UnitRefer[] _nodes = [];

    [GlobalSetup]
    public void Setup()
    {
        var root = UnitRefer.BuildVirtualRoot();
        _nodes = new UnitRefer[UnitCount];
        var group = root;
        for (var i = 0; i < UnitCount; i++)
        {
            var node = new UnitRefer(i % 20 == 0 ? UnitType.GroupUnit : UnitTypeNames.UBox) { id = i + 1 };
            node.MakeChildOf(i % 20 == 0 ? root : group);
            if (i % 20 == 0)
                group = node;
            node.SetName("unit");
            node.position.SetValue(new Vector3(i, i * 0.5f, -i), false);
            node.rotation.SetValue(new Vector3(0, i % 360, 0), false);
            if (i % 4 == 0)
                node.material.SetAlpha(MaterialSide.Default, 200, false);
            if (i % 8 == 0)
                node.custom.SetInt("a", 90, 180, false);
            _nodes[i] = node;
        }
        _land = Encode();
        _land.Unpack(_land.Pack().bytes);
    }

    [Benchmark]
    public UnitRefer Decode()
    {
        UnitRefer last = null!;
        foreach (var info in _land.GetArray()!)
            last = new UnitRefer(info);
        return last;
    }

    [Benchmark]
    public SerializableObject Encode()
    {
        var land = new SerializableObject();
        var list = land.SetArray();
        foreach (var node in _nodes)
            list.Add(node.info);
        return land;
    }
}
