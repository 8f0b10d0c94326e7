using Engine;

namespace Quimbel.ShareLib;

/// <summary>Fires its trigger once a pointer has been held for a number of seconds of game time.</summary>
public sealed class HoldTrigger
{
    public const int NoPointer = -10;

    private readonly float _duration;
    private readonly Action _trigger;
    private UpdaterCall? _looper;
    private float _startTime;

    public HoldTrigger(float seconds, Action trigger)
    {
        _duration = seconds;
        _trigger = trigger;
    }

    /// <summary>The pointer that holds; <see cref="NoPointer"/> when no hold is running.</summary>
    public int pointerId { get; private set; } = NoPointer;

    /// <summary>Starts (or restarts) a hold by pointer <paramref name="pid"/>.</summary>
    public void StartHold(int pid)
    {
        _StopLoop();
        pointerId = pid;
        _startTime = Time.time;
        _looper = Updater.Loop(_Check);
    }

    /// <summary>Ends a hold without firing.</summary>
    public void Interrupt()
    {
        _StopLoop();
        pointerId = NoPointer;
    }

    private void _Check()
    {
        if (Time.time - _startTime < _duration)
        {
            return;
        }
        _StopLoop();
        pointerId = NoPointer;
        _trigger();
    }

    private void _StopLoop()
    {
        _looper?.Interrupt();
        _looper = null;
    }
}
