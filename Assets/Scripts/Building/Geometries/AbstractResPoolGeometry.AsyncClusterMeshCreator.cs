using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Building.Geometries;

public abstract partial class AbstractResPoolGeometry<T>
{
    /// <summary>
    /// One asynchronous cluster request: the worker builds the arrays, the quad split and the slot layout from
    /// its own copies; the main thread only copies the records into slots.
    /// </summary>
    protected sealed class AsyncClusterMeshCreator : AsyncMeshCreator<ClusterGrpup>
    {
        private readonly bool _forLod;
        private ClusterBuild? _build;

        private AsyncClusterMeshCreator(AbstractResPoolGeometry<T> target, in MeshKey key, in T mp, in MeshBuildState state, Action<object?, bool> callback, object? custom, bool forLod)
            : base(target, key, mp, state, callback, custom) => _forLod = forLod;

        /// <summary>With <paramref name="forLod"/> the group is a coarser level drawn in place of the full mesh.</summary>
        public static AsyncClusterMeshCreator Create(AbstractResPoolGeometry<T> target, in MeshKey key, in T mp, in MeshBuildState state, Action<object?, bool> callback, object? custom, bool forLod = false) =>
            new(target, key, mp, state, callback, custom, forLod);

        public override RefCountObjectPool<MeshKey, ClusterGrpup> GetPool() => _clusterMeshPool;

        /// <summary>Packs the clusters here, so the mesh arrays die young on this thread and only native records wait for the main thread.</summary>
        public override void Create()
        {
            var md = _target._CreateMesh(_meshProperty, _state, false, MeshBuffers.thread);
            if (md.hasMesh)
                _build = ClusterBuild.From(md);
        }

        public override ClusterGrpup? GetCreated()
        {
            if (_build is not { } build)
                return null;
            _build = null;
            return _CreateClusterGroup(build);
        }

        public override void Discard()
        {
            _build?.Release();
            _build = null;
        }

        protected override bool _Finish(ref MeshKey key, ClusterGrpup? value) =>
            _forLod ? _target._AsyncLodFinish(ref key, value) : _target._AsyncUpdateClusterMeshFinish(ref key, value);
    }
}
