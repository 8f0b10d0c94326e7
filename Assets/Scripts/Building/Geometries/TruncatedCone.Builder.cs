/*
 * Generates the render mesh, collision mesh and triangle count of a cone, frustum or cylinder of
 * height 1 and bottom diameter 1, which may be hollow, tilted at the top and swept through part of
 * a turn. The Builder constructor settles the longitudes, the inner wall's shape and the case
 * flags. CountTriangles, BuildMesh and BuildCollider branch on those same values and must stay in
 * step. Both builds append walls, caps and end faces to one writer and refer back to vertices by
 * noted indices. The end faces of a partial sweep come from _fanCases, picked by _caseIndex.
 */
using System.Numerics;

namespace Tovrel.Building.Geometries;

public sealed partial class TruncatedCone
{
    /// <summary>
    /// Decides a wall's upper vertices. A cone closes in an apex, and a smooth cylinder can share
    /// top vertices between segments, which a frustum cannot because its texture coordinates jump
    /// at segment borders.
    /// </summary>
    private enum Top
    {
        Cylinder,
        Frustum,
        Cone,
    }

    /// <summary>The points of the flat faces that close an open sweep; L at the first longitude, R at the last.</summary>
    private enum Fp
    {
        /// <summary>
        /// The last eight lie on the axis, where L and R are the same position. They are kept apart
        /// so that the two end faces can have their own normals.
        /// </summary>
        OTL, OTR, OBL, OBR, ITL, ITR, IBL, IBR, ATL, ATR, ABL, ABR, OApexL, OApexR, IApexL, IApexR,
    }

