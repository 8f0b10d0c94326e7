using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Data;

/// <summary>
/// An offset that rolls a displayed amount toward its true value: a gain shows first as its negative and shrinks
/// to 0 over the given seconds. Listeners hear the offset, rounded, only when the whole number changes.
/// </summary>
public sealed class RollingNumber
{
    private double _duration;
    private double _delta;
    private double _step;
    private UpdaterCall? _call;
    private long _lastDeltaLong;

    public event Action<long>? onRolling;

    public void AddRolling(long amount, float duration)
    {
        _delta -= amount;
        _duration = Math.Max(_duration, duration);
        _step = _delta / _duration;
        _call ??= Updater.Loop(_Tick);
        _Fire(true);
    }

    /// <summary>Holds the display <paramref name="amount"/> below the true value until <see cref="Reset"/>.</summary>
    public void AddHold(long amount)
    {
        _duration = 0;
        _delta = 0;
        AddRolling(amount, float.MaxValue);
    }

    public void Reset(bool fire)
    {
        if (_delta != 0 && fire)
            onRolling?.Invoke(0);
        _duration = 0;
        _delta = 0;
    }

    private void _Tick()
    {
        var dt = Time.deltaTime;
        _duration -= dt;
        if (_duration > 0)
        {
            _delta -= _step * dt;
            _Fire(false);
            return;
        }
        _delta = 0;
        _call!.Interrupt();
        _call = null;
        _duration = 0;
        _lastDeltaLong = 0;
        onRolling?.Invoke(0);
    }

    private void _Fire(bool force)
    {
        var offset = (long)Math.Round(_delta, MidpointRounding.ToEven);
        if (!force && offset == _lastDeltaLong)
            return;
        _lastDeltaLong = offset;
        onRolling?.Invoke(offset);
    }
}
