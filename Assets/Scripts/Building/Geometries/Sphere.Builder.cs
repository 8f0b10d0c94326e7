/*
 * Turns sphere settings into a render mesh by tabulating angles, appending vertices and joining
 * them by index. The constructor fixes the segment counts, the longitudes and a latitude table for
 * each of the outer and inner spheres. BuildMesh then writes the outer surface, the inner one, the
 * caps and the two end faces into one shared writer, where each stage finds its vertices by the
 * count taken before it began. The outer surface has to come first, because the end faces derive
 * their plane from its first vertices. CountTriangles predicts the total from the tables alone, so
 * it must follow any change in what BuildMesh emits.
 */
using System.Buffers;
using System.Numerics;

namespace Tovrel.Building.Geometries;

public sealed partial class Sphere
{
    /// <summary>One spherical surface: its diameter, segment count, latitude tables and poles.</summary>
    private sealed class Surface
    {
        public float d;
        public int y;
        /// <summary>
        /// Height of each of the y + 1 levels, top to bottom, on a sphere of diameter 1; At scales
        /// it by d.
        /// </summary>
        public float[] sinL = [];
        public float[] cosL = [];
        /// <summary>
        /// Elevation of each level in radians, for smooth normals; mu holds the y elevations
        /// halfway between levels, for flat ones.
        /// </summary>
        public float[] beta = [];
        public float[] mu = [];
        public bool topPole;
        public bool bottomPole;
        public Direction face;

        /// <summary>
        /// top and bottom are the angles cut away, each measured from its own pole, so the band
        /// spans pi minus both. With both 0 and y = 2, dv is a quarter turn: beta is 90, 0, -90
        /// degrees and mu is 45, -45. y divides the band, so it has to be at least 1.
        /// </summary>
        public static Surface Make(float d, int y, float top, float bottom, bool topPole, bool bottomPole, Direction face)
        {
            var s = new Surface { d = d, y = y, topPole = topPole, bottomPole = bottomPole, face = face };
            var dv = (3.1415927f - top - bottom) / y;
            s.sinL = new float[y + 1];
            s.cosL = new float[y + 1];
            s.beta = new float[y + 1];
            var b = 1.5707964f - top;
            for (var j = 0; j <= y; j++, b -= dv)
            {
                s.beta[j] = b;
                s.sinL[j] = 0.5f * MathF.Sin(b);
                s.cosL[j] = 0.5f * MathF.Cos(b);
            }
            s.mu = new float[y];
            var m = 1.5707964f - top - dv / 2;
            for (var r = 0; r < y; r++, m -= dv)
                s.mu[r] = m;
            return s;
        }

        public Vector3 At(int level, SinCos phi) => new(d * cosL[level] * phi.cos, d * sinL[level], d * cosL[level] * phi.sin);
    }

    private sealed partial class Builder
    {
        private readonly MeshProperty _p;
        private readonly int _x;
        private readonly bool _smX;
        private readonly bool _smY;
        private readonly bool _hasInner;
        private readonly bool _fans;
        private readonly bool _outTopmost;
        private readonly bool _outDownmost;
        private readonly bool _inTopmost;
        private readonly bool _inDownmost;
        private readonly SinCos[] _phi;
        private readonly SinCos[] _psi;
        private readonly Surface _outer;
        private readonly Surface _inner;
        private readonly MeshWriter _w;

