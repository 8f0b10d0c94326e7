using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Platform;

namespace Bench.Engine;

/// <summary>
/// One frame of the engine loop (no window) with 10,000 live behaviours that do nothing: must stay under 0.1 ms and
/// allocate nothing. The baseline calls the same empty updates of as many behaviours directly, in a plain loop.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private TestHost _host = null!;
    private Behaviour[] _direct = [];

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
        _direct = [.. Enumerable.Range(0, Behaviours).Select(_ => (Behaviour)new SceneObject("direct").AddComponent<Idle>())];
        foreach (var behaviour in _direct)
            behaviour.Enabled = false;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>Through the base type, as the loop calls them, so neither call is bound to the one behaviour class.</summary>
    [Benchmark(Baseline = true)]
    public void DirectCalls()
    {
        foreach (var behaviour in _direct)
        {
            behaviour.FixedUpdate();
            behaviour.Update();
            behaviour.LateUpdate();
        }
    }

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
