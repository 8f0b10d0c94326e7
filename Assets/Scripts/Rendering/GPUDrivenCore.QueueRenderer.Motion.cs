using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tovrel.Rendering;

public static partial class GPUDrivenCore
{
    public sealed partial class QueueRenderer
    {
        public static readonly int OBJECT_MOTION_MATRIX_BUFFER = Shader.PropertyToID("_GPUDrivenObjectMotionMatrixBuffer");

        private static Matrix4x4[] _objectMotionMatrixData = new Matrix4x4[512];

        // Each object's matrix at the last rebuild, by object id; the two swap at every rebuild.
        private Dictionary<int, Matrix4x4> _lastMatrices = [];
        private Dictionary<int, Matrix4x4> _nextMatrices = [];
        private GraphicsBuffer? _objectMotionMatrixBuffer;
        private int _motionFrame = -1;
        private bool _anyMoved;

        /// <summary>
        /// When objects moved this frame: per object, the matrix from its world now to its world the frame before
        /// (identity for the still ones). A queue is rebuilt whenever one of its objects moves, so a frame
        /// without a rebuild has no motion.
        /// </summary>
        public GraphicsBuffer? objectMotionMatrixBuffer => _motionFrame == Time.frameCount ? _objectMotionMatrixBuffer : null;

        /// <summary>The stream's vertex records per mapping entry.</summary>
        public int verticesPerCluster => GetVertexLayout(_queue.vertexLayoutID)?.dataPerCluster ?? 0;

        // The object gathered at numObjects: its motion against its matrix of the last rebuild.
        private void _KeepMotion(int id, in Matrix4x4 current)
        {
            _Grow(ref _objectMotionMatrixData, numObjects + 1);
            var motion = Matrix4x4.Identity;
            if (_lastMatrices.TryGetValue(id, out var previous) && previous != current && Matrix4x4.Invert(current, out var inverse))
            {
                motion = inverse * previous;
                _anyMoved = true;
            }
            _objectMotionMatrixData[numObjects] = motion;
            _nextMatrices[id] = current;
        }

        private void _EndMotion()
        {
            (_lastMatrices, _nextMatrices) = (_nextMatrices, _lastMatrices);
            _nextMatrices.Clear();
            _motionFrame = _anyMoved ? Time.frameCount : -1;
            if (!_anyMoved)
                return;
            _anyMoved = false;
            RenderUtils.CreateComputeBufferIfLess(ref _objectMotionMatrixBuffer, numObjects, MatrixStride);
            _objectMotionMatrixBuffer!.SetData<Matrix4x4>(_objectMotionMatrixData, 0, 0, numObjects);
        }

        private void _ReleaseMotion()
        {
            RenderUtils.Release(ref _objectMotionMatrixBuffer);
            _lastMatrices.Clear();
            _nextMatrices.Clear();
            _motionFrame = -1;
        }
    }
}
