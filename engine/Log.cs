using Engine.Core;

namespace Engine;

/// <summary>The engine's log. Lines go to the host's <see cref="EngineServices.LogHandler"/>, by default stderr plus a file in the persistent data folder.</summary>
public static class Log
{
    /// <summary>
    /// Lines below this level are dropped before they reach the handler. Callers whose texts cost something to build
    /// (traffic logs of every frame) ask <see cref="IsEnabled"/> first, so that a level switched off costs nothing.
    /// </summary>
    public static LogLevel MinLevel { get; set; } = LogLevel.Info;

    public static bool IsEnabled(LogLevel level) => level >= MinLevel;

    public static void Debug(string message) => _Write(LogLevel.Debug, message, null);

    public static void Info(string message) => _Write(LogLevel.Info, message, null);

    /// <summary>A line built in a reused buffer (traffic of every frame), handed on without making a text of it.</summary>
    public static void Info(ReadOnlySpan<char> message)
    {
        if (IsEnabled(LogLevel.Info))
            EngineServices.Current.LogHandler.Write(LogLevel.Info, message);
    }

    public static void Warning(string message) => _Write(LogLevel.Warning, message, null);

    public static void Error(string message) => _Write(LogLevel.Error, message, null);

    public static void Exception(Exception exception, string? context = null) =>
        _Write(LogLevel.Error, context ?? exception.Message, exception);

    private static void _Write(LogLevel level, string message, Exception? exception)
    {
        if (IsEnabled(level))
            EngineServices.Current.LogHandler.Write(level, message, exception);
    }
}
