/*
 * Queues log lines with their levels as the engine's log handler and answers ordinal text searches
 * over them while other threads may still be writing.
 */
using System.Collections.Concurrent;
using Engine;

namespace Tovrel.Tests.Net;

/// <summary>Keeps every log line of a test, from any thread.</summary>
internal sealed class LogCapture : ILogHandler
{
    private readonly ConcurrentQueue<(LogLevel level, string text)> _lines = new();

    /// <summary>
    /// Copies the queue at each read, so a list taken earlier doesn't grow with later writes.
    /// </summary>
    public IReadOnlyList<(LogLevel level, string text)> Lines => [.. _lines];

    public int LineCount => _lines.Count;

    public string All => string.Join("\n", _lines.Select(l => l.text));

    public void Write(LogLevel level, string message, Exception? exception) =>
        _lines.Enqueue((level, exception == null ? message : message + "\n" + exception));

    public bool Has(string text) => _lines.Any(l => l.text.Contains(text, StringComparison.Ordinal));

    public int Count(string text) => _lines.Count(l => l.text.Contains(text, StringComparison.Ordinal));
}
