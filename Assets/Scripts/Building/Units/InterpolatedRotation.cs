using System.Numerics;

namespace Tovrel.Building.Units;

/// <summary>A unit's local rotation that a motor drives: targets per tick, spherical blends between ticks per frame.</summary>
public sealed class InterpolatedRotation
{
    /// <summary>The rotation the unit had when the motor took it over.</summary>
    public Quaternion originRotation;

    /// <summary>Whether <see cref="Init"/> ran since the holder was made.</summary>
    public bool inited;

    private Quaternion _initialTickRotation;
    private Quaternion _updatedRotation;
    private int _tick;

    /// <summary>The count of ticks that places the range checks; <see cref="Init"/> starts it at 0..4.</summary>
    public int tick => _tick;

    /// <param name="phases">Where the range-check phase comes from; the shared source when none.</param>
    public void Init(Quaternion rotation, Random? phases = null)
    {
        originRotation = _initialTickRotation = _updatedRotation = rotation;
        _tick = RangeCheckPhase.Start(phases);
        inited = true;
    }

    public void RenderTick(Unit unit, Quaternion rotation)
    {
        _initialTickRotation = _updatedRotation;
        _updatedRotation = rotation;
        unit.Transform.LocalRotation = _updatedRotation;
        RangeCheckPhase.Tick(unit, ref _tick);
    }

    public void RenderInterpolate(Unit unit, float factor)
    {
        unit.Transform.LocalRotation = Quaternion.Slerp(_initialTickRotation, _updatedRotation, factor);
        unit.SetTransformDirty();
    }
}
