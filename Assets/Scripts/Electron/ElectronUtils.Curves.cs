/*
 * Builds a mesh for a rectangle with rounded corners and samples points along chains of cubic
 * curves. The rectangle mirrors one cached quarter circle into its four corners and joins them
 * with triangles laid by hand. For curves, CalcBezierDestCount sizes the destination, Bezier walks
 * the pieces, _SplitInterior decides how many points each one gets and _MathBezier computes them.
 * Neighbouring pieces share a control point, so n pieces take 3n + 1 controls.
 */
using System.Buffers;
using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Electron;

// Rounded-corner outlines and cubic Bézier sampling.
public static partial class ElectronUtils
{
    private const int CornerSteps = 8;

    /// <summary>
    /// Filled on first use and handed out as the same array afterwards, so callers must only read
    /// it.
    /// </summary>
    private static Vector2[]? _corners;

    internal static int _GetCornersCount() => CornerSteps;

    // A quarter circle from (0, 1) to (1, 0) in steps of π/14.
    private static Vector2[] _Corners()
    {
        if (_corners != null)
            return _corners;
        var corners = new Vector2[CornerSteps];
        for (var k = 0; k < CornerSteps; k++)
        {
            var angle = k * MathF.PI / 14f;
            corners[k] = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        }
        return _corners = corners;
    }

