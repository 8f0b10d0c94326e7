/*
 * Parallel loops that clear depth and transform vertices, each index writing only its own element.
 */
using System.Numerics;
using Engine.Jobs;

namespace Tovrel.Rendering;

public sealed unsafe partial class SoftDepthRasterizer
{
    public sealed class ClearDepthJob : IJobParallelFor
    {
        public float* depthBuffer;

        /// <summary>
        /// Zero is the farthest value, since TriangleJob keeps the largest depth.
        /// </summary>
        public void Execute(int index) => depthBuffer[index] = 0f;
    }

    /// <summary>Local positions to clip space.</summary>
    public sealed class VertexJob : IJobParallelFor
    {
        public Vector3* positionData;
        public Matrix4x4 mvpMat;
        public Vector4* result;

        /// <summary>
        /// Left undivided by w, because TriangleJob must clip first.
        /// </summary>
        public void Execute(int index) => result[index] = Vector4.Transform(new Vector4(positionData[index], 1f), mvpMat);
    }
}