    /// <summary>The fan faces of each case: their points in block order and their triangles.</summary>
    private static readonly (Fp[] points, Fp[] tris)[] _fanCases =
    [
        // solid cone, and at 180 degrees
        ([Fp.OBL, Fp.OBR, Fp.OApexL, Fp.OApexR, Fp.ABL, Fp.ABR], [Fp.OApexL, Fp.ABL, Fp.OBL, Fp.OApexR, Fp.OBR, Fp.ABR]),
        ([Fp.OBL, Fp.OBR, Fp.OApexL], [Fp.OApexL, Fp.OBR, Fp.OBL]),
        // hollow cone
        ([Fp.OBL, Fp.OBR, Fp.IBL, Fp.IBR, Fp.OApexL, Fp.OApexR, Fp.IApexL, Fp.IApexR],
            [Fp.OApexL, Fp.IBL, Fp.OBL, Fp.OApexL, Fp.IApexL, Fp.IBL, Fp.OApexR, Fp.OBR, Fp.IBR, Fp.OApexR, Fp.IBR, Fp.IApexR]),
        ([Fp.OBL, Fp.OBR, Fp.IBL, Fp.IBR, Fp.OApexL, Fp.IApexL],
            [Fp.OApexL, Fp.IBL, Fp.OBL, Fp.OApexL, Fp.IApexL, Fp.IBL, Fp.OApexL, Fp.OBR, Fp.IBR, Fp.OApexL, Fp.IBR, Fp.IApexL]),
        // solid cylinder or frustum
        ([Fp.OTL, Fp.OTR, Fp.OBL, Fp.OBR, Fp.ATL, Fp.ATR, Fp.ABL, Fp.ABR],
            [Fp.ATL, Fp.OBL, Fp.OTL, Fp.ATL, Fp.ABL, Fp.OBL, Fp.ATR, Fp.OTR, Fp.OBR, Fp.ATR, Fp.OBR, Fp.ABR]),
        ([Fp.OTL, Fp.OTR, Fp.OBL, Fp.OBR], [Fp.OTL, Fp.OTR, Fp.OBR, Fp.OTL, Fp.OBR, Fp.OBL]),
        // hollow with an inner top ring
        ([Fp.OTL, Fp.OTR, Fp.OBL, Fp.OBR, Fp.ITL, Fp.ITR, Fp.IBL, Fp.IBR],
            [Fp.ITL, Fp.OBL, Fp.OTL, Fp.ITL, Fp.IBL, Fp.OBL, Fp.ITR, Fp.OTR, Fp.OBR, Fp.ITR, Fp.OBR, Fp.IBR]),
        ([Fp.OTL, Fp.OTR, Fp.OBL, Fp.OBR, Fp.ITL, Fp.ITR, Fp.IBL, Fp.IBR],
            [Fp.ITL, Fp.OBL, Fp.OTL, Fp.ITL, Fp.IBL, Fp.OBL, Fp.ITR, Fp.OTR, Fp.OBR, Fp.ITR, Fp.OBR, Fp.IBR]),
        // hollow, the inner cone closing exactly at the top
        ([Fp.OTL, Fp.OTR, Fp.OBL, Fp.OBR, Fp.IBL, Fp.IBR, Fp.IApexL, Fp.IApexR],
            [Fp.IApexL, Fp.OBL, Fp.OTL, Fp.IApexL, Fp.IBL, Fp.OBL, Fp.IApexR, Fp.OTR, Fp.OBR, Fp.IApexR, Fp.OBR, Fp.IBR]),
        ([Fp.OTL, Fp.OTR, Fp.OBL, Fp.OBR, Fp.IBL, Fp.IBR, Fp.IApexL],
            [Fp.IApexL, Fp.OBL, Fp.OTL, Fp.IApexL, Fp.IBL, Fp.OBL, Fp.IApexL, Fp.OTR, Fp.OBR, Fp.IApexL, Fp.OBR, Fp.IBR]),
        // hollow, the inner cone closing below the top
        ([Fp.OTL, Fp.OTR, Fp.OBL, Fp.OBR, Fp.IBL, Fp.IBR, Fp.ATL, Fp.ATR, Fp.IApexL, Fp.IApexR],
            [Fp.ATL, Fp.OBL, Fp.OTL, Fp.ATL, Fp.IBL, Fp.OBL, Fp.ATL, Fp.IApexL, Fp.IBL, Fp.ATR, Fp.OTR, Fp.OBR, Fp.ATR, Fp.OBR, Fp.IBR, Fp.ATR, Fp.IBR, Fp.IApexR]),
        ([Fp.OTL, Fp.OTR, Fp.OBL, Fp.OBR, Fp.IBL, Fp.IBR, Fp.IApexL],
            [Fp.IApexL, Fp.OTL, Fp.OTR, Fp.IApexL, Fp.OBL, Fp.OTL, Fp.IApexL, Fp.IBL, Fp.OBL, Fp.IApexL, Fp.OTR, Fp.OBR, Fp.IApexL, Fp.OBR, Fp.IBR]),
    ];

    /// <summary>The tables and cases of one formatted property.</summary>
    private sealed class Builder
    {
        private readonly MeshProperty _p;
        /// <summary>
        /// Number of segments round the axis; the longitudes are indexed from 0 to _x inclusive.
        /// </summary>
        private readonly int _x;
        private readonly bool _smooth;
        private readonly SinCos[] _phi;
        private readonly SinCos[] _mid;
        /// <summary>
        /// Position of a longitude on the tilt: -1 where the rim is highest, 1 where it is lowest.
        /// </summary>
        private readonly float[] _incl;
        private readonly float _topD;
        private readonly float _ibD;
        private readonly float _c;
        private readonly float _t;
        private readonly float _h;
        private readonly bool _hollow;
        private readonly bool _thick;
        private readonly bool _fans;
        private readonly bool _innerCone;
        private readonly Top _outerTop;
        private readonly Vector3 _nScale;
        private readonly MeshWriter _w;

