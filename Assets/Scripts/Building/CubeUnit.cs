using System.Numerics;
using Engine.Physics;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>The GPU-driven box shape with its box collider: the base of the plain box.</summary>
public abstract class CubeUnit : GPUDrivenGeometryUnit<Cube>
{
    private BoxCollider? _boxCollider;

    public BoxCollider? boxCollider => _boxCollider;

    protected override void InitDefaultRestriction() => InitSides([MaterialSide.Front, MaterialSide.Back, MaterialSide.Left, MaterialSide.Right, MaterialSide.Top, MaterialSide.Bottom]);

    /// <summary>
    /// A box's fixed 12 triangles: 5 per alpha and motion step over the 4 of any unit, 4 alone when it draws
    /// nothing, and 2 for its box collider while it collides.
    /// </summary>
    public override Complexity CountComplexity()
    {
        var c = refer!.isCollisionEnabledInHierarchy ? 2 : 0;
        var r = COMPLEXITY_UNIT_SELF;
        if (refer.isRenderEnabledInHierarchy)
            r += 5 * (processAlpha ? COMPLEXITY_ALPHA_MODIFIER : 1) * (refer.isDynamic ? COMPLEXITY_DYNAMIC_MODIFIER : 1);
        return new Complexity(1, c + r, 12, c, 0, 0);
    }

    /// <summary>Taken by its box while it draws or collides (the collider is the same box), else by its origin.</summary>
    public override bool IsShapeContainedIn(RectSelector selector, IReadOnlySet<Unit> atomUnits) =>
        _HasBox() ? selector.ContainsBox(Transform, locBounds.Center, locBounds.Size) : selector.ContainsPoint(Transform.Position, 0);

    public override void CollectResetCameraWorldBoundingSpheres(List<Vector4> spheres) =>
        spheres.Add(_HasBox()
            ? CalcResetCameraWorldBoundingSphereFromLocalBounds(Transform.LocalToWorldMatrix, locBounds)
            : GetSmallResetCameraWorldBoundingSphere(Transform.Position));

    private bool _HasBox() => refer!.isRenderEnabledInHierarchy || (refer.isCollisionEnabledInHierarchy && _boxCollider != null);

    protected override void ValidateCollider() => ShapeBoxCollider.Validate(this, ref _boxCollider, refer!.isCollisionEnabledInHierarchy);

    protected override void OnCollisionEnableChanged(bool enabled)
    {
        ShapeBoxCollider.Validate(this, ref _boxCollider, enabled);
        base.OnCollisionEnableChanged(enabled);
    }
}
