using System.Numerics;
using Engine.Jobs;

namespace Tovrel.Rendering;

public sealed unsafe partial class SoftDepthRasterizer
{
    /// <summary>
    /// One triangle per index into the shared depth buffer, keeping the nearest (largest) depth per pixel by an
    /// atomic compare-and-swap, so triangles of one object may run on several workers at once.
    /// Why clip at the near plane? A vertex behind the camera has w below 0 and projects to the wrong side of the
    /// screen; dropping the triangle would lose a wall the camera stands in. The part behind the plane is cut off.
    /// Why is depth linear in screen space? z/w of a plane is affine in screen coordinates, so this is exact; an
    /// interpolation linear along the triangle instead lies nearer than the surface between the vertices and
    /// would hide things in front of a tilted wall.
    /// </summary>
    public sealed class TriangleJob : IJobParallelFor
    {
        // Pixels on an edge shared by two triangles belong to both.
        private const float EdgeTolerance = -0.0005f;

        public int* trianglesData;
        public Vector4* vsOutput;
        public bool twoSided;
        public float* depthBuffer;
        public int* renderedTriangleCount;
        private int _width;
        private Vector2 _size;

        public void SetSize(int width, int height)
        {
            _width = width;
            _size = new Vector2(width, height);
        }

        public void Execute(int index)
        {
            var t = trianglesData + (index * 3);
            var (p0, p1, p2) = (vsOutput[t[0]], vsOutput[t[1]], vsOutput[t[2]]);
            if (_TrivialReject(p0, p1, p2))
                return;
            // A triangle cut by the near plane (z <= w keeps what lies behind it) has up to four corners.
            Span<Vector4> polygon = stackalloc Vector4[4];
            var n = _ClipNear(p0, p1, p2, polygon);
            if (n < 3)
                return;
            Span<Vector3> screen = stackalloc Vector3[4];
            var (cx, cy) = ((_size.X * 0.5f) - 0.5f, (_size.Y * 0.5f) - 0.5f);
            for (var i = 0; i < n; i++)
            {
                var p = polygon[i];
                screen[i] = new Vector3(cx + (p.X / p.W * cx), cy + (p.Y / p.W * cy), p.Z / p.W);
            }
            // Counter-clockwise on screen faces away; the clipped polygon keeps the triangle's winding.
            if (!twoSided && _Cross(screen[0], screen[1], screen[2]) > 0f)
                return;
            Interlocked.Increment(ref *renderedTriangleCount);
            _Fill(screen[0], screen[1], screen[2]);
            if (n == 4)
                _Fill(screen[0], screen[2], screen[3]);
        }

        private static bool _TrivialReject(Vector4 a, Vector4 b, Vector4 c) =>
            (a.X < -MathF.Abs(a.W) && b.X < -MathF.Abs(b.W) && c.X < -MathF.Abs(c.W)) ||
            (a.X > MathF.Abs(a.W) && b.X > MathF.Abs(b.W) && c.X > MathF.Abs(c.W)) ||
            (a.Y < -MathF.Abs(a.W) && b.Y < -MathF.Abs(b.W) && c.Y < -MathF.Abs(c.W)) ||
            (a.Y > MathF.Abs(a.W) && b.Y > MathF.Abs(b.W) && c.Y > MathF.Abs(c.W)) ||
            (a.Z < -MathF.Abs(a.W) && b.Z < -MathF.Abs(b.W) && c.Z < -MathF.Abs(c.W)) ||
            (a.Z > MathF.Abs(a.W) && b.Z > MathF.Abs(b.W) && c.Z > MathF.Abs(c.W));

        // Sutherland-Hodgman against w - z >= 0: depth at most 1, which also drops everything behind the camera.
        private static int _ClipNear(Vector4 a, Vector4 b, Vector4 c, Span<Vector4> output)
        {
            Span<Vector4> input = [a, b, c];
            var n = 0;
            for (var i = 0; i < 3; i++)
            {
                var (from, to) = (input[i], input[(i + 1) % 3]);
                var (df, dt) = (from.W - from.Z, to.W - to.Z);
                if (df >= 0f)
                    output[n++] = from;
                if ((df >= 0f) != (dt >= 0f) && n < output.Length)
                    output[n++] = Vector4.Lerp(from, to, df / (df - dt));
            }
            return n;
        }

        private static float _Cross(Vector3 a, Vector3 b, Vector3 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

        private void _Fill(Vector3 a, Vector3 b, Vector3 c)
        {
            var area = _Cross(a, b, c);
            if (area == 0f || float.IsNaN(area))
                return;
            var x0 = _Lower(MathF.Min(a.X, MathF.Min(b.X, c.X)));
            var y0 = _Lower(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)));
            var x1 = _Upper(MathF.Max(a.X, MathF.Max(b.X, c.X)), _size.X);
            var y1 = _Upper(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)), _size.Y);
            if (y1 <= y0 || x1 <= x0)
                return;
            // Barycentric weights as planes in (x, y): w_i = A_i x + B_i y + C_i.
            var inv = 1f / area;
            var (a0, b0, c0) = _EdgePlane(b, c, inv);
            var (a1, b1, c1) = _EdgePlane(c, a, inv);
            var (a2, b2, c2) = _EdgePlane(a, b, inv);
            for (var y = y0; y < y1; y++)
            {
                var row = depthBuffer + (y * _width);
                for (var x = x0; x < x1; x++)
                {
                    var l0 = (a0 * x) + (b0 * y) + c0;
                    var l1 = (a1 * x) + (b1 * y) + c1;
                    var l2 = (a2 * x) + (b2 * y) + c2;
                    if (l0 < EdgeTolerance || l1 < EdgeTolerance || l2 < EdgeTolerance)
                        continue;
                    _StoreMax(row + x, (l0 * a.Z) + (l1 * b.Z) + (l2 * c.Z));
                }
            }
        }

        // The weight of the vertex opposite edge (p, q): the edge function of (p, q, pixel) over the area.
        private static (float a, float b, float c) _EdgePlane(Vector3 p, Vector3 q, float inv) =>
            ((p.Y - q.Y) * inv, (q.X - p.X) * inv, ((p.X * q.Y) - (p.Y * q.X)) * inv);

        private static int _Lower(float v) => float.IsNaN(v) ? 0 : (int)MathF.Max(0f, MathF.Floor(v));

        private static int _Upper(float v, float limit) => float.IsNaN(v) ? (int)limit : (int)MathF.Min(limit, MathF.Ceiling(v));

        private static void _StoreMax(float* cell, float depth)
        {
            var seen = Volatile.Read(ref *cell);
            while (depth > seen)
            {
                var before = Interlocked.CompareExchange(ref *cell, depth, seen);
                if (before == seen)
                    return;
                seen = before;
            }
        }
    }
}
