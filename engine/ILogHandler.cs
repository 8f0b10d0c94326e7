namespace Engine;

/// <summary>Receives every log line. May be called from any thread.</summary>
public interface ILogHandler
{
    void Write(LogLevel level, string message, Exception? exception);
}
