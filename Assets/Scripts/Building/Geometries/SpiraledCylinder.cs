/*
 * Builds the render mesh, collider and cache keys of a cylinder sector whose wall sinks or climbs
 * along its sweep. A MeshProperty holds the settings, and Format brings them into range so that
 * they fit the packed keys and the builders. Layout then turns one property into segment counts,
 * angle tables and heights, from which BuildMesh writes the visible faces and BuildCollider a
 * lighter solid with shared corners. The geometry is made at diameter and height 1. Real scale
 * enters only through _UpdateFaceArgs, which works out the size of each face for texturing.
 */
using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.Building.Geometries;

/// <summary>A cylindrical wall or tube sector of diameter and height 1 whose band falls steadily with the sweep.</summary>
public sealed class SpiraledCylinder : AbstractResPoolGeometry<SpiraledCylinder.MeshProperty>, ICreatedGeometry<SpiraledCylinder>
{
    /// <summary>
    /// The values double as indices into _faceProps and as the face number stored in each vertex,
    /// so a renumbering must also follow into _UpdateFaceArgs and the count of 5 given to the base
    /// constructor.
    /// </summary>
    public enum Direction
    {
        OuterSide = 0,
        InnerSide = 1,
        Top = 2,
        Bottom = 3,
        Fan = 4,
    }

    public struct MeshProperty : IMeshProperty<MeshProperty>, IColliderSource<MeshProperty>
    {
        public bool ignoreInnerSide;
        /// <summary>
        /// Sweep in degrees, 0 to 360 once legalized; the keys reserve 9 bits for it.
        /// </summary>
        public int angle;
        public int sideDetail;
        public int topBottomDetail;
        /// <summary>
        /// Fraction of the outer diameter. At 1 the inner wall coincides with the outer one, and
        /// bands and end faces are left out.
        /// </summary>
        public float innerDiameter;
        /// <summary>
        /// Part of the height lost over a full turn; a negative value makes the band climb. A
        /// sector of 180 degrees goes through half of it.
        /// </summary>
        public float incline;
        public bool smoothnessNormals;

        /// <summary>
        /// The upper limit of 255 lets each detail fit the single byte it gets in a key. A sweep of
        /// zero or less also clears both details, so all such inputs end up with the same counts.
        /// </summary>
        public void Legalize()
        {
            angle = Math.Min(angle, 360);
            if (angle <= 0)
            {
                angle = 0;
                sideDetail = 0;
                topBottomDetail = 0;
            }
            sideDetail = Math.Clamp(sideDetail, 0, 255);
            topBottomDetail = Math.Clamp(topBottomDetail, 0, 255);
            innerDiameter = Math.Clamp(innerDiameter, 0f, 1f);
            incline = Math.Clamp(incline, -1f, 1f);
        }

        /// <summary>
        /// Works on a copy, leaving this value as it was, and doesn't read scale. Beyond clamping,
        /// it evens out settings that no longer matter, so that equal shapes get equal keys.
        /// </summary>
        public readonly void Format(in Vector3 scale, out MeshProperty dest)
        {
            dest = this;
            dest.Legalize();
            if (dest.angle <= 0)
                dest.sideDetail = 0;
            if (dest.innerDiameter >= 1)
            {
                // No band is built at this diameter, so a detail left here would only split one
                // shape over several keys.
                dest.topBottomDetail = 0;
                if (dest.angle <= 0)
                    dest.smoothnessNormals = true;
            }
        }

        public readonly bool Equals(MeshProperty o) =>
            ignoreInnerSide == o.ignoreInnerSide && angle == o.angle && sideDetail == o.sideDetail && topBottomDetail == o.topBottomDetail
            && innerDiameter == o.innerDiameter && incline == o.incline && smoothnessNormals == o.smoothnessNormals;

        public override readonly bool Equals(object? obj) => obj is MeshProperty other && Equals(other);

        /// <summary>
        /// Leaves out ignoreInnerSide. Equal values still hash alike; two that differ only in that
        /// flag collide, and Equals tells them apart.
        /// </summary>
        public override readonly int GetHashCode() => XXHashCode.Combine(angle, sideDetail, topBottomDetail, innerDiameter, incline, smoothnessNormals, 0);

