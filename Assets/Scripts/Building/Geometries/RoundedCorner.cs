using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.Building.Geometries;

/// <summary>
/// A corner piece: a vertical prism (y -0.5..0.5) over a wedge with its apex at the origin, two straight sides
/// of length 1 and an outer side that is a convex or concave arc, or a straight chord.
/// </summary>
public sealed class RoundedCorner : AbstractResPoolGeometry<RoundedCorner.MeshProperty>, ICreatedGeometry<RoundedCorner>
{
    public enum Direction
    {
        Left = 0,
        Side = 1,
        Back = 2,
        Top = 3,
        Bottom = 4,
    }

    private const float EqualitySqr = 9.99999944e-11f;

    public struct MeshProperty : IMeshProperty<MeshProperty>, IColliderSource<MeshProperty>
    {
        public float clip;
        public int angle;
        public int detail;
        public bool smoothnessNormals;
        public int roundArcAngle;

        public void Legalize()
        {
            clip = Math.Clamp(clip, -1f, 1f);
            angle = Math.Clamp(angle, 0, 90);
            detail = Math.Clamp(detail, 0, 255);
            roundArcAngle = Math.Min(roundArcAngle, 270);
            if (roundArcAngle < -179)
                roundArcAngle = -180;
        }

        /// <summary>A clip needs the right-angled wedge; the arc stays within what the wedge can hold.</summary>
        public readonly void Format(in Vector3 scale, out MeshProperty dest)
        {
            dest = this;
            dest.Legalize();
            if (dest.clip != 0)
                dest.angle = 90;
            if (dest.roundArcAngle == 0)
                (dest.detail, dest.smoothnessNormals) = (0, true);
            else if (dest.roundArcAngle < 0)
                dest.roundArcAngle = Math.Max(dest.roundArcAngle, dest.angle - 180);
            else if (dest.angle <= 89)
                dest.roundArcAngle = Math.Min(dest.roundArcAngle, dest.angle + 180);
        }

        public readonly bool Equals(MeshProperty o) =>
            clip == o.clip && angle == o.angle && detail == o.detail && smoothnessNormals == o.smoothnessNormals && roundArcAngle == o.roundArcAngle;

        public override readonly bool Equals(object? obj) => obj is MeshProperty other && Equals(other);

        public override readonly int GetHashCode() => XXHashCode.Combine(clip, angle, detail, smoothnessNormals, roundArcAngle, 0);

        public static bool operator ==(MeshProperty a, MeshProperty b) => a.Equals(b);

        public static bool operator !=(MeshProperty a, MeshProperty b) => !a.Equals(b);

        public static void GenColliderMeshKey(in MeshProperty p, in Vector3 offset, out MeshKey key)
        {
            key = default;
            key.SetValid(15);
            _WriteKeyHead(ref key, p);
            key.WriteHalf3(9, offset);
        }

        /// <summary>None when the cross-section has vanished (a full clip without an arc).</summary>
        public static ColliderMesh? CreateColliderMesh(in MeshProperty p, in Vector3 offset)
        {
            CalcGeomInfo(p, out var g);
            if (p.detail == 0 && Vector2.DistanceSquared(g.leftTop, g.rightBottom) < EqualitySqr && g.leftTop.LengthSquared() < EqualitySqr)
                return null;
            var w = new MeshWriter();
            w.Add(new Vector3(0, 0.5f, 0), default, default, 0);
            w.Add(new Vector3(0, -0.5f, 0), default, default, 0);
            _AddColumn(w, g.leftTop);
            var arc = g.ArcPoints(p);
            for (var i = 1; i <= p.detail; i++)
                _AddColumn(w, arc[i]);
            _AddColumn(w, g.rightBottom);
            var last = 2 * p.detail + 4;
            for (var q = 0; q < last; q += 2)
            {
                w.Tri(q, q + 1, q + 3);
                w.Tri(q, q + 3, q + 2);
            }
            w.Tri(last, last + 1, 1);
            w.Tri(last, 1, 0);
            for (var b = 4; b <= last; b += 2)
                w.Tri(0, b - 2, b);
            for (var c = 5; c <= last + 1; c += 2)
                w.Tri(1, c, c - 2);
            return w.ToCollider(offset);
        }

