using BenchmarkDotNet.Attributes;
using Engine.Platform;
using Tovrel.Rendering;
using Tovrel.SampleContent.Test;

namespace Bench.Rendering;

/// <summary>
/// A land of shapes in the GPU-driven stores on the offscreen driver: all its objects added to their two queues, a
/// still frame's upload (baseline: nothing to send) and a frame in which 1% of the units move and resize, with the
/// upload of what that changed (face records, new meshes' cluster slots) sent to the GPU.
/// </summary>
[MemoryDiagnoser]
public class GPUDrivenStoresBench
{
    private SdlPlatformLayer _window = null!;
    private GPUDrivenTestLand _land = null!;
    private GPUDrivenCore.RenderQueue _main = null!;
    private GPUDrivenCore.RenderQueue _shadow = null!;

    [Params(1_000, 10_000, 30_000)]
    public int units;

    [GlobalSetup]
    public void Setup()
    {
        _window = SdlPlatformLayer.Offscreen("stores", 320, 240);
        _land = new GPUDrivenTestLand(units, 1002);
        _land.AddToQueues();
        _main = GPUDrivenManager.GetRenderQueue(GPUDrivenTestLand.MainQueue)!;
        _shadow = GPUDrivenManager.GetRenderQueue(GPUDrivenTestLand.ShadowQueue)!;
        _land.Send();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _land.Dispose();
        _window.Dispose();
    }

    [Benchmark]
    public int AddToQueues()
    {
        _main.Clear();
        _shadow.Clear();
        _land.AddToQueues();
        return _main.elements.Count;
    }

    [Benchmark(Baseline = true)]
    public int StillFrame() => _land.Send();

    [Benchmark]
    public int OnePercentMoved()
    {
        _land.Move(units / 100);
        return _land.Send();
    }
}
