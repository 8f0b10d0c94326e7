using Engine;
using Engine.Physics;
using Engine.Rendering;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>
/// A shape unit's collider made of its shape's own collider mesh, shared through the collider mesh pool: with
/// collision on it collides; in editor mode every unit keeps its collider, so builders can pick it; outside editor
/// mode with collision off the collider and its pooled mesh are let go. Held by the shape units of both drawing paths.
/// A unit that collides but is not rendered shows its collider in editor mode as a wireframe in its outline colour.
/// A value held in the unit's own (writable) field, so a land's thousands of shapes cost no object each for it.
/// </summary>
public struct ShapeMeshCollider
{
    public const string RendererObjectName = "MeshColliderRenderer";

    // A hull of more than 255 triangles costs more than the triangles themselves.
    private const int MaxConvexIndices = 768;

    // Units drawn by a mesh renderer of their own show their collider on a child object.
    private readonly bool _rendererOnChild;
    private MeshFilter? _colliderFilter;
    private MeshRenderer? _colliderRenderer;

    private MeshCollider? _meshCollider;
    private bool _meshColliderIsConvex;
    private MeshKey _colliderMeshKey;
    private ColliderMesh? _colliderMesh;
    private bool _colliderMeshSet;

    /// <param name="rendererOnChild">The collider display goes on a child "MeshColliderRenderer" instead of the unit's object.</param>
    public ShapeMeshCollider(bool rendererOnChild) => _rendererOnChild = rendererOnChild;

    public readonly MeshCollider? meshCollider => _meshCollider;

    /// <summary>
    /// The unit collides through its mesh collider. Whether the unit is active does not count: a unit switched off
    /// for leaving the build range must be judged as it was when it left.
    /// </summary>
    public readonly bool hasWorkingCollider => _meshCollider != null && _meshCollider.Enabled;

    /// <summary>The editor-mode display of the collider; null when not shown.</summary>
    public readonly MeshRenderer? colliderRenderer => _colliderRenderer;

    /// <summary>The pooled collider mesh the unit holds; null when it holds none or the shape has none.</summary>
    public readonly ColliderMesh? colliderMesh => _colliderMesh;

    /// <param name="convex">Whether the shape's collider may be its convex hull; read when the mesh changes.</param>
    /// <param name="render">Whether the unit is rendered in its hierarchy.</param>
    /// <param name="collision">Whether the unit collides in its hierarchy.</param>
    /// <param name="release">Lets the collider go whatever the state, for a shape that collides otherwise.</param>
    public void Update(Unit unit, AbstractGeometry geom, bool convex, bool render, bool collision, bool release = false)
    {
        if (release || (!collision && !unit.isEditorMode))
        {
            RemoveColliderRenderer();
            _RemoveMeshCollider();
            Dispose();
            return;
        }
        _ReGenerateColliderMesh(geom, convex);
        _AddMeshCollider(unit);
        if (collision && unit.isEditorMode && !render)
            _ShowColliderRenderer(unit);
        else
            RemoveColliderRenderer();
    }

    /// <summary>The display takes the colour of the unit's outline state.</summary>
    public readonly void OnOutlineVisibleChanged(OutlineVisible state)
    {
        if (_colliderRenderer != null)
            _colliderRenderer.SharedMaterial = Unit.GetColliderMaterial(state);
    }

    public void RemoveColliderRenderer()
    {
        if (_colliderRenderer == null)
            return;
        if (_rendererOnChild)
        {
            EngineObject.Destroy(_colliderRenderer.SceneObject);
        }
        else
        {
            EngineObject.Destroy(_colliderRenderer);
            EngineObject.Destroy(_colliderFilter);
        }
        (_colliderRenderer, _colliderFilter) = (null, null);
    }

    private void _ShowColliderRenderer(Unit unit)
    {
        if (_colliderRenderer == null)
        {
            var target = unit.SceneObject;
            if (_rendererOnChild)
            {
                target = new SceneObject(RendererObjectName) { Layer = unit.SceneObject.Layer };
                target.Transform.SetParent(unit.Transform, false);
            }
            _colliderFilter = target.AddComponent<MeshFilter>();
            _colliderRenderer = Unit.CreateColliderRenderer(target, unit.outlineVisible);
        }
        _colliderFilter!.SharedMesh = _colliderMesh?.mesh;
    }

    /// <summary>Lets the pooled mesh go.</summary>
    public void Dispose()
    {
        if (!_colliderMeshKey.isValid)
            return;
        AbstractGeometry.UnuseColliderMesh(ref _colliderMeshKey);
        _colliderMeshKey.SetInvalid();
        _colliderMesh = null;
    }

    /// <summary>Takes the mesh of the current shape before letting the old one go, so an unchanged key keeps its mesh.</summary>
    private void _ReGenerateColliderMesh(AbstractGeometry geom, bool convex)
    {
        var mesh = geom.UseColliderMesh(out var newKey);
        var changed = !newKey.Equals(_colliderMeshKey);
        Dispose();
        _colliderMesh = mesh;
        if (changed)
        {
            _meshColliderIsConvex = convex && (mesh == null || mesh.indices.Length < MaxConvexIndices);
            _colliderMeshSet = false;
        }
        _colliderMeshKey = newKey;
    }

    /// <summary>The collider is re-read only when its mesh changed.</summary>
    private void _AddMeshCollider(Unit unit)
    {
        if (_colliderMeshSet && _meshCollider != null)
            return;
        _meshCollider ??= unit.SceneObject.AddComponent<MeshCollider>();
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
