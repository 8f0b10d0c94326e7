/*
 * Turns a line of points into a textured ribbon mesh and returns its length. UpdateWire with
 * controls samples the curve and passes the points to the other UpdateWire, where _WireSides
 * places the vertices, _WireUVs gives their texture coordinates and _WriteWire uploads them.
 * Sample k owns vertex 2k on side A and 2k + 1 on side B, and these steps rely on that numbering.
 * Their vertex buffer is pooled and may hold old data, so positions and coordinates must both be
 * filled for 2 × count entries before the upload.
 */
using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Electron;

// Rope ribbons: two vertices per sample point, mitred at the joints, cut straight at both ends.
public static partial class ElectronUtils
{
    private const float Sin45 = 0.70710677f;

    /// <summary>
    /// Must mirror the fields of WireVertex in order and size: 2 + 2 floats make the 16 bytes that
    /// _WriteWire expects as the stride.
    /// </summary>
    private static readonly VertexAttributeDescriptor[] _wireLayout =
    [
        new(VertexAttribute.Position, VertexAttributeFormat.Float32, 2),
        new(VertexAttribute.TexCoord0, VertexAttributeFormat.Float32, 2),
    ];

    // One growing index pattern for every wire: the triangles of segment s are the same on every rope.
    private static int[] _wireIndices = [];

    [StructLayout(LayoutKind.Sequential)]
    public struct WireVertex
    {
        public Vector2 pos;
        public Vector2 uv;
    }

    public static Mesh CreateWire(float thickness, ReadOnlySpan<Vector2> controls, int segments, bool uniformly, out float length)
    {
        var mesh = new Mesh("Wire");
        length = UpdateWire(mesh, thickness, controls, segments, uniformly);
        return mesh;
    }

    /// <summary>Rebuilds <paramref name="mesh"/> along the sampled curve; fewer than 4 controls or segments &lt; 1 leave it empty.</summary>
    public static float UpdateWire(Mesh mesh, float thickness, ReadOnlySpan<Vector2> controls, int segments, bool uniformly)
    {
        var count = CalcBezierDestCount(controls.Length, segments);
        if (count == 0)
            return UpdateWire(mesh, thickness, [], 0);
        var points = ArrayPool<Vector2>.Shared.Rent(count);
        try
        {
            Bezier(controls, segments, uniformly, points);
            return UpdateWire(mesh, thickness, points, count);
        }
        finally
        {
            ArrayPool<Vector2>.Shared.Return(points);
        }
    }

    /// <summary>Rebuilds <paramref name="mesh"/> along the first <paramref name="count"/> points (0 or at least 2); returns the polyline's length.</summary>
    public static float UpdateWire(Mesh mesh, float thickness, ReadOnlySpan<Vector2> points, int count)
    {
        if (count < 1)
        {
            mesh.Clear();
            return 0;
        }
        var vertices = ArrayPool<WireVertex>.Shared.Rent(2 * count);
        try
        {
            _WireSides(points[..count], thickness / 2, vertices);
            var length = _WireUVs(points[..count], vertices);
            _WriteWire(mesh, vertices.AsSpan(0, 2 * count));
            return length;
        }
        finally
        {
            ArrayPool<WireVertex>.Shared.Return(vertices);
        }
    }

