using System.Numerics;
using Engine.Physics;
using Tovrel.Building.Geometries;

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
    public bool IsRenderSizeContainedIn(RectSelector selector) =>
        IsRenderSizeContainedIn(selector, IsPivotOffsetValid() ? GetPivotOffset(refer!.pivot) : Vector3.Zero);

    /// <summary>The same box centred at <paramref name="pivotOffset"/> times the size.</summary>
    protected bool IsRenderSizeContainedIn(RectSelector selector, Vector3 pivotOffset)
    {
        var size = GetRestrictedSize();
        var centre = pivotOffset * size;
        var scale = Transform.LocalScale;
        var s = new Vector3(_Divisor(scale.X), _Divisor(scale.Y), _Divisor(scale.Z));
        return selector.ContainsBox(Transform, centre / s, size / s);
    }

    private static float _Divisor(float f) => MathF.Abs(f) > 1e-6f ? f : 1;

    /// <summary>Whether every part the unit is made of touched the volume; a unit of one part always did.</summary>
    public virtual bool IsChildrenContainedIn(IReadOnlySet<Unit> atomUnits) => true;

    /// <summary>Whether the unit has a collider of its own that the selection volume can gather.</summary>
    public virtual bool IsAtomCollider() => true;

    /// <summary>Every part that collides was gathered, unless it is switched off itself (a piece of no extent).</summary>
    protected bool AreChildrenGathered(IReadOnlySet<Unit> atomUnits)
    {
        var children = GetUnitChildren() ?? [];
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsAtomCollider() && !atomUnits.Contains(child) && child.SceneObject.ActiveSelf)
                return false;
        }
        return true;
    }

    /// <summary>Every part is wholly inside, its own parts included.</summary>
    protected bool AreChildrenContainedIn(RectSelector selector, IReadOnlySet<Unit> atomUnits)
    {
        var children = GetUnitChildren() ?? [];
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].IsContainedIn(selector, atomUnits))
                return false;
        }
        return true;
    }

    /// <summary>
    /// A shape taken by its collider mesh while it draws or collides, by its sphere collider where that stands in for
    /// the mesh, else by its origin.
    /// </summary>
    protected bool IsColliderContainedIn(RectSelector selector, ColliderMesh? mesh, SphereCollider? sphere)
    {
        if (refer!.isRenderEnabledInHierarchy || refer.isCollisionEnabledInHierarchy)
        {
            if (sphere != null && sphere.Enabled)
            {
                var (centre, diameter) = CalcSphereColliderWorldCenterAndDiameter(Transform.LocalToWorldMatrix, Transform, sphere.Center, sphere.Radius);
                return selector.ContainsSphere(centre, diameter / 2);
            }
            if (mesh != null)
                return selector.ContainsPoints(Transform.LocalToWorldMatrix, mesh.positions, 0);
        }
        return selector.ContainsPoint(Transform.Position, 0);
    }
}