        public Builder(in MeshProperty p, MeshBuffers? buffers = null)
        {
            _w = buffers == null ? new MeshWriter() : new MeshWriter(buffers);
            _p = p;
            _x = p.detail.x + GetAppendDetailX(p.angle);
            (_smX, _smY) = (p.smoothnessNormalsX, p.smoothnessNormalsY);
            float a = p.innerDiameter / 2, lb = p.latitudeBegin, le = p.latitudeEnd;
            _hasInner = _HasInner(p);
            // At innerDiameter 1 the end faces have no width, so a partial turn gets none.
            _fans = p.angle < 360 && p.innerDiameter < 1;
            _outTopmost = Approximately(lb, 0);
            _outDownmost = Approximately(le, 1);
            // True while the cut misses the inner sphere. With lb = 0.1 the cut lies 0.4 above the
            // centre: a = 0.3 keeps the cavity's pole inside the band, a = 0.45 is cut open.
            _inTopmost = a <= MathF.Abs(lb - 0.5f);
            _inDownmost = a <= MathF.Abs(le - 0.5f);
            var angle = p.angle * 0.017453292f;
            _phi = CalcLongitudes(_x, angle);
            _psi = CalcMidLongitudes(_x, angle);
            float t = CalcOuterTopAngle(p), b = CalcOuterBottomAngle(p), ti = CalcInnerTopAngle(p), bi = CalcInnerBottomAngle(p);
            // Each surface adds 1 or 2 segments according to its own cut angles, so the outer and
            // inner chains can differ in length and _Strip cannot pair them by index.
            _outer = Surface.Make(1, p.detail.y + _GetAppendDetailY(t + b), t, b, _outTopmost, _outDownmost, Direction.OuterSide);
            _inner = Surface.Make(p.innerDiameter, p.detail.y + _GetAppendDetailY(ti + bi), ti, bi, _inTopmost, _inDownmost, Direction.InnerSide);
        }

        private bool _topCap => !_outTopmost && _p.innerDiameter < 1;

        private bool _bottomCap => !_outDownmost && _p.innerDiameter < 1;

        /// <summary>
        /// The cap has a hole only where the cut passes through the cavity; otherwise it reaches
        /// the axis.
        /// </summary>
        private bool _topAnnulus => _hasInner && !_inTopmost;

        private bool _bottomAnnulus => _hasInner && !_inDownmost;

        private bool _drawInner => _hasInner && !_p.ignoreInnerSide;

        /// <summary>
        /// Points on the outline of one end face; has to match _Chains. An axis point is added
        /// where the outer sphere is cut but the inner one is not, because the cap's edge then runs
        /// in to the axis.
        /// </summary>
        private int _fanChain => _outer.y + 1 + (_outTopmost != _inTopmost ? 1 : 0) + (_outDownmost != _inDownmost ? 1 : 0) + (_hasInner ? _inner.y + 1 : 0);

        private static int _Poles(Surface s) => (s.topPole ? 1 : 0) + (s.bottomPole ? 1 : 0);

        /// <summary>
        /// A segment touching a pole is one triangle, any other a quad of two. A solid, complete
        /// ball with _x = 8 and _outer.y = 4 has 16 triangles and 8 * 2 quads, so 48 triangles in
        /// all.
        /// </summary>
        public int CountTriangles()
        {
            var x = _x;
            var tris = x * _Poles(_outer) + (_drawInner ? x * _Poles(_inner) : 0) + (_fans ? 2 * (_fanChain - 2) : 0);
            var quads = x * (_outer.y - _Poles(_outer)) + (_drawInner ? x * (_inner.y - _Poles(_inner)) : 0);
            var disc = _fans ? x : x - 2;
            if (_topCap)
            {
                if (_topAnnulus)
                    quads += x;
                else
                    tris += disc;
            }
            if (_bottomCap)
            {
                if (_bottomAnnulus)
                    quads += x;
                else
                    tris += disc;
            }
            return tris + 2 * quads;
        }

        public MeshData BuildMesh()
        {
            _Surface(_outer);
            if (_drawInner)
            {
                var from = _w.indexCount;
                var start = _w.vertexCount;
                _Surface(_inner);
                // The inner surface is built facing away from the centre like the outer one, so
                // its normals are negated and its winding reversed to face the cavity. Both start
                // at the counts taken before it, which leaves the outer surface untouched.
                for (var i = start; i < _w.vertexCount; i++)
                {
                    var v = _w.vertices[i];
                    v.nrm = -v.nrm;
                    _w.vertices[i] = v;
                }
                _w.FlipFrom(from);
            }
            if (_topCap)
                _Cap(true);
            if (_bottomCap)
                _Cap(false);
            if (_fans)
                _Fans();
            return _w.ToMesh();
        }