        private static void _AddColumn(MeshWriter w, Vector2 p)
        {
            w.Add(new Vector3(p.X, 0.5f, p.Y), default, default, 0);
            w.Add(new Vector3(p.X, -0.5f, p.Y), default, default, 0);
        }
    }

    /// <summary>The wedge's outline in (x, z): the arc's circle and angles, the ends of the straight sides, the extent.</summary>
    public struct GeomInfo
    {
        public Vector2 circleOrigon;
        public float radius;
        public float beginAngle;
        public float totalAngle;
        public Vector2 leftTop;
        public Vector2 rightBottom;
        public Vector2 bounds;

        /// <summary>n + 1 points from leftTop to rightBottom; the angles between run as a single-precision sum.</summary>
        public readonly Vector2[] ArcPoints(in MeshProperty p)
        {
            var n = p.detail + 1;
            var sc = _ArcAngles(p, 0);
            var points = new Vector2[n + 1];
            for (var i = 1; i < n; i++)
                points[i] = totalAngle == 0 ? leftTop : circleOrigon + radius * new Vector2(sc[i].cos, sc[i].sin);
            // The ends are the straight sides' own: angles rounded on a circle of radius up to 60 would open cracks
            // and, on a clip to nothing, tip the caps over.
            (points[0], points[n]) = (leftTop, rightBottom);
            return points;
        }

        public readonly SinCos[] _ArcAngles(in MeshProperty p, float half)
        {
            var n = p.detail + 1;
            var step = -Math.Sign(p.roundArcAngle) * totalAngle / n;
            var sc = new SinCos[n + 1];
            CalcSinCosArray(sc, 0, n + 1, 1.5707964f - beginAngle + half * step, step);
            return sc;
        }
    }

    private GeomInfo _geomInfo;

    public static RoundedCorner Create() => new();

    public RoundedCorner() : base(5)
    {
        _meshProp.angle = 90;
        _meshProp.roundArcAngle = 90;
    }

    public GeomInfo geomInfo => _geomInfo;

    public static float CalcDiameter(in Vector3 scale) => (MathF.Abs(scale.X) + MathF.Abs(scale.Z)) / 2;

