using Engine.Logging;

namespace Engine;

/// <summary>The engine's log. Lines go to <see cref="Handler"/>, by default stderr plus a file in the persistent data folder.</summary>
public static class Log
{
    private static ILogHandler? _handler;
    private static DefaultLogHandler? _made;

    /// <summary>
    /// Replaceable by the game or a test; null restores the default handler. A default handler made here is closed
    /// when replaced, its lines written out, so that its writer thread does not outlive it.
    /// </summary>
    public static ILogHandler Handler
    {
        get => _handler ??= _made = new DefaultLogHandler();
        set
        {
            if (_made != null && !ReferenceEquals(value, _made))
            {
                _made.Dispose();
                _made = null;
            }
            _handler = value;
        }
    }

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
            Handler.Write(LogLevel.Info, message);
    }

    public static void Warning(string message) => _Write(LogLevel.Warning, message, null);

    public static void Error(string message) => _Write(LogLevel.Error, message, null);

    public static void Exception(Exception exception, string? context = null) =>
        _Write(LogLevel.Error, context ?? exception.Message, exception);

    private static void _Write(LogLevel level, string message, Exception? exception)
    {
        if (IsEnabled(level))
            Handler.Write(level, message, exception);
    }
}
