using System.Diagnostics;
using System.Globalization;
using System.IO.Hashing;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Logging;

/// <summary>
/// Lets through at most one line a second of each kind and counts the rest; a kind's count is written as one
/// summary line once its second is over. A kind is one text: identical lines repeated in a loop (a retry, a peer's
/// flood) cost one line and one count a second. Any thread. Kinds are kept by a 64-bit hash of their text in a table
/// sized once, so that admitting a line allocates nothing; a kind's text is kept only once it has a count to tell.
/// </summary>
public sealed class RepeatFilter : IDisposable
{
    /// <summary>Kinds followed at once; a flood of distinct kinds beyond it shares one.</summary>
    public const int MaxKinds = 1024;

    private const int MaxKindLength = 512;
    private const string Overflow = "(lines of too many kinds)";
    private const ulong OverflowKey = 0;
    private static readonly TimeSpan _window = TimeSpan.FromSeconds(1);

    private readonly Lock _lock = new();
    private readonly Dictionary<ulong, Kind> _kinds = new(MaxKinds + 1);
    private readonly Action<LogLevel, string> _summaries;
    private readonly Func<TimeSpan> _clock;
    private readonly Timer? _timer;
    private bool _timerArmed;
    private bool _disposed;

    // When a full table was last searched for quiet kinds: a flood of distinct lines searches it once a second, not per line.
    private TimeSpan _lastSweep = -_window;

    /// <param name="summaries">Where the summary lines go (never called under the filter's lock).</param>
    /// <param name="clock">The time; none: the wall clock, with a timer that writes the summaries of a flood that stopped.</param>
    public RepeatFilter(Action<LogLevel, string> summaries, Func<TimeSpan>? clock = null)
    {
        _summaries = summaries;
        if (clock != null)
        {
            _clock = clock;
            return;
        }
        var started = Stopwatch.StartNew();
        _clock = () => started.Elapsed;
        _timer = new Timer(static state => ((RepeatFilter)state!).Flush(), this, Timeout.Infinite, Timeout.Infinite);
    }

    /// <summary>Whether the line is written now; a summary of its kind's last second, when one is due, goes out first.</summary>
    public bool Admit(LogLevel level, string message) => Admit(level, message.AsSpan());

    /// <inheritdoc cref="Admit(LogLevel, string)"/>
    public bool Admit(LogLevel level, ReadOnlySpan<char> message)
    {
        var text = message.Length <= MaxKindLength ? message : message[..MaxKindLength];
        var key = _Key(text);
        List<(LogLevel level, string line)>? due = null;
        bool admitted;
        lock (_lock)
        {
            var now = _clock();
            ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_kinds, key);
            if (Unsafe.IsNullRef(ref entry))
                entry = ref _Add(key, level, now, ref due);
            if (now - entry.since >= _window)
            {
                if (_Summary(entry, now) is { } summary)
                    (due ??= []).Add((entry.level, summary));
                (entry.since, entry.count, admitted) = (now, 0, true);
            }
            else if (entry.count < 0)
                (entry.count, admitted) = (0, true);
            else
            {
                entry.count++;
                entry.text ??= text.ToString();
                admitted = false;
                _Arm();
            }
        }
        _Write(due);
        return admitted;
    }

    /// <summary>Writes the summaries of the kinds whose second is over.</summary>
    public void Flush()
    {
        List<(LogLevel level, string line)>? due = null;
        lock (_lock)
        {
            _timerArmed = false;
            _CollectDue(_clock(), forget: false, ref due);
            _ArmIfCounting();
        }
        _Write(due);
    }

    /// <summary>Writes every count still held.</summary>
    public void Dispose()
    {
        List<(LogLevel level, string line)>? due = null;
        lock (_lock)
        {
            _disposed = true;
            _timer?.Dispose();
            _CollectDue(TimeSpan.MaxValue, forget: false, ref due);
        }
        _Write(due);
    }

    /// <summary>The line's kind: the line itself, cut short.</summary>
    public static string KindOf(string message) => message.Length <= MaxKindLength ? message : message[..MaxKindLength];

    private static ulong _Key(ReadOnlySpan<char> text)
    {
        var key = XxHash3.HashToUInt64(MemoryMarshal.AsBytes(text));
        return key == OverflowKey ? 1 : key;
    }

    // A new kind, its first line written now (count -1). A full table first lets go of the kinds now quiet.
    private ref Kind _Add(ulong key, LogLevel level, TimeSpan now, scoped ref List<(LogLevel level, string line)>? due)
    {
        if (_kinds.Count >= MaxKinds && now - _lastSweep >= _window)
        {
            _lastSweep = now;
            _CollectDue(now, forget: true, ref due);
        }
        if (_kinds.Count >= MaxKinds)
        {
            key = OverflowKey;
            ref var shared = ref CollectionsMarshal.GetValueRefOrNullRef(_kinds, key);
            if (!Unsafe.IsNullRef(ref shared))
                return ref shared;
        }
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_kinds, key, out _);
        entry = new Kind(level, now, key == OverflowKey ? Overflow : null);
        return ref entry;
    }

    // Entries may be changed and removed while the table is walked: neither ends the walk.
    private void _CollectDue(TimeSpan now, bool forget, ref List<(LogLevel level, string line)>? due)
    {
        foreach (var key in _kinds.Keys)
        {
            ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_kinds, key);
            if (now - entry.since < _window)
                continue;
            if (_Summary(entry, now) is { } summary)
            {
                (due ??= []).Add((entry.level, summary));
                entry.count = 0;
            }
            if (forget)
                _kinds.Remove(key);
        }
    }

    private void _Write(List<(LogLevel level, string line)>? due)
    {
        if (due == null)
            return;
        foreach (var (level, line) in due)
            _summaries(level, line);
    }

    private void _ArmIfCounting()
    {
        foreach (var entry in _kinds.Values)
        {
            if (entry.count > 0)
            {
                _Arm();
                return;
            }
        }
    }

    private void _Arm()
    {
        if (_timer == null || _timerArmed || _disposed)
            return;
        _timerArmed = true;
        _timer.Change(_window, Timeout.InfiniteTimeSpan);
    }

    private static string? _Summary(in Kind entry, TimeSpan now)
    {
        if (entry.count <= 0)
            return null;
        var seconds = (now == TimeSpan.MaxValue ? _window : now - entry.since).TotalSeconds;
        return string.Create(CultureInfo.InvariantCulture, $"({entry.count} more like \"{entry.text}\" in {seconds:0.0} s)");
    }

    private struct Kind(LogLevel level, TimeSpan since, string? text)
    {
        public readonly LogLevel level = level;
        public TimeSpan since = since;

        // Lines held back in the current second; -1 before the kind's first line.
        public int count = -1;

        // The kind's text, for its summaries; kept from its first line held back.
        public string? text = text;
    }
}
