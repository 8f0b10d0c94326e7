using System.Numerics;

namespace Tovrel.Building.Units;

/// <summary>
/// A unit's scale that a motor drives, in centimetres like the size attribute: targets per tick, values between
/// ticks per frame. A patterned unit (stairs, walls with holes) rebuilds its pieces for a size through its own
/// scale rendering; any other unit just takes the local scale.
/// </summary>
public sealed class InterpolatedScale
{
    /// <summary>The scale the unit had when the motor took it over.</summary>
    public Vector3 originScale;

    private Vector3 _initialTickScale;
    private Vector3 _updatedScale;
    private int _tick;

    /// <summary>The count of ticks that places the range checks; <see cref="Init"/> starts it at 0..4.</summary>
    public int tick => _tick;

    /// <param name="phases">Where the range-check phase comes from; the shared source when none.</param>
    public void Init(Vector3 scale, Random? phases = null)
    {
        originScale = _initialTickScale = _updatedScale = scale;
        _tick = RangeCheckPhase.Start(phases);
    }

    public void RenderTick(Unit unit, Vector3 scale, bool patterned)
    {
        _initialTickScale = _updatedScale;
        _updatedScale = scale;
        RenderScale(unit, _updatedScale, patterned, false);
        RangeCheckPhase.Tick(unit, ref _tick);
    }

    public void RenderInterpolate(Unit unit, float factor, bool patterned) =>
        RenderScale(unit, Vector3.Lerp(_initialTickScale, _updatedScale, factor), patterned, true);

    /// <summary>Shows <paramref name="scale"/> (centimetres) on the unit.</summary>
    public static void RenderScale(Unit unit, Vector3 scale, bool patterned, bool makeDirty)
    {
        var metres = scale * Unit.CM_M;
        if (patterned)
            unit.ApplyRenderScale(metres);
        else
            unit.Transform.LocalScale = metres;
        if (makeDirty)
            unit.SetTransformDirty();
    }
}