        /// <summary>
        /// Smooth segments share columns, with one more at the seam where u goes from 1 back to 0;
        /// flat segments own two columns each. With _x = 8 that is 9 or 16.
        /// </summary>
        private int _columns => _smX ? _x + 1 : 2 * _x;

        private int _rows(Surface s) => _smY ? s.y + 1 : 2 * s.y;

        private static Vector3 _Dir(float elevation, SinCos az)
        {
            var (se, ce) = MathF.SinCos(elevation);
            return new Vector3(ce * az.cos, se, ce * az.sin);
        }

        private void _Surface(Surface s)
        {
            var b = _w.vertexCount;
            var face = (int)s.face;
            if (s.topPole)
                _Poles(s, true, face);
            var rows = _rows(s);
            // Pole rows are left out here because _Poles writes them with one vertex per segment.
            for (var c = s.topPole ? 1 : 0; c < rows - (s.bottomPole ? 1 : 0); c++)
            {
                // Flat rows 0, 1, 2, 3 map to levels 0, 1, 1, 2 and to mu 0, 0, 1, 1, so a level
                // between two bands is written twice, once with each band's normal. Columns are
                // doubled the same way below.
                var level = _smY ? c : c / 2 + c % 2;
                // One elevation per row: its sine and cosine serve every normal of the row.
                var (se, ce) = MathF.SinCos(_smY ? s.beta[level] : s.mu[c / 2]);
                for (var k = 0; k < _columns; k++)
                {
                    var edge = _smX ? k : k / 2 + k % 2;
                    var az = _smX ? _phi[k] : _psi[k / 2];
                    _w.Add(s.At(level, _phi[edge]), new Vector3(ce * az.cos, se, ce * az.sin), new Vector2((float)edge / _x, 1 - (float)level / s.y), face);
                }
            }
            if (s.bottomPole)
                _Poles(s, false, face);
            _SurfaceIndices(s, b, _w.vertexCount - b);
        }

        /// <summary>
        /// Writes the pole once per longitude segment, so that each triangle there can have its own
        /// normal and a u at the middle of its segment.
        /// </summary>
        private void _Poles(Surface s, bool top, int face)
        {
            var y = top ? 0.5f * s.d : -0.5f * s.d;
            for (var k = 0; k < _x; k++)
            {
                Vector3 n;
                if (_smX)
                    n = top ? Vector3.UnitY : -Vector3.UnitY;
                else if (_smY)
                    n = _Dir(s.beta[top ? 0 : s.y], _psi[k]);
                else
                    n = _Dir(s.mu[top ? 0 : s.y - 1], _psi[k]);
                _w.Add(new Vector3(0, y, 0), n, new Vector2((k + 0.5f) / _x, top ? 1 : 0), face);
            }
        }

        /// <summary>
        /// Relies on the order in which _Surface wrote: _x top pole vertices if there is a pole,
        /// then rows of _columns vertices, then _x bottom pole vertices.
        /// </summary>
        private void _SurfaceIndices(Surface s, int b, int count)
        {
            int p = _x, step = _smX ? 1 : 2, r = _columns, rowStep = _smY ? r : 2 * r;
            if (s.topPole)
            {
                for (var i = 0; i < _x; i++)
                    _w.Tri(b + i, b + p + i * step, b + p + i * step + 1);
            }
            // With flat rows, the first row after the pole closes the pole's triangles and the
            // next one opens the first quad band, hence the extra r. A flat band owns two rows, so
            // rowStep is doubled too.
            var a0 = s.topPole ? b + p + (_smY ? 0 : r) : b;
            var quadRows = s.y - _Poles(s);
            for (var row = 0; row < quadRows; row++)
            {
                var a = a0 + row * rowStep;
                for (var i = 0; i < _x; i++, a += step)
                {
                    _w.Tri(a, a + r + 1, a + 1);
                    _w.Tri(a, a + r, a + r + 1);
                }
            }
            if (s.bottomPole)
            {
                // c is the first bottom pole vertex and d the start of the last row before it.
                int c = b + count - p, d = c - r;
                for (var i = 0; i < _x; i++)
                    _w.Tri(c + i, d + i * step + 1, d + i * step);
            }
        }

