using System.Diagnostics;
using Bench.Player;
using Engine.Rendering;

namespace Bench.Rendering;

/// <summary>
/// Times each render pass over a few extra frames after the measured ones: the GPU is waited for after every pass,
/// so each row is that pass's own work (a pass shared by several cameras sums them). "culling and set-up" is the
/// time from a camera's start to its first pass; the rest of the frame (final copies, UI, present) is what the
/// passes leave of the whole. Beside each time, the main thread's own CPU time in it (on a software rasterizer the
/// vertex front end runs there and the rest of the time is the rasterizer's threads) and the bytes the pass
/// allocated on the main thread. The table goes to the console, so it stands in the benchmark's log.
/// </summary>
public sealed class PassTimes : RendererFeature
{
    private readonly Action _finish;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly StartProbe _start = new();
    private readonly Dictionary<RenderPass, (double ms, double cpuMs, long bytes)> _spent = [];
    private readonly List<RenderPass> _order = [];
    private double _last;
    private long _lastCpu;
    private long _lastBytes;

    private PassTimes(Action finish) => _finish = finish;

    /// <summary>Runs <paramref name="frames"/> frames with every pass timed and prints the mean per frame of each.</summary>
    public static void Print(string title, int frames, Action frame, Action finish)
    {
        var times = new PassTimes(finish);
        RenderPipeline.Features.Insert(0, times);
        RenderPipeline.BeginCameraRendering += times.__BeginCamera;
        RenderPipeline.PassExecuted += times.__PassExecuted;
        var whole = Stopwatch.StartNew();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            for (var i = 0; i < frames; i++)
                frame();
        }
        finally
        {
            RenderPipeline.PassExecuted -= times.__PassExecuted;
            RenderPipeline.BeginCameraRendering -= times.__BeginCamera;
            RenderPipeline.Features.Remove(times);
        }
        times._Write(title, frames, whole.Elapsed.TotalMilliseconds / frames, (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames);
    }

    // First of the camera's passes: its time since the camera began is the culling and the features' set-up.
    public override void AddRenderPasses(CameraRenderer renderer, CameraData camera) => renderer.EnqueuePass(_start);

    private void __BeginCamera(Camera camera)
    {
        _finish();
        (_last, _lastCpu, _lastBytes) = (_clock.Elapsed.TotalMilliseconds, ThreadCpuClock.Now(), GC.GetAllocatedBytesForCurrentThread());
    }

    private void __PassExecuted(RenderPass pass)
    {
        _finish();
        var (now, cpu, bytes) = (_clock.Elapsed.TotalMilliseconds, ThreadCpuClock.Now(), GC.GetAllocatedBytesForCurrentThread());
        var cpuMs = (cpu - _lastCpu) / 1e6;
        if (_spent.TryGetValue(pass, out var spent))
            _spent[pass] = (spent.ms + now - _last, spent.cpuMs + cpuMs, spent.bytes + bytes - _lastBytes);
        else
        {
            _spent[pass] = (now - _last, cpuMs, bytes - _lastBytes);
            _order.Add(pass);
        }
        // What the bookkeeping above allocated is not the next pass's.
        (_last, _lastCpu, _lastBytes) = (now, cpu, GC.GetAllocatedBytesForCurrentThread());
    }

    private void _Write(string title, int frames, double frameMs, double frameBytes)
    {
        Console.WriteLine($"// Pass times, {title}: {frameMs:F2} ms and {frameBytes:F1} B a frame over {frames} frames, each pass waited for (main-thread CPU beside)");
        var sum = 0.0;
        foreach (var pass in _order.OrderBy(p => p == _start ? int.MinValue : p.Event))
        {
            var (ms, cpuMs, bytes) = (_spent[pass].ms / frames, _spent[pass].cpuMs / frames, _spent[pass].bytes / (double)frames);
            sum += ms;
            Console.WriteLine($"//   {(pass == _start ? "-" : pass.Event.ToString()),5} {(pass == _start ? "culling and set-up" : pass.Name),-40} {ms,8:F2} ms {cpuMs,8:F2} ms {bytes,8:F1} B");
        }
        Console.WriteLine($"//         {"rest of the frame",-40} {frameMs - sum,8:F2} ms");
    }

    private sealed class StartProbe : RenderPass
    {
        public StartProbe() => Event = int.MinValue;

        public override void Execute(RenderContext context)
        {
        }
    }
}
