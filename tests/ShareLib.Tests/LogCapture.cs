using Engine;
using Engine.Core;

namespace Quimbel.ShareLib.Tests;

/// <summary>Collects log lines while installed; disposing restores the default handler.</summary>
internal sealed class LogCapture : ILogHandler, IDisposable
{
    private readonly List<(LogLevel level, string message)> _lines = [];

    public LogCapture() => EngineServices.Current.LogHandler = this;

    public IReadOnlyList<(LogLevel level, string message)> lines
    {
        get
        {
            lock (_lines)
                return _lines.ToArray();
        }
    }

    public void Write(LogLevel level, string message, Exception? exception)
    {
        lock (_lines)
            _lines.Add((level, message));
    }

    public void Dispose() => EngineServices.Current.LogHandler = null!;
}

/// <summary>
/// Tests that replace the log handler, the host's string tables or the process-wide clock and time texts, or drive
/// the global engine state, run one at a time.
/// </summary>
[CollectionDefinition(nameof(EngineStateCollection), DisableParallelization = true)]
public sealed class EngineStateCollection;
