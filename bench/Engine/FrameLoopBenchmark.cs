using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Platform;

namespace Bench.Engine;

/// <summary>One frame of the engine loop (no window) with 10,000 live behaviours that do nothing: must stay under 1 ms and allocate nothing.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private TestHost _host = null!;

    [Params(10_000)]
    public int Behaviours { get; set; }

    /// <summary>EmptyUpdate: each overrides Update, LateUpdate and FixedUpdate with empty bodies; NoCallbacks: none.</summary>
    [Params(true, false)]
    public bool EmptyUpdate { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(new HeadlessPlatformLayer(), 1.0 / 60.0);
        for (var i = 0; i < Behaviours; i++)
        {
            var sceneObject = new SceneObject("o");
            if (EmptyUpdate)
                sceneObject.AddComponent<Idle>();
            else
                sceneObject.AddComponent<Still>();
        }
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    public sealed class Idle : Behaviour
    {
        protected internal override void FixedUpdate()
        {
        }

        protected internal override void Update()
        {
        }

        protected internal override void LateUpdate()
        {
        }
    }

    public sealed class Still : Behaviour
    {
    }
}