    /// <summary>
    /// A w × h rectangle grown by a rounded band of radius r (32 perimeter vertices, clockwise from the top of
    /// the top-right corner), filled, or with <paramref name="hollow"/> a ring of width r around the w × h hole.
    /// </summary>
    public static Mesh CreateRoundedCornerRect(float r, float w, float h, bool hollow)
    {
        if (w < 0 || h < 0)
            w = 0;
        r = MathF.Max(r, 0);
        float hw = w / 2, hh = h / 2;
        var corners = _Corners();
        var positions = new Vector2[hollow ? 36 : 32];
        for (var k = 0; k < CornerSteps; k++)
        {
            // One sample gives four mirrored vertices, and the descending indices keep the
            // perimeter in order: k = 0 fills 0, 15, 16 and 31, the ends of the top and bottom
            // edges, and k = 7 fills 7, 8, 23 and 24, the ends of the side edges.
            var (x, y) = (hw + (r * corners[k].X), hh + (r * corners[k].Y));
            positions[k] = new Vector2(x, y);
            positions[15 - k] = new Vector2(x, -y);
            positions[16 + k] = new Vector2(-x, -y);
            positions[31 - k] = new Vector2(-x, y);
        }
        var indices = new List<int>();
        if (!hollow)
        {
            for (var i = 2; i <= 31; i++)
                indices.AddRange([0, i - 1, i]);
        }
        else
        {
            positions[32] = new Vector2(hw, hh);
            positions[33] = new Vector2(hw, -hh);
            positions[34] = new Vector2(-hw, -hh);
            positions[35] = new Vector2(-hw, hh);
            // Vertices 0 to 15 outline the cap right of x = hw and 16 to 31 the one left of -hw;
            // each is convex, so a fan of 14 triangles fills it. The last four triangles close the
            // bands above and below the hole, wound clockwise like the fans.
            for (var i = 2; i <= 15; i++)
                indices.AddRange([0, i - 1, i]);
            for (var j = 17; j <= 30; j++)
                indices.AddRange([16, j, j + 1]);
            indices.AddRange([0, 35, 31, 0, 32, 35, 33, 16, 34, 33, 15, 16]);
        }
        var bounds = new Bounds(Vector3.Zero, new Vector3(w + (2 * r), h + (2 * r), 0));
        return _SetMesh(new Mesh("RoundedCornerRect"), positions, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices), bounds);
    }

    /// <summary>How many points <see cref="Bezier(ReadOnlySpan{Vector2}, int, bool, Span{Vector2})"/> writes.</summary>
    public static int CalcBezierDestCount(int controlCount, int segments) => controlCount < 4 || segments < 1 ? 0 : segments + 1;

    public static Vector2[] Bezier(ReadOnlySpan<Vector2> controls, int segments, bool uniformly)
    {
        var dest = new Vector2[CalcBezierDestCount(controls.Length, segments)];
        Bezier(controls, segments, uniformly, dest);
        return dest;
    }

    /// <summary>
    /// Samples the pieces P[3k] … P[3k + 3] into <c>segments + 1</c> points: each piece's start, its interior
    /// points, and the last control point. Interior points go evenly (uniformly, the remainder to the last
    /// piece) or by each piece's control-polygon length. Returns the count written.
    /// </summary>
    public static int Bezier(ReadOnlySpan<Vector2> controls, int segments, bool uniformly, Span<Vector2> dest)
    {
        var count = CalcBezierDestCount(controls.Length, segments);
        if (count == 0)
            return 0;
        // Controls past the last whole piece are ignored: 7, 8 or 9 all give 2 pieces. With 10
        // segments these get 8 interior points, and 2 starts + 8 + the end make 11.
        var pieces = (controls.Length - 1) / 3;
        if (segments < pieces)
            throw new ArgumentOutOfRangeException(nameof(segments), "A curve of " + pieces + " pieces needs at least as many segments");
        var interior = ArrayPool<int>.Shared.Rent(pieces);
        try
        {
            _SplitInterior(controls, pieces, segments - pieces, uniformly, interior);
            var w = 0;
            for (var k = 0; k < pieces; k++)
            {
                dest[w++] = controls[3 * k];
                var c = interior[k];
                // Dividing by c + 1 leaves out both ends, so a joint is written once, as the next
                // piece's start: c = 3 gives t = 0.25, 0.5 and 0.75.
                for (var i = 1; i <= c; i++)
                    dest[w++] = _MathBezier(controls[3 * k], controls[(3 * k) + 1], controls[(3 * k) + 2], controls[(3 * k) + 3], (float)i / (c + 1));
            }
            dest[w] = controls[3 * pieces];
            return count;
        }
        finally
        {
            ArrayPool<int>.Shared.Return(interior);
        }
    }

    private static void _SplitInterior(ReadOnlySpan<Vector2> controls, int pieces, int points, bool uniformly, int[] interior)
    {
        if (uniformly)
        {
            for (var k = 0; k < pieces; k++)
                interior[k] = points / pieces;
            interior[pieces - 1] += points % pieces;
            return;
        }
        var lengths = ArrayPool<float>.Shared.Rent(pieces);
        var total = 0f;
        for (var k = 0; k < pieces; k++)
        {
            var p = controls.Slice(3 * k, 4);
            lengths[k] = Vector2.Distance(p[0], p[1]) + Vector2.Distance(p[1], p[2]) + Vector2.Distance(p[2], p[3]);
            total += lengths[k];
        }
        var left = points;
        for (var k = 0; k < pieces; k++)
        {
            // Rounding could hand out more points than there are, so each share is capped by what
            // is left. Lengths 3, 3, 0 with 3 points: 1.5 rounds to 2, the next 2 is cut to 1 and
            // the last piece gets 0. If the total is zero, the first piece takes everything.
            var share = k == pieces - 1 || total <= 0 ? left : Math.Min((int)MathF.Round(lengths[k] / total * points, MidpointRounding.ToEven), left);
            interior[k] = k == pieces - 1 ? left : share;
            left -= interior[k];
        }
        ArrayPool<float>.Shared.Return(lengths);
    }

    private static Vector2 _MathBezier(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        // The cubic Bernstein sum with the squares factored out; at t = 0.5 the weights are 1/8,
        // 3/8, 3/8 and 1/8.
        var u = 1 - t;
        return (u * u * ((u * p0) + (3 * t * p1))) + (t * t * ((t * p3) + (3 * u * p2)));
    }
}