    private static float _Angle(Vector2 a, Vector2 b)
    {
        var d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        return d < 1e-15f ? 0 : MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / d, -1f, 1f)) * 57.29578f;
    }

    private static float _SignedAngle(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X < 0 ? -_Angle(a, b) : _Angle(a, b);

    public static void CalcGeomInfo(in MeshProperty p, out GeomInfo g)
    {
        g = default;
        var phi = (90 - p.angle) * 0.017453292f * 0.5f;
        var (sp, cp) = MathF.SinCos(phi);
        g.leftTop = new Vector2(sp, cp);
        g.rightBottom = new Vector2(cp, sp);
        if (p.roundArcAngle == 0)
        {
            g.leftTop.Y = g.rightBottom.X = cp - MathF.Abs(p.clip);
            g.bounds = new Vector2(g.rightBottom.X, g.leftTop.Y);
            return;
        }
        var convex = p.roundArcAngle > 0;
        var a = MathF.Abs(p.roundArcAngle) * 0.017453292f;
        var h = MathUtils.HALF_SQRT2 * MathF.Abs(sp - cp);
        var m = h / MathF.Sin(a / 2);
        var k = MathUtils.HALF_SQRT2 * h;
        var l = MathUtils.SQRT_2 * m * MathF.Cos(a / 2);
        var c = convex ? new Vector2(g.leftTop.X + k - l, g.leftTop.Y - k - l) : new Vector2(g.leftTop.X + k + l, g.leftTop.Y - k + l);
        if (p.angle == 90)
            _Clip(ref g, ref c, m, p.clip, convex);
        var up = Vector2.UnitY;
        if (convex)
        {
            g.beginAngle = -_SignedAngle(up, g.leftTop - c) * 0.017453292f;
            g.totalAngle = _Collapsed(g) ? 0 : _Angle(up, g.rightBottom - c) * 0.017453292f - g.beginAngle;
            g.bounds = new Vector2(c.Y >= g.rightBottom.Y ? c.X + m : g.rightBottom.X, c.X >= g.leftTop.X ? c.Y + m : g.leftTop.Y);
        }
        else
        {
            var b = _SignedAngle(up, g.leftTop - c) * 0.017453292f;
            var e = _Angle(up, g.rightBottom - c) * 0.017453292f;
            if (g.rightBottom.X > c.X)
                e = 6.2831855f - e;
            g.totalAngle = _Collapsed(g) ? 0 : e - b;
            g.beginAngle = 6.2831855f - b;
            g.bounds = new Vector2(g.rightBottom.X, g.leftTop.Y);
        }
        (g.circleOrigon, g.radius) = (c, m);
    }

    /// <summary>
    /// A full clip puts both ends on the apex, where their two angles may read anything up to a whole turn apart:
    /// the arc then has no length.
    /// </summary>
    private static bool _Collapsed(in GeomInfo g) => Vector2.DistanceSquared(g.leftTop, g.rightBottom) < EqualitySqr;

    // A clipped end within rounding of the apex is the apex: a wall of no length must not turn inside out (the
    // circle's radius grows to 60 for a 2 degree arc, and its rounding with it).
    private static float _OnApexSide(float v) => v < 1e-5f ? 0 : v;

    /// <summary>A negative clip shortens the back side and slides the circle to -x, a positive one the left side to -z.</summary>
    private static void _Clip(ref GeomInfo g, ref Vector2 c, float m, float clip, bool convex)
    {
        var sign = convex ? 1 : -1;
        if (clip < 0)
        {
            g.rightBottom.X += clip;
            c.X += clip;
            g.leftTop.Y = _OnApexSide(c.Y + sign * m * MathF.Sin(MathF.Acos(-sign * c.X / m)));
        }
        else
        {
            g.leftTop.Y -= clip;
            c.Y -= clip;
            g.rightBottom.X = _OnApexSide(c.X + sign * m * MathF.Sin(MathF.Acos(-sign * c.Y / m)));
        }
    }

    protected override void _ScaleInfluenceMeshChanged()
    {
    }

    public override Vector3 GetPivotOffset(Pivot3 p) => new((int)p.x * -0.5f - 0.5f, (int)p.y * -0.5f, (int)p.z * -0.5f - 0.5f);

    // The record is made from the formatted property, the same one the key and the build use.
    protected override void _PreUpdateMesh()
    {
        _meshProp.Format(Vector3.One, out var p);
        _CachedGeomInfo(p, out _geomInfo);
    }

    // The record of the property worked out last: a land's corners mostly share one, and it takes a dozen angles.
    private sealed class LastInfo
    {
        public MeshProperty property;
        public GeomInfo info;
    }

    [ThreadStatic]
    private static LastInfo? _lastInfo;

    private static void _CachedGeomInfo(in MeshProperty p, out GeomInfo g)
    {
        var last = _lastInfo;
        if (last == null || !_SameBits(p, last.property))
        {
            last ??= _lastInfo = new LastInfo();
            CalcGeomInfo(p, out last.info);
            last.property = p;
        }
        g = last.info;
    }

    private static bool _SameBits(in MeshProperty a, in MeshProperty b) =>
        BitConverter.SingleToInt32Bits(a.clip) == BitConverter.SingleToInt32Bits(b.clip) && a.angle == b.angle && a.detail == b.detail
        && a.smoothnessNormals == b.smoothnessNormals && a.roundArcAngle == b.roundArcAngle;

    public static Vector2 GetFaceSize(Direction dir, in Vector3 s, in MeshProperty p, in GeomInfo g)
    {
        switch (dir)
        {
            case Direction.Left:
                return new Vector2(MathF.Sqrt(MathF.Pow(g.leftTop.X * s.X, 2) + MathF.Pow(g.leftTop.Y * s.Z, 2)), s.Y);
            case Direction.Side when p.roundArcAngle != 0:
                var n = p.detail + 1;
                return new Vector2(g.radius * MathF.Sin(g.totalAngle / n) * n / MathF.Cos(g.totalAngle / (2 * n)) * (MathF.Abs(s.X) + MathF.Abs(s.Z)) / 2, s.Y);
            case Direction.Side:
                return new Vector2(MathF.Sqrt(MathF.Pow((1 - p.clip) * s.Z, 2) + MathF.Pow((1 - p.clip) * s.X, 2)), s.Y);
            case Direction.Back:
                return new Vector2(MathF.Sqrt(MathF.Pow(g.rightBottom.X * s.X, 2) + MathF.Pow(g.rightBottom.Y * s.Z, 2)), s.Y);
            case Direction.Top:
            case Direction.Bottom:
                return new Vector2(g.bounds.X * s.X, g.bounds.Y * s.Z);
            default:
                return Vector2.One;
        }
    }

    protected override void _UpdateFaceArgs()
    {
        var faces = _faceProps;
        _meshProp.Format(Vector3.One, out var p);
        for (var f = 0; f < faces.Length; f++)
            faces[f].scale = GetFaceSize((Direction)f, _GetFaceScale(f), p, _geomInfo);
    }

    /// <summary>
    /// The arc's radius: the straight sides are 1 long in x and z, and an arc of a sweeps a circle of radius
    /// sqrt(1/2) / sin(a / 2) between their ends, or less on a narrower wedge.
    /// </summary>
    public override float LodArcRadius(in Vector3 lossyScale)
    {
        var sweep = Math.Abs(_meshProp.roundArcAngle) * 0.017453292f;
        return sweep == 0 ? 0 : MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Z)) * MathUtils.HALF_SQRT2 / MathF.Sin(sweep / 2);
    }

    /// <summary>The arc runs in detail + 1 segments.</summary>
    protected override bool _Coarsen(in MeshProperty full, int level, out MeshProperty coarse)
    {
        coarse = full;
        var segments = ShapeLodLevels.Segments(level, Math.Abs(full.roundArcAngle) * 0.017453292f, full.detail + 1);
        coarse.detail = segments - 1;
        return coarse.detail < full.detail;
    }

    public override int CalcTriangleCount()
    {
        _meshProp.Format(Vector3.One, out var p);
        return 4 * p.detail + 8;
    }

    protected override MeshData _CreateMesh(in MeshProperty mp, in MeshBuildState state, bool needOriginIndeics, MeshBuffers buffers) => CreateMesh(mp, buffers);

    public static MeshData CreateMesh(in MeshProperty p) => CreateMesh(p, MeshBuffers.thread).Copy();

    /// <summary>
    /// Builds its own geometry record from the property, so a worker needs nothing of the geometry. Into the given
    /// buffers: valid until they are written again.
    /// </summary>
    public static MeshData CreateMesh(in MeshProperty p, MeshBuffers buffers)
    {
        CalcGeomInfo(p, out var g);
        return CreateMesh(p, g, buffers);
    }

    public static MeshData CreateMesh(in MeshProperty p, in GeomInfo g, MeshBuffers buffers)
    {
        var w = new MeshWriter(buffers);
        var phi = (90 - p.angle) * 0.017453292f * 0.5f;
        var (sp, cp) = MathF.SinCos(phi);
        _Wall(w, Vector2.Zero, g.leftTop, new Vector3(-cp, 0, sp), Direction.Left, false);
        _Side(w, p, g);
        _Wall(w, g.rightBottom, Vector2.Zero, new Vector3(sp, 0, -cp), Direction.Back, true);
        var arc = p.roundArcAngle != 0 ? g.ArcPoints(p) : [g.leftTop, g.rightBottom];
        _Cap(w, arc, g, 0.5f, Direction.Top);
        _Cap(w, arc, g, -0.5f, Direction.Bottom);
        return w.ToMesh();
    }

    /// <summary>A straight wall: its first end's top and bottom, then its second end's.</summary>
    private static void _Wall(MeshWriter w, Vector2 a, Vector2 b, Vector3 n, Direction face, bool startsOuter)
    {
        var o = w.vertexCount;
        var (ua, ub) = startsOuter ? (1f, 0f) : (0f, 1f);
        w.Add(new Vector3(a.X, 0.5f, a.Y), n, new Vector2(ua, 1), (int)face);
        w.Add(new Vector3(a.X, -0.5f, a.Y), n, new Vector2(ua, 0), (int)face);
        w.Add(new Vector3(b.X, 0.5f, b.Y), n, new Vector2(ub, 1), (int)face);
        w.Add(new Vector3(b.X, -0.5f, b.Y), n, new Vector2(ub, 0), (int)face);
        w.Tri(o, o + 1, o + 3);
        w.Tri(o, o + 3, o + 2);
    }

    private static void _Side(MeshWriter w, in MeshProperty p, in GeomInfo g)
    {
        var face = (int)Direction.Side;
        if (p.roundArcAngle == 0)
        {
            _Wall(w, g.leftTop, g.rightBottom, new Vector3(0.70710677f, 0, 0.70710677f), Direction.Side, false);
            return;
        }
        var n = p.detail + 1;
        var s = Math.Sign(p.roundArcAngle);
        var points = g.ArcPoints(p);
        var angles = g._ArcAngles(p, 0);
        var mids = g._ArcAngles(p, 0.5f);
        // One segment over half a turn or more: the ends' normals meet at 180 degrees or more and sum to face
        // away from the segment, so it takes its own normal; the vertex layout is the same either way.
        var smooth = p.smoothnessNormals && !(n == 1 && Math.Abs(p.roundArcAngle) >= 180);
        var start = w.vertexCount;
        var u = 0f;
        for (var i = 0; i <= n; i++, u += 1f / n)
        {
            if (smooth)
            {
                var nrm = s * new Vector3(angles[i].cos, 0, angles[i].sin);
                w.Add(new Vector3(points[i].X, 0.5f, points[i].Y), nrm, new Vector2(u, 1), face);
                w.Add(new Vector3(points[i].X, -0.5f, points[i].Y), nrm, new Vector2(u, 0), face);
            }
            else if (i < n)
            {
                var nrm = s * new Vector3(mids[i].cos, 0, mids[i].sin);
                var u1 = (i + 1f) / n;
                w.Add(new Vector3(points[i].X, 0.5f, points[i].Y), nrm, new Vector2(u, 1), face);
                w.Add(new Vector3(points[i].X, -0.5f, points[i].Y), nrm, new Vector2(u, 0), face);
                w.Add(new Vector3(points[i + 1].X, 0.5f, points[i + 1].Y), nrm, new Vector2(u1, 1), face);
                w.Add(new Vector3(points[i + 1].X, -0.5f, points[i + 1].Y), nrm, new Vector2(u1, 0), face);
            }
        }
        var step = smooth ? 2 : 4;
        for (var i = 0; i < n; i++)
        {
            var o = start + 3 + i * step;
            w.Tri(o - 3, o - 2, o);
            w.Tri(o - 3, o, o - 1);
        }
    }

    private static void _Cap(MeshWriter w, Vector2[] arc, in GeomInfo g, float y, Direction face)
    {
        var n = new Vector3(0, y > 0 ? 1 : -1, 0);
        var apex = w.Add(new Vector3(0, y, 0), n, Vector2.Zero, (int)face);
        // A cross-section clipped away entirely has zero extent; its caps then map to the origin, not to NaN.
        var inv = new Vector2(g.bounds.X != 0 ? 1 / g.bounds.X : 0, g.bounds.Y != 0 ? 1 / g.bounds.Y : 0);
        foreach (var a in arc)
            w.Add(new Vector3(a.X, y, a.Y), n, a * inv, (int)face);
        for (var k = 0; k + 1 < arc.Length; k++)
        {
            if (y > 0)
                w.Tri(apex, apex + 1 + k, apex + 2 + k);
            else
                w.Tri(apex, apex + 2 + k, apex + 1 + k);
        }
    }

    protected override void _GenMeshKey(in MeshProperty mp, in MeshBuildState state, out MeshKey key)
    {
        key = default;
        key.SetValid(9);
        _WriteKeyHead(ref key, mp);
    }

    private static void _WriteKeyHead(ref MeshKey key, in MeshProperty p)
    {
        key.Fill(0, (byte)Type.RoundedCorner);
        key.Write(1, (ushort)(p.angle | (p.roundArcAngle + 180) << 7));
        key.Fill(3, (byte)p.detail);
        key.Fill(4, p.smoothnessNormals ? (byte)1 : (byte)0);
        key.Write(5, p.clip);
    }

    public override ColliderMesh? UseColliderMesh(out MeshKey key) => UseColliderMesh(ref _meshProp, _offset, out key);

    public static ColliderMesh? UseColliderMesh(ref MeshProperty property, Vector3 offset, out MeshKey key) =>
        _FormatAndUseColliderMesh(property, Vector3.One, offset, out key);
}
