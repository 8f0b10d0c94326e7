using System.Collections.Concurrent;
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Tovrel.Building.Geometries;

namespace Bench.Building;

/// <summary>
/// A land of 10,000 tori with distinct keys brought in through the pool: built one after another on the calling
/// thread, or on the pool's workers with the results installed by a main-thread drain. The ratio is the speed-up,
/// measured on 8 cores pinned, so that it does not swing with what else the machine runs on its other cores. The
/// main thread drains once a millisecond and sleeps in between, as the game's frames do at its uncapped rate (1000
/// a second). Not a wait woken by each result: that spins before it sleeps, and with results microseconds apart it
/// never slept, holding one of the 8 cores the workers share (57 of a load's 86 ms).
/// </summary>
[MemoryDiagnoser]
[ThreadingDiagnoser]
[Config(typeof(EightCores))]
public class GeometryPoolLoadBench
{
    private sealed class EightCores : ManualConfig
    {
        public EightCores() => AddJob(Job.Default.WithAffinity(0xFF));
    }

    private const int Count = 10_000;

    private static readonly ConcurrentQueue<(Action<object?> action, object? state)> _queue = new();
    private static readonly TimeSpan _frame = TimeSpan.FromMilliseconds(1);
    private static readonly TimeSpan _limit = TimeSpan.FromSeconds(30);
    private Torus[] _shapes = [];
    private int _done;
    private Action<object?, bool> _onDone = (_, _) => { };

    [GlobalSetup]
    public void Setup()
    {
        MainThreadQueue.Install((a, s) => _queue.Enqueue((a, s)));
        _onDone = (_, _) => _done++;
    }

    [IterationSetup]
    public void Make()
    {
        _shapes = new Torus[Count];
        for (var i = 0; i < Count; i++)
        {
            var t = new Torus
            {
                meshProperty = new Torus.MeshProperty
                {
                    tubeAngle = 360,
                    tubeDetail = 12 + i % 8,
                    radialAngle = 360,
                    radialDetail = 6 + i % 4,
                    radialOuterDiameter = 0.5f,
                    // Distinct for every unit: 10,000 keys, 10,000 builds.
                    radialInnerDiameter = 0.25f + i * 1e-5f,
                },
            };
            t.InitGPUDriven();
            t.AttachRender();
            _shapes[i] = t;
        }
    }

    [IterationCleanup]
    public void Release()
    {
        foreach (var t in _shapes)
            t.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int OneThread()
    {
        foreach (var t in _shapes)
            t.UpdateGPUDriven();
        return AbstractGeometry.clusterMeshPoolCount;
    }

    [Benchmark]
    public int Workers()
    {
        _done = 0;
        var start = Stopwatch.GetTimestamp();
        foreach (var t in _shapes)
            t.AsyncUpdateGPUDriven(_onDone, null);
        while (true)
        {
            // Drains everything that has arrived, as a frame of the per-frame hub does.
            while (_queue.TryDequeue(out var item))
                item.action(item.state);
            if (_done == Count)
                break;
            if (Stopwatch.GetElapsedTime(start) > _limit)
                throw new TimeoutException($"{Count - _done} mesh results did not arrive.");
            Thread.Sleep(_frame);
        }
        return AbstractGeometry.clusterMeshPoolCount;
    }
}