        private void _Cap(bool top)
        {
            var n = top ? Vector3.UnitY : -Vector3.UnitY;
            var face = (int)(top ? Direction.Top : Direction.Bottom);
            int lo = top ? 0 : _outer.y, li = top ? 0 : _inner.y;
            // A complete ring needs no seam vertex here, because the cap's texture coordinates
            // come from the position and agree at both ends.
            var ring = _fans ? _x + 1 : _x;
            var from = _w.indexCount;
            if (top ? _topAnnulus : _bottomAnnulus)
            {
                var o = _CapRing(_outer, lo, ring, 1, n, face);
                // The scale is the ratio of the two radii at the cut, so the texture runs on
                // evenly to the hole. With radii 0.2 and 0.4 the inner ring lies 0.25 from the
                // texture's middle and the outer one 0.5.
                var i = _CapRing(_inner, li, ring, _inner.d * _inner.cosL[li] / _outer.cosL[lo], n, face);
                for (var q = 0; q < _x; q++)
                {
                    var q1 = _fans ? q + 1 : (q + 1) % _x;
                    _w.Tri(o + q, o + q1, i + q1);
                    _w.Tri(o + q, i + q1, i + q);
                }
            }
            else
            {
                var c = _w.vertexCount;
                if (_fans)
                    _w.Add(new Vector3(0, top ? 0.5f - _p.latitudeBegin : 0.5f - _p.latitudeBegin - _p.latitudeLength, 0), n, new Vector2(0.5f, 0.5f), face);
                _CapRing(_outer, lo, ring, 1, n, face);
                // With the centre vertex count is _x + 2 and gives _x triangles; without it the
                // ring fans from its own first vertex and gives _x - 2. The disc value in
                // CountTriangles has to stay equal to this.
                var count = _w.vertexCount - c;
                for (var t = 0; t + 3 <= count; t++)
                    _w.Tri(c, c + 1 + t, c + 2 + t);
            }
            if (!top)
                _w.FlipFrom(from);
        }

        private int _CapRing(Surface s, int level, int count, float uvScale, Vector3 n, int face)
        {
            var start = _w.vertexCount;
            for (var k = 0; k < count; k++)
                _w.Add(s.At(level, _phi[k]), n, new Vector2(0.5f + 0.5f * uvScale * _phi[k].cos, 0.5f + 0.5f * uvScale * _phi[k].sin), face);
            return start;
        }

        /// <summary>The chains of one end face, top to bottom: axis and outer points, then the inner ones.</summary>
        private (List<(Vector3 pos, float d, float v)> outer, List<(Vector3 pos, float d, float v)> inner) _Chains(SinCos phi)
        {
            var o = new List<(Vector3, float, float)>();
            var i = new List<(Vector3, float, float)>();
            var lb = _p.latitudeBegin;
            if (_outTopmost != _inTopmost)
                o.Add((new Vector3(0, 0.5f - lb, 0), 0, 0.5f + _outer.sinL[0]));
            for (var j = 0; j <= _outer.y; j++)
            {
                // Poles are set exactly on the axis, since the computed cosine of a quarter turn
                // can leave a small remainder.
                var pole = (j == 0 && _outTopmost) || (j == _outer.y && _outDownmost);
                var pos = pole ? new Vector3(0, j == 0 ? 0.5f : -0.5f, 0) : _outer.At(j, phi);
                // The second and third values are the distance from the axis and the height from
                // the bottom, which _FanBlock uses as texture coordinates.
                o.Add((pos, _outer.cosL[j], 0.5f + _outer.sinL[j]));
            }
            if (_outDownmost != _inDownmost)
                o.Add((new Vector3(0, 0.5f - lb - _p.latitudeLength, 0), 0, 0.5f + _outer.sinL[_outer.y]));
            if (_hasInner)
            {
                for (var j = 0; j <= _inner.y; j++)
                    i.Add((_inner.At(j, phi), _inner.d * _inner.cosL[j], 0.5f + _inner.d * _inner.sinL[j]));
            }
            return (o, i);
        }

