using System.Globalization;

namespace Engine.Logging;

/// <summary>
/// Writes to stderr and appends to a log file opened on first use. Repeated lines are counted, not written
/// (<see cref="RepeatFilter"/>); a file grown past its cap is moved aside to one old copy (".1") and begun anew, so a
/// flood of lines cannot fill the disk.
/// </summary>
public sealed class DefaultLogHandler : ILogHandler, IDisposable
{
    /// <summary>The file's size at which it is moved aside.</summary>
    public const long DefaultMaxFileBytes = 8 << 20;

    private readonly Lock _lock = new();
    private readonly string? _filePath;
    private readonly long _maxFileBytes;
    private readonly RepeatFilter _repeats;
    private StreamWriter? _file;
    private string? _openPath;
    private bool _fileFailed;

    /// <summary>With no path the file is "Player.log" in the persistent data folder.</summary>
    public DefaultLogHandler(string? filePath = null, long maxFileBytes = DefaultMaxFileBytes)
    {
        _filePath = filePath;
        _maxFileBytes = maxFileBytes;
        _repeats = new RepeatFilter((level, summary) => _WriteLine(Format(level, summary, null)));
    }

    public void Write(LogLevel level, string message, Exception? exception)
    {
        if (_repeats.Admit(level, message))
            _WriteLine(Format(level, message, exception));
    }

    private void _WriteLine(string line)
    {
        lock (_lock)
        {
            Console.Error.WriteLine(line);
            var file = _OpenFile();
            if (file is null)
                return;
            file.WriteLine(line);
            file.Flush();
            if (file.BaseStream.Length > _maxFileBytes)
                _Rotate();
        }
    }

    // The full file becomes the one old copy, replacing the one before.
    private void _Rotate()
    {
        _file!.Dispose();
        _file = null;
        try
        {
            File.Move(_openPath!, _openPath + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            Console.Error.WriteLine($"log file not rotated, file logging stops: {e.Message}");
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
        _repeats.Dispose();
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
            var path = _openPath ??= _filePath ?? Path.Combine(Application.PersistentDataPath, "Player.log");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));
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
