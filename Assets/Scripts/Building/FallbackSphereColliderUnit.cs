using Engine;
using Engine.Physics;
using Engine.Rendering;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>
/// A shape whose collider is a plain sphere while its shape is one (<see cref="IsFallbackSphere"/>): cheaper and
/// rounder than its collider mesh, which it uses otherwise.
/// </summary>
public abstract class FallbackSphereColliderUnit<T> : GPUDrivenGeometryColliderUnit<T>
    where T : AbstractGeometry, ICreatedGeometry<T>
{
    public const string SphereRendererObjectName = "SphereColliderRenderer";

    private SphereCollider? _sphereCollider;
    private MeshRenderer? _sphereColliderRenderer;

    /// <summary>The sphere collider replaces the mesh collider.</summary>
    public bool usingSphereCollider { get; private set; }

    public SphereCollider? sphereCollider => _sphereCollider;

    /// <summary>The editor-mode display of the sphere collider; null when not shown.</summary>
    public MeshRenderer? sphereColliderRenderer => _sphereColliderRenderer;

    protected override SphereCollider? colliderSphere => usingSphereCollider ? _sphereCollider : null;

    /// <summary>Whether the shape is a whole, round, solid enough sphere for a sphere collider.</summary>
    public abstract bool IsFallbackSphere();

    /// <summary>One, while the sphere collider stands in for the mesh.</summary>
    public override int GetColliderComplexity(int triangles) => usingSphereCollider ? 1 : base.GetColliderComplexity(triangles);

    /// <summary>The choice of collider depends on the size.</summary>
    protected override void ValidateSize()
    {
        base.ValidateSize();
        AddDirty(ValidateFlag.Collider);
    }

    protected override void UpdateCollider(bool render, bool collision)
    {
        if ((collision || isEditorMode) && IsFallbackSphere())
        {
            ReleaseMeshCollider();
            _sphereCollider ??= SceneObject.AddComponent<SphereCollider>();
            _sphereCollider.Center = _geom!.offset;
            _sphereCollider.Radius = 0.5f;
            usingSphereCollider = true;
            if (collision && isEditorMode && !render)
                _ShowSphereColliderRenderer();
            else
                _RemoveSphereColliderRenderer();
            return;
        }
        _DisposeSphereCollider();
        base.UpdateCollider(render, collision);
    }

    protected override bool HasWorkingCollider() => (_sphereCollider != null && _sphereCollider.Enabled) || base.HasWorkingCollider();

    protected override void OnOutlineVisibleChanged(OutlineVisible previous)
    {
        base.OnOutlineVisibleChanged(previous);
        if (_sphereColliderRenderer != null)
            _sphereColliderRenderer.SharedMaterial = GetColliderMaterial(outlineVisible);
    }

    protected override void DisposeImp()
    {
        _DisposeSphereCollider();
        base.DisposeImp();
    }

    // A unit sphere on a child at the collider's centre: the shape is round, so its scale is the collider's diameter.
    private void _ShowSphereColliderRenderer()
    {
        if (_sphereColliderRenderer == null)
        {
            var target = new SceneObject(SphereRendererObjectName) { Layer = SceneObject.Layer };
            target.Transform.SetParent(Transform, false);
            target.AddComponent<MeshFilter>().SharedMesh = GetSphereColliderMesh();
            _sphereColliderRenderer = CreateColliderRenderer(target, outlineVisible);
        }
        _sphereColliderRenderer.Transform.LocalPosition = _sphereCollider!.Center;
    }

    private void _RemoveSphereColliderRenderer()
    {
        if (_sphereColliderRenderer == null)
            return;
        Engine.EngineObject.Destroy(_sphereColliderRenderer.SceneObject);
        _sphereColliderRenderer = null;
    }

    private void _DisposeSphereCollider()
    {
        _RemoveSphereColliderRenderer();
        usingSphereCollider = false;
        if (_sphereCollider == null)
            return;
        Engine.EngineObject.Destroy(_sphereCollider);
        _sphereCollider = null;
    }
}