        private void _Fans()
        {
            // Both vertices lie on the first longitude, at levels 0 and 1: the second comes after
            // the _x pole vertices or after one whole row. Their cross product is therefore
            // perpendicular to the first end face.
            var p0 = _w.vertices[0].pos;
            var p1 = _w.vertices[_outTopmost ? _x : _columns].pos;
            var n1 = Vector3.Cross(p1, p0);
            // Points that coincide, as in a band of no height, give no direction; normalizing
            // would yield NaN, so the normal stays zero.
            n1 = n1.Length() > 0.00001f ? Vector3.Normalize(n1) : Vector3.Zero;
            // The second normal is the first mirrored in x, which depends on the first and last
            // longitudes mirroring each other across x = 0.
            var n2 = new Vector3(-n1.X, n1.Y, n1.Z);
            var (o1, i1) = _Chains(_phi[0]);
            var (o2, i2) = _Chains(_phi[_x]);
            var f1 = _FanBlock(o1, i1, n1, -1);
            var f2 = _FanBlock(o2, i2, n2, 1);
            if (i1.Count == 0)
            {
                // Without an inner chain the outline is convex, so a fan from its first point
                // covers it. The two faces look opposite ways and are wound oppositely.
                for (var t = 0; t + 2 < o1.Count; t++)
                    _w.Tri(f1, f1 + 2 + t, f1 + 1 + t);
                for (var t = 0; t + 2 < o2.Count; t++)
                    _w.Tri(f2, f2 + 1 + t, f2 + 2 + t);
                return;
            }
            _Strip(o1.Count, i1.Count, q => _w.vertices[f1 + q].pos, (a, b, c) => _w.Tri(f1 + a, f1 + b, f1 + c));
            _Strip(o2.Count, i2.Count, q => _w.vertices[f2 + q].pos, (a, b, c) => _w.Tri(f2 + b, f2 + a, f2 + c));
        }

        /// <summary>
        /// Appends the outer chain and then the inner one without a gap, so point q of the joined
        /// chains is vertex start + q, as the _Strip callbacks assume. side -1 lets u fall from the
        /// axis outwards and 1 lets it rise, which mirrors the two faces.
        /// </summary>
        private int _FanBlock(List<(Vector3 pos, float d, float v)> outer, List<(Vector3 pos, float d, float v)> inner, Vector3 n, float side)
        {
            var start = _w.vertexCount;
            foreach (var (pos, d, v) in outer.Concat(inner))
                _w.Add(pos, n, new Vector2(0.5f + side * d, v), (int)Direction.Fan);
            return start;
        }