        public Builder(in MeshProperty p, bool collider, MeshBuffers? buffers = null)
        {
            _w = buffers == null ? new MeshWriter() : new MeshWriter(buffers);
            _p = p;
            _x = p.detail + GetAppendDetail(p.angle);
            // A collider has no use for normals, so it takes the smooth layout and leaves the
            // mid-segment table empty.
            _smooth = p.smoothnessNormals || collider;
            var a = p.angle * 0.017453292f;
            _phi = CalcLongitudes(_x, a);
            _mid = _smooth ? [] : CalcMidLongitudes(_x, a);
            _incl = new float[_x + 1];
            var begin = _FirstLongitude(a) + 3.1415927f + p.topInclineBeginAngle * 0.017453292f;
            for (var k = 0; k <= _x; k++)
                _incl[k] = MathF.Sin(begin - k * (a / _x));
            (_topD, _ibD, _t) = (p.outerTopDiameter, p.innerBottomDiameter, p.topIncline);
            // Inner diameter at height 1, keeping the wall as thick there as at the bottom: top
            // 0.8 with inner bottom 0.6 gives 0.8 - 0.4 = 0.4. Below 0, the inner wall closes
            // before the top.
            _c = _topD - (1 - _ibD);
            // A full-size top keeps the inner wall a cylinder even when a hole too small to see makes the cone test
            // pass; counting and building must agree on which it is.
            _innerCone = _topD < 1 && _InnerIsCone(p);
            // The inner diameter loses 1 - _topD per unit of height, so it reaches 0 at this
            // height. Top 0.25 with inner bottom 0.5 gives _c = -0.25 and an apex at 0.5 / 0.75,
            // about 0.67. With _ibD at least 0, a negative _c implies _topD below 1, so the
            // divisor is not zero.
            _h = _c < 0 ? _ibD / (1 - _topD) : 1;
            _hollow = _ibD > 0;
            _thick = HasThickness(p);
            _fans = p.angle < 360;
            _outerTop = _topD >= 1 ? Top.Cylinder : _topD <= 0 ? Top.Cone : Top.Frustum;
            // The radius shrinks by (1 - _topD) / 2 over a height of 1, and the normal leans up by
            // the angle of that slope. A full cone has slope 0.5 and a scale of about (0.89, 0.45,
            // 0.89).
            var (st, ct) = MathF.SinCos(MathF.Atan((1 - _topD) / 2));
            _nScale = new Vector3(ct, st, ct);
        }

        private Top _innerTop => _topD >= 1 ? Top.Cylinder : _innerCone ? Top.Cone : Top.Frustum;

        private bool _topAnnulus => _hollow && !_innerCone;

        /// <summary>
        /// Puts the inner rim on the same tilted plane as the outer one, its share of the tilt
        /// shrinking with its radius: _topD 0.8 and _c 0.4 give 0.25 against the outer rim's 0.5.
        /// It has meaning just where an inner top ring exists.
        /// </summary>
        private float _innerQ => 0.5f * _c / _topD;

        /// <summary>
        /// With height 1, q 0.5 and _t 0.4 the rim runs from 1 at _incl -1 down to 0.6 at _incl 1.
        /// The centre has q 0 and lies at 0.8, which is why centre vertices use 1 - 0.5 * _t.
        /// </summary>
        private float _TopY(int k, float q, float height = 1) => height - (_incl[k] * q + 0.5f) * _t;

        private Vector3 _At(int k, float r, float y) => new(r * _phi[k].cos, y, r * _phi[k].sin);

        private int _caseIndex
        {
            get
            {
                // _fanCases is ordered in pairs, the odd entry being for exactly 180 degrees,
                // where both end faces lie in one plane and may share points on the axis. An inner
                // cone closing below the top of a frustum gives 10, and 11 at 180 degrees.
                // Reordering the table means changing these numbers.
                var i = _outerTop == Top.Cone ? (_hollow ? 2 : 0)
                    : !_hollow ? 4 : !_innerCone ? 6 : Approximately(_c, 0) ? 8 : 10;
                return i + (_p.angle == 180 ? 1 : 0);
            }
        }

