using System.Globalization;

namespace Engine.Logging;

/// <summary>Writes to stderr and appends to a log file opened on first use.</summary>
public sealed class DefaultLogHandler : ILogHandler, IDisposable
{
    private readonly Lock _lock = new();
    private readonly string? _filePath;
    private StreamWriter? _file;
    private bool _fileFailed;

    /// <summary>With no path the file is "Player.log" in the persistent data folder.</summary>
    public DefaultLogHandler(string? filePath = null) => _filePath = filePath;

    public void Write(LogLevel level, string message, Exception? exception)
    {
        var line = Format(level, message, exception);
        lock (_lock)
        {
            Console.Error.WriteLine(line);
            var file = _OpenFile();
            if (file is null)
                return;
            file.WriteLine(line);
            file.Flush();
        }
    }

    public static string Format(LogLevel level, string message, Exception? exception)
    {
        var tag = level switch
        {
            LogLevel.Debug => "D",
            LogLevel.Warning => "W",
            LogLevel.Error => "E",
            _ => "I",
        };
        var time = DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        return exception is null ? $"{time} {tag} {message}" : $"{time} {tag} {message}\n{exception}";
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private StreamWriter? _OpenFile()
    {
        if (_file is not null || _fileFailed)
            return _file;
        try
        {
            var path = _filePath ?? Path.Combine(Application.PersistentDataPath, "Player.log");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only or full disk must not take logging down with it; stderr still works.
            _fileFailed = true;
            Console.Error.WriteLine($"log file unavailable: {e.Message}");
        }
        return _file;
    }
}
