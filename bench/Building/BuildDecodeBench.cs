using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.StandIn.Data;

namespace Bench.Building;

/// <summary>
/// A land's build as the stand-in serves it (every shape class, groups, glass, an unknown type) decoded by the build
/// manager into created, registered units on a headless engine, against placing the nodes alone (no scene units).
/// Land 1002 has 10,000 units; divide by the unit count for one unit.
/// </summary>
[MemoryDiagnoser]
public class BuildDecodeBench
{
    private TestHost? _host;
    private SerializableObject[] _infos = [];
    private SceneObject? _root;
    private BuildManager? _manager;

    [Params(1_000, 10_000, 100_000)]
    public int Units { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(new HeadlessPlatformLayer());
        _infos = LandBuilds.Infos(1002, Units);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [IterationSetup]
    public void Fresh()
    {
        _root = new SceneObject("land");
        _manager = new BuildManager(_root.Transform, null, null, 0);
    }

    [IterationCleanup]
    public void End()
    {
        _manager!.Dispose();
        EngineObject.DestroyImmediate(_root);
    }

    [Benchmark(Baseline = true)]
    public int PlaceNodes() => _manager!.PlaceNodes(_infos).Count;

    [Benchmark]
    public int DecodeUnits()
    {
        var routine = _manager!.DecodeInitBuilds(_infos, false);
        while (routine.MoveNext())
        {
        }
        return _manager.unitCount;
    }
}
