using Engine.Physics;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A GPU-driven shape unit whose collider is its shape's own pooled collider mesh (<see cref="ShapeMeshCollider"/>).</summary>
public abstract class GPUDrivenGeometryColliderUnit<T> : GPUDrivenGeometryUnit<T>
    where T : AbstractGeometry, new()
{
    private readonly ShapeMeshCollider _collider = new();

    public MeshCollider? meshCollider => _collider.meshCollider;

    public ColliderMesh? colliderMesh => _collider.colliderMesh;

    /// <summary>Whether the shape's collider may be its convex hull.</summary>
    public abstract bool IsConvex();

    protected override void ValidateCollider() => _collider.Update(this, _geom!, IsConvex(), refer!.isCollisionEnabledInHierarchy);

    protected override void OnEditorModeChanged(bool editorMode) => _collider.Update(this, _geom!, IsConvex(), refer!.isCollisionEnabledInHierarchy);

    protected override void OnCollisionEnableChanged(bool enabled)
    {
        _collider.Update(this, _geom!, IsConvex(), enabled);
        base.OnCollisionEnableChanged(enabled);
    }

    protected override void DisposeImp()
    {
        _collider.Dispose();
        base.DisposeImp();
    }
}