        /// <summary>
        /// Zips the outer chain (0..m-1) and the inner chain (m..m+k-1): each step emits (a_i, b_j, next) and
        /// advances one chain. The steps are the path over all (i, j) with the fewest triangles wound the wrong way
        /// and, among those, the shortest diagonals, so that chains of very different lengths fold nothing over. A
        /// choice made step by step can be forced into folds near the chains' ends.
        /// </summary>
        private static void _Strip(int m, int k, Func<int, Vector3> pos, Action<int, int, int> tri)
        {
            // At most 520 points: 255 latitude segments and 2 added per surface, and the axis points.
            Span<Vector2> at = stackalloc Vector2[m + k];
            for (var q = 0; q < at.Length; q++)
                at[q] = _Plane(pos(q));
            // Cell i * k + j stands for the diagonal from outer point i to inner point j, and its
            // cost is that of the cheapest way to reach it.
            var cells = m * k;
            var cost = ArrayPool<float>.Shared.Rent(cells);
            var fromOuter = ArrayPool<bool>.Shared.Rent(cells);
            // Rented arrays may be longer than asked and hold old values. Costs have to start at
            // infinity, while fromOuter needs no clearing because the walk back visits only cells
            // that _Relax has written.
            cost.AsSpan(0, cells).Fill(float.PositiveInfinity);
            cost[0] = 0;
            for (var i = 0; i < m; i++)
            {
                // Going row by row settles both predecessors of a cell, (i - 1, j) and (i, j - 1),
                // before its cost is read.
                for (var j = 0; j < k; j++)
                {
                    var here = cost[i * k + j];
                    if (i + 1 < m)
                        _Relax(cost, fromOuter, (i + 1) * k + j, here + _StepCost(at[i], at[m + j], at[i + 1], at[m + j]), true);
                    if (j + 1 < k)
                        _Relax(cost, fromOuter, i * k + j + 1, here + _StepCost(at[i], at[m + j], at[m + j + 1], at[i]), false);
                }
            }
            // m + k - 2 steps take both chains to their ends. With m = 3, k = 2 and the steps
            // outer, inner, outer, the triangles are (0, 3, 1), (1, 3, 4) and (1, 4, 2).
            Span<bool> path = stackalloc bool[m + k - 2];
            // Recovers the steps from the last cell backwards. Row 0 can only be entered by inner
            // steps and column 0 only by outer ones, so neither index drops below 0.
            for (int i = m - 1, j = k - 1, s = path.Length - 1; s >= 0; s--)
            {
                path[s] = fromOuter[i * k + j];
                if (path[s])
                    i--;
                else
                    j--;
            }
            ArrayPool<float>.Shared.Return(cost);
            ArrayPool<bool>.Shared.Return(fromOuter);
            for (int i = 0, j = 0, s = 0; s < path.Length; s++)
            {
                tri(i, m + j, path[s] ? i + 1 : m + j + 1);
                if (path[s])
                    i++;
                else
                    j++;
            }
        }

        private static void _Relax(float[] cost, bool[] fromOuter, int cell, float value, bool outer)
        {
            // On a tie the earlier entry stays, which is the outer step, as it comes from the row
            // before.
            if (value >= cost[cell])
                return;
            cost[cell] = value;
            fromOuter[cell] = outer;
        }

        // A wrongly wound triangle outweighs any sum of diagonals: at most 520 steps of less than 1.2 in a unit sphere.
        private const float InvertedCost = 1e4f;

        /// <summary>
        /// One step's cost: its triangle (a, b, next), if wound the wrong way, and the diagonal it leaves, (next, other).
        /// Both chains run top to bottom with the outer one farther from the axis, so a well-wound triangle turns left
        /// in the end face's plane.
        /// </summary>
        private static float _StepCost(Vector2 a, Vector2 b, Vector2 next, Vector2 other)
        {
            // Twice the signed area. For a = (0.5, 0), b = (0.3, 0), next = (0.4, -0.3) it is
            // 0.06, a left turn. A collapsed triangle gives 0 and is not penalized.
            var turn = (b.X - a.X) * (next.Y - a.Y) - (b.Y - a.Y) * (next.X - a.X);
            return (turn < 0 ? InvertedCost : 0) + Vector2.Distance(next, other);
        }

        /// <summary>A point of an end face in that face's own plane: distance from the axis, height.</summary>
        private static Vector2 _Plane(Vector3 p) => new(MathF.Sqrt(p.X * p.X + p.Z * p.Z), p.Y);
    }
}
