using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Physics;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.StandIn.Data;

namespace Bench.Building;

/// <summary>
/// A land's build as the stand-in serves it (every shape class, groups, glass, an unknown type) decoded by the build
/// manager into created, registered units on a headless engine, against placing the nodes alone (no scene units):
/// from maps already unpacked; from the build file's bytes as the server sends them to the last unit (inflated,
/// its list unpacked as it is decoded); and from those bytes to the end of the first frame after the last unit, as an
/// entry runs it: unpacked, then decoded in frame slices, then one frame with every unit in place. As in the game the
/// world steps on the fixed clock, and every frame here is one fixed step long, so each frame's step takes in the
/// colliders its slice made; with no hero or body in the land, none is reached, so none is shaped yet. Land 1002 has 10,000 units; divide by the unit count for one unit. After the run, the longest resume
/// of the sliced decoding in at least one iteration must be within its slice plus the 31 units decoded between two
/// clock reads, at the mean decoding time of one unit, with a millisecond of timer slack; collector pauses are not
/// counted as decoding.
/// </summary>
[MemoryDiagnoser]
public class BuildDecodeBench
{
    private const int SettleUnits = 10_000;
    private const int SettleRuns = 60;

    private static readonly double _tickMs = 1000.0 / Stopwatch.Frequency;

    private TestHost? _host;
    private SerializableObject[] _infos = [];
    private byte[] _file = [];
    private SceneObject? _root;
    private BuildManager? _manager;
    // The longest resume of the iteration under way, and the shortest such longest of all iterations: one pause of
    // the process (a collection, another program on the core) must not count as a frame the decoding overran.
    private double _longestResumeMs;
    private double _fairestLongestMs = double.MaxValue;
    private double _decodeMs;
    private int _decodes;

    [Params(1_000, 10_000, 100_000)]
    public int Units { get; set; }

    public void Setup()
    {
        Environment.SetEnvironmentVariable(Assets.RootVariable, BenchAssets.Find());
        _host = new TestHost(new HeadlessPlatformLayer(), Time.fixedDeltaTime);
        Physics.SimulationMode = SimulationMode.FixedUpdate;
        _infos = LandBuilds.Infos(1002, Units);
        _file = LandBuilds.File(1002, Units);
    }

    [GlobalSetup(Target = nameof(PlaceNodes))]
    public void SetupPlaceNodes() => _SetupSettled(PlaceNodes);

    [GlobalSetup(Target = nameof(DecodeUnits))]
    public void SetupDecodeUnits() => _SetupSettled(DecodeUnits);

    [GlobalSetup(Target = nameof(FileToLastUnit))]
    public void SetupFileToLastUnit() => _SetupSettled(FileToLastUnit);

    [GlobalSetup(Target = nameof(FileToFirstFrame))]
    public void SetupFileToFirstFrame() => _SetupSettled(FileToFirstFrame);

    // The runtime compiles a method at its last tier only once it has run a while with no new code compiled in
    // between: a small land's few iterations were timed mostly on first-tier code (1,000 units at four times their
    // settled time). Each benchmark first runs its own path on a 10,000-unit land until the code is settled.
    private void _SetupSettled(Func<int> run)
    {
        Setup();
        var (infos, file) = (_infos, _file);
        (_infos, _file) = (LandBuilds.Infos(1002, SettleUnits), LandBuilds.File(1002, SettleUnits));
        for (var i = 0; i < SettleRuns; i++)
        {
            Fresh();
            run();
            End();
        }
        (_infos, _file) = (infos, file);
        (_fairestLongestMs, _decodeMs, _decodes) = (double.MaxValue, 0, 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
        if (_decodes == 0)
            return;
        var unitMs = _decodeMs / _decodes / Units;
        var limit = (BuildManager.SliceSeconds * 1000) + (BuildManager.UnitsPerClockRead * unitMs) + 1;
        Console.WriteLine($"// longest resume {_fairestLongestMs:F2} ms, limit {limit:F2} ms ({unitMs * 1000:F1} us a unit)");
        if (_fairestLongestMs > limit)
            throw new InvalidOperationException($"a resume of the sliced decoding took {_fairestLongestMs:F2} ms, over {limit:F2} ms");
    }

    [IterationSetup]
    public void Fresh()
    {
        _root = new SceneObject("land");
        _manager = new BuildManager(_root.Transform, null, null, 0);
        _longestResumeMs = 0;
    }

    [IterationCleanup]
    public void End()
    {
        _manager!.Dispose();
        EngineObject.DestroyImmediate(_root);
        // Units made in a frame wait for its Start until the next one: without a frame the destroyed land stayed in
        // that queue, and every iteration decoded onto a heap still holding all the lands before it.
        _host!.Step();
        if (_longestResumeMs > 0)
            _fairestLongestMs = Math.Min(_fairestLongestMs, _longestResumeMs);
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

    [Benchmark]
    public int FileToLastUnit()
    {
        var routine = _manager!.DecodeInitBuilds(_Stored().build, false);
        while (routine.MoveNext())
        {
        }
        return _manager.unitCount;
    }

    [Benchmark]
    public int FileToFirstFrame()
    {
        var routine = _manager!.DecodeInitBuilds(_Stored().build, false);
        while (_Resume(routine))
            _host!.Step();
        // The first frame with every unit in place: their starts, colliders and meshes come due in it.
        _host!.Step();
        _decodes++;
        return _manager.unitCount;
    }

    // The build file as an entry stores it: inflated, its unit list left packed until it is decoded.
    private SceneInfo _Stored()
    {
        var info = new SceneInfo(new SerializableObject());
        SceneManager.StoreSceneBuildData("land/builds/1002", _file, info);
        return info;
    }

    private bool _Resume(System.Collections.IEnumerator routine)
    {
        var paused = GC.GetTotalPauseDuration();
        var started = Stopwatch.GetTimestamp();
        var more = routine.MoveNext();
        // What the decoding did in this frame, without the collector's pauses (a cost of the heap, not of the slice).
        var ms = ((Stopwatch.GetTimestamp() - started) * _tickMs) - (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
        _decodeMs += ms;
        _longestResumeMs = Math.Max(_longestResumeMs, ms);
        return more;
    }
}
