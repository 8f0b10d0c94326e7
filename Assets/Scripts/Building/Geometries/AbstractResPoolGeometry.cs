using Engine.Rendering;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Building.Geometries;

/// <summary>
/// Base of the shapes whose mesh follows from a small property: equal formatted properties give equal keys,
/// and equal keys share one pooled mesh, built at once or on a worker while a land loads.
/// </summary>
public abstract partial class AbstractResPoolGeometry<T> : AbstractGeometry
    where T : struct, IMeshProperty<T>
{
    // The pool entries this shape type used last, for the next unit of the same shape and size.
    private static RefCountObjectPool<MeshKey, ClusterGrpup>.LastUse _lastClusterUse;
    private static RefCountObjectPool<MeshKey, Mesh>.LastUse _lastEngineUse;

    protected MeshKey _meshKey;
    protected T _meshProp;

    protected AbstractResPoolGeometry(int numFaces) : base(numFaces) => _meshKey.SetInvalid();

    public MeshKey meshKey => _meshKey;

    public T meshProperty
    {
        get => _meshProp;
        set
        {
            value.Legalize();
            if (value.Equals(_meshProp))
                return;
            _meshProp = value;
            _MeshPropertyChanged();
        }
    }

    protected virtual void _MeshPropertyChanged() => _dirty |= DirtyFlag.MeshAndFaceArgs;

    /// <summary>
    /// May run on a worker: reads nothing but its arguments. Large meshes are written into
    /// <paramref name="buffers"/>, so the result is valid only until the next build into them.
    /// </summary>
    protected abstract MeshData _CreateMesh(in T mp, in MeshBuildState state, bool needOriginIndeics, MeshBuffers buffers);

    protected abstract void _GenMeshKey(in T mp, in MeshBuildState state, out MeshKey key);

    protected override void _PreUpdateMesh()
    {
    }

    /// <summary>The formatted property, its key and the fields a build of it may read.</summary>
    protected MeshBuildState _RequestKey(out T mp, out MeshKey key)
    {
        var s = _GetMeshScale();
        _meshProp.Format(s, out mp);
        var state = new MeshBuildState(s, _scaleInfluenceMesh, _scale, _RescaledFaces());
        _GenMeshKey(mp, state, out key);
        return state;
    }

    /// <summary>The faces whose texture coordinates the mesh lays out at the other scale (see <see cref="MeshBuildState"/>).</summary>
    protected virtual uint _RescaledFaces() => 0;

    /// <summary>The mesh the current key names, in arrays of its own.</summary>
    public MeshData BuildMesh(bool needOriginIndeics)
    {
        var state = _RequestKey(out var mp, out _);
        return _CreateMesh(mp, state, needOriginIndeics, MeshBuffers.thread).Copy();
    }

    protected override bool _UpdateClusterMesh()
    {
        var state = _RequestKey(out var mp, out var key);
        if (key == _meshKey)
            return false;
        var creator = new ClusterMeshCreator(this, mp, state);
        var group = _clusterMeshPool.Use(ref key, ref creator, ref _lastClusterUse);
        _SetMesh(ref key, group);
        return true;
    }

    protected override void _AsyncUpdateClusterMesh(Action<object?, bool> callback, object? custom)
    {
        var state = _RequestKey(out var mp, out var key);
        if (key == _meshKey)
        {
            callback(custom, false);
            return;
        }
        _ReleaseClusterGroup();
        _meshKey = key;
        _clusterMeshPool.AsyncUse(AsyncClusterMeshCreator.Create(this, key, mp, state, callback, custom), AsyncClusterMeshCreator.completion);
    }

    /// <summary>Installs a group the caller already holds a use of; the old use is given back after.</summary>
    protected void _SetMesh(ref MeshKey key, ClusterGrpup? group)
    {
        _ReleaseClusterGroup();
        _renderableObject!.clusterGroup = group;
        _originTriangleCount = group?.originTriangleCount ?? 0;
        _meshKey = key;
    }

    protected bool _AsyncUpdateClusterMeshFinish(ref MeshKey meshKey, ClusterGrpup? group)
    {
        // Disposed, or asked for another key since: the result is stale.
        if (_renderableObject == null || meshKey != _meshKey || group == _renderableObject.clusterGroup)
            return false;
        _renderableObject.clusterGroup = group;
        _originTriangleCount = group?.originTriangleCount ?? 0;
        return true;
    }

    protected void _ReleaseClusterGroup()
    {
        _DropLod();
        if (_renderableObject == null)
            return;
        _ReleaseClusterGroup(ref _meshKey, _renderableObject.clusterGroup);
        _renderableObject.clusterGroup = null;
        _originTriangleCount = 0;
        _meshKey.SetInvalid();
    }

    protected static void _ReleaseClusterGroup(ref MeshKey key, ClusterGrpup? group)
    {
        if (!key.isValid)
            return;
        if (_clusterMeshPool.Unuse(ref key))
            _FreeClusterGroup(group);
    }

    protected override bool _UpdateEngineMesh()
    {
        var state = _RequestKey(out var mp, out var key);
        if (key == _meshKey)
            return false;
        var creator = new EngineMeshCreator(this, mp, state);
        var mesh = _engineMeshPool.Use(ref key, ref creator, ref _lastEngineUse);
        _SetMesh(ref key, mesh);
        return true;
    }

    protected override void _AsyncUpdateEngineMesh(Action<object?, bool> callback, object? custom)
    {
        var state = _RequestKey(out var mp, out var key);
        if (key == _meshKey)
        {
            callback(custom, false);
            return;
        }
        _ReleaseMesh();
        _meshKey = key;
        _engineMeshPool.AsyncUse(AsyncEngineMeshCreator.Create(this, key, mp, state, callback, custom), AsyncEngineMeshCreator.completion);
    }

    /// <summary>Installs a mesh the caller already holds a use of; the old use is given back after.</summary>
    protected void _SetMesh(ref MeshKey key, Mesh? mesh)
    {
        _ReleaseMesh();
        if (_meshFilter != null)
            _meshFilter.SharedMesh = mesh;
        _originTriangleCount = _TriangleCount(mesh);
        _meshKey = key;
    }

    protected bool _AsyncUpdateEngineMeshFinish(ref MeshKey meshKey, Mesh? mesh)
    {
        if (_meshFilter == null || meshKey != _meshKey)
            return false;
        _meshFilter.SharedMesh = mesh;
        _originTriangleCount = _TriangleCount(mesh);
        return true;
    }

    protected void _ReleaseMesh()
    {
        _DropLod();
        // The key goes first: a waiting request told of the release must find itself stale.
        var key = _meshKey;
        _meshKey.SetInvalid();
        _originTriangleCount = 0;
        if (_meshFilter != null)
            _meshFilter.SharedMesh = null;
        _UnuseEngineMesh(ref key);
    }

    public override void Dispose()
    {
        _ReleaseClusterGroup();
        _ReleaseMesh();
        base.Dispose();
    }

    private static ClusterGrpup? _CreateClusterGroup(in MeshData md) => md.hasMesh ? _CreateClusterGroup(ClusterBuild.From(md)) : null;

    private readonly struct EngineMeshCreator(AbstractResPoolGeometry<T> target, T meshProperty, MeshBuildState state) : IRefCountObjectPoolValueCreator<Mesh>
    {
        public Mesh? Create()
        {
            var md = target._CreateMesh(meshProperty, state, true, MeshBuffers.thread);
            return md.vertices != null && md.indices != null ? CreateEngineMesh(md.vertexSpan, md.indexSpan, CalcBounds(md.vertexSpan)) : null;
        }
    }

    private readonly struct ClusterMeshCreator(AbstractResPoolGeometry<T> target, T meshProperty, MeshBuildState state) : IRefCountObjectPoolValueCreator<ClusterGrpup>
    {
        public ClusterGrpup? Create() => _CreateClusterGroup(target._CreateMesh(meshProperty, state, false, MeshBuffers.thread));
    }
}
