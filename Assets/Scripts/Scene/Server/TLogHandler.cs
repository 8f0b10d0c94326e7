using Engine;
using Engine.Logging;

namespace Tovrel.Scene.Server;

/// <summary>
/// The scene-server process's console log: one line per entry, the level coloured for a terminal, plain when the
/// output goes into a pipe (the scene agent reads it into the game's own log). Repeated lines are counted, not
/// written (<see cref="RepeatFilter"/>): what a client floods the server with cannot flood the log.
/// </summary>
public sealed class TLogHandler : ILogHandler
{
    private const string Reset = "\u001b[0m";
    private readonly object _lock = new();
    private readonly TextWriter _output;
    private readonly bool _colour;
    private readonly RepeatFilter _repeats;

    public TLogHandler() : this(Console.Out, !Console.IsOutputRedirected)
    {
    }

    public TLogHandler(TextWriter output, bool colour)
    {
        (_output, _colour) = (output, colour);
        _repeats = new RepeatFilter((level, summary) => _WriteLine(_Now(level, summary, null)));
    }

    /// <summary>The level as the line shows it.</summary>
    public static string LevelText(LogLevel level, bool colour = true) => (level, colour) switch
    {
        (LogLevel.Warning, true) => "\u001b[33mWARN" + Reset,
        (LogLevel.Info, true) => "\u001b[32mINFO" + Reset,
        (LogLevel.Error, true) => "\u001b[31mERROR" + Reset,
        (LogLevel.Warning, false) => "WARN",
        (LogLevel.Info, false) => "INFO",
        (LogLevel.Error, false) => "ERROR",
        _ => level.ToString(),
    };

    /// <summary>One entry's line at <paramref name="at"/>; an exception takes the error level and its own text.</summary>
    public static string Format(DateTime at, LogLevel level, string message, Exception? exception, bool colour = true) =>
        exception == null
            ? $"{at:yyyy-MM-dd HH:mm:ss} {LevelText(level, colour)}  {message}"
            : $"{at:yyyy-MM-dd HH:mm:ss} {LevelText(LogLevel.Error, colour)} {message} {exception}";

    public void Write(LogLevel level, string message, Exception? exception)
    {
        if (_repeats.Admit(level, message))
            _WriteLine(_Now(level, message, exception));
    }

    // A log line carries the local time of day its reader compares with, not a simulation clock.
#pragma warning disable RS0030
    private string _Now(LogLevel level, string message, Exception? exception) => Format(DateTime.Now, level, message, exception, _colour);
#pragma warning restore RS0030

    private void _WriteLine(string line)
    {
        // Log lines may come from any thread.
        lock (_lock)
        {
            _output.WriteLine(line);
            _output.Flush();
        }
    }
}
