using Engine;

namespace Tovrel.Scene.Server;

/// <summary>The scene-server process's console log: one line per entry, the level coloured for a terminal.</summary>
public sealed class TLogHandler(TextWriter output) : ILogHandler
{
    private const string Reset = "\u001b[0m";
    private readonly object _lock = new();

    public TLogHandler() : this(Console.Out)
    {
    }

    /// <summary>The level as the line shows it.</summary>
    public static string LevelText(LogLevel level) => level switch
    {
        LogLevel.Warning => "\u001b[33mWARN" + Reset,
        LogLevel.Info => "\u001b[32mINFO" + Reset,
        LogLevel.Error => "\u001b[31mERROR" + Reset,
        _ => level.ToString(),
    };

    /// <summary>One entry's line at <paramref name="at"/>; an exception takes the error level and its own text.</summary>
    public static string Format(DateTime at, LogLevel level, string message, Exception? exception) =>
        exception == null
            ? $"{at:yyyy-MM-dd HH:mm:ss} {LevelText(level)}  {message}"
            : $"{at:yyyy-MM-dd HH:mm:ss} {LevelText(LogLevel.Error)} {message} {exception}";

    public void Write(LogLevel level, string message, Exception? exception)
    {
        var line = Format(DateTime.Now, level, message, exception);
        // Log lines may come from any thread.
        lock (_lock)
        {
            output.WriteLine(line);
            output.Flush();
        }
    }
}
