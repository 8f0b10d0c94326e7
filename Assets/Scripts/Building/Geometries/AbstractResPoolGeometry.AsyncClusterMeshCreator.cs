namespace Tovrel.Building.Geometries;

public abstract partial class AbstractResPoolGeometry<T>
{
    /// <summary>
    /// One asynchronous cluster request: the worker builds the arrays, the quad split and the slot layout from
    /// its own copies; the main thread only copies the records into slots. A fresh object per request: a cancelled job still owns its
    /// creator until its worker ends, and the collector reclaims it then.
    /// </summary>
    protected sealed class AsyncClusterMeshCreator : IRefCountObjectPoolValueAsyncCreator<MeshKey, ClusterGroup>
    {
        /// <summary>The one completion shared by every request of this shape type.</summary>
        public static readonly Action<IRefCountObjectPoolValueAsyncCreator<MeshKey, ClusterGroup>, ClusterGroup?> completion = _Completion;

        private readonly AbstractResPoolGeometry<T> _target;
        private MeshKey _meshKey;
        private readonly T _meshProperty;
        private readonly MeshBuildState _state;
        private readonly Action<object?, bool> _callback;
        private readonly object? _custom;
        private ClusterBuild? _build;

        private AsyncClusterMeshCreator(AbstractResPoolGeometry<T> target, in MeshKey key, in T mp, in MeshBuildState state, Action<object?, bool> callback, object? custom)
        {
            _target = target;
            _meshKey = key;
            _meshProperty = mp;
            _state = state;
            _callback = callback;
            _custom = custom;
        }

        public static AsyncClusterMeshCreator Create(AbstractResPoolGeometry<T> target, in MeshKey key, in T mp, in MeshBuildState state, Action<object?, bool> callback, object? custom) =>
            new(target, key, mp, state, callback, custom);

        public MeshKey GetKey() => _meshKey;

        public RefCountObjectPool<MeshKey, ClusterGroup> GetPool() => _clusterMeshPool;

        /// <summary>
        /// Packs the clusters here, so the mesh arrays die young on this thread and only the rented records
        /// wait for the main thread. A build whose entry was dropped is never installed; its records are left
        /// to the collector.
        /// </summary>
        public void Create()
        {
            var md = _target._CreateMesh(_meshProperty, _state, false);
            if (md.hasMesh)
                _build = ClusterBuild.From(md.vertices!, md.indices, md.clusters, md.triangleCount);
        }

        public ClusterGroup? GetCreated()
        {
            if (_build is not { } build)
                return null;
            _build = null;
            return _CreateClusterGroup(build);
        }

        private static void _Completion(IRefCountObjectPoolValueAsyncCreator<MeshKey, ClusterGroup> c, ClusterGroup? group)
        {
            var creator = (AsyncClusterMeshCreator)c;
            var changed = creator._target._AsyncUpdateClusterMeshFinish(ref creator._meshKey, group);
            creator._callback(creator._custom, changed);
        }
    }
}