    private static void _WireSides(ReadOnlySpan<Vector2> q, float half, WireVertex[] v)
    {
        var n = q.Length;
        // Directions point backwards, from the next sample to this one, so the normal, a clockwise
        // quarter turn of that, lies to the left of the rope's run: on a rope going right, side A
        // is the upper one.
        var dir = _Normalize(q[0] - q[1]);
        var normal = _Normal(dir);
        // Cutting along the axis further from the rope's direction keeps the cut at 45° or more to
        // the rope, so the side lines do meet it. From (0, 0) to (10, 0) with half 1 the cut is
        // vertical and gives (0, 1) and (0, -1).
        var cut = MathF.Abs(dir.Y) <= Sin45 ? Vector2.UnitY : Vector2.UnitX;
        var prevA = q[1] + (half * normal);
        var prevB = q[1] - (half * normal);
        v[0].pos = _Intersect(prevA, dir, q[0], cut);
        v[1].pos = _Intersect(prevB, dir, q[0], cut);
        for (var k = 1; k < n - 1; k++)
        {
            var nextDir = _Normalize(q[k] - q[k + 1]);
            var nextNormal = _Normal(nextDir);
            // Past a 90° turn the plain mitre grows into a long spike. Flipping the new normal
            // keeps the two within 90° of each other, so the corner stays within half × √2 of the
            // joint.
            if (normal.LengthSquared() * nextNormal.LengthSquared() >= 1e-30f && Vector2.Dot(normal, nextNormal) < 0)
                nextNormal = -nextNormal;
            var mitre = _Normalize(normal + nextNormal);
            // The corner found on each side line is also where the next side line starts. For (0,
            // 0), (10, 0), (10, 10) and half 1, the mitre runs along (-1, 1) and the corners are
            // (9, 1) and (11, -1).
            v[2 * k].pos = _Intersect(prevA, dir, q[k], mitre);
            v[(2 * k) + 1].pos = _Intersect(prevB, dir, q[k], mitre);
            (prevA, prevB) = (v[2 * k].pos, v[(2 * k) + 1].pos);
            (dir, normal) = (nextDir, nextNormal);
        }
        var lastNormal = new Vector2(dir.Y, -dir.X);
        var lastCut = MathF.Abs(dir.Y) <= Sin45 ? Vector2.UnitY : Vector2.UnitX;
        v[(2 * n) - 1].pos = _Intersect(q[n - 2] - (half * lastNormal), -dir, q[n - 1], lastCut);
        v[(2 * n) - 2].pos = _Intersect(q[n - 2] + (half * lastNormal), -dir, q[n - 1], lastCut);
        // A last sample that folds back across the previous rung would flip the ribbon's end.
        if (_SegmentsCross(q[n - 1], v[(2 * n) - 1].pos, v[(2 * n) - 3].pos, v[(2 * n) - 4].pos))
            v[(2 * n) - 1].pos = v[(2 * n) - 3].pos;
        // Moving one corner onto its neighbour on the same side leaves the last quad as a single
        // triangle.
        if (_SegmentsCross(q[n - 1], v[(2 * n) - 2].pos, v[(2 * n) - 3].pos, v[(2 * n) - 4].pos))
            v[(2 * n) - 2].pos = v[(2 * n) - 4].pos;
    }

    // u is 1 on side A and 0 on side B; v runs from 1 at the start to 0 at the end along the length.
    private static float _WireUVs(ReadOnlySpan<Vector2> q, WireVertex[] v)
    {
        var n = q.Length;
        var total = 0f;
        for (var k = 0; k < n - 1; k++)
            total += Vector2.Distance(q[k], q[k + 1]);
        // The ends are set directly, so they are exactly 1 and 0 however the sums round. A joint 3
        // along a length of 4 gets 1 - 3/4 = 0.25.
        v[0].uv = new Vector2(1, 1);
        v[1].uv = new Vector2(0, 1);
        var along = 0f;
        for (var k = 1; k < n - 1; k++)
        {
            along += Vector2.Distance(q[k - 1], q[k]);
            v[2 * k].uv = new Vector2(1, 1 - (along / total));
            v[(2 * k) + 1].uv = new Vector2(0, 1 - (along / total));
        }
        v[(2 * n) - 2].uv = new Vector2(1, 0);
        v[(2 * n) - 1].uv = new Vector2(0, 0);
        return total;
    }

