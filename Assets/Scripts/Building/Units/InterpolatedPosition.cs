using System.Numerics;

namespace Tovrel.Building.Units;

/// <summary>
/// A unit's local position that a motor drives: each tick sets a new target (centimetres, the unit of the
/// attributes) and each frame shows a point between the previous tick's value and the latest, so that the unit
/// moves at frame rate while the simulation runs at the tick rate.
/// </summary>
public sealed class InterpolatedPosition
{
    /// <summary>The position the unit had when the motor took it over.</summary>
    public Vector3 originPosition;

    private Vector3 _initialTickPosition;
    private Vector3 _updatedPosition;
    private int _tick;

    /// <summary>The count of ticks that places the range checks; <see cref="Init"/> starts it at 0..4.</summary>
    public int tick => _tick;

    /// <param name="phases">Where the range-check phase comes from; the shared source when none.</param>
    public void Init(Vector3 position, Random? phases = null)
    {
        originPosition = _initialTickPosition = _updatedPosition = position;
        _tick = RangeCheckPhase.Start(phases);
    }

    public void RenderTick(Unit unit, Vector3 position)
    {
        _initialTickPosition = _updatedPosition;
        _updatedPosition = position;
        unit.Transform.LocalPosition = _updatedPosition * Unit.CM_M;
        RangeCheckPhase.Tick(unit, ref _tick);
    }

    public void RenderInterpolate(Unit unit, float factor)
    {
        unit.Transform.LocalPosition = Vector3.Lerp(_initialTickPosition, _updatedPosition, factor) * Unit.CM_M;
        unit.SetTransformDirty();
    }
}
