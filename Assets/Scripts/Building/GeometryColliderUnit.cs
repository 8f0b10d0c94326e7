using System.Numerics;
using Engine.Math;
using Engine.Physics;
using Engine.Rendering;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>An engine-mesh shape unit whose collider is its shape's own pooled collider mesh (<see cref="ShapeMeshCollider"/>).</summary>
public abstract class GeometryColliderUnit<T> : GeometryUnit<T>, IDeferredCollider
    where T : AbstractGeometry, ICreatedGeometry<T>
{
    private ShapeMeshCollider _collider;

    protected GeometryColliderUnit() => _collider.ShowOnChild();

    /// <summary>The mesh collider, made now if it waited to be needed.</summary>
    public MeshCollider? meshCollider => _collider.GetMeshCollider(this);

    ref DeferredColliderEntry IDeferredCollider.DeferredEntry => ref _collider.deferredEntry;

    public MeshRenderer? colliderRenderer => _collider.colliderRenderer;

    public ColliderMesh? colliderMesh => _collider.colliderMesh;

    /// <summary>Whether the shape's collider may be its convex hull.</summary>
    public abstract bool IsConvex();

    /// <summary>
    /// Its triangles, weighted by alpha and motion, over the 4 of any unit; a unit that draws nothing costs only those
    /// 4. The collider adds its own share while the unit collides.
    /// </summary>
    public override Complexity CountComplexity()
    {
        var tr = _geom?.originTriangleCount ?? 0;
        var cl = refer!.isCollisionEnabledInHierarchy ? GetColliderComplexity((colliderMesh?.indices.Length ?? 0) / 3) : 0;
        var self = COMPLEXITY_UNIT_SELF;
        if (refer.isRenderEnabledInHierarchy)
            self += tr * (processAlpha ? COMPLEXITY_ALPHA_MODIFIER : 1) * (refer.isDynamic ? COMPLEXITY_DYNAMIC_MODIFIER : 1);
        return new Complexity(1, self + cl, tr, cl, 0, 0);
    }

    /// <summary>A convex collider counts half its triangles.</summary>
    public virtual int GetColliderComplexity(int triangles) => IsConvex() ? triangles / 2 : triangles;

    protected override void ValidateCollider() => _UpdateCollider(refer!.isRenderEnabledInHierarchy, refer.isCollisionEnabledInHierarchy);

    /// <summary>In editor mode every unit keeps its collider, and so is judged by its whole shape.</summary>
    protected override void OnEditorModeChanged(bool editorMode)
    {
        _UpdateCollider(refer!.isRenderEnabledInHierarchy, refer.isCollisionEnabledInHierarchy);
        CheckRange();
    }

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
        var point = refer!.isRenderEnabledInHierarchy ? Transform.TransformPoint(_geom!.bounds.Center) : Transform.Position;
        return IsInAABB(new Bounds(point, Vector3.Zero));
    }

    /// <summary>Without a working collider the shape (a glass one too) counts as a point in its group.</summary>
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