        /// <summary>
        /// Adds up what BuildMesh emits without writing anything. With 8 segments, a solid frustum
        /// has 16 wall triangles and 6 per disc, so 28; swept through 180 degrees it has 16, 8 and
        /// 8 plus 2 from the table, so 34.
        /// </summary>
        public int CountTriangles()
        {
            var x = _x;
            var tris = _outerTop == Top.Cone ? x : 2 * x;
            if (_hollow && !_p.ignoreInnerSide)
                tris += _innerCone ? x : 2 * x;
            if (_thick)
            {
                var disc = _fans ? x : x - 2;
                if (_outerTop != Top.Cone)
                    tris += _topAnnulus ? 2 * x : disc;
                tris += _hollow ? 2 * x : disc;
                if (_fans)
                    tris += _fanCases[_caseIndex].tris.Length / 3;
            }
            return tris;
        }

        public MeshData BuildMesh()
        {
            var outerStart = _w.vertexCount;
            var outerBottom = _Side(Direction.OuterSide, _topD / 2, 0.5f, 1, 0.5f, _nScale, false, _outerTop);
            if (_hollow && !_p.ignoreInnerSide)
                _Side(Direction.InnerSide, _c / 2, _ibD / 2, _innerCone ? _h : 1, _innerQ, -_nScale, true, _innerTop);
            if (!_thick)
                return _w.ToMesh();
            if (_outerTop != Top.Cone)
                _TopCap();
            _BottomCap();
            // The outer wall's first top and first bottom vertices lie in the plane of the first
            // end face, whatever form the top has.
            if (_fans)
                _RenderFans(_w.vertices[outerStart].pos, _w.vertices[outerBottom].pos);
            return _w.ToMesh();
        }

        /// <summary>One wall; returns where its bottom ring starts.</summary>
        private int _Side(Direction face, float rTop, float rBottom, float height, float q, Vector3 n, bool flip, Top top)
        {
            var from = _w.indexCount;
            var s = 1f / _x;
            // Insets the top texture coordinates so that a segment's upper edge is _topD times as
            // wide as its lower one: with _topD 0.5 and 4 segments, the first spans 0 to 0.25
            // below and 0.0625 to 0.1875 above.
            var o0 = (1 - _topD) / (2 * _x);
            var topStart = _w.vertexCount;
            Vector3 Nrm(SinCos a) => new(a.cos * n.X, n.Y, a.sin * n.Z);
            if (top == Top.Cone)
            {
                // The apex is repeated per segment because its texture coordinate differs. Under
                // smooth shading it has no single direction, so its normal stays zero.
                for (var k = 0; k < _x; k++)
                    _w.Add(new Vector3(0, height, 0), _smooth ? Vector3.Zero : Nrm(_mid[k]), new Vector2((k + 0.5f) * s, 1), (int)face);
            }
            else if (_smooth && top == Top.Cylinder)
            {
                for (var k = 0; k <= _x; k++)
                {
                    var y = _TopY(k, q, height);
                    _w.Add(_At(k, rTop, y), Nrm(_phi[k]), new Vector2(k * s, y / height), (int)face);
                }
            }
            else
            {
                // Top vertices are not shared here even with smooth shading, as the inset gives
                // neighbouring segments different coordinates at a common point.
                for (var k = 0; k < _x; k++)
                {
                    float y0 = _TopY(k, q, height), y1 = _TopY(k + 1, q, height);
                    _w.Add(_At(k, rTop, y0), Nrm(_smooth ? _phi[k] : _mid[k]), new Vector2(k * s + o0, y0 / height), (int)face);
                    _w.Add(_At(k + 1, rTop, y1), Nrm(_smooth ? _phi[k + 1] : _mid[k]), new Vector2((k + 1) * s - o0, y1 / height), (int)face);
                }
            }
            var bottom = _w.vertexCount;
            for (var k = 0; k < _x + (_smooth ? 1 : 0); k++)
            {
                if (_smooth)
                {
                    _w.Add(_At(k, rBottom, 0), Nrm(_phi[k]), new Vector2(k * s, 0), (int)face);
                    continue;
                }
                _w.Add(_At(k, rBottom, 0), Nrm(_mid[k]), new Vector2(k * s, 0), (int)face);
                _w.Add(_At(k + 1, rBottom, 0), Nrm(_mid[k]), new Vector2((k + 1) * s, 0), (int)face);
            }
            var bs = _smooth ? 1 : 2;
            for (var k = 0; k < _x; k++)
            {
                var b = bottom + k * bs;
                if (top == Top.Cone)
                {
                    _w.Tri(topStart + k, b, b + 1);
                    continue;
                }
                // Top vertices advance by one per segment in the shared cylinder layout and by two
                // otherwise, even where the bottom row advances by one.
                var a = topStart + (_smooth && top == Top.Cylinder ? k : 2 * k);
                _w.Tri(a + 1, a, b);
                _w.Tri(a + 1, b, b + 1);
            }
            if (flip)
                _w.FlipFrom(from);
            return bottom;
        }

