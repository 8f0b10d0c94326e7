using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Electron.Custom;

/// <summary>
/// A motor that places its channel's unit between the unit's own value (read when run mode starts) and a target
/// from its parameters, at the fraction its input gives, clamped to [0, 1] when asked. Each tick renders the
/// fraction, each frame blends between the last two ticks, and the run's end re-applies the unit's stored value.
/// The input passes through.
/// </summary>
public abstract class AbstractLerpMotorTile<T> : Tile, IRunnable, ISupportChannel, IMotor
{
    public T targetValue = default!;
    public bool isClamp;

    private readonly MotorRun _run = new();
    private float _lerpValue;

    MotorRun IMotor.run => _run;

    protected override void ComputeImp()
    {
        var v = ReadInput(0);
        SetOutput(0, v);
        _lerpValue = (float)v;
    }

    /// <summary>A second start restores the unit and releases its platform before it reads the origin again.</summary>
    public void Play()
    {
        Stop();
        targetValue = GetTargetValue();
        isClamp = GetIsClamp();
        var target = _run.Start(this, IsNeedCreatePlatform());
        if (target != null)
            ResetOrigin(target);
        PlayExt();
    }

    public void Tick()
    {
        var unit = _run.unit;
        if (unit == null)
            return;
        var t = _lerpValue;
        if (isClamp)
            t = t < 0 ? 0 : t > 1 ? 1 : t;
        RenderLerp(unit, t);
    }

    public void Interpolate(float factor)
    {
        var unit = _run.unit;
        if (unit != null)
            RenderInterpolate(unit, factor);
    }

    public void Stop()
    {
        var unit = _run.Stop(this);
        if (unit == null)
            return;
        RestoreValidate(unit);
        StopExt();
    }

    public void OnTrigger(bool inside)
    {
    }

    public virtual bool IsNeedCreatePlatform() => false;

    protected abstract T GetTargetValue();

    protected abstract bool GetIsClamp();

    /// <summary>Reads the unit's own value into the tile's holder.</summary>
    protected abstract void ResetOrigin(UnitRefer target);

    /// <summary>Re-applies the unit's stored attribute.</summary>
    protected abstract void RestoreValidate(Unit unit);

    protected abstract void RenderLerp(Unit unit, float t);

    protected abstract void RenderInterpolate(Unit unit, float factor);

    protected virtual void StopExt()
    {
    }

    protected virtual void PlayExt()
    {
    }
}
