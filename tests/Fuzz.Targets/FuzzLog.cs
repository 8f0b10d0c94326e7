using System.Collections.Concurrent;
using Engine;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// Drops log lines, which would cost more than the decoding, and keeps the exceptions that the game caught and
/// logged, so that a target can tell an undocumented fault swallowed by a catch-all from a documented refusal.
/// </summary>
internal sealed class FuzzLog : ILogHandler
{
    public static readonly FuzzLog Instance = new();

    private readonly ConcurrentQueue<Exception> _caught = new();

    public void Write(LogLevel level, string message, Exception? exception)
    {
        if (exception != null)
            _caught.Enqueue(exception);
    }

    public bool HasCaught => !_caught.IsEmpty;

    public void Clear() => _caught.Clear();

    /// <summary>Throws for the first logged exception that is no <paramref name="refusal"/>.</summary>
    public void ThrowUndocumented(Func<Exception, bool> refusal)
    {
        while (_caught.TryDequeue(out var e))
        {
            if (!refusal(e))
                throw new UndocumentedException(e);
        }
    }
}