        private Vector3 _topNormal
        {
            get
            {
                if (_t <= 0)
                    return Vector3.UnitY;
                var (sb, cb) = MathF.SinCos(MathF.Atan(_t));
                var (sbeta, cbeta) = MathF.SinCos(_p.topInclineBeginAngle * 0.017453292f);
                return new Vector3(-sb * sbeta, cb, -sb * cbeta);
            }
        }

        /// <summary>
        /// An open sweep needs its last longitude as a point of its own; a full turn goes back to
        /// the first.
        /// </summary>
        private int _ringPoints => _x + (_fans ? 1 : 0);

        private void _TopCap()
        {
            var n = _topNormal;
            var face = (int)Direction.Top;
            if (_topAnnulus)
            {
                var o = _CapRing(_ringPoints, _topD / 2, k => _TopY(k, 0.5f), 0.5f, n, face);
                // The texture factor equals _innerQ, so the hole keeps its proportion to the rim
                // on the texture as it does in space.
                var i = _CapRing(_ringPoints, _c / 2, k => _TopY(k, _innerQ), _c / 2 / _topD, n, face);
                _Annulus(o, i);
                return;
            }
            // The centre has to be the block's first vertex because _Disc fans from there. A full
            // turn gets no centre and fans from rim point 0.
            var start = _w.vertexCount;
            if (_fans)
                _w.Add(new Vector3(0, 1 - 0.5f * _t, 0), n, new Vector2(0.5f, 0.5f), face);
            _CapRing(_ringPoints, _topD / 2, k => _TopY(k, 0.5f), 0.5f, n, face);
            _Disc(start, _w.vertexCount - start);
        }

        private void _BottomCap()
        {
            var from = _w.indexCount;
            var n = -Vector3.UnitY;
            var face = (int)Direction.Bottom;
            if (_hollow)
            {
                var o = _CapRing(_ringPoints, 0.5f, _ => 0, 0.5f, n, face);
                var i = _CapRing(_ringPoints, _ibD / 2, _ => 0, _ibD / 2, n, face);
                _Annulus(o, i);
            }
            else
            {
                var start = _w.vertexCount;
                if (_fans)
                    _w.Add(Vector3.Zero, n, new Vector2(0.5f, 0.5f), face);
                _CapRing(_ringPoints, 0.5f, _ => 0, 0.5f, n, face);
                _Disc(start, _w.vertexCount - start);
            }
            // The bottom is wound like a top cap, then everything added since from is reversed to
            // face down.
            _w.FlipFrom(from);
        }

        private int _CapRing(int count, float r, Func<int, float> y, float u, Vector3 n, int face)
        {
            var start = _w.vertexCount;
            for (var k = 0; k < count; k++)
                _w.Add(_At(k, r, y(k)), n, new Vector2(0.5f + u * _phi[k].cos, 0.5f + u * _phi[k].sin), face);
            return start;
        }

        // Without fans the last quad closes on the rings' first points.
        private void _Annulus(int o, int i)
        {
            for (var k = 0; k < _x; k++)
            {
                var k1 = _fans ? k + 1 : (k + 1) % _x;
                _w.Tri(i + k1, i + k, o + k);
                _w.Tri(i + k1, o + k, o + k1);
            }
        }

