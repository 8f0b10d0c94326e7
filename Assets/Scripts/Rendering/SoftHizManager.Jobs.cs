/*
 * Reduces the rasterized depth buffer to a pyramid of farthest depths and tests each occludee's
 * box against it, on the job workers. Level 0 waits for the occluders' triangles, each further
 * level for the one beneath it, and the box test for the last level. Depth is reversed, so the
 * farthest of several depths is their minimum. Each index writes only its own texel or record, so
 * the iterations share no output.
 */
using System.Numerics;
using Engine.Jobs;

namespace Tovrel.Rendering;

public static unsafe partial class SoftHizManager
{
    /// <summary>Level 0 of the pyramid: per texel the farthest depth of its footprint in the depth buffer.</summary>
    public sealed class GenerateHizLevel0Job : IJobParallelFor
    {
        public float* depthBuffer;
        public int hizSize;
        public int depthWidth;

        /// <summary>x: hizSize - 1 as a mask, y: log2 hizSize as a shift.</summary>
        public (int x, int y) pos;
        public Vector2 scale;
        public (int x, int y) sampleCount;
        public float* result;

        public void Execute(int index)
        {
            // With hizSize 256, index 515 is x = 515 & 255 = 3 and y = 515 >> 8 = 2.
            var (x, y) = (index & pos.x, index >> pos.y);
            var (sx, sy) = ((int)(scale.X * x), (int)(scale.Y * y));
            var farthest = 1f;
            for (var j = 0; j < sampleCount.y; j++)
            {
                var row = depthBuffer + ((sy + j) * depthWidth) + sx;
                for (var i = 0; i < sampleCount.x; i++)
                {
                    // NaN compares false and is left out.
                    if (row[i] < farthest)
                        farthest = row[i];
                }
            }
            result[index] = farthest;
        }
    }

    /// <summary>Level k: the farthest of the four texels below.</summary>
    public sealed class GenerateHizNextLevelJob : IJobParallelFor
    {
        public float* buffer;
        public int bufferSize;
        /// <summary>
        /// Mask and shift for the side of the level being written, which is half of bufferSize.
        /// </summary>
        public (int x, int y) pos;
        public float* result;

        public void Execute(int index)
        {
            var (x, y) = (index & pos.x, index >> pos.y);
            // With bufferSize 8, index 5 is texel (1, 1) and starts at 16 + 2 = 18, so it reads
            // 18, 19, 26 and 27.
            var below = buffer + (2 * y * bufferSize) + (2 * x);
            result[index] = MathF.Min(MathF.Min(below[0], below[1]), MathF.Min(below[bufferSize], below[bufferSize + 1]));
        }
    }

    /// <summary>One occludee's box against the pyramid.</summary>
    public sealed class DetectJob : IJobParallelFor
    {
        public float* hizBuffer;
        public int* hizMipOffsets;
        public int hizSize;
        public float calcMipLevelHizSize;
        public float maxMipLevel;
        public Matrix4x4 w2p;
        public OccludeeData* data;

        public void Execute(int index)
        {
            ref var d = ref data[index];
            Span<Vector4> corners = stackalloc Vector4[8];
            SoftDepthRasterizer.ClipCorners(d.aabb.min, d.aabb.max, d.m * w2p, corners);
            Vector2 lo = Vector2.One, hi = -Vector2.One;
            var nearest = -1f;
            for (var i = 0; i < corners.Length; i++)
            {
                var c = corners[i];
                // At or before the near plane, or behind the camera: always seen.
                if (c.Z >= c.W)
                {
                    d.occluded = false;
                    return;
                }
                var ndc = new Vector2(c.X / c.W, c.Y / c.W);
                (lo, hi) = (Vector2.Min(lo, ndc), Vector2.Max(hi, ndc));
                var z = c.Z / c.W;
                if (z > nearest)
                    nearest = z;
            }
            // Hidden only if even the farthest sampled occluder depth is nearer than the box's
            // nearest corner. A texel no occluder covers holds 0, which keeps a box in front of
            // the far plane visible.
            d.occluded = _QueryHizDepth(lo, hi) > nearest;
        }

        private float _QueryHizDepth(Vector2 lo, Vector2 hi)
        {
            var extent = MathF.Max(hi.X - lo.X, hi.Y - lo.Y);
            // NDC is 2 wide, so at degree 0 this level makes the box less than one texel across,
            // and its four corner texels cover it. With side 256, an extent of 0.25 gives log2(64)
            // = 6, a level of side 4 where the box spans half a texel. A higher degree shrinks the
            // factor and picks a finer level; at degree 1 the logarithm is minus infinity and
            // clamps to 0.
            var level = (int)Math.Clamp(MathF.Log2(extent * calcMipLevelHizSize), 0f, maxMipLevel);
            var s = hizSize >> level;
            var texels = hizBuffer + hizMipOffsets[level];
            var (x0, y0) = (_Texel(lo.X, s), _Texel(lo.Y, s));
            var (x1, y1) = (_Texel(hi.X, s), _Texel(hi.Y, s));
            return MathF.Min(MathF.Min(texels[(y0 * s) + x0], texels[(y0 * s) + x1]), MathF.Min(texels[(y1 * s) + x0], texels[(y1 * s) + x1]));
        }

        /// <summary>
        /// Edges off the screen read the border texel: with s = 4, ndc 0.5 gives 3, and ndc 1 gives
        /// 4, clamped to 3.
        /// </summary>
        private static int _Texel(float ndc, int s) => (int)Math.Clamp(((ndc * 0.5f) + 0.5f) * s, 0f, s - 1);
    }
}