        public static bool operator ==(MeshProperty a, MeshProperty b) => a.Equals(b);

        public static bool operator !=(MeshProperty a, MeshProperty b) => !a.Equals(b);

        /// <summary>
        /// The angle goes in unshifted and without the smoothing and inner side flags, because
        /// BuildCollider gives the same result whatever they are. The offset does count, since it
        /// is baked into the positions: 13 bytes of head plus 6 for the offset make 19.
        /// </summary>
        public static void GenColliderMeshKey(in MeshProperty p, in Vector3 offset, out MeshKey key)
        {
            key = default;
            key.SetValid(19);
            _WriteKeyHead(ref key, p, (ushort)p.angle);
            key.WriteHalf3(13, offset);
        }

        public static ColliderMesh? CreateColliderMesh(in MeshProperty p, in Vector3 offset) => new Layout(p).BuildCollider(offset);
    }

    public static SpiraledCylinder Create() => new();

    public SpiraledCylinder() : base(5) => _meshProp.angle = 360;

    /// <summary>
    /// Chord of one segment at diameter 1, with the angle turned from degrees to radians. Callers
    /// multiply it by the segment count to get the whole outer width.
    /// </summary>
    public static float CalcNormalizedOuterSegmentPerimeter(int angle, int sideDetail) =>
        CalcSegmentChord(angle * 0.017453292f, sideDetail + GetAppendDetail(angle));

    /// <summary>
    /// An elliptic scale is treated as a circle of the mean diameter: X 2 and Z -4 give 3.
    /// </summary>
    public static float CalcDiameter(in Vector3 scale) => (MathF.Abs(scale.X) + MathF.Abs(scale.Z)) / 2;

    public static float CalcNormalizedInnerDiameter(in Vector3 scale, float thickness) => CalcNormalizedInnerDiameter(CalcDiameter(scale), thickness);

    /// <summary>
    /// Takes the angle in radians and returns 0 for a flat height instead of dividing by it. The
    /// result isn't limited here; Legalize later holds it to -1..1. A slope of 45 degrees over a
    /// length of 2 and a height of 4 gives 0.5.
    /// </summary>
    public static float CalcIncline(float angle, float lengthY, float lengthZ) =>
        Approximately(lengthY, 0) ? 0 : MathF.Tan(angle) * lengthZ / lengthY;

    public static bool HasThickness(in MeshProperty p) => p.innerDiameter < 1;

    /// <summary>
    /// Nothing to do: _CreateMesh reads neither the scale nor the rest of its build state.
    /// </summary>
    protected override void _ScaleInfluenceMeshChanged()
    {
    }

    /// <summary>
    /// Y has an extra -0.5 because the mesh stands on y = 0 and reaches up to 1, while X and Z are
    /// already centred on the axis.
    /// </summary>
    public override Vector3 GetPivotOffset(Pivot3 p) => new((int)p.x * -0.5f, (int)p.y * -0.5f - 0.5f, (int)p.z * -0.5f);

    /// <summary>
    /// NaN in outerWidth or chord means not given, and the value is then worked out here. Passing
    /// them in only saves repeated work when several faces are sized in a row.
    /// </summary>
    public static Vector2 GetFaceSize(Direction dir, in Vector3 s, in MeshProperty p, float outerWidth = float.NaN, float chord = float.NaN)
    {
        var x = p.sideDetail + GetAppendDetail(p.angle);
        if (float.IsNaN(chord))
            chord = CalcNormalizedOuterSegmentPerimeter(p.angle, p.sideDetail);
        var d = CalcDiameter(s);
        switch (dir)
        {
            case Direction.OuterSide:
                return new Vector2(chord * x * d, s.Y);
            case Direction.InnerSide:
                return new Vector2((float.IsNaN(outerWidth) ? chord * x * d : outerWidth) * p.innerDiameter, s.Y);
            case Direction.Top:
            case Direction.Bottom:
                // The width is the slanted length of the band: a drop of 3 over an outer run of 4
                // gives 5.
                return new Vector2(MathF.Sqrt(MathF.Pow(s.Y * MathF.Abs(p.incline), 2) + MathF.Pow(d * chord * x, 2)), d * 0.5f);
            case Direction.Fan:
                return CalcFanFaceSize(p.angle, s);
            default:
                return Vector2.One;
        }
    }

