using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Building.Geometries;

public abstract partial class AbstractResPoolGeometry<T> : ILodGeometry
{
    private int _lodLevel;

    // The coarser group or engine mesh drawn in place of the full one (which stays held, so going back costs
    // nothing), and the key of one being built on a worker; both invalid while the full mesh is drawn.
    private MeshKey _lodKey, _lodWantedKey;
    private ClusterGrpup? _fullGroup;
    private Mesh? _fullMesh;

    public int lodLevel => _lodLevel;

    public bool lodPending => _lodWantedKey.isValid;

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
        _lodLevel = level;
        var state = _RequestKey(out var mp, out var fullKey);
        // The full mesh is being rebuilt: its level-0 draw comes first.
        if (fullKey != _meshKey)
            return false;
        if (level == 0 || !_Coarsen(mp, level, out var coarse))
            return _ShowFull();
        _GenMeshKey(coarse, state, out var key);
        if (key == _meshKey)
            return _ShowFull();
        if (key == _lodKey)
        {
            _lodWantedKey.SetInvalid();
            return false;
        }
        if (key == _lodWantedKey)
            return false;
        if (_meshFilter != null)
        {
            if (_engineMeshPool.TryUse(ref key, out var mesh))
                return _ShowLod(ref key, mesh);
            _lodWantedKey = key;
            _engineMeshPool.AsyncUse(AsyncEngineMeshCreator.Create(this, key, coarse, state, shown, custom, forLod: true), AsyncEngineMeshCreator.completion);
            return false;
        }
        if (_clusterMeshPool.TryUse(ref key, out var group))
            return _ShowLod(ref key, group);
        _lodWantedKey = key;
        _clusterMeshPool.AsyncUse(AsyncClusterMeshCreator.Create(this, key, coarse, state, shown, custom, forLod: true), AsyncClusterMeshCreator.completion);
        return false;
    }

    protected override Bounds _MeshBounds() => _fullGroup?.bounds ?? _fullMesh?.Bounds ?? base._MeshBounds();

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
        _meshFilter != null ? (_fullMesh ?? _meshFilter.SharedMesh) != null : _renderableObject != null && (_fullGroup ?? _renderableObject.clusterGroup) != null;

    private bool _TakeWanted(in MeshKey key)
    {
        if (key != _lodWantedKey)
            return false;
        _lodWantedKey.SetInvalid();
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
        (_fullGroup, _renderableObject!.clusterGroup, _lodKey) = (_renderableObject.clusterGroup, group, key);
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
        (_fullMesh, _meshFilter!.SharedMesh, _lodKey) = (_meshFilter.SharedMesh, mesh, key);
        return true;
    }

    private bool _ShowFull()
    {
        _lodWantedKey.SetInvalid();
        if (!_lodKey.isValid)
            return false;
        if (_meshFilter != null)
        {
            (_meshFilter.SharedMesh, _fullMesh) = (_fullMesh, null);
            _UnuseEngineMesh(ref _lodKey);
        }
        else if (_renderableObject != null)
        {
            var lod = _renderableObject.clusterGroup;
            (_renderableObject.clusterGroup, _fullGroup) = (_fullGroup, null);
            _ReleaseClusterGroup(ref _lodKey, lod);
        }
        _lodKey.SetInvalid();
        return true;
    }

    /// <summary>Before the full mesh changes or goes: the coarser one goes first, and the level is 0 again.</summary>
    private void _DropLod()
    {
        _lodLevel = 0;
        _ShowFull();
    }
}
