using System.Buffers;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Building.Geometries;

public abstract partial class AbstractResPoolGeometry<T>
{
    /// <summary>
    /// One asynchronous engine-mesh request: the worker builds the arrays and their box, the main thread makes the
    /// mesh. The thread's buffers belong to its next build, so the arrays wait in rented copies until then.
    /// </summary>
    protected sealed class AsyncEngineMeshCreator : AsyncMeshCreator<Mesh>
    {
        private VertexData[]? _vertexData;
        private int[]? _indices;
        private int _vertexCount;
        private int _indexCount;
        private readonly bool _forLod;
        private Bounds _bounds;

        private AsyncEngineMeshCreator(AbstractResPoolGeometry<T> target, in MeshKey key, in T mp, in MeshBuildState state, Action<object?, bool> callback, object? custom, bool forLod)
            : base(target, key, mp, state, callback, custom) => _forLod = forLod;

        /// <summary>With <paramref name="forLod"/> the mesh is a coarser level drawn in place of the full one.</summary>
        public static AsyncEngineMeshCreator Create(AbstractResPoolGeometry<T> target, in MeshKey key, in T mp, in MeshBuildState state, Action<object?, bool> callback, object? custom, bool forLod = false) =>
            new(target, key, mp, state, callback, custom, forLod);

        public override RefCountObjectPool<MeshKey, Mesh> GetPool() => _engineMeshPool;

        public override void Create()
        {
            var md = _target._CreateMesh(_meshProperty, _state, true, MeshBuffers.thread);
            if (md.vertices == null || md.indices == null)
                return;
            (_vertexCount, _indexCount, _bounds) = (md.vertexCount, md.indexCount, CalcBounds(md.vertexSpan));
            _vertexData = ArrayPool<VertexData>.Shared.Rent(_vertexCount);
            _indices = ArrayPool<int>.Shared.Rent(_indexCount);
            md.vertexSpan.CopyTo(_vertexData);
            md.indexSpan.CopyTo(_indices);
        }

        public override Mesh? GetCreated()
        {
            if (_vertexData == null || _indices == null)
                return null;
            try
            {
                return CreateEngineMesh(_vertexData.AsSpan(0, _vertexCount), _indices.AsSpan(0, _indexCount), _bounds);
            }
            finally
            {
                Discard();
            }
        }

        public override void Discard()
        {
            if (_vertexData != null)
                ArrayPool<VertexData>.Shared.Return(_vertexData);
            if (_indices != null)
                ArrayPool<int>.Shared.Return(_indices);
            (_vertexData, _indices) = (null, null);
        }

        protected override bool _Finish(ref MeshKey key, Mesh? value) =>
            _forLod ? _target._AsyncLodFinish(ref key, value) : _target._AsyncUpdateEngineMeshFinish(ref key, value);
    }
}