    protected override void _UpdateFaceArgs()
    {
        var faces = _faceProps;
        var p = _meshProp;
        var chord = CalcNormalizedOuterSegmentPerimeter(p.angle, p.sideDetail);
        var outer = GetFaceSize(Direction.OuterSide, _GetFaceScale(0), p, float.NaN, chord);
        faces[0].scale = outer;
        faces[1].scale = GetFaceSize(Direction.InnerSide, _GetFaceScale(1), p, outer.X, chord);
        // Without thickness the mesh has no triangles for faces 2 to 4, so their scales are left
        // untouched.
        if (!HasThickness(p))
            return;
        for (var d = 2; d < 5; d++)
            faces[d].scale = GetFaceSize((Direction)d, _GetFaceScale(d), p, outer.X, chord);
    }

    protected override MeshData _CreateMesh(in MeshProperty mp, in MeshBuildState state, bool needOriginIndeics, MeshBuffers buffers) => CreateMesh(mp, buffers);

    /// <summary>
    /// The copy is needed because the thread's buffers are overwritten by the next build.
    /// </summary>
    public static MeshData CreateMesh(in MeshProperty p) => CreateMesh(p, MeshBuffers.thread).Copy();

    /// <summary>Into the given buffers: valid until they are written again.</summary>
    public static MeshData CreateMesh(in MeshProperty p, MeshBuffers buffers) => new Layout(p).BuildMesh(buffers);

    public override int CalcTriangleCount()
    {
        // Layout clamps nothing itself, so the raw property has to be formatted first for the
        // count to match the mesh.
        _meshProp.Format(Vector3.One, out var p);
        return new Layout(p).triangles;
    }

    /// <summary>
    /// Needs a legalized property: 360 shifted by one is 720, which stays below bit 10, while a
    /// larger angle could run into the smoothing flag. Bit 0 holds ignoreInnerSide.
    /// </summary>
    protected override void _GenMeshKey(in MeshProperty mp, in MeshBuildState state, out MeshKey key)
    {
        key = default;
        key.SetValid(13);
        // Bit 10 of the flags carries the smoothing, above the 9 bits of the angle.
        var flags = (mp.ignoreInnerSide ? 1 : 0) | mp.angle << 1 | (mp.smoothnessNormals ? 1 << 10 : 0);
        _WriteKeyHead(ref key, mp, (ushort)flags);
    }

    /// <summary>
    /// Fills bytes 0 to 12. Both key lengths and the position of the collider's offset rest on this
    /// size, so a new field here must move them too.
    /// </summary>
    private static void _WriteKeyHead(ref MeshKey key, in MeshProperty p, ushort flags)
    {
        key.Fill(0, (byte)Type.SpiraledCylinder);
        key.Fill(1, (byte)p.sideDetail);
        key.Fill(2, (byte)p.topBottomDetail);
        key.Write(3, flags);
        key.Write(5, p.innerDiameter);
        key.Write(9, p.incline);
    }

    public override ColliderMesh? UseColliderMesh(out MeshKey key) => UseColliderMesh(ref _meshProp, _offset, out key);

    public static ColliderMesh? UseColliderMesh(ref MeshProperty property, Vector3 offset, out MeshKey key) =>
        _FormatAndUseColliderMesh(property, Vector3.One, offset, out key);

