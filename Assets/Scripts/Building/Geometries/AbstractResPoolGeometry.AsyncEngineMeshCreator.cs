using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Building.Geometries;

public abstract partial class AbstractResPoolGeometry<T>
{
    /// <summary>One asynchronous engine-mesh request: the worker builds the arrays and their box, the main thread makes the mesh.</summary>
    protected sealed class AsyncEngineMeshCreator : AsyncMeshCreator<Mesh>
    {
        private VertexData[]? _vertexData;
        private int[]? _indices;
        private Bounds _bounds;

        private AsyncEngineMeshCreator(AbstractResPoolGeometry<T> target, in MeshKey key, in T mp, in MeshBuildState state, Action<object?, bool> callback, object? custom)
            : base(target, key, mp, state, callback, custom)
        {
        }

        public static AsyncEngineMeshCreator Create(AbstractResPoolGeometry<T> target, in MeshKey key, in T mp, in MeshBuildState state, Action<object?, bool> callback, object? custom) =>
            new(target, key, mp, state, callback, custom);

        public override RefCountObjectPool<MeshKey, Mesh> GetPool() => _engineMeshPool;

        public override void Create()
        {
            var md = _target._CreateMesh(_meshProperty, _state, true, MeshBuffers.thread);
            if (md.vertices == null || md.indices == null)
                return;
            // The thread's buffers are the next build's: the main thread gets copies.
            (_vertexData, _indices, _bounds) = (md.vertexSpan.ToArray(), md.indexSpan.ToArray(), CalcBounds(md.vertexSpan));
        }

        public override Mesh? GetCreated()
        {
            if (_vertexData == null || _indices == null)
                return null;
            var mesh = CreateEngineMesh(_vertexData, _indices, _bounds);
            (_vertexData, _indices) = (null, null);
            return mesh;
        }

        public override void Discard() => (_vertexData, _indices) = (null, null);

        protected override bool _Finish(ref MeshKey key, Mesh? value) => _target._AsyncUpdateEngineMeshFinish(ref key, value);
    }
}
