using System.Numerics;

namespace Tovrel.Building;

// Rectangle selection: whether the unit lies wholly inside a selection volume.
public abstract partial class Unit
{
    /// <summary>Whether the unit is selected by the volume: every part of it gathered, then its shape inside.</summary>
    public bool IsContainedIn(RectSelector selector, IReadOnlySet<Unit> atomUnits) =>
        IsChildrenContainedIn(atomUnits) && IsShapeContainedIn(selector, atomUnits);

    /// <summary>
    /// The base tests the unit's box: its restricted size placed by its pivot; families with a tighter shape
    /// (points, spheres, meshes) test that instead.
    /// </summary>
    public virtual bool IsShapeContainedIn(RectSelector selector, IReadOnlySet<Unit> atomUnits) => IsRenderSizeContainedIn(selector);

    /// <summary>
    /// The restricted-size box, in metres about the pivot, taken into the transform's own space: a unit whose
    /// transform carries its size (the usual case) tests the unit cube there, one that scales its parts instead
    /// tests the box in metres.
    /// </summary>
    public bool IsRenderSizeContainedIn(RectSelector selector)
    {
        var size = GetRestrictedSize();
        var centre = IsPivotOffsetValid() ? GetPivotOffset(refer!.position.GetPivot3()) * size : Vector3.Zero;
        var scale = Transform.LocalScale;
        var s = new Vector3(_Divisor(scale.X), _Divisor(scale.Y), _Divisor(scale.Z));
        return selector.ContainsBox(Transform, centre / s, size / s);
    }

    private static float _Divisor(float f) => MathF.Abs(f) > 1e-6f ? f : 1;

    /// <summary>Whether every part the unit is made of touched the volume; a unit of one part always did.</summary>
    public virtual bool IsChildrenContainedIn(IReadOnlySet<Unit> atomUnits) => true;

    /// <summary>Whether the unit has a collider of its own that the selection volume can gather.</summary>
    public virtual bool IsAtomCollider() => true;
}
