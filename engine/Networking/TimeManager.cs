namespace Engine.Networking;

/// <summary>
/// The network tick of one manager. Each frame the manager hands it the unscaled frame time; it runs whole ticks
/// (pre-tick, tick, post-tick, then the local tick advances) and then the per-frame update. On a client it keeps
/// an estimate of the server's tick and the round trip from pings. It never steps physics: whoever needs a step
/// per tick subscribes to <see cref="OnTick"/>.
/// </summary>
public sealed class TimeManager
{
    public const int RoundTripSamples = 5;

    // A frame runs every tick it owes: a land's tick is the local tick plus an offset fixed at the first round trip,
    // so a skipped tick would leave this process behind the server for good. Only a stall longer than this (the
    // app in the background, a debugger) skips what lies beyond it; the land measures its offset again on resume.
    private const double MaximumOwedSeconds = 2.0;

    private readonly NetworkManager _manager;
    private readonly double[] _samples = new double[RoundTripSamples];
    private ushort _tickRate = 30;
    private double _accumulated;
    private int _sampleCount;
    private int _sampleNext;
    private int _tickDiff;
    private uint _nextPingTick;
    private double _startedAt;

    internal TimeManager(NetworkManager manager) => _manager = manager;

    public event Action? OnPreTick;
    public event Action? OnTick;
    public event Action? OnPostTick;

    /// <summary>Once a frame, after the frame's ticks.</summary>
    public event Action? OnUpdate;

    /// <summary>When the first answer to a ping arrives (again after <see cref="ResetFirstRoundTrip"/>).</summary>
    public event Action? OnFirstRttConfirmed;

    public ushort TickRate
    {
        get => _tickRate;
        set
        {
            ArgumentOutOfRangeException.ThrowIfZero(value);
            _tickRate = value;
        }
    }

    /// <summary>Seconds per tick.</summary>
    public double TickDelta => 1.0 / _tickRate;

    /// <summary>Ticks this manager has run; on a server it is the server tick.</summary>
    public uint LocalTick { get; private set; }

    /// <summary>The server tick: on the server its own, on a client the estimate from pings.</summary>
    public uint Tick => _manager.IsServerStarted ? LocalTick : unchecked((uint)(LocalTick + _tickDiff));

    /// <summary>The tick the sender stamped on the packet being processed (the latest one outside a handler).</summary>
    public uint LastPacketTick { get; internal set; }

    /// <summary>0..100: how far this frame has reached into the next tick.</summary>
    public double TickPercentage => System.Math.Clamp(_accumulated / TickDelta * 100.0, 0.0, 100.0);

    /// <summary>Mean of the last five round trips, in ticks.</summary>
    public double RoundTripAverage { get; private set; }

    /// <summary>Standard deviation of the last five round trips, in ticks (the connection's jitter).</summary>
    public double RoundTripDeviation { get; private set; }

    /// <summary>Seconds between pings once the first has been answered.</summary>
    public double PingInterval { get; set; } = 1.0;

    /// <summary>The tick numbering is aligned with the server: set at the first answer to a ping.</summary>
    public bool firstRttConfirmed { get; private set; }

    /// <summary>Ticks by which the estimate was set ahead of the answer's tick at the first round trip.</summary>
    public uint initialRttTicks { get; private set; }

    /// <summary>At the first round trip: the server tick estimate minus the local tick.</summary>
    public int initialTickDiff { get; private set; }

    /// <summary>Clears <see cref="firstRttConfirmed"/> and pings at once (after a pause, the estimate is stale).</summary>
    public void ResetFirstRoundTrip()
    {
        firstRttConfirmed = false;
        _nextPingTick = LocalTick;
        if (_manager.ClientManager.Started)
            _manager.ClientManager.SendPing();
    }

    internal void Advance(double seconds)
    {
        _accumulated += seconds;
        // Whole ticks counted at once, so summed frame times that make a whole number of ticks make exactly that many.
        var owed = System.Math.Floor((_accumulated / TickDelta) + 1e-9);
        _accumulated = System.Math.Max(0.0, _accumulated - (owed * TickDelta));
        for (var ticks = System.Math.Min(owed, System.Math.Round(MaximumOwedSeconds / TickDelta)); ticks > 0; ticks--)
            _RunTick();
        _Raise(OnUpdate, "update");
    }

    internal void Restart()
    {
        _startedAt = Time.unscaledTimeAsDouble;
        _accumulated = 0;
        _sampleCount = _sampleNext = 0;
        RoundTripAverage = RoundTripDeviation = 0;
        firstRttConfirmed = false;
        _tickDiff = 0;
        _nextPingTick = LocalTick;
    }

    /// <summary>
    /// A client's ping came back: <paramref name="sentAt"/> is when it left, the packet tick the server's then. The
    /// echoed time must be one a ping of this connection left at, since its start and not after now; another would
    /// make the round trip, and the tick estimate with it, whatever the peer likes.
    /// </summary>
    internal void ReceivePong(double sentAt, double now)
    {
        if (!(sentAt >= _startedAt && sentAt <= now))
            throw new BadPacketException($"A pong echoes the time {sentAt}, at which no ping of this connection left.");
        var rttTicks = System.Math.Max(0.0, (now - sentAt) / TickDelta);
        _AddSample(rttTicks);
        // The answer left the server about half a round trip ago.
        var allowance = (uint)System.Math.Round(RoundTripAverage / 2.0, MidpointRounding.ToEven);
        var target = (int)unchecked(LastPacketTick + allowance - LocalTick);
        if (!firstRttConfirmed)
        {
            firstRttConfirmed = true;
            initialRttTicks = allowance;
            initialTickDiff = _tickDiff = target;
            OnFirstRttConfirmed?.Invoke();
            return;
        }
        // Jitter moves the target by a tick either way; follow only a drift larger than that.
        if (System.Math.Abs(target - _tickDiff) > 1)
            _tickDiff = target;
    }

    private void _RunTick()
    {
        _Raise(OnPreTick, "pre-tick");
        _Raise(OnTick, "tick");
        _Raise(OnPostTick, "post-tick");
        LocalTick++;
        if (_manager.ClientManager.Started && LocalTick >= _nextPingTick)
            _manager.ClientManager.SendPing();
    }

    // A faulty subscriber is logged; the tick, the sends and the other events still run.
    private static void _Raise(Action? handlers, string what)
    {
        try
        {
            handlers?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Network " + what + " handler failed");
        }
    }

    internal void SchedulePing() => _nextPingTick = LocalTick + (uint)System.Math.Max(1, System.Math.Round(PingInterval * _tickRate));

    private void _AddSample(double rttTicks)
    {
        _samples[_sampleNext] = rttTicks;
        _sampleNext = (_sampleNext + 1) % RoundTripSamples;
        _sampleCount = System.Math.Min(_sampleCount + 1, RoundTripSamples);
        double sum = 0;
        for (var i = 0; i < _sampleCount; i++)
            sum += _samples[i];
        var mean = sum / _sampleCount;
        double squares = 0;
        for (var i = 0; i < _sampleCount; i++)
            squares += (_samples[i] - mean) * (_samples[i] - mean);
        RoundTripAverage = mean;
        RoundTripDeviation = System.Math.Sqrt(squares / _sampleCount);
    }
}
