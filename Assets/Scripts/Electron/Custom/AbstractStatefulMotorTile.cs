using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Electron.Custom;

/// <summary>
/// A motor whose unit value is a state integrated tick by tick from its input, predicted on every client and
/// corrected by the scene host like every stateful tile. Run mode's start resets the state to the unit's own
/// value; each tick renders the newest state, each frame blends, and the end re-applies the stored value.
/// </summary>
public abstract class AbstractStatefulMotorTile<T> : AbstractStatefulTile<T>, IRunnable, ISupportChannel, IMotor
{
    private readonly MotorRun _run = new();

    MotorRun IMotor.run => _run;

    /// <summary>The channel found when run mode started.</summary>
    public ChannelValue? channelValue => _run.channel;

    /// <summary>The input as its source computed it (the prediction just did), or 0 without a rope.</summary>
    protected override void AfterCompute() => SetOutput(0, PeekInput(0));

    public void Play()
    {
        var target = _run.Start(this, IsNeedCreatePlatform());
        if (target != null)
            ResetOrigin(target);
        PlayExt();
    }

    public void Tick()
    {
        var unit = _run.unit;
        if (unit != null)
            RenderValue(unit, state.value);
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

    protected abstract void PlayExt();

    protected abstract void StopExt();

    /// <summary>Reads the unit's own value into the holder and resets the state to it.</summary>
    protected abstract void ResetOrigin(UnitRefer target);

    protected abstract void RestoreValidate(Unit unit);

    protected abstract void RenderValue(Unit unit, T newValue);

    protected abstract void RenderInterpolate(Unit unit, float factor);
}
