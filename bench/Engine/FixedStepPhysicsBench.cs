using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Physics;
using Engine.Platform;

namespace Bench.Engine;

/// <summary>
/// One 1/60 s frame of the headless loop with 64 boxes resting on a floor, the world stepped by the loop's fixed
/// step or not at all (the loop alone): the cost and garbage the fixed-step physics adds to every frame.
/// </summary>
[MemoryDiagnoser]
public class FixedStepPhysicsBench
{
    private TestHost _host = null!;

    [Params(SimulationMode.FixedUpdate, SimulationMode.Script)]
    public SimulationMode Mode { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(new HeadlessPlatformLayer());
        Time.fixedDeltaTime = 1f / 60f;
        Physics.SimulationMode = Mode;
        var floor = new SceneObject("floor").AddComponent<BoxCollider>();
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(40, 1, 40);
        for (var i = 0; i < 64; i++)
        {
            var box = new SceneObject("box");
            box.Transform.Position = new Vector3(((i % 8) * 2f) - 8f, 0.5f, ((i / 8) * 2f) - 8f);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
        }
        // Settled, so the measured frames are the steady state of a land standing still.
        _host.Step(240);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
