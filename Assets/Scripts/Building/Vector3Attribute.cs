using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.Building;

/// <summary>A three-float attribute with a per-axis restriction and the drag operations of the size editors.</summary>
public class Vector3Attribute : AtomAttribute
{
    public ValueRestrictionFloat xr;
    public ValueRestrictionFloat yr;
    public ValueRestrictionFloat zr;

    /// <summary>The vector when the current drag began; every drag update starts from it.</summary>
    public Vector3 valueOrigin;

    /// <summary>Restrictions that only carry <paramref name="defaultValue"/>, the whole float range on each axis.</summary>
    protected Vector3Attribute(UnitRefer refer, AttributeSlot slot, float defaultValue)
        : base(refer, slot)
    {
        xr = new ValueRestrictionFloat(defaultValue);
        yr = new ValueRestrictionFloat(defaultValue);
        zr = new ValueRestrictionFloat(defaultValue);
    }

    public Vector3 GetVector3() => stored.GetVector3();

    public void SetValue(Vector3 v, bool validate) => SetValue(new SerializableObject(v), validate);

    public Vector3 ResetValue() => new(xr.defaultValue, yr.defaultValue, zr.defaultValue);

    public void InitiateModify() => valueOrigin = GetVector3();

    /// <summary>Moves each axis by delta × step from the origin; with snapping only the axes that moved land on the grid.</summary>
    public void Add(Vector3 delta, float step, bool snapToGrid)
    {
        var move = delta * step;
        var v = valueOrigin + move;
        if (snapToGrid)
            v = _SnapMoved(v, move, step);
        Restrict(ref v);
        SetValue(v, true);
    }

    public void Multiply(Vector3 factor, float step, bool fixedStep, bool snapToGrid)
    {
        var v = valueOrigin * factor;
        var change = v - valueOrigin;
        if (fixedStep)
        {
            SnapToGrid(ref change, step);
            v = valueOrigin + change;
        }
        if (snapToGrid)
            v = _SnapMoved(v, change, step);
        Restrict(ref v);
        SetValue(v, true);
    }

    /// <summary>
    /// Each axis within its restriction and the attribute's own bounds; an axis that is not a number keeps the
    /// drag's origin, so that nothing a gesture computes can store a NaN or an infinity.
    /// </summary>
    public void Restrict(ref Vector3 v)
    {
        v.X = _Restrict(xr, v.X, valueOrigin.X);
        v.Y = _Restrict(yr, v.Y, valueOrigin.Y);
        v.Z = _Restrict(zr, v.Z, valueOrigin.Z);
    }

    /// <summary>A value from outside (a typed one) made fit to store, as <see cref="Restrict"/> does, the present value standing in for a NaN.</summary>
    public Vector3 Limit(Vector3 v)
    {
        var present = GetVector3();
        return new Vector3(_Restrict(xr, v.X, present.X), _Restrict(yr, v.Y, present.Y), _Restrict(zr, v.Z, present.Z));
    }

    /// <summary>The bounds every axis keeps whatever its restriction says; the whole float range unless a subclass narrows it.</summary>
    protected virtual float lowest => float.MinValue;

    protected virtual float highest => float.MaxValue;

    private float _Restrict(in ValueRestrictionFloat r, float v, float fallback) =>
        float.IsNaN(v) ? fallback : Math.Clamp(r.RestrictMinMax(v), lowest, highest);

    /// <summary>Rounds each component to a multiple of <paramref name="step"/>, halves to the even neighbour.</summary>
    public static void SnapToGrid(ref Vector3 v, float step)
    {
        v.X = _Snap(v.X, step);
        v.Y = _Snap(v.Y, step);
        v.Z = _Snap(v.Z, step);
    }

    private static float _Snap(float value, float step) => MathF.Round(value / step, MidpointRounding.ToEven) * step;

    private static Vector3 _SnapMoved(Vector3 v, Vector3 change, float step) => new(
        change.X != 0 ? _Snap(v.X, step) : v.X,
        change.Y != 0 ? _Snap(v.Y, step) : v.Y,
        change.Z != 0 ? _Snap(v.Z, step) : v.Z);
}
