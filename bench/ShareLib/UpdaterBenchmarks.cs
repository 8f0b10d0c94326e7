/*
 * Measures frames of the Updater on a host whose platform layer does nothing, so no window or
 * drawing enters the time. Each benchmark names its own setup: one registers the loops once, while
 * the other only starts the host and leaves registration inside the measured method. Both setups
 * go through _Start, which runs one frame before measuring, and Cleanup disposes the host.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Quimbel.ShareLib;

namespace Bench.ShareLib;

/// <summary>One headless frame of the call hub with 10,000 calls: steady loops (no allocation expected), and one-shots registered and run.</summary>
[MemoryDiagnoser]
public class UpdaterBenchmarks
{
    private const int Calls = 10_000;

    private sealed class NoPlatform : IPlatformLayer
    {
        public void PollEvents()
        {
        }

        public void Render()
        {
        }

        public void Present()
        {
        }

        public void SaveScreenshot(string path)
        {
        }

        public void Dispose()
        {
        }
    }

    private static readonly Action _noop = () => { };
    private TestHost _host = null!;
    private long _counter;

    [GlobalSetup(Target = nameof(LoopCallsFrame))]
    public void SetupLoops()
    {
        _Start();
        // One delegate serves all the registrations, and its counter, returned by the benchmark,
        // grows with every call.
        Action count = () => _counter++;
        for (int i = 0; i < Calls; i++)
            Updater.Loop(count);
    }

    [GlobalSetup(Target = nameof(OneShotCallsFrame))]
    public void SetupOneShots() => _Start();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public long LoopCallsFrame()
    {
        _host.Step();
        return _counter;
    }

    [Benchmark]
    public void OneShotCallsFrame()
    {
        for (int i = 0; i < Calls; i++)
            Updater.Later(_noop);
        _host.Step();
    }

    private void _Start()
    {
        _host = new TestHost(new NoPlatform());
        Updater.Init();
        _host.Step();
    }
}
