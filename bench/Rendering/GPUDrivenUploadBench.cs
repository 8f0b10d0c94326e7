using BenchmarkDotNet.Attributes;
using Engine.Platform;
using Tovrel.SampleContent.Test;

namespace Bench.Rendering;

/// <summary>
/// The upload alone of a frame in which 100 units of a 10,000-unit land moved and resized (their changes made
/// before the measured call), beside the upload of a still frame, on the offscreen driver.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class GPUDrivenUploadBench
{
    private SdlPlatformLayer _window = null!;
    private GPUDrivenTestLand _land = null!;

    [GlobalSetup]
    public void Setup()
    {
        _window = SdlPlatformLayer.Offscreen("upload", 320, 240);
        _land = new GPUDrivenTestLand(10_000, 1002);
        _land.AddToQueues();
        Upload();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _land.Dispose();
        _window.Dispose();
    }

    [IterationSetup(Target = nameof(UploadOf100Moved))]
    public void MoveHundred() => _land.Move(100);

    [Benchmark(Baseline = true)]
    public int Upload() => _land.Send();

    [Benchmark]
    public int UploadOf100Moved() => _land.Send();
}
