using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.Building.Geometries;

public sealed partial class InclinedCube
{
    private const float EqualitySqr = 9.99999944e-11f;
    private const float TinyMagnitude = 8 * 1.17549435e-38f;

    /// <summary>The unrolled side face: x along the slab, height across it.</summary>
    public struct LeftFaceSize
    {
        public float height;
        public float leftTopX;
        public float leftBottomX;
        public float rightTopX;
        public float rightBottomX;

        public readonly float GetWidth() => MathF.Max(rightTopX, rightBottomX) - MathF.Min(leftTopX, 0);
    }

    /// <summary>
    /// The four profile points (z, y) in a box of the given dimensions: 0 and 1 the upper and lower line at the
    /// top end, 2 and 3 at the bottom end.
    /// </summary>
    public static void CalcVertices(in Vector3 dimensions, float thickness, SectionDirection tsd, SectionDirection bsd, Span<Vector2> dest)
    {
        float l = dimensions.Z, h = dimensions.Y;
        var (a, b) = _CalcThicknessOffset(tsd, bsd, l, h, MathF.Max(thickness, 0));
        var vTop = tsd == SectionDirection.Vertical;
        var vBottom = bsd == SectionDirection.Vertical;
        dest[0] = new Vector2(vTop ? l / 2 : MathF.Max(l / 2 - a, -l / 2), h / 2);
        dest[1] = new Vector2(l / 2, vTop ? MathF.Max(h / 2 - a, -h / 2) : h / 2);
        dest[2] = new Vector2(-l / 2, vBottom ? MathF.Min(b - h / 2, h / 2) : -h / 2);
        dest[3] = new Vector2(vBottom ? -l / 2 : MathF.Min(b - l / 2, l / 2), -h / 2);
    }

    /// <summary>How far each end's cut reaches along the box from its corner.</summary>
    public static (float a, float b) _CalcThicknessOffset(SectionDirection tsd, SectionDirection bsd, float l, float h, float t)
    {
        var unit = l == 1 && h == 1;
        if (tsd == bsd)
        {
            if (unit)
            {
                var u = 1 - MathF.Tan(0.7853982f - MathF.Asin(MathF.Min(t / 1.4142135f, 1)));
                return (u, u);
            }
            var (p, q) = tsd == SectionDirection.Horizontal ? (l, h) : (h, l);
            var a = p - q * MathF.Tan(MathF.Atan(p / q) - MathF.Asin(MathF.Min(t / MathF.Sqrt(l * l + h * h), 1)));
            return (a, a);
        }
        if (unit)
            return (t / 0.70710677f, t / 0.70710677f);
        var theta = tsd == SectionDirection.Horizontal ? MathF.Atan(h / l) : MathF.Atan(l / h);
        return (t / MathF.Sin(theta), t / MathF.Cos(theta));
    }

    public static float CalcThickness(ReadOnlySpan<Vector2> v) =>
        Vector2.DistanceSquared(v[1], v[3]) < EqualitySqr ? MathUtils.Distance(v[0], v[2], v[1]) : MathUtils.Distance(v[1], v[3], v[0]);

    public static float CalcNormalizedThickness(in Vector3 dimensions, float thickness, SectionDirection tsd, SectionDirection bsd)
    {
        if (dimensions.Z == 0 || dimensions.Y == 0)
            return 0;
        Span<Vector2> v = stackalloc Vector2[4];
        CalcVertices(dimensions, thickness, tsd, bsd, v);
        return CalcNormalizedThickness(dimensions, v);
    }

    public static float CalcNormalizedThickness(in Vector3 dimensions, ReadOnlySpan<Vector2> points)
    {
        if (dimensions.Z == 0 || dimensions.Y == 0)
            return 0;
        Span<Vector2> v = stackalloc Vector2[4];
        var d = new Vector2(dimensions.Z, dimensions.Y);
        for (var i = 0; i < 4; i++)
            v[i] = points[i] / d;
        return CalcThickness(v);
    }