        /// <summary>
        /// Gives n - 2 triangles: 8 segments with a centre are 10 vertices and 8 triangles, without
        /// one 8 and 6. Fewer than three vertices write nothing.
        /// </summary>
        private void _Disc(int o, int n)
        {
            for (var i = 0; i + 3 <= n; i++)
                _w.Tri(o, o + i + 1, o + i + 2);
        }

        private void _RenderFans(Vector3 p0, Vector3 p1)
        {
            // The heights are replaced by 0 and 1 so that a tilted top cannot sway the result, a
            // horizontal vector at right angles to the first longitude. The other face's normal is
            // its mirror in X, which relies on the sweep being symmetrical about X = 0.
            var nl = Vector3.Cross(new Vector3(p1.X, 0, p1.Z), new Vector3(p0.X, 1, p0.Z));
            nl = nl.Length() > 0.00001f ? Vector3.Normalize(nl) : Vector3.Zero;
            var nr = new Vector3(-nl.X, nl.Y, nl.Z);
            var (points, tris) = _fanCases[_caseIndex];
            var start = _w.vertexCount;
            foreach (var fp in points)
            {
                var pos = _FanPoint(fp);
                var right = _IsRight(fp);
                var d = new Vector2(pos.X, pos.Z).Length();
                // The texture spreads from the axis at 0.5: a bottom rim point at radius 0.5 gets
                // 0 on the left and 1 on the right.
                _w.Add(pos, right ? nr : nl, new Vector2(right ? 0.5f + d : 0.5f - d, pos.Y), (int)Direction.Fan);
            }
            // IndexOf turns a point into its offset in the block just written, so a point used in
            // tris must also be listed in points; a missing one gives -1 and an index before the
            // block.
            for (var i = 0; i < tris.Length; i += 3)
                _w.Tri(start + Array.IndexOf(points, tris[i]), start + Array.IndexOf(points, tris[i + 1]), start + Array.IndexOf(points, tris[i + 2]));
        }

        private static bool _IsRight(Fp fp) => fp is Fp.OTR or Fp.OBR or Fp.ITR or Fp.IBR or Fp.ATR or Fp.ABR or Fp.OApexR or Fp.IApexR;

        private Vector3 _FanPoint(Fp fp)
        {
            var k = _IsRight(fp) ? _x : 0;
            return fp switch
            {
                Fp.OTL or Fp.OTR => _At(k, _topD / 2, _TopY(k, 0.5f)),
                Fp.OBL or Fp.OBR => _At(k, 0.5f, 0),
                Fp.ITL or Fp.ITR => _At(k, _c / 2, _TopY(k, _innerQ)),
                Fp.IBL or Fp.IBR => _At(k, _ibD / 2, 0),
                Fp.ATL or Fp.ATR => new Vector3(0, 1 - 0.5f * _t, 0),
                Fp.ABL or Fp.ABR => Vector3.Zero,
                Fp.OApexL or Fp.OApexR => Vector3.UnitY,
                _ => new Vector3(0, _h, 0),
            };
        }

