namespace Tovrel.Building.Geometries;

public abstract partial class AbstractResPoolGeometry<T>
{
    /// <summary>
    /// What both asynchronous requests share: the copies a worker builds from, the key later results are
    /// checked against, and the one completion of this shape type. A fresh object per request: a cancelled
    /// job still owns its creator until its worker ends, and the collector reclaims it then.
    /// </summary>
    protected abstract class AsyncMeshCreator<V> : IRefCountObjectPoolValueAsyncCreator<MeshKey, V>
        where V : class
    {
        public static readonly Action<IRefCountObjectPoolValueAsyncCreator<MeshKey, V>, V?> completion = _Completion;

        protected readonly AbstractResPoolGeometry<T> _target;
        private MeshKey _meshKey;
        protected readonly T _meshProperty;
        protected readonly MeshBuildState _state;
        private readonly Action<object?, bool> _callback;
        private readonly object? _custom;

        protected AsyncMeshCreator(AbstractResPoolGeometry<T> target, in MeshKey key, in T mp, in MeshBuildState state, Action<object?, bool> callback, object? custom)
        {
            _target = target;
            _meshKey = key;
            _meshProperty = mp;
            _state = state;
            _callback = callback;
            _custom = custom;
        }

        public MeshKey GetKey() => _meshKey;

        public abstract RefCountObjectPool<MeshKey, V> GetPool();

        public abstract void Create();

        public abstract V? GetCreated();

        public abstract void Discard();

        /// <summary>Installs the value on the target when it is still the one asked for; true when that changed it.</summary>
        protected abstract bool _Finish(ref MeshKey key, V? value);

        private static void _Completion(IRefCountObjectPoolValueAsyncCreator<MeshKey, V> c, V? value)
        {
            var creator = (AsyncMeshCreator<V>)c;
            var changed = creator._Finish(ref creator._meshKey, value);
            creator._callback(creator._custom, changed);
        }
    }
}
