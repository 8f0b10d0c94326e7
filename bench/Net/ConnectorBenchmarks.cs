using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Net;
using CompressMethod = Tovrel.Net.CompressMethod;

namespace Bench.Net;

/// <summary>
/// The game-server connection against the stand-in running as its own process (so that its allocations do not count)
/// over loopback, RC4 on: socket-login round trips with a small and a compressed 4 KB request (frames pumped with the
/// clock stopped), and frames sent without a reply, an empty notice the size of the heartbeat and a packed one,
/// through pack, encipher and send.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ConnectorBenchmarks
{
    private const ushort Login = 3;
    private const ushort Ignored = 9999;

    private TestHost _host = null!;
    private Process _standIn = null!;
    private string _data = null!;
    private SerializableObject _small;
    private SerializableObject _big;

    [GlobalSetup]
    public void Setup()
    {
        Log.Handler = new QuietLog();
        _host = new TestHost(new HeadlessPlatformLayer()) { FrameSeconds = 0 };
        Updater.Init();
        Connector.Init();
        _host.Step();
        var port = _StartStandIn();
        string? error = "pending";
        Connector.Connect("127.0.0.1", port, e => error = e);
        while (error == "pending")
            _host.Step();
        if (error != null)
            throw new InvalidOperationException(error);
        _small = new SerializableObject();
        _small.Add("token", "no-such-token");
        _big = _small.Clone();
        _big.Add("text", string.Concat(Enumerable.Repeat("a sandbox land of units ", 170)));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _standIn.Kill();
        _standIn.WaitForExit();
        _standIn.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public SerializableObject RoundTripSmall() => _RoundTrip(_small);

    [Benchmark]
    public SerializableObject RoundTripCompressed4K() => _RoundTrip(_big);

    [Benchmark]
    public void SendEmptyNotice() => Connector.Notice(Ignored, false);

    [Benchmark]
    public void SendPackedNotice()
    {
        ref var buffer = ref ByteArrayUtils.shared;
        buffer.SetLengthAndPosition(4, 4);
        buffer.WriteUInt16(Ignored);
        Connector.PackData(ref buffer, _small, MessageType.Notice, CompressMethod.Auto);
        Connector.Send(ref buffer);
    }

    // The stand-in prints its addresses; the game server's is the line "game      127.0.0.1:port".
    private int _StartStandIn()
    {
        _data = Directory.CreateTempSubdirectory("tovrel-bench-").FullName;
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Tovrel.StandIn"), ["--data", _data, "--account-port", "0"])
        {
            RedirectStandardOutput = true,
        };
        _standIn = Process.Start(start) ?? throw new InvalidOperationException("the stand-in did not start");
        while (_standIn.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("game ", StringComparison.Ordinal))
                return int.Parse(line[(line.LastIndexOf(':') + 1)..], CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException("the stand-in printed no game server address");
    }

    private SerializableObject _RoundTrip(SerializableObject payload)
    {
        var wait = Connector.Request(payload, Login);
        while (wait.keepWaiting)
            _host.Step();
        return wait.result;
    }

    private sealed class QuietLog : ILogHandler
    {
        public void Write(LogLevel level, string message, Exception? exception)
        {
        }
    }
}
