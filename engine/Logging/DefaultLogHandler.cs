using System.Globalization;
using System.Text;

namespace Engine.Logging;

/// <summary>
/// Writes to stderr and appends to a log file opened on first use. Repeated lines are counted, not written
/// (<see cref="RepeatFilter"/>); a file grown past its cap is moved aside to one old copy (".1") and begun anew, so a
/// flood of lines cannot fill the disk. The caller only copies its line into a preallocated ring; a writer thread
/// stamps, formats and writes the lines in their order and flushes each batch. Everything written is on disk once
/// <see cref="Flush"/> or <see cref="Dispose"/> returns, which the process's exit and an unhandled exception call.
/// </summary>
public sealed class DefaultLogHandler : ILogHandler, IDisposable, ILineSink
{
    /// <summary>The file's size at which it is moved aside.</summary>
    public const long DefaultMaxFileBytes = 8 << 20;

    /// <summary>The bytes of lines that may wait for the writer before callers wait for it.</summary>
    public const int DefaultRingBytes = 1 << 20;

    private static readonly TimeSpan _pace = TimeSpan.FromMilliseconds(20);
    private static readonly TimeSpan _doze = TimeSpan.FromSeconds(1);

    private readonly Lock _lock = new();
    private readonly string? _filePath;
    private readonly long _maxFileBytes;
    private readonly RepeatFilter _repeats;
    private readonly LineRing _ring;
    private readonly ManualResetEventSlim _wake = new();
    private readonly Thread _writer;
    private readonly EventHandler _onExit;
    private readonly UnhandledExceptionEventHandler _onCrash;
    private char[] _batch = new char[4096];
    private int _batched;
    private int _lineStart;
    private bool _lineOpen;
    private StreamWriter? _file;
    private long _fileBytes;
    private string? _openPath;
    private bool _fileFailed;
    private volatile bool _stopping;
    private volatile bool _dozing;

    /// <summary>With no path the file is "Player.log" in the persistent data folder.</summary>
    /// <param name="repeatClock">The repeat filter's time; none: the wall clock (<see cref="RepeatFilter"/>).</param>
    public DefaultLogHandler(string? filePath = null, long maxFileBytes = DefaultMaxFileBytes, int ringBytes = DefaultRingBytes,
        Func<TimeSpan>? repeatClock = null)
    {
        _filePath = filePath;
        _maxFileBytes = maxFileBytes;
        _ring = new LineRing(ringBytes, _wake.Set);
        _repeats = new RepeatFilter((level, summary) => _Enqueue(level, summary), repeatClock);
        _onExit = (_, _) => Dispose();
        _onCrash = (_, _) => Flush();
        AppDomain.CurrentDomain.ProcessExit += _onExit;
        AppDomain.CurrentDomain.UnhandledException += _onCrash;
        _writer = new Thread(_Run) { IsBackground = true, Name = "Log writer" };
        _writer.Start();
    }

    public void Write(LogLevel level, string message, Exception? exception)
    {
        if (_repeats.Admit(level, message))
            _Enqueue(level, exception is null ? message : message + "\n" + exception);
    }

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (_repeats.Admit(level, message))
            _Enqueue(level, message);
    }

    private void _Enqueue(LogLevel level, ReadOnlySpan<char> line)
    {
        var crowded = _ring.Append(level, DateTime.UtcNow.Ticks, line);
        if (_stopping)
            Flush();
        else if (crowded || level >= LogLevel.Error || _dozing)
            _wake.Set();
    }

    /// <summary>Writes out every line handed over so far, on the calling thread, and flushes the file.</summary>
    public void Flush()
    {
        lock (_lock)
        {
            _ring.Drain(this);
            _WriteBatch();
        }
    }

    // Batches every 20 ms while lines come; dozes after a second without any, woken by the next line.
    private void _Run()
    {
        var quiet = TimeSpan.Zero;
        while (!_stopping)
        {
            _dozing = quiet >= _doze;
            _wake.Wait(_dozing ? _doze : _pace);
            _wake.Reset();
            _dozing = false;
            quiet = _ring.IsEmpty ? quiet + _pace : TimeSpan.Zero;
            Flush();
        }
    }

    void ILineSink.Take(LogLevel level, long ticks, ReadOnlySpan<char> text, bool begins, bool ends)
    {
        if (begins)
        {
            (_lineStart, _lineOpen) = (_batched, true);
            _Reserve(16);
            new DateTime(ticks, DateTimeKind.Utc).TryFormat(_batch.AsSpan(_batched), out var written, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
            _batched += written;
            _batch[_batched++] = ' ';
            _batch[_batched++] = _Tag(level);
            _batch[_batched++] = ' ';
        }
        _Reserve(text.Length + 1);
        text.CopyTo(_batch.AsSpan(_batched));
        _batched += text.Length;
        if (!ends)
            return;
        _lineOpen = false;
        _batch[_batched++] = '\n';
        _WriteToFile(_batch.AsSpan(_lineStart, _batched - _lineStart));
    }

    private static char _Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => 'D',
        LogLevel.Warning => 'W',
        LogLevel.Error => 'E',
        _ => 'I',
    };

    private void _Reserve(int chars)
    {
        if (_batched + chars > _batch.Length)
            Array.Resize(ref _batch, System.Math.Max(_batched + chars, 2 * _batch.Length));
    }

    private void _WriteToFile(ReadOnlySpan<char> line)
    {
        var file = _OpenFile();
        if (file is null)
            return;
        file.Write(line);
        _fileBytes += Encoding.UTF8.GetByteCount(line);
        if (_fileBytes > _maxFileBytes)
            _Rotate();
    }

    // The console gets the batch's whole lines in one write, the file's buffered lines go out with one flush; a line
    // still being handed over in parts waits for its end.
    private void _WriteBatch()
    {
        var done = _lineOpen ? _lineStart : _batched;
        if (done == 0)
            return;
        Console.Error.Write(_batch.AsSpan(0, done));
        _file?.Flush();
        _batch.AsSpan(done, _batched - done).CopyTo(_batch);
        (_batched, _lineStart) = (_batched - done, 0);
    }

    // The full file becomes the one old copy, replacing the one before.
    private void _Rotate()
    {
        _file!.Dispose();
        _file = null;
        _fileBytes = 0;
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

    /// <summary>Writes the held counts and every line, ends the writer and closes the file; later lines are written at once.</summary>
    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= _onExit;
        AppDomain.CurrentDomain.UnhandledException -= _onCrash;
        _repeats.Dispose();
        _stopping = true;
        _wake.Set();
        // A writer stuck on a hung disk must not hold the exit for good.
        if (Thread.CurrentThread != _writer)
            _writer.Join(TimeSpan.FromSeconds(5));
        lock (_lock)
        {
            _ring.Drain(this);
            _WriteBatch();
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
            _fileBytes = _file.BaseStream.Length;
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
