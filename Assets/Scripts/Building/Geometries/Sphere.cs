/*
 * Holds the settings of a round shape and derives its meshes, cache keys and face sizes from them.
 * Cuts are stored as fractions of the height, counted from the top, and the angle methods turn
 * them into angles from the poles. Builder and GetFaceSize both work from those angles and from
 * the same segment counts, so the sizes fit the mesh only while the two agree. Format brings
 * settings into range and levels out those without effect, and the key methods pack what
 * distinguishes one mesh from another into bytes.
 */
using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.Building.Geometries;

/// <summary>
/// Balls, domes, bowls, hollow shells and sphere sectors of diameter 1 around the origin: a band between two
/// horizontal cuts, swept around the y axis, optionally hollow.
/// </summary>
public sealed partial class Sphere : AbstractResPoolGeometry<Sphere.MeshProperty>, ICreatedGeometry<Sphere>
{
    /// <summary>
    /// The values double as face indices: the builder stores them in vertices and _UpdateFaceArgs
    /// casts its loop index to them, so the numbering has to stay.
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
        public int angle;
        public float innerDiameter;
        public float latitudeBegin;
        public float latitudeLength;
        public (int x, int y) detail;
        public bool smoothnessNormalsX;
        public bool smoothnessNormalsY;

        public readonly float latitudeEnd => latitudeBegin + latitudeLength;

        public void Legalize()
        {
            angle = Math.Max(Math.Min(angle, 360), 0);
            innerDiameter = Math.Clamp(innerDiameter, 0f, 1f);
            latitudeBegin = Math.Clamp(latitudeBegin, 0f, 1f);
            latitudeLength = Math.Clamp(latitudeLength, 0f, 1f);
            // 255 is the most that fits the single byte each detail gets in the mesh keys.
            detail = (Math.Clamp(detail.x, 0, 255), Math.Clamp(detail.y, 0, 255));
        }

        public readonly void Format(in Vector3 scale, out MeshProperty dest)
        {
            dest = this;
            dest.Legalize();
            // Keeps the band's end at or above the bottom: a begin of 0.75 with a length of 0.5 is
            // cut to 0.25. It has to follow Legalize, which bounds the two values only separately.
            dest.latitudeLength = Math.Clamp(dest.latitudeLength, 0, 1 - dest.latitudeBegin);
            // A shape with no sweep, or below with no height, gets fixed detail and smoothing in
            // that direction, so settings that differ only there become equal.
            if (dest.angle == 0)
                (dest.detail.x, dest.smoothnessNormalsX) = (0, true);
            if (dest.latitudeLength <= 0)
                (dest.detail.y, dest.smoothnessNormalsY) = (0, true);
        }

        public readonly bool Equals(MeshProperty o) =>
            ignoreInnerSide == o.ignoreInnerSide && angle == o.angle && innerDiameter == o.innerDiameter && latitudeBegin == o.latitudeBegin
            && latitudeLength == o.latitudeLength && detail == o.detail && smoothnessNormalsX == o.smoothnessNormalsX && smoothnessNormalsY == o.smoothnessNormalsY;

        public override readonly bool Equals(object? obj) => obj is MeshProperty other && Equals(other);

        /// <summary>
        /// ignoreInnerSide is left out, so values differing only in it share a hash and Equals
        /// tells them apart; equal values still hash alike.
        /// </summary>
        public override readonly int GetHashCode() => XXHashCode.Combine(angle, innerDiameter, latitudeBegin, latitudeLength,
            detail.x * 73856093 ^ detail.y * 83492791, (byte)((smoothnessNormalsX ? 1 : 0) | (smoothnessNormalsY ? 2 : 0)), 0);

        public static bool operator ==(MeshProperty a, MeshProperty b) => a.Equals(b);

        public static bool operator !=(MeshProperty a, MeshProperty b) => !a.Equals(b);

        /// <summary>
        /// Smoothing and ignoreInnerSide are absent because the collider does not depend on them.
        /// The offset is included, as it is applied to the collider itself. Fields follow one
        /// another without gaps, the last starting at 17 and ending at 23.
        /// </summary>
        public static void GenColliderMeshKey(in MeshProperty p, in Vector3 offset, out MeshKey key)
        {
            key = default;
            key.SetValid(23);
            key.Fill(0, (byte)Type.Sphere);
            key.Fill(1, (byte)p.detail.x);
            key.Fill(2, (byte)p.detail.y);
            key.Write(3, (ushort)p.angle);
            key.Write(5, _HasInner(p) ? p.innerDiameter : 0f);
            key.Write(9, p.latitudeBegin);
            key.Write(13, p.latitudeLength);
            key.WriteHalf3(17, offset);
        }