        /// <summary>
        /// Stores a ring once and lets wall, cap and end faces refer to it. The inner wall is built
        /// whatever ignoreInnerSide says.
        /// </summary>
        public ColliderMesh BuildCollider(in Vector3 offset)
        {
            var ring = _ringPoints;
            int Ring(Top top, float r, Func<int, float> y, Vector3 apex)
            {
                var start = _w.vertexCount;
                // A cone's top is one vertex, so no longitude may be added to the start index
                // returned for it.
                if (top == Top.Cone)
                    _w.Add(apex, default, default, 0);
                else
                    for (var k = 0; k < ring; k++)
                        _w.Add(_At(k, r, y(k)), default, default, 0);
                return start;
            }
            var oT = Ring(_outerTop, _topD / 2, k => _TopY(k, 0.5f), Vector3.UnitY);
            var oB = Ring(Top.Frustum, 0.5f, _ => 0, default);
            // -1 marks a point this shape does not have, and _ColliderCap picks its triangulation
            // by that sign.
            int iT = -1, iB = -1, aT = -1, aB = -1;
            if (_hollow)
            {
                iT = Ring(_innerCone ? Top.Cone : Top.Frustum, _c / 2, k => _TopY(k, _innerQ), new Vector3(0, _h, 0));
                iB = Ring(Top.Frustum, _ibD / 2, _ => 0, default);
            }
            // A centre serves open discs: a full disc fans from its rim, an annulus has no middle,
            // and a cone has no top face.
            if (_thick && _fans && _outerTop != Top.Cone && !_topAnnulus)
                aT = _w.Add(new Vector3(0, 1 - 0.5f * _t, 0), default, default, 0);
            if (_thick && _fans && !_hollow)
                aB = _w.Add(Vector3.Zero, default, default, 0);
            _ColliderSide(oT, oB, _outerTop == Top.Cone, false);
            if (_hollow)
                _ColliderSide(iT, iB, _innerCone, true);
            if (_thick)
            {
                if (_outerTop != Top.Cone)
                    _ColliderCap(oT, _topAnnulus ? iT : -1, aT, false);
                _ColliderCap(oB, _hollow ? iB : -1, aB, true);
                if (_fans)
                    _ColliderFans(oT, oB, iT, iB, aT, aB);
            }
            return _w.ToCollider(offset);
        }

        /// <summary>
        /// In a full turn of 8 segments, 7 is followed by 0; an open sweep has a ninth point to go
        /// to.
        /// </summary>
        private int _Next(int k) => _fans ? k + 1 : (k + 1) % _x;

        private void _ColliderSide(int top, int bottom, bool cone, bool flip)
        {
            var from = _w.indexCount;
            for (var k = 0; k < _x; k++)
            {
                if (cone)
                {
                    _w.Tri(top, bottom + k, bottom + _Next(k));
                    continue;
                }
                _w.Tri(top + _Next(k), top + k, bottom + k);
                _w.Tri(top + _Next(k), bottom + k, bottom + _Next(k));
            }
            if (flip)
                _w.FlipFrom(from);
        }

        private void _ColliderCap(int outer, int inner, int centre, bool flip)
        {
            var from = _w.indexCount;
            if (inner >= 0)
            {
                for (var k = 0; k < _x; k++)
                {
                    _w.Tri(inner + _Next(k), inner + k, outer + k);
                    _w.Tri(inner + _Next(k), outer + k, outer + _Next(k));
                }
            }
            else if (centre >= 0)
            {
                // k + 1 needs no wrap, since a centre is added just for open sweeps, whose rings
                // have one point more than segments.
                for (var k = 0; k < _x; k++)
                    _w.Tri(centre, outer + k, outer + k + 1);
            }
            else
            {
                for (var k = 0; k + 2 < _x; k++)
                    _w.Tri(outer, outer + k + 1, outer + k + 2);
            }
            if (flip)
                _w.FlipFrom(from);
        }

        private void _ColliderFans(int oT, int oB, int iT, int iB, int aT, int aB)
        {
            // Maps table points to shared vertices. Left and right axis points fall on one index,
            // and an apex ignores k because it is a single vertex. Adding _x on the right stays
            // inside the ring, as end faces exist for open sweeps alone.
            int Point(Fp fp)
            {
                var k = _IsRight(fp) ? _x : 0;
                return fp switch
                {
                    Fp.OTL or Fp.OTR => oT + k,
                    Fp.OBL or Fp.OBR => oB + k,
                    Fp.ITL or Fp.ITR => iT + k,
                    Fp.IBL or Fp.IBR => iB + k,
                    Fp.ATL or Fp.ATR => aT,
                    Fp.ABL or Fp.ABR => aB,
                    Fp.OApexL or Fp.OApexR => oT,
                    _ => iT,
                };
            }
            var tris = _fanCases[_caseIndex].tris;
            for (var i = 0; i < tris.Length; i += 3)
                _w.Tri(Point(tris[i]), Point(tris[i + 1]), Point(tris[i + 2]));
        }
    }
}
