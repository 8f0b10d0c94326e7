using Engine.Logging;

namespace Engine;

/// <summary>The engine's log. Lines go to <see cref="Handler"/>, by default stderr plus a file in the persistent data folder.</summary>
public static class Log
{
    private static ILogHandler? _handler;

    /// <summary>Replaceable by the game or a test; null restores the default handler.</summary>
    public static ILogHandler Handler
    {
        get => _handler ??= new DefaultLogHandler();
        set => _handler = value;
    }

    public static void Info(string message) => Handler.Write(LogLevel.Info, message, null);

    public static void Warning(string message) => Handler.Write(LogLevel.Warning, message, null);

    public static void Error(string message) => Handler.Write(LogLevel.Error, message, null);

    public static void Exception(Exception exception, string? context = null) =>
        Handler.Write(LogLevel.Error, context ?? exception.Message, exception);
}
