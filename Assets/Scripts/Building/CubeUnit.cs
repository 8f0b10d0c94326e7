using Engine.Physics;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>The GPU-driven box shape with its box collider: the base of the plain box.</summary>
public abstract class CubeUnit : GPUDrivenGeometryUnit<Cube>
{
    private BoxCollider? _boxCollider;

    public BoxCollider? boxCollider => _boxCollider;

    protected override void InitDefaultRestriction() => InitSides([MaterialSide.Front, MaterialSide.Back, MaterialSide.Left, MaterialSide.Right, MaterialSide.Top, MaterialSide.Bottom]);

    protected override void ValidateCollider() => ShapeBoxCollider.Validate(this, ref _boxCollider, refer!.isCollisionEnabledInHierarchy);

    protected override void OnCollisionEnableChanged(bool enabled)
    {
        ShapeBoxCollider.Validate(this, ref _boxCollider, enabled);
        base.OnCollisionEnableChanged(enabled);
    }
}
