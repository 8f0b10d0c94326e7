namespace Engine;

/// <summary>Receives every log line. May be called from any thread.</summary>
public interface ILogHandler
{
    void Write(LogLevel level, string message, Exception? exception);

    /// <summary>
    /// A line formatted into the caller's reused buffer, valid only during the call. A handler that keeps or queues
    /// lines makes its text here; one that only writes them out can do so without making one.
    /// </summary>
    void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message.ToString(), null);
}
