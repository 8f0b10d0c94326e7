using Engine.Physics;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>
/// A shape unit whose collider is its shape's own collider mesh, shared through the collider mesh pool. With
/// collision on it collides; in editor mode every unit keeps its collider, so builders can pick it; outside editor
/// mode with collision off the collider and its pooled mesh are let go.
/// </summary>
public abstract class GeometryColliderUnit<T> : GeometryUnit<T>
    where T : AbstractGeometry, new()
{
    // A hull of more than 255 triangles costs more than the triangles themselves.
    private const int MaxConvexIndices = 768;

    private MeshCollider? _meshCollider;
    private bool _meshColliderIsConvex;
    private MeshKey _colliderMeshKey;
    private ColliderMesh? _colliderMesh;
    private bool _colliderMeshSet;

    public MeshCollider? meshCollider => _meshCollider;

    /// <summary>The pooled collider mesh the unit holds; null when it holds none or the shape has none.</summary>
    public ColliderMesh? colliderMesh => _colliderMesh;

    /// <summary>Whether the shape's collider may be its convex hull.</summary>
    public abstract bool IsConvex();

    protected override void ValidateCollider() => _UpdateCollider(refer!.isCollisionEnabledInHierarchy);

    protected override void OnEditorModeChanged(bool editorMode) => _UpdateCollider(refer!.isCollisionEnabledInHierarchy);

    protected override void DisposeImp()
    {
        _DisposeColliderMesh();
        base.DisposeImp();
    }

    private void _UpdateCollider(bool collision)
    {
        if (!collision && !isEditorMode)
        {
            _RemoveMeshCollider();
            _DisposeColliderMesh();
            return;
        }
        _ReGenerateColliderMesh();
        _AddMeshCollider();
    }

    /// <summary>Takes the mesh of the current shape before letting the old one go, so an unchanged key keeps its mesh.</summary>
    private void _ReGenerateColliderMesh()
    {
        var mesh = _geom!.UseColliderMesh(out var newKey);
        var changed = !newKey.Equals(_colliderMeshKey);
        _DisposeColliderMesh();
        _colliderMesh = mesh;
        if (changed)
        {
            _meshColliderIsConvex = IsConvex() && (mesh == null || mesh.indices.Length < MaxConvexIndices);
            _colliderMeshSet = false;
        }
        _colliderMeshKey = newKey;
    }

    private void _DisposeColliderMesh()
    {
        if (!_colliderMeshKey.isValid)
            return;
        AbstractGeometry.UnuseColliderMesh(ref _colliderMeshKey);
        _colliderMeshKey.SetInvalid();
        _colliderMesh = null;
    }

    /// <summary>The collider is re-read only when its mesh changed.</summary>
    private void _AddMeshCollider()
    {
        if (_colliderMeshSet && _meshCollider != null)
            return;
        _meshCollider ??= SceneObject.AddComponent<MeshCollider>();
        _meshCollider.Convex = _meshColliderIsConvex;
        _meshCollider.SharedMesh = _colliderMesh?.mesh;
        _colliderMeshSet = true;
    }

    private void _RemoveMeshCollider()
    {
        if (_meshCollider == null)
            return;
        Engine.EngineObject.Destroy(_meshCollider);
        _meshCollider = null;
        _colliderMeshSet = false;
    }
}