    /// <summary>The counts, tables and heights of one formatted property.</summary>
    private readonly struct Layout
    {
        private readonly MeshProperty _p;
        private readonly int _x;
        /// <summary>
        /// Smooth walls share a column between neighbouring segments; flat ones need two per
        /// segment, since each segment has its own normal. Four segments take 5 or 8 columns.
        /// </summary>
        private readonly int _columns;
        private readonly bool _thick;
        private readonly SinCos[] _phi;
        private readonly SinCos[] _mid;
        /// <summary>
        /// Drop of the band at each segment edge, taken off _k1 and _k2 to get the real heights.
        /// </summary>
        private readonly float[] _q;
        /// <summary>
        /// Top and bottom heights before the drop, chosen so that the band stays within 0..1. With
        /// incline 0.5 over a full turn the top goes from 1 to 0.5 and the bottom from 0.5 to 0;
        /// with -0.5 the top goes from 0.5 to 1.
        /// </summary>
        private readonly float _k1;
        private readonly float _k2;

        public Layout(in MeshProperty p)
        {
            _p = p;
            _x = p.sideDetail + GetAppendDetail(p.angle);
            _columns = p.smoothnessNormals ? _x + 1 : 2 * _x;
            _thick = HasThickness(p);
            var a = p.angle * 0.017453292f;
            _phi = CalcLongitudes(_x, a);
            _mid = p.smoothnessNormals ? [] : CalcMidLongitudes(_x, a);
            _q = new float[_x + 1];
            // The sector sits in the middle of the full turn's drop. With incline 0.5, 360 degrees
            // run from 0 to 0.5 and 180 degrees from 0.125 to 0.375.
            for (var k = 0; k <= _x; k++)
                _q[k] = p.incline / 6.2831855f * (3.1415927f - a / 2 + k * a / _x);
            (_k1, _k2) = p.incline >= 0 ? (1f, p.incline) : (1 + p.incline, 0f);
        }

        private int _rows => _p.topBottomDetail + 2;

        /// <summary>
        /// BuildMesh sizes its index buffer by this, so it must agree with what the writers emit.
        /// Eight segments with both walls, thickness and no band detail give 32 for the walls, 32
        /// for the bands and 4 for the ends: 68.
        /// </summary>
        public int triangles => 2 * (_x * (_p.ignoreInnerSide ? 1 : 2) + (_thick ? 2 + 2 * _x * (_p.topBottomDetail + 1) : 0));

        private Vector3 _Point(int k, float radius, float y) => new(radius * _phi[k].cos, y, radius * _phi[k].sin);

        /// <summary>
        /// Row 0 lies on the outer edge and the last row on the inner one. An inner diameter of 0.5
        /// with one detail row gives 0.5, 0.375 and 0.25.
        /// </summary>
        private float _BandRadius(int r) => 0.5f * (1 + r * (_p.innerDiameter - 1) / (_p.topBottomDetail + 1));

        /// <summary>
        /// Vertices lie in the order outer wall, inner wall if wanted, top band, bottom band, then
        /// 8 end corners. The start offsets below all follow from that order.
        /// </summary>
        public MeshData BuildMesh(MeshBuffers buffers)
        {
            var wall = 2 * _columns;
            var band = _rows * (_x + 1);
            var inner = _p.ignoreInnerSide ? 0 : wall;
            var v = buffers.Vertices(wall + inner + (_thick ? 2 * band + 8 : 0));
            var idx = buffers.Indices(triangles * 3);
            var n = 0;
            _Wall(v, 0, 0.5f, 1, Direction.OuterSide);
            for (var s = 0; s < _x; s++)
                n = _Tris(idx, n, _WallBase(s), _outerWall);
            if (!_p.ignoreInnerSide)
            {
                _Wall(v, wall, 0.5f * _p.innerDiameter, -1, Direction.InnerSide);
                for (var s = 0; s < _x; s++)
                    n = _Tris(idx, n, wall + _WallBase(s), _innerWall);
            }
            if (!_thick)
                return buffers.ToMesh(v.Length, idx.Length);
            var top = wall + inner;
            _Band(v, top, _k1, Direction.Top);
            _Band(v, top + band, _k2, Direction.Bottom);
            n = _Strips(idx, n, _RowStarts(top, _x + 1), false);
            n = _Strips(idx, n, _RowStarts(top + band, _x + 1), true);
            _Fans(v, top + 2 * band);
            var f = top + 2 * band;
            // The argument order isn't symmetric: the start face takes its outer bottom before its
            // outer top, the end face the reverse.
            _FanIndices(idx, n, f + 4, f + 5, f + 1, f, f + 6, f + 7, f + 2, f + 3);
            return buffers.ToMesh(v.Length, idx.Length);
        }

        private int _WallBase(int s) => _p.smoothnessNormals ? 2 * s : 4 * s;

        /// <summary>
        /// Within a segment 0 and 1 are top and bottom of its first edge, 2 and 3 those of its
        /// second. The inner wall uses the opposite winding so that it faces the axis.
        /// </summary>
        private static readonly int[] _outerWall = [0, 1, 3, 0, 3, 2];
        private static readonly int[] _innerWall = [0, 3, 1, 0, 2, 3];

        private static int _Tris(Span<int> idx, int n, int a, int[] offsets)
        {
            foreach (var o in offsets)
                idx[n++] = a + o;
            return n;
        }

        private void _Wall(Span<VertexData> v, int start, float radius, float nrmSign, Direction face)
        {
            for (var c = 0; c < _columns; c++)
            {
                // Flat columns 0, 1, 2, 3 stand on edges 0, 1, 1, 2: each inner edge appears
                // twice, once with the normal of either segment.
                var edge = _p.smoothnessNormals ? c : c / 2 + c % 2;
                var sc = _p.smoothnessNormals ? _phi[c] : _mid[c / 2];
                var nrm = new Vector3(sc.cos, 0, sc.sin) * nrmSign;
                var u = (float)edge / _x;
                // These heights also serve as the v coordinate, which keeps the texture level
                // while the wall slopes through it.
                float yt = _k1 - _q[edge], yb = _k2 - _q[edge];
                v[start + 2 * c] = new VertexData(_Point(edge, radius, yt), nrm, new Vector2(u, yt), (int)face);
                v[start + 2 * c + 1] = new VertexData(_Point(edge, radius, yb), nrm, new Vector2(u, yb), (int)face);
            }
        }

        private void _Band(Span<VertexData> v, int start, float k, Direction face)
        {
            var chordX = CalcNormalizedOuterSegmentPerimeter(_p.angle, _p.sideDetail) * _x;
            // atan2: a band of no width (angle 0) gets no NaN from 0 / 0. The tilt keeps the incline's sign: a band
            // that rises along the sweep leans the other way.
            var (ss, cs) = MathF.SinCos(MathF.Atan2(_p.incline, chordX));
            var sign = face == Direction.Top ? 1 : -1;
            for (var r = 0; r < _rows; r++)
            {
                for (var i = 0; i <= _x; i++)
                {
                    var nrm = new Vector3(ss * _phi[i].sin, cs, -ss * _phi[i].cos) * sign;
                    var uv = new Vector2((float)i / _x, (float)r / (_p.topBottomDetail + 1));
                    v[start + r * (_x + 1) + i] = new VertexData(_Point(i, _BandRadius(r), k - _q[i]), nrm, uv, (int)face);
                }
            }
        }

        private int[] _RowStarts(int start, int stride)
        {
            var rows = new int[_rows];
            for (var r = 0; r < rows.Length; r++)
                rows[r] = start + r * stride;
            return rows;
        }

        /// <summary>Band strips between consecutive rows, outer edge first; the bottom band faces down.</summary>
        private readonly int _Strips(Span<int> idx, int n, int[] row, bool bottom)
        {
            for (var r = 0; r + 1 < row.Length; r++)
            {
                int b0 = row[r], b1 = row[r + 1];
                for (var k = 0; k < _x; k++)
                {
                    int a = b0 + k, c = b1 + k;
                    // The bottom swaps the last two corners of each triangle, which turns its
                    // winding over.
                    if (bottom)
                    {
                        (idx[n], idx[n + 1], idx[n + 2]) = (a, c + 1, a + 1);
                        (idx[n + 3], idx[n + 4], idx[n + 5]) = (a, c, c + 1);
                    }
                    else
                    {
                        (idx[n], idx[n + 1], idx[n + 2]) = (a, a + 1, c + 1);
                        (idx[n + 3], idx[n + 4], idx[n + 5]) = (a, c + 1, c);
                    }
                    n += 6;
                }
            }
            return n;
        }

        private void _Fans(Span<VertexData> v, int f)
        {
            var first = _Point(0, 0.5f, _k1);
            var n = new Vector3(-first.Z, 0, first.X);
            n = n.Length() > 0.00001f ? Vector3.Normalize(n) : Vector3.Zero;
            // Mirroring in X gives the end normal only as long as the two ends of the sector
            // mirror each other across X = 0.
            var nEnd = new Vector3(-n.X, n.Y, n.Z);
            var d = _p.innerDiameter;
            // Outer corners come first, then inner; within each, the start pair before the end
            // pair, and top before bottom. _FanIndices is called with offsets that count on this.
            int[] edges = [0, 0, _x, _x, 0, 0, _x, _x];
            for (var i = 0; i < 8; i++)
            {
                var k = edges[i];
                var outer = i < 4;
                var y = i % 2 == 0 ? _k1 - _q[k] : _k2 - _q[k];
                // Treats the end faces as halves of one cut through the whole diameter: with d =
                // 0.5 the start spans 0 to 0.25 and the end 0.75 to 1.
                var u = outer ? (k == 0 ? 0 : 1) : (k == 0 ? 0.5f - d / 2 : 0.5f + d / 2);
                v[f + i] = new VertexData(_Point(k, outer ? 0.5f : 0.5f * d, y), k == 0 ? n : nEnd, new Vector2(u, y), (int)Direction.Fan);
            }
        }

        /// <summary>The two end faces on their corner points, start face then end face.</summary>
        private static int _FanIndices(Span<int> idx, int n, int iT0, int iB0, int oB0, int oT0, int iTX, int iBX, int oTX, int oBX)
        {
            int[] tris = [iT0, oB0, oT0, iT0, iB0, oB0, iTX, oTX, oBX, iTX, oBX, iBX];
            tris.CopyTo(idx[n..]);
            return n + 12;
        }

        /// <summary>
        /// Positions are grouped in rings: outer top, outer bottom, inner top, inner bottom, then
        /// the middle rows of the top and of the bottom. Both walls are always made, even with
        /// ignoreInnerSide set; without thickness they lie back to back on the same circle.
        /// </summary>
        public ColliderMesh BuildCollider(in Vector3 offset)
        {
            var ring = _x + 1;
            var middle = _thick ? _p.topBottomDetail : 0;
            var pos = new Vector3[ring * (4 + 2 * middle)];
            float di = 0.5f * _p.innerDiameter;
            for (var k = 0; k <= _x; k++)
            {
                pos[k] = _Point(k, 0.5f, _k1 - _q[k]);
                pos[ring + k] = _Point(k, 0.5f, _k2 - _q[k]);
                pos[2 * ring + k] = _Point(k, di, _k1 - _q[k]);
                pos[3 * ring + k] = _Point(k, di, _k2 - _q[k]);
                for (var r = 0; r < middle; r++)
                {
                    pos[(4 + r) * ring + k] = _Point(k, _BandRadius(r + 1), _k1 - _q[k]);
                    pos[(4 + middle + r) * ring + k] = _Point(k, _BandRadius(r + 1), _k2 - _q[k]);
                }
            }
            for (var i = 0; i < pos.Length; i++)
                pos[i] += offset;
            var idx = new int[3 * (4 * _x + (_thick ? 4 + 4 * _x * (middle + 1) : 0))];
            var n = 0;
            for (var k = 0; k < _x; k++)
            {
                n = _ColliderWall(idx, n, k, 0, ring, false);
                n = _ColliderWall(idx, n, k, 2 * ring, 3 * ring, true);
            }
            if (_thick)
            {
                // The band's edge rows are the wall rings; only the rows between have points of their own.
                var top = _RowStarts(3 * ring, ring);
                // Starts one ring early so that entry 1 falls on the first middle row; the end
                // entries are replaced below. With two middle rows the top reads rings 0, 4, 5, 2
                // and the bottom 1, 6, 7, 3.
                var bottom = _RowStarts((3 + middle) * ring, ring);
                (top[0], top[^1], bottom[0], bottom[^1]) = (0, 2 * ring, ring, 3 * ring);
                n = _Strips(idx, n, top, false);
                n = _Strips(idx, n, bottom, true);
                _FanIndices(idx, n, 2 * ring, 3 * ring, ring, 0, 2 * ring + _x, 3 * ring + _x, _x, ring + _x);
            }
            return new ColliderMesh(pos, idx);
        }

        /// <summary>
        /// Uses the same windings as _outerWall and _innerWall, so the collider faces the same way
        /// as the mesh.
        /// </summary>
        private static int _ColliderWall(Span<int> idx, int n, int k, int top, int bottom, bool reversed)
        {
            int t0 = top + k, t1 = top + k + 1, b0 = bottom + k, b1 = bottom + k + 1;
            int[] tris = reversed ? [t0, b1, b0, t0, t1, b1] : [t0, b0, b1, t0, b1, t1];
            tris.CopyTo(idx[n..]);
            return n + 6;
        }
    }
}
