namespace Tovrel.StandIn.Game;

/// <summary>
/// Each hero's online time on the current reward day, as the game server counts it: the time any of his
/// connections has been logged in, overlaps counted once. The reward day turns at 02:00 in GMT+8 (18:00 UTC), and
/// the count starts again from there.
/// </summary>
public sealed class OnlineTime
{
    public const long DayMs = 86_400_000;

    // 02:00 at GMT+8 is 18:00 UTC: a day starts 6 hours before a UTC midnight.
    private const long DayStartOffsetMs = 6 * 3_600_000;

    private readonly GameServer _server;
    private readonly object _lock = new();

    // The ended connections' login spans per hero, kept from the current reward day on.
    private readonly Dictionary<long, List<(long From, long To)>> _ended = [];

    public OnlineTime(GameServer server)
    {
        _server = server;
        server.SessionClosed += _Closed;
    }

    /// <summary>The reward day a server time falls in, counted from the epoch's.</summary>
    public static long DayOf(long ms) => Math.DivRem(ms + DayStartOffsetMs, DayMs, out var rest) - (rest < 0 ? 1 : 0);

    /// <summary>The hero's whole online seconds on the reward day of now.</summary>
    public int Seconds(long uid)
    {
        var now = _server.Clock();
        var dayStart = (DayOf(now) * DayMs) - DayStartOffsetMs;
        var spans = new List<(long From, long To)>();
        lock (_lock)
        {
            if (_ended.TryGetValue(uid, out var ended))
                spans.AddRange(ended);
        }
        foreach (var session in _server.Sessions)
        {
            if (session.Uid == uid && !session.IsClosed)
                spans.Add((session.LoginMs, now));
        }
        return (int)(_Union(spans, dayStart, now) / 1000);
    }

    private void _Closed(GameSession session)
    {
        if (session.Uid == 0)
            return;
        var now = _server.Clock();
        var dayStart = (DayOf(now) * DayMs) - DayStartOffsetMs;
        lock (_lock)
        {
            if (!_ended.TryGetValue(session.Uid, out var ended))
                _ended[session.Uid] = ended = [];
            ended.RemoveAll(s => s.To <= dayStart);
            ended.Add((session.LoginMs, now));
        }
    }

    // The length of the spans' union within [from, to].
    private static long _Union(List<(long From, long To)> spans, long from, long to)
    {
        spans.Sort();
        long total = 0, reached = from;
        foreach (var (start, end) in spans)
        {
            var s = Math.Max(start, reached);
            var e = Math.Min(end, to);
            if (e > s)
            {
                total += e - s;
                reached = e;
            }
        }
        return total;
    }
}
