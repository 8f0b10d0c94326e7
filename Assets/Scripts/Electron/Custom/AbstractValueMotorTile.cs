using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Electron.Custom;

/// <summary>
/// A motor whose input is the value itself: each tick takes the input, each frame writes the blend between the
/// last two tick values to the unit, and the run's end writes the unit's own value back. The input passes through.
/// </summary>
public abstract class AbstractValueMotorTile : Tile, IRunnable, ISupportChannel, IMotor
{
    public double value;

    private readonly MotorRun _run = new();
    private double _originValue;
    private double _initialTickValue;
    private double _updatedValue;

    MotorRun IMotor.run => _run;

    public ChannelValue? channelValue => _run.channel;

    protected override void ComputeImp()
    {
        var v = ReadInput(0);
        if (jackOuts.Length > 0)
            SetOutput(0, v);
        value = v;
    }

    public void Play()
    {
        var target = _run.Start(this, IsNeedCreatePlatform());
        if (target != null)
            _originValue = _initialTickValue = _updatedValue = GetOrigin(target);
        PlayExt();
    }

    public void Tick()
    {
        if (_run.unit == null)
            return;
        _initialTickValue = _updatedValue;
        _updatedValue = value;
    }

    public void Interpolate(float factor)
    {
        var unit = _run.unit;
        if (unit != null)
            RenderValue(unit, _initialTickValue + ((_updatedValue - _initialTickValue) * factor));
    }

    public void Stop()
    {
        var unit = _run.unit;
        if (unit != null)
        {
            if (IsNeedCreatePlatform())
                _run.channel!.ClearPlatform(this);
            RenderValue(unit, _originValue);
            StopExt(unit);
        }
        _run.running = false;
    }

    public void OnTrigger(bool inside)
    {
    }

    public virtual bool IsNeedCreatePlatform() => false;

    protected virtual void PlayExt()
    {
    }

    protected virtual void StopExt(Unit unit)
    {
    }

    /// <summary>The unit's own value, from its stored attributes.</summary>
    protected abstract double GetOrigin(UnitRefer target);

    /// <summary>Writes a value to the unit's scene object, never to its stored attributes.</summary>
    protected abstract void RenderValue(Unit unit, double newValue);
}