        public static ColliderMesh? CreateColliderMesh(in MeshProperty p, in Vector3 offset)
        {
            // A zero sweep flattens the shape to a slice; with no height either, or at the lowest
            // vertical detail with no wall thickness, no collider is made.
            if (p.angle == 0 && (p.latitudeLength == 0 || (p.detail.y == 0 && p.innerDiameter >= 1)))
                return null;
            return new Builder(p).BuildCollider(offset);
        }
    }

    public static Sphere Create() => new();

    /// <summary>
    /// Five matches the number of Direction values. The defaults give a complete, uncut ball.
    /// </summary>
    public Sphere() : base(5)
    {
        _meshProp.angle = 360;
        _meshProp.latitudeLength = 1;
    }

    /// <summary>
    /// Angle from the top pole down to the upper cut, whose height is 0.5 - lb on a radius of 0.5.
    /// lb = 0.25 gives acos(0.5), 60 degrees, and lb = 0.75 gives 180 - 60 = 120.
    /// </summary>
    public static float CalcOuterTopAngle(in MeshProperty p)
    {
        var lb = p.latitudeBegin;
        return lb <= 0 ? 0 : lb <= 0.5f ? MathF.Acos(1 - 2 * lb) : 3.1415927f - MathF.Acos(2 * lb - 1);
    }

    /// <summary>
    /// The same measured up from the bottom pole: le = 0.75 gives 60 degrees.
    /// </summary>
    public static float CalcOuterBottomAngle(in MeshProperty p)
    {
        var le = p.latitudeEnd;
        return le >= 1 ? 0 : le >= 0.5f ? MathF.Acos(2 * le - 1) : 3.1415927f - MathF.Acos(1 - 2 * le);
    }

    /// <summary>
    /// Same angle on the inner sphere of radius a: 0 if the cut passes above it, pi if below. These
    /// cases are settled first, which keeps the acos argument at 1 or less and a zero radius out of
    /// the division. With a = 0.4 and lb = 0.25 it is acos(0.625), about 51 degrees.
    /// </summary>
    public static float CalcInnerTopAngle(in MeshProperty p)
    {
        float lb = p.latitudeBegin, a = p.innerDiameter / 2;
        if (lb <= 0 || (lb <= 0.5f && a <= 0.5f - lb))
            return 0;
        if (lb <= 0.5f)
            return MathF.Acos((0.5f - lb) / a);
        return a <= lb - 0.5f ? 3.1415927f : 3.1415927f - MathF.Acos((lb - 0.5f) / a);
    }

    public static float CalcInnerBottomAngle(in MeshProperty p)
    {
        float le = p.latitudeEnd, a = p.innerDiameter / 2;
        if (le >= 1 || (le >= 0.5f && a <= le - 0.5f))
            return 0;
        if (le >= 0.5f)
            return MathF.Acos((le - 0.5f) / a);
        return a <= 0.5f - le ? 3.1415927f : 3.1415927f - MathF.Acos((0.5f - le) / a);
    }

    public static float CalcHorizontalDiameter(in Vector3 s) => (MathF.Abs(s.X) + MathF.Abs(s.Z)) / 2;

    public static float CalcVerticalDiameter(in Vector3 s) => (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3;

    public static float CalcNormalizedInnerDiameter(in Vector3 scale, float thickness) => CalcNormalizedInnerDiameter(CalcHorizontalDiameter(scale), thickness);

    public static int GetAppendDetailX(int angle) => GetAppendDetail(angle);

    /// <summary>
    /// With both poles present the angles add up to 0 and 2 segments are added, so even detail 0
    /// leaves a ring between the poles.
    /// </summary>
    public static int _GetAppendDetailY(float angleSum) => angleSum < 1.5707964f ? 2 : 1;

    public static int GetAppendDetailY(in MeshProperty p) => _GetAppendDetailY(CalcOuterTopAngle(p) + CalcOuterBottomAngle(p));

    /// <summary>The band meets the inner sphere, and the cavity is not closed off by a complete turn.</summary>
    public static bool _HasInner(in MeshProperty p) => _HasInner(p.innerDiameter / 2, p.latitudeBegin, p.latitudeEnd, p.angle);

    /// <summary>
    /// With a = 0.3, lb = 0.1 and le = 0.9 the cavity lies wholly inside the band: a complete turn
    /// hides it and gives false, while a turn of 270 degrees shows it in the end faces and gives
    /// true.
    /// </summary>
    public static bool _HasInner(float a, float lb, float le, int angle) =>
        lb - 0.5f < a && 0.5f - le < a && (0.5f - lb < a || le - 0.5f < a || angle < 360);

    /// <summary>
    /// Nothing to do, since neither Format nor Builder uses the scale; here it affects only face
    /// sizes.
    /// </summary>
    protected override void _ScaleInfluenceMeshChanged()
    {
    }

    public override Vector3 GetPivotOffset(Pivot3 p) => p.offset;

    /// <summary>
    /// Total length of the chords that replace an arc of radius 0.5, since sin(a) / cos(a / 2) is 2
    /// * sin(a / 2). Half a turn in 2 segments gives 2 * 0.707, about 1.41, against 1.57 for the
    /// arc.
    /// </summary>
    private static float _Chords(int segments, float angle)
    {
        var a = angle / segments;
        return segments * MathF.Sin(a) * 0.5f / MathF.Cos(a / 2);
    }

    /// <summary>
    /// NaN marks an argument the caller has not worked out, which is then computed here or, for
    /// outerWidth, taken from s.
    /// </summary>
    public static Vector2 GetFaceSize(Direction dir, in Vector3 s, in MeshProperty p, float top = float.NaN, float bottom = float.NaN, float outerWidth = float.NaN)
    {
        if (float.IsNaN(top))
            top = CalcOuterTopAngle(p);
        if (float.IsNaN(bottom))
            bottom = CalcOuterBottomAngle(p);
        var x = p.detail.x + GetAppendDetailX(p.angle);
        var a = p.angle * 0.017453292f;
        switch (dir)
        {
            case Direction.OuterSide:
                // The same sum as in Builder's constructor, so the length is measured over the
                // segments actually drawn.
                var yo = p.detail.y + _GetAppendDetailY(top + bottom);
                return new Vector2(CalcHorizontalDiameter(s) * _Chords(x, a), CalcVerticalDiameter(s) * _Chords(yo, 3.1415927f - (top + bottom)));
            case Direction.InnerSide:
                float ti = CalcInnerTopAngle(p), bi = CalcInnerBottomAngle(p);
                var yi = p.detail.y + _GetAppendDetailY(ti + bi);
                var w = float.IsNaN(outerWidth) ? CalcHorizontalDiameter(s) * _Chords(x, a) : outerWidth;
                return new Vector2(w * p.innerDiameter, p.innerDiameter * CalcVerticalDiameter(s) * _Chords(yi, 3.1415927f - (ti + bi)));
            case Direction.Top:
                if (p.latitudeBegin <= 0)
                    return Vector2.Zero;
                // This equals sin(top), the cut circle's diameter on a unit sphere. A cut at 0.25
                // gives sin(60), about 0.87 of the scale on each axis.
                var qt = MathF.Cos(1.5707964f - top);
                return new Vector2(s.X * qt, s.Z * qt);
            case Direction.Bottom:
                if (p.latitudeEnd >= 1)
                    return Vector2.Zero;
                var qb = MathF.Cos(bottom - 1.5707964f);
                return new Vector2(s.X * qb, s.Z * qb);
            case Direction.Fan:
                return CalcFanFaceSize(p.angle, s);
            default:
                return Vector2.One;
        }
    }

    /// <summary>
    /// The outer side is measured first because the inner side takes its width from it, so face 0's
    /// scale governs the width of both.
    /// </summary>
    protected override void _UpdateFaceArgs()
    {
        var faces = _faceProps;
        var p = _meshProp;
        float top = CalcOuterTopAngle(p), bottom = CalcOuterBottomAngle(p);
        var outer = GetFaceSize(Direction.OuterSide, _GetFaceScale(0), p, top, bottom);
        for (var f = 0; f < faces.Length; f++)
            faces[f].scale = f == 0 ? outer : GetFaceSize((Direction)f, _GetFaceScale(f), p, top, bottom, f == 1 ? outer.X : float.NaN);
    }

    protected override MeshData _CreateMesh(in MeshProperty mp, in MeshBuildState state, bool needOriginIndeics, MeshBuffers buffers) => CreateMesh(mp, buffers);

    /// <summary>
    /// The thread's buffers are overwritten by later builds, so the result is copied out of them.
    /// </summary>
    public static MeshData CreateMesh(in MeshProperty p) => CreateMesh(p, MeshBuffers.thread).Copy();

    /// <summary>Into the given buffers: valid until they are written again.</summary>
    public static MeshData CreateMesh(in MeshProperty p, MeshBuffers buffers) => new Builder(p, buffers).BuildMesh();

    /// <summary>
    /// Creates a Builder for its tables only and writes no vertices.
    /// </summary>
    public override int CalcTriangleCount()
    {
        _meshProp.Format(Vector3.One, out var p);
        return new Builder(p).CountTriangles();
    }

    protected override void _GenMeshKey(in MeshProperty mp, in MeshBuildState state, out MeshKey key)
    {
        key = default;
        key.SetValid(17);
        key.Fill(0, (byte)Type.Sphere);
        key.Fill(1, (byte)mp.detail.x);
        key.Fill(2, (byte)mp.detail.y);
        // The angle is at most 360 and fits in bits 0 to 8, leaving 9 to 11 for the flags. A
        // complete turn smoothed both ways gives 360 + 512 + 1024 = 1896.
        key.Write(3, (ushort)(mp.angle | (mp.smoothnessNormalsX ? 1 << 9 : 0) | (mp.smoothnessNormalsY ? 1 << 10 : 0) | (mp.ignoreInnerSide ? 1 << 11 : 0)));
        key.Write(5, mp.latitudeBegin);
        key.Write(9, mp.latitudeLength);
        // A cavity that cannot be seen is stored as 0, so shapes differing only in its size share
        // one key.
        key.Write(13, _HasInner(mp) ? mp.innerDiameter : 0f);
    }

    public override ColliderMesh? UseColliderMesh(out MeshKey key) => UseColliderMesh(ref _meshProp, _offset, out key);

    public static ColliderMesh? UseColliderMesh(ref MeshProperty property, Vector3 offset, out MeshKey key) =>
        _FormatAndUseColliderMesh(property, Vector3.One, offset, out key);
}
