using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Net;

namespace Bench.Building;

/// <summary>
/// Two players in the sample land of the stand-in over real sockets on 127.0.0.1 (<see cref="EditEchoPair"/>): player A
/// edits a custom value of 1, 10 or 100 units; player B runs frames until every unit shows the new value. The
/// baseline is one request and reply on B's connection, the floor of any exchange. Median and Max are the figures
/// to read against 100 ms; run with one invocation per iteration
/// (<c>--invocationCount 1 --unrollFactor 1 --iterationCount 200 --outliers DontRemove</c>) they are those of single
/// edits, the worst included. <c>MovementLatencyBench</c> times single edits beside movements, with percentiles.
/// </summary>
[MedianColumn, MaxColumn]
public class EditEchoLatencyBench
{
    private TestHost _host = null!;
    private EditEchoPair _pair = null!;
    private LogLevel _keptLevel;

    [Params(1, 10, 100)]
    public int Units { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _keptLevel = Log.MinLevel;
        Log.MinLevel = LogLevel.Error;
        _host = new TestHost(new HeadlessPlatformLayer()) { FrameSeconds = 0 };
        Updater.Init();
        Connector.Init();
        _host.Step();
        _pair = new EditEchoPair(() => _host.Step(), Units);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _pair.Dispose();
        _host.Dispose();
        Log.MinLevel = _keptLevel;
    }

    [Benchmark(Baseline = true)]
    public void RequestRoundTrip() => _pair.RoundTrip();

    [Benchmark]
    public void EditShownOnOtherClient()
    {
        _pair.Edit();
        while (!_pair.shown)
            _host.Step();
    }
}
