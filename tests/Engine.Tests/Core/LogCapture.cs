/*
 * Swaps itself in as the engine's log handler on construction and puts the earlier handler back on
 * disposal, keeping every line written in between.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Takes over the log for a test and keeps what was written.</summary>
public sealed class LogCapture : ILogHandler, IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this reads the handler before it is
    /// replaced.
    /// </summary>
    private readonly ILogHandler _previous = EngineServices.Current.LogHandler;

    public LogCapture() => EngineServices.Current.LogHandler = this;

    public List<(LogLevel Level, string Message, Exception? Exception)> Lines { get; } = [];

    public IEnumerable<(LogLevel Level, string Message, Exception? Exception)> Errors => Lines.Where(l => l.Level == LogLevel.Error);

    public void Write(LogLevel level, string message, Exception? exception)
    {
        lock (Lines)
            Lines.Add((level, message, exception));
    }

    public void Dispose() => EngineServices.Current.LogHandler = _previous;
}
