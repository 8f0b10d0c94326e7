using Engine.Physics;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>
/// A shape whose collider is a plain sphere while its shape is one (<see cref="IsFallbackSphere"/>): cheaper and
/// rounder than its collider mesh, which it uses otherwise.
/// </summary>
public abstract class FallbackSphereColliderUnit<T> : GPUDrivenGeometryColliderUnit<T>
    where T : AbstractGeometry, new()
{
    private SphereCollider? _sphereCollider;

    /// <summary>The sphere collider replaces the mesh collider.</summary>
    public bool usingSphereCollider { get; private set; }

    public SphereCollider? sphereCollider => _sphereCollider;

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

    protected override void UpdateCollider(bool collision)
    {
        if ((collision || isEditorMode) && IsFallbackSphere())
        {
            ReleaseMeshCollider();
            _sphereCollider ??= SceneObject.AddComponent<SphereCollider>();
            _sphereCollider.Center = _geom!.offset;
            _sphereCollider.Radius = 0.5f;
            usingSphereCollider = true;
            return;
        }
        _DisposeSphereCollider();
        base.UpdateCollider(collision);
    }

    protected override void DisposeImp()
    {
        _DisposeSphereCollider();
        base.DisposeImp();
    }

    private void _DisposeSphereCollider()
    {
        usingSphereCollider = false;
        if (_sphereCollider == null)
            return;
        Engine.EngineObject.Destroy(_sphereCollider);
        _sphereCollider = null;
    }
}
