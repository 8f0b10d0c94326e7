using Engine;
using Engine.Networking;

namespace Tovrel.Scene.Multiplayer;

/// <summary>
/// A moving platform whose pose is a function of the shared tick, so the server and every client compute the
/// same pose without sending it. Clients re-read their tick estimate every 120 ticks and blend a jump over 60
/// ticks; a pause that any admitted client may toggle (at a bounded rate) is kept by the server and broadcast.
/// </summary>
public abstract class PlatformBase : NetworkBehaviour
{
    public const uint RpcRequestToggleMoveIndex = 0;
    public const uint RpcClientToggleMovieIndex = 1;
    public const uint TICK_SYNC_INTERVAL = 120;
    public const float TICK_LERP_SPEED = 0.016666668f;

    /// <summary>Toggles one connection may ask for per second; more are dropped.</summary>
    public const int MaxTogglesPerSecond = 2;

    public uint oldTick;
    public uint newTick;
    public float smoothLerpRatio = 1f;
    public uint syncTicks;
    public bool isPaused;
    public bool lastPaused;
    public uint pausedTickAmount;
    public uint pausedTick;
    public uint pausedOldTick;

    private readonly Action _preTick;
    private readonly Action _update;
    private readonly Dictionary<int, (uint second, int count)> _toggles = [];
    private TimeManager? _time;

    protected PlatformBase()
    {
        _preTick = __PreTick;
        _update = __Update;
        RegisterServerRpc(RpcRequestToggleMoveIndex, __RpcRequestToggleMove, requireOwnership: false);
        RegisterObserversRpc(RpcClientToggleMovieIndex, __RpcClientToggleMovie, buffered: true);
    }

    /// <summary>Seconds after which the motion repeats.</summary>
    public abstract double GetPeriod();

    /// <summary>Before physics: the bodies go where the previous tick left them.</summary>
    public abstract void PreSimulateTick();

    public abstract void SimulateTick(uint oldTick, uint newTick, float smoothRatio);

    /// <summary>Between ticks: the rendered pose from the previous towards the new result.</summary>
    public abstract void Interpolate(float t);

    /// <summary>The server's tick; on a client its estimate less half the round trip.</summary>
    public uint GetSimulationTick()
    {
        var time = TimeManager!;
        if (IsServer)
            return time.Tick;
        var d = (uint)Math.Round(time.RoundTripAverage / 2.0, MidpointRounding.ToEven);
        var estimate = time.Tick;
        return estimate < d ? 0 : estimate - d;
    }

    /// <summary>Platform time at <paramref name="tick"/>: paused ticks excluded, wrapped once past the period.</summary>
    public float GetSimulationTime(uint tick)
    {
        var seconds = ((double)tick - pausedTickAmount) * (TimeManager?.TickDelta ?? (1.0 / 30.0));
        var period = GetPeriod();
        if (seconds > period)
            seconds -= period;
        return (float)seconds;
    }

    /// <summary>Asks the server to pause or resume the platform.</summary>
    public void RpcRequestToggleMove() => SendServerRpc(RpcRequestToggleMoveIndex, null);

    public void DoSimulateTick(bool reset)
    {
        if (oldTick == 0 || reset)
        {
            oldTick = newTick = GetSimulationTick();
            smoothLerpRatio = 1f;
        }
        else if (isPaused == lastPaused)
        {
            if (++syncTicks > TICK_SYNC_INTERVAL)
            {
                var fresh = GetSimulationTick();
                if (fresh != newTick)
                {
                    oldTick = newTick;
                    newTick = fresh;
                    smoothLerpRatio = 0f;
                }
                syncTicks = 0;
            }
        }
        else if (lastPaused)
        {
            oldTick = pausedTick;
            newTick = GetSimulationTick();
            smoothLerpRatio = 0f;
            syncTicks = 0;
        }
        if (isPaused)
        {
            SimulateTick(pausedOldTick, pausedTick, smoothLerpRatio);
            if (smoothLerpRatio < 1f)
                smoothLerpRatio += (1f - smoothLerpRatio) * 0.5f;
        }
        else
        {
            SimulateTick(oldTick, newTick, smoothLerpRatio);
            if (smoothLerpRatio < 1f)
                smoothLerpRatio = Math.Min(1f, smoothLerpRatio + TICK_LERP_SPEED);
        }
        lastPaused = isPaused;
        oldTick++;
        newTick++;
    }

    public override void OnStartNetwork()
    {
        lastPaused = isPaused;
        _time = TimeManager;
        _time!.OnPreTick += _preTick;
        _time.OnUpdate += _update;
    }

    public override void OnStopNetwork()
    {
        if (_time == null)
            return;
        _time.OnPreTick -= _preTick;
        _time.OnUpdate -= _update;
        _time = null;
    }

    private void __PreTick()
    {
        if (IsServer && isPaused)
        {
            pausedTickAmount++;
            return;
        }
        PreSimulateTick();
        DoSimulateTick(false);
    }

    private void __Update()
    {
        if (!isPaused)
            Interpolate((float)(_time!.TickPercentage / 100.0));
    }

    private void __RpcRequestToggleMove(PacketReader arguments, NetworkConnection caller)
    {
        if (!_TakeToggle(caller))
            return;
        isPaused = !isPaused;
        pausedTick = TimeManager!.Tick;
        DoSimulateTick(true);
        var w = WriterPool.Get();
        w.WriteBool(isPaused);
        w.WriteUInt32(pausedTickAmount);
        w.WriteUInt32(pausedTick);
        SendObserversRpc(RpcClientToggleMovieIndex, w);
        WriterPool.Return(ref w);
    }

    // The engine dispatches calls only from admitted connections; each may toggle so often a second.
    private bool _TakeToggle(NetworkConnection caller)
    {
        var second = TimeManager!.Tick / Math.Max((uint)TimeManager.TickRate, 1u);
        var (window, count) = _toggles.GetValueOrDefault(caller.ClientId);
        if (window != second)
            count = 0;
        if (count >= MaxTogglesPerSecond)
        {
            Log.Warning("Client " + caller.ClientId + " toggles " + SceneObject.Name + " too fast; dropped one");
            return false;
        }
        _toggles[caller.ClientId] = (second, count + 1);
        return true;
    }

    private void __RpcClientToggleMovie(PacketReader arguments)
    {
        isPaused = arguments.ReadBool();
        pausedTickAmount = arguments.ReadUInt32();
        pausedTick = arguments.ReadUInt32();
        pausedOldTick = oldTick;
    }
}
