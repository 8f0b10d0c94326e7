using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Building.Geometries;

public abstract partial class AbstractResPoolGeometry<T> : ILodGeometry
{
    // Made when a coarser level is first asked for: most shapes of a land never draw one (flat shapes have no arcs,
    // near ones stay full), and its two keys were a third of every shape's geometry.
    private LodState? _lod;

    /// <summary>
    /// The level asked for; the coarser group or engine mesh drawn in place of the full one (which stays held, so
    /// going back costs nothing), and the key of one being built on a worker; both invalid while the full mesh is drawn.
    /// </summary>
    private sealed class LodState
    {
        public int level;
        public MeshKey key, wantedKey;
        public ClusterGrpup? fullGroup;
        public Mesh? fullMesh;
    }

    public int lodLevel => _lod?.level ?? 0;

    public bool lodPending => _lod is { } lod && lod.wantedKey.isValid;

    public virtual float LodArcRadius(in Vector3 lossyScale) => 0;

    /// <summary>The property at a coarser level; false when that level cuts nothing from it.</summary>
    protected virtual bool _Coarsen(in T full, int level, out T coarse)
    {
        coarse = full;
        return false;
    }

    public bool ShowLod(int level, Action<object?, bool> shown, object? custom)
    {
        if (!_DrawsMesh())
            return false;
        if (_lod == null && level == 0)
            return false;
        var lod = _lod ??= new LodState();
        lod.level = level;
        var state = _RequestKey(out var mp, out var fullKey);
        // The full mesh is being rebuilt: its level-0 draw comes first.
        if (fullKey != _meshKey)
            return false;
        if (level == 0 || !_Coarsen(mp, level, out var coarse))
            return _ShowFull();
        _GenMeshKey(coarse, state, out var key);
        if (key == _meshKey)
            return _ShowFull();
        if (key == lod.key)
        {
            lod.wantedKey.SetInvalid();
            return false;
        }
        if (key == lod.wantedKey)
            return false;
        if (_meshFilter != null)
        {
            if (_engineMeshPool.TryUse(ref key, out var mesh))
                return _ShowLod(ref key, mesh);
            lod.wantedKey = key;
            _engineMeshPool.AsyncUse(AsyncEngineMeshCreator.Create(this, key, coarse, state, shown, custom, forLod: true), AsyncEngineMeshCreator.completion);
            return false;
        }
        if (_clusterMeshPool.TryUse(ref key, out var group))
            return _ShowLod(ref key, group);
        lod.wantedKey = key;
        _clusterMeshPool.AsyncUse(AsyncClusterMeshCreator.Create(this, key, coarse, state, shown, custom, forLod: true), AsyncClusterMeshCreator.completion);
        return false;
    }

    protected override Bounds _MeshBounds() => _lod?.fullGroup?.bounds ?? _lod?.fullMesh?.Bounds ?? base._MeshBounds();

    /// <summary>A built coarser group arrives: drawn when still the one wanted, else given back.</summary>
    protected bool _AsyncLodFinish(ref MeshKey key, ClusterGrpup? group)
    {
        if (_renderableObject != null && _TakeWanted(key))
            return _ShowLod(ref key, group);
        _ReleaseClusterGroup(ref key, group);
        return false;
    }

    /// <summary>A built coarser engine mesh arrives: drawn when still the one wanted, else given back.</summary>
    protected bool _AsyncLodFinish(ref MeshKey key, Mesh? mesh)
    {
        if (_meshFilter != null && _TakeWanted(key))
            return _ShowLod(ref key, mesh);
        _UnuseEngineMesh(ref key);
        return false;
    }

    private bool _DrawsMesh() =>
        _meshFilter != null ? (_lod?.fullMesh ?? _meshFilter.SharedMesh) != null : _renderableObject != null && (_lod?.fullGroup ?? _renderableObject.clusterGroup) != null;

    private bool _TakeWanted(in MeshKey key)
    {
        if (_lod == null || key != _lod.wantedKey)
            return false;
        _lod.wantedKey.SetInvalid();
        return true;
    }

    // Each takes a value the caller holds a use of; a shape that builds to nothing keeps its full mesh.
    private bool _ShowLod(ref MeshKey key, ClusterGrpup? group)
    {
        if (group == null)
        {
            _ReleaseClusterGroup(ref key, group);
            return false;
        }
        _ShowFull();
        var lod = _lod!;
        (lod.fullGroup, _renderableObject!.clusterGroup, lod.key) = (_renderableObject.clusterGroup, group, key);
        return true;
    }

    private bool _ShowLod(ref MeshKey key, Mesh? mesh)
    {
        if (mesh == null)
        {
            _UnuseEngineMesh(ref key);
            return false;
        }
        _ShowFull();
        var lod = _lod!;
        (lod.fullMesh, _meshFilter!.SharedMesh, lod.key) = (_meshFilter.SharedMesh, mesh, key);
        return true;
    }

    private bool _ShowFull()
    {
        if (_lod is not { } lod)
            return false;
        lod.wantedKey.SetInvalid();
        if (!lod.key.isValid)
            return false;
        if (_meshFilter != null)
        {
            (_meshFilter.SharedMesh, lod.fullMesh) = (lod.fullMesh, null);
            _UnuseEngineMesh(ref lod.key);
        }
        else if (_renderableObject != null)
        {
            var coarse = _renderableObject.clusterGroup;
            (_renderableObject.clusterGroup, lod.fullGroup) = (lod.fullGroup, null);
            _ReleaseClusterGroup(ref lod.key, coarse);
        }
        lod.key.SetInvalid();
        return true;
    }

    /// <summary>Before the full mesh changes or goes: the coarser one goes first, and the level is 0 again.</summary>
    private void _DropLod()
    {
        if (_lod != null)
            _lod.level = 0;
        _ShowFull();
    }
}