    // A wire of the same point count is rewritten in place, so a rope redrawn every frame allocates nothing.
    private static void _WriteWire(Mesh mesh, ReadOnlySpan<WireVertex> vertices)
    {
        var segments = (vertices.Length / 2) - 1;
        var indexCount = 6 * segments;
        _EnsureWireIndices(indexCount);
        // Indices depend only on the number of points, so when the counts and the stride match,
        // new vertices are enough. For example, 11 points make 22 vertices, 10 segments and 60
        // indices.
        if (mesh.VertexCount != vertices.Length || mesh.GetVertexBufferStride(0) != 16 || mesh.GetIndexCount(0) != indexCount)
        {
            mesh.Clear();
            mesh.SetVertexBufferParams(vertices.Length, _wireLayout);
            mesh.IndexFormat = vertices.Length > ushort.MaxValue ? IndexFormat.UInt32 : IndexFormat.UInt16;
            mesh.SetVertexBufferData(vertices, 0, 0, vertices.Length);
            mesh.SetIndices(_wireIndices.AsSpan(0, indexCount), MeshTopology.Triangles, 0);
        }
        else
            mesh.SetVertexBufferData(vertices, 0, 0, vertices.Length);
        mesh.UploadMeshData(false);
        mesh.Bounds = _WireBounds(vertices);
    }

    private static void _EnsureWireIndices(int needed)
    {
        if (_wireIndices.Length >= needed)
            return;
        var indices = new int[needed];
        // A longer array starts with the same values as the shorter one, so growing it keeps the
        // pattern for smaller wires, which take just the length they need. Segment 1 joins rungs
        // (2, 3) and (4, 5) with triangles (2, 5, 3) and (2, 4, 5).
        for (var s = 0; s < needed / 6; s++)
        {
            var i = 6 * s;
            (indices[i], indices[i + 1], indices[i + 2]) = (2 * s, (2 * s) + 3, (2 * s) + 1);
            (indices[i + 3], indices[i + 4], indices[i + 5]) = (2 * s, (2 * s) + 2, (2 * s) + 3);
        }
        _wireIndices = indices;
    }

    private static Bounds _WireBounds(ReadOnlySpan<WireVertex> vertices)
    {
        Vector2 min = vertices[0].pos, max = vertices[0].pos;
        foreach (var vertex in vertices)
        {
            min = Vector2.Min(min, vertex.pos);
            max = Vector2.Max(max, vertex.pos);
        }
        return new Bounds(new Vector3((min + max) / 2, 0), new Vector3(max - min, 0));
    }

    private static Vector2 _Normalize(Vector2 v)
    {
        var length = v.Length();
        // Too short to have a direction: the result is zero, not a division by almost nothing.
        return length <= 1e-5f ? Vector2.Zero : v / length;
    }

    private static Vector2 _Normal(Vector2 dir) => _Normalize(new Vector2(dir.Y, -dir.X));

    // The line through p along d meets the line through q along e; parallel lines give (0, 0).
    private static Vector2 _Intersect(Vector2 p, Vector2 d, Vector2 q, Vector2 e)
    {
        var cross = (d.X * e.Y) - (d.Y * e.X);
        if (MathF.Abs(cross) <= 1e-7f)
            return Vector2.Zero;
        var w = q - p;
        // Solves p + t·d = q + s·e for t by crossing both sides with e, which removes s.
        var t = ((w.X * e.Y) - (w.Y * e.X)) / cross;
        return p + (t * d);
    }

    // Closed segments a-b and c-d share a point.
    private static bool _SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = _Side(c, d, a), d2 = _Side(c, d, b), d3 = _Side(a, b, c), d4 = _Side(a, b, d);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0)))
            return true;
        // A zero means an endpoint lies on the other segment's line, and it counts only if it also
        // falls within that segment: (1, 0) to (1, 3) touches (0, 0) to (2, 0) this way.
        return (d1 == 0 && _OnSegment(c, d, a)) || (d2 == 0 && _OnSegment(c, d, b)) || (d3 == 0 && _OnSegment(a, b, c)) || (d4 == 0 && _OnSegment(a, b, d));
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p: positive when p is left of a to b, zero on
    /// the line.
    /// </summary>
    private static float _Side(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

    /// <summary>
    /// A bounding-box test, so p must already be known to lie on the line through a and b.
    /// </summary>
    private static bool _OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);
}
