using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Logging;

namespace Bench.Engine;

/// <summary>
/// What one Info line costs its caller in the game's own log handler (file in a temporary folder, console to stderr):
/// a traffic line of its own each time (a new kind for the repeat filter) and one line repeated (held back and
/// counted), beside only formatting the line into its reused buffer.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LogLineBenchmarks
{
    private readonly char[] _line = new char[64];
    private DefaultLogHandler _log = null!;
    private string _folder = "";
    private long _rid;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("tovrel-bench-log-").FullName;
        _log = new DefaultLogHandler(Path.Combine(_folder, "Player.log"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public int FormatOnly() => _Format().Length;

    [Benchmark]
    public void DistinctLine() => _log.Write(LogLevel.Info, _Format());

    [Benchmark]
    public void RepeatedLine() => _log.Write(LogLevel.Info, "{\"code\":0,\"data\":1}".AsSpan());

    private ReadOnlySpan<char> _Format()
    {
        "Response rid : ".CopyTo(_line);
        (++_rid).TryFormat(_line.AsSpan(15), out var digits, provider: CultureInfo.InvariantCulture);
        " size= 20".CopyTo(_line.AsSpan(15 + digits));
        return _line.AsSpan(0, 24 + digits);
    }
}
