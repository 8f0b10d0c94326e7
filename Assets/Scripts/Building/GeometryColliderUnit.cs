using Engine.Physics;
using Engine.Rendering;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>An engine-mesh shape unit whose collider is its shape's own pooled collider mesh (<see cref="ShapeMeshCollider"/>).</summary>
public abstract class GeometryColliderUnit<T> : GeometryUnit<T>
    where T : AbstractGeometry, new()
{
    private readonly ShapeMeshCollider _collider = new(rendererOnChild: true);

    public MeshCollider? meshCollider => _collider.meshCollider;

    public MeshRenderer? colliderRenderer => _collider.colliderRenderer;

    public ColliderMesh? colliderMesh => _collider.colliderMesh;

    /// <summary>Whether the shape's collider may be its convex hull.</summary>
    public abstract bool IsConvex();

    protected override void ValidateCollider() => _UpdateCollider(refer!.isRenderEnabledInHierarchy, refer.isCollisionEnabledInHierarchy);

    protected override void OnEditorModeChanged(bool editorMode) => _UpdateCollider(refer!.isRenderEnabledInHierarchy, refer.isCollisionEnabledInHierarchy);

    protected override void OnRenderEnableChanged(bool enabled)
    {
        base.OnRenderEnableChanged(enabled);
        _UpdateCollider(enabled, refer!.isCollisionEnabledInHierarchy);
    }

    protected override void OnCollisionEnableChanged(bool enabled)
    {
        _UpdateCollider(refer!.isRenderEnabledInHierarchy, enabled);
        base.OnCollisionEnableChanged(enabled);
    }

    protected override void OnOutlineVisibleChanged(OutlineVisible previous)
    {
        base.OnOutlineVisibleChanged(previous);
        _collider.OnOutlineVisibleChanged(outlineVisible);
    }

    private void _UpdateCollider(bool render, bool collision) => _collider.Update(this, _geom!, IsConvex(), render, collision);

    protected override void DisposeImp()
    {
        _collider.Dispose();
        base.DisposeImp();
    }
}