    /// <summary>Turns a squared end so that it stands square to the slab in real proportions; its box corner stays.</summary>
    public static void CalcExtendVertices(Span<Vector2> v, in Vector3 scale, SectionExtend tse, SectionExtend bse)
    {
        if (MathF.Abs(scale.Y) < TinyMagnitude || MathF.Abs(scale.Z) < TinyMagnitude)
            return;
        var s = new Vector2(scale.Z, scale.Y);
        Span<Vector2> w = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++)
            w[i] = v[i] * s;
        if (tse == SectionExtend.PerpendicularToTop)
        {
            if (v[0].X == v[1].X)
                _Square(w, 0, 2, 0, 1);
            else
                _Square(w, 1, 3, 1, 0);
        }
        if (bse == SectionExtend.PerpendicularToTop)
        {
            if (v[2].X == v[3].X)
                _Square(w, 1, 3, 3, 2, 0);
            else
                _Square(w, 0, 2, 2, 3, 1);
        }
        for (var i = 0; i < 4; i++)
            v[i] = w[i] / s;
    }

    /// <summary>
    /// With n along the line from <paramref name="from"/> to <paramref name="to"/>: the point <paramref name="moved"/> becomes the
    /// crossing of the square through <paramref name="pivot"/> with the line along n through <paramref name="along"/>.
    /// </summary>
    private static void _Square(Span<Vector2> w, int to, int from, int pivot, int moved, int along = -1)
    {
        var d = w[to] - w[from];
        if (d.LengthSquared() < EqualitySqr)
            return;
        var n = d.Length() > 1e-5f ? Vector2.Normalize(d) : Vector2.Zero;
        var perpendicular = new Vector2(-n.Y, n.X);
        if (MathUtils.IntersectsDir(w[pivot], perpendicular, w[along < 0 ? moved : along], n, out var hit))
            w[moved] = hit;
    }

    /// <summary>The eight corner x values (even left, odd right) and the side normals as (x, z) pairs.</summary>
    public static void _CalcLeftRightIncline(float li, float ri, ReadOnlySpan<Vector2> p, Span<float> x, Span<float> nrm)
    {
        for (var c = 0; c < 8; c++)
            x[c] = (c & 1) == 0 ? -0.5f : 0.5f;
        float z0 = p[0].X, z3 = p[3].X;
        if (li >= 0)
        {
            x[0] += (z0 + 0.5f) * li;
            x[2] += li;
            x[6] += (z3 + 0.5f) * li;
        }
        else
        {
            x[0] -= (0.5f - z0) * li;
            x[4] -= li;
            x[6] -= (0.5f - z3) * li;
        }
        if (ri >= 0)
        {
            x[1] -= (z0 + 0.5f) * ri;
            x[3] -= ri;
            x[7] -= (z3 + 0.5f) * ri;
        }
        else
        {
            x[1] += (0.5f - z0) * ri;
            x[5] += ri;
            x[7] += (0.5f - z3) * ri;
        }
        if (nrm.IsEmpty)
            return;
        var (sl, cl) = MathF.SinCos(MathF.Atan(MathF.Abs(li)));
        var (sr, cr) = MathF.SinCos(MathF.Atan(MathF.Abs(ri)));
        (nrm[0], nrm[1]) = (-cl, li >= 0 ? sl : -sl);
        (nrm[2], nrm[3]) = (cr, ri >= 0 ? sr : -sr);
    }

    /// <summary>
    /// Corner positions at mesh scale s, and into <paramref name="real"/> unless it is empty the profile at s;
    /// returns whether that profile itself was used.
    /// </summary>
    private static bool _CalcMeshIntermediateData(in MeshProperty p, in Vector3 s, float m, Span<Vector2> real, Span<Vector3> pos, Span<float> x, Span<float> nrm)
    {
        var usedReal = s.Y == 1 && s.Z == 1;
        Span<Vector2> unit = stackalloc Vector2[4];
        var used = usedReal && !real.IsEmpty ? real : unit;
        if (usedReal || !real.IsEmpty)
            CalcVertices(s, p.thickness, p.topSectionDirection, p.bottomSectionDirection, usedReal ? used : real);
        if (!usedReal)
            CalcVertices(Vector3.One, p.normalizedThickness, p.topSectionDirection, p.bottomSectionDirection, unit);
        CalcExtendVertices(used, s, p.topSectionExtend, p.bottomSectionExtend);
        _CalcLeftRightIncline(p.leftIncline, p.rightIncline, used, x, nrm);
        for (var c = 0; c < 8; c++)
            pos[c] = new Vector3(x[c] * s.X, used[c / 2].Y * s.Y, m * used[c / 2].X * s.Z);
        return usedReal;
    }

    public static Vector2 GetFaceSize(Direction dir, in Vector3 scale, in MeshProperty p, ReadOnlySpan<Vector2> q)
    {
        float front = Vector2.Distance(q[0], q[1]), top = Vector2.Distance(q[0], q[2]), bottom = Vector2.Distance(q[1], q[3]);
        switch (dir)
        {
            case Direction.Front:
                return new Vector2(scale.X, front);
            case Direction.Back:
                return new Vector2(scale.X, Vector2.Distance(q[2], q[3]));
            case Direction.Top:
                return new Vector2(scale.X, top);
            case Direction.Bottom:
                return new Vector2(scale.X, bottom);
            case Direction.Left:
            case Direction.Right:
                var size = GetLeftFaceSize(front, top, bottom, CalcThickness(q), p.topSectionDirection, p.topSectionExtend);
                return new Vector2(size.GetWidth(), size.height);
            default:
                return Vector2.One;
        }
    }

    public static LeftFaceSize GetLeftFaceSize(float frontHeight, float topHeight, float bottomHeight, float thickness, SectionDirection tsd, SectionExtend tse)
    {
        var s = _Slide(frontHeight, thickness, tse);
        return tsd == SectionDirection.Vertical
            ? new LeftFaceSize { height = thickness, leftTopX = 0, leftBottomX = s, rightTopX = topHeight, rightBottomX = s + bottomHeight }
            : new LeftFaceSize { height = thickness, leftTopX = s, leftBottomX = 0, rightTopX = s + topHeight, rightBottomX = bottomHeight };
    }

    // How far an unsquared end's cut slides along the slab. The ratio is clamped: rounding can make the
    // thickness exceed the front edge by an ulp, and acos would give NaN texture coordinates.
    private static float _Slide(float front, float thick, SectionExtend tse) =>
        front != 0 && tse == SectionExtend.Default ? front * MathF.Sin(MathF.Acos(MathF.Min(thick / front, 1))) : 0;
}
