using System.Numerics;
using Engine.Math;
using Engine.Physics;
using Engine.Rendering;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A GPU-driven shape unit whose collider is its shape's own pooled collider mesh (<see cref="ShapeMeshCollider"/>).</summary>
public abstract class GPUDrivenGeometryColliderUnit<T> : GPUDrivenGeometryUnit<T>, IDeferredCollider
    where T : AbstractGeometry, ICreatedGeometry<T>
{
    private ShapeMeshCollider _collider;

    /// <summary>The mesh collider, made now if it waited to be needed.</summary>
    public MeshCollider? meshCollider => _collider.GetMeshCollider(this);

    ref DeferredColliderEntry IDeferredCollider.DeferredEntry => ref _collider.deferredEntry;

    public MeshRenderer? colliderRenderer => _collider.colliderRenderer;

    public ColliderMesh? colliderMesh => _collider.colliderMesh;

    /// <summary>Whether the shape's collider may be its convex hull.</summary>
    public abstract bool IsConvex();

    public override int GetColliderTriangleCount() => (_collider.colliderMesh?.indices.Length ?? 0) / 3;

    /// <summary>A convex hull of fewer than 256 triangles costs half of them.</summary>
    public override int GetColliderComplexity(int triangles) => IsConvex() && triangles < 256 ? triangles / 2 : triangles;

    /// <summary>The collider for the render and collision states in the hierarchy.</summary>
    protected virtual void UpdateCollider(bool render, bool collision) => _collider.Update(this, _geom!, IsConvex(), render, collision);

    /// <summary>The mesh collider, its display and its pooled mesh let go, for a shape that collides in another way.</summary>
    protected void ReleaseMeshCollider() => _collider.Update(this, _geom!, false, false, false, true);

    protected override void ValidateCollider() => UpdateCollider(refer!.isRenderEnabledInHierarchy, refer.isCollisionEnabledInHierarchy);

    /// <summary>In editor mode every unit keeps its collider, and so is judged by its whole shape.</summary>
    protected override void OnEditorModeChanged(bool editorMode)
    {
        UpdateCollider(refer!.isRenderEnabledInHierarchy, refer.isCollisionEnabledInHierarchy);
        CheckRange();
    }

    protected override void OnRenderEnableChanged(bool enabled)
    {
        base.OnRenderEnableChanged(enabled);
        UpdateCollider(enabled, refer!.isCollisionEnabledInHierarchy);
    }

    protected override void OnCollisionEnableChanged(bool enabled)
    {
        UpdateCollider(refer!.isRenderEnabledInHierarchy, enabled);
        base.OnCollisionEnableChanged(enabled);
    }

    protected override void OnOutlineVisibleChanged(OutlineVisible previous)
    {
        base.OnOutlineVisibleChanged(previous);
        _collider.OnOutlineVisibleChanged(outlineVisible);
    }

    /// <summary>The unit collides through a collider of its own, so its whole shape counts where it stands.</summary>
    protected virtual bool HasWorkingCollider() => _collider.hasWorkingCollider;

    /// <summary>
    /// A unit that collides must lie inside the build range with its whole shape; one that does not only with its
    /// shape's centre when rendered, or its position when not.
    /// </summary>
    protected override bool CheckIsFullyInBounds(Bounds worldBounds)
    {
        if (HasWorkingCollider())
            return base.CheckIsFullyInBounds(worldBounds);
        return IsInAABB(new Bounds(Transform.TransformPoint(GetCountedLocalBounds().Center), Vector3.Zero));
    }

    /// <summary>Without a working collider the shape counts as a point in its group.</summary>
    public override Bounds GetCountedLocalBounds() => ShapeCountedBounds(HasWorkingCollider(), _geom!.bounds.Center);

    /// <summary>Taken by its collider mesh while it draws or collides, else by its origin.</summary>
    public override bool IsShapeContainedIn(RectSelector selector, IReadOnlySet<Unit> atomUnits) =>
        IsColliderContainedIn(selector, colliderMesh, colliderSphere);

    public override void CollectResetCameraWorldBoundingSpheres(List<Vector4> spheres) =>
        CollectColliderResetCameraSphere(spheres, colliderMesh, colliderSphere);

    /// <summary>A sphere collider standing in for the collider mesh; none by default.</summary>
    protected virtual SphereCollider? colliderSphere => null;

    bool IDeferredCollider.TryGetDeferredBounds(out Vector3 min, out Vector3 max) => _collider.TryGetDeferredBounds(out min, out max);

    Collider IDeferredCollider.MakeDeferredCollider() => _collider.MakeDeferred(this);

    protected override void DisposeImp()
    {
        _collider.Dispose(this);
        base.DisposeImp();
    }
}
