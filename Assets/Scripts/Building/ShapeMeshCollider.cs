using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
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
/// The collider itself is deferred (<see cref="DeferredColliders"/>): made when something could first meet it, or
/// when asked for; its unit, the owner, hands the physics this value's record and calls.
/// </summary>
public struct ShapeMeshCollider
{
    public const string RendererObjectName = "MeshColliderRenderer";

    // A hull of more than 255 triangles costs more than the triangles themselves.
    private const int MaxConvexIndices = 768;

    // Units drawn by a mesh renderer of their own show their collider on a child object. Set on the unit's own
    // field, not by a constructor: a value with references assigned whole into a unit is copied through a write
    // barrier each, for every one of a land's shapes.
    private bool _rendererOnChild;
    private MeshFilter? _colliderFilter;
    private MeshRenderer? _colliderRenderer;

    private MeshCollider? _meshCollider;
    private DeferredColliderEntry _deferredEntry;
    private bool _meshColliderIsConvex;
    // The pooled mesh held, which knows its key; a shape whose key pools no mesh holds its entry by the key alone,
    // kept aside: a key in every unit was a third of this value.
    private ColliderMesh? _colliderMesh;
    private StrongBox<MeshKey>? _keyWithoutMesh;
    private bool _colliderMeshSet;

    /// <summary>The collider display goes on a child "MeshColliderRenderer" instead of the unit's object.</summary>
    public void ShowOnChild() => _rendererOnChild = true;

    /// <summary>The physics' record of the deferred collider, for the owner to hand on.</summary>
    [UnscopedRef]
    public ref DeferredColliderEntry deferredEntry => ref _deferredEntry;

    /// <summary>
    /// The unit collides through its mesh collider, made or deferred. Whether the unit is active does not count: a
    /// unit switched off for leaving the build range must be judged as it was when it left.
    /// </summary>
    public readonly bool hasWorkingCollider => _deferredEntry.Deferred || (_meshCollider != null && _meshCollider.Enabled);

    /// <summary>The mesh collider, made now if it was deferred.</summary>
    public MeshCollider? GetMeshCollider(IDeferredCollider owner)
    {
        DeferredColliders.Make(owner);
        return _meshCollider;
    }

    /// <summary>The local box the collider would give its shapes.</summary>
    public readonly bool TryGetDeferredBounds(out Vector3 min, out Vector3 max) => MeshCollider.TryGetBounds(_colliderMesh?.mesh, out min, out max);

    /// <summary>Adds the deferred collider with the values it waited with.</summary>
    public MeshCollider MakeDeferred(Unit unit)
    {
        _meshCollider = unit.SceneObject.AddComponent<MeshCollider>();
        _SetColliderValues();
        return _meshCollider;
    }

    /// <summary>The editor-mode display of the collider; null when not shown.</summary>
    public readonly MeshRenderer? colliderRenderer => _colliderRenderer;

    /// <summary>The pooled collider mesh the unit holds; null when it holds none or the shape has none.</summary>
    public readonly ColliderMesh? colliderMesh => _colliderMesh;

    /// <param name="convex">Whether the shape's collider may be its convex hull; read when the mesh changes.</param>
    /// <param name="render">Whether the unit is rendered in its hierarchy.</param>
    /// <param name="collision">Whether the unit collides in its hierarchy.</param>
    /// <param name="release">Lets the collider go whatever the state, for a shape that collides otherwise.</param>
    public void Update<TUnit>(TUnit unit, AbstractGeometry geom, bool convex, bool render, bool collision, bool release = false)
        where TUnit : Unit, IDeferredCollider
    {
        if (release || (!collision && !unit.isEditorMode))
        {
            RemoveColliderRenderer();
            _RemoveMeshCollider(unit);
            _ReleaseMesh();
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

    /// <summary>Lets the deferred collider and the pooled mesh go.</summary>
    public void Dispose(IDeferredCollider owner)
    {
        DeferredColliders.Cancel(owner);
        _ReleaseMesh();
    }

    private void _ReleaseMesh()
    {
        if (_colliderMesh != null)
        {
            var key = _colliderMesh.poolKey;
            AbstractGeometry.UnuseColliderMesh(ref key);
        }
        else if (_keyWithoutMesh != null)
        {
            AbstractGeometry.UnuseColliderMesh(ref _keyWithoutMesh.Value);
        }
        (_colliderMesh, _keyWithoutMesh) = (null, null);
    }

    private readonly bool _Holds(in MeshKey key) =>
        _colliderMesh != null ? key.Equals(_colliderMesh.poolKey) : _keyWithoutMesh != null && key.Equals(_keyWithoutMesh.Value);

    /// <summary>Takes the mesh of the current shape before letting the old one go, so an unchanged key keeps its mesh.</summary>
    private void _ReGenerateColliderMesh(AbstractGeometry geom, bool convex)
    {
        var mesh = geom.UseColliderMesh(out var newKey);
        var changed = !_Holds(newKey);
        _ReleaseMesh();
        _colliderMesh = mesh;
        if (mesh == null && newKey.isValid)
            _keyWithoutMesh = new StrongBox<MeshKey>(newKey);
        if (changed)
        {
            _meshColliderIsConvex = convex && (mesh == null || mesh.indices.Length < MaxConvexIndices);
            _colliderMeshSet = false;
        }
    }

    /// <summary>The collider is re-read only when its mesh changed: a made one at once, a deferred one boxed anew.</summary>
    private void _AddMeshCollider(IDeferredCollider owner)
    {
        if (_colliderMeshSet && (_meshCollider != null || _deferredEntry.Deferred))
            return;
        _colliderMeshSet = true;
        if (_meshCollider != null)
            _SetColliderValues();
        else
            DeferredColliders.Defer(owner);
    }

    private readonly void _SetColliderValues()
    {
        _meshCollider!.Convex = _meshColliderIsConvex;
        _meshCollider.SharedMesh = _colliderMesh?.mesh;
    }

    private void _RemoveMeshCollider(IDeferredCollider owner)
    {
        DeferredColliders.Cancel(owner);
        _colliderMeshSet = false;
        if (_meshCollider == null)
            return;
        Engine.EngineObject.Destroy(_meshCollider);
        _meshCollider = null;
    }
}
