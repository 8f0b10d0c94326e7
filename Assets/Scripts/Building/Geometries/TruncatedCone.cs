/*
 * Describes a round solid by its MeshProperty and turns it into render meshes, colliders and face
 * sizes. Format clamps the values and gives equivalent shapes one form; the key methods pack such
 * values into bytes without range checks of their own, and Builder makes the mesh or collider from
 * them. Meshes are built at unit size, so scale enters through the face sizes, the arc radius for
 * level of detail, and the static helpers that turn a real thickness or tilt into normalized
 * values.
 */
using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.Building.Geometries;

/// <summary>
/// Cylinders, cones, truncated cones, tubes and pillar sectors of bottom diameter 1 and height 1 (y 0..1);
/// a full-size cylinder may have an inclined top.
/// </summary>
public sealed partial class TruncatedCone : AbstractResPoolGeometry<TruncatedCone.MeshProperty>, ICreatedGeometry<TruncatedCone>
{
    /// <summary>
    /// The numbers double as face indices: _UpdateFaceArgs casts an index back to a Direction, and
    /// the constructor passes 5 to the base. Renumbering would give faces the wrong sizes.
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
        public float topIncline;
        public int topInclineBeginAngle;
        public float outerTopDiameter;
        public float innerBottomDiameter;
        public int angle;
        public int detail;
        public bool smoothnessNormals;

        /// <summary>
        /// The upper bounds also keep the values within the keys: detail up to 255 fits one byte,
        /// and 360 fits the 9 bits each angle gets.
        /// </summary>
        public void Legalize()
        {
            topIncline = Math.Clamp(topIncline, 0f, 1f);
            topInclineBeginAngle = Math.Clamp(topInclineBeginAngle, 0, 360);
            outerTopDiameter = Math.Clamp(outerTopDiameter, 0f, 1f);
            innerBottomDiameter = Math.Clamp(innerBottomDiameter, 0f, 1f);
            angle = Math.Clamp(angle, 0, 360);
            detail = Math.Clamp(detail, 0, 255);
        }

        /// <summary>Only full-size cylinders keep an inclined top.</summary>
        public readonly void Format(in Vector3 scale, out MeshProperty dest)
        {
            dest = this;
            dest.Legalize();
            if (dest.angle <= 0)
                (dest.detail, dest.smoothnessNormals) = (0, true);
            // A begin angle of 360 is the same direction as 0, and without an incline it has no
            // effect, so both cases become 0 and such shapes compare equal.
            if (dest.outerTopDiameter != 1)
                (dest.topIncline, dest.topInclineBeginAngle) = (0, 0);
            else if (dest.topIncline <= 0 || dest.topInclineBeginAngle == 360)
                dest.topInclineBeginAngle = 0;
        }

        public readonly bool Equals(MeshProperty o) =>
            ignoreInnerSide == o.ignoreInnerSide && topIncline == o.topIncline && topInclineBeginAngle == o.topInclineBeginAngle
            && outerTopDiameter == o.outerTopDiameter && innerBottomDiameter == o.innerBottomDiameter && angle == o.angle
            && detail == o.detail && smoothnessNormals == o.smoothnessNormals;

        public override readonly bool Equals(object? obj) => obj is MeshProperty other && Equals(other);

        public override readonly int GetHashCode() => XXHashCode.Combine(topIncline, topInclineBeginAngle, outerTopDiameter, innerBottomDiameter, angle, detail, smoothnessNormals, 0);

        public static bool operator ==(MeshProperty a, MeshProperty b) => a.Equals(b);

        public static bool operator !=(MeshProperty a, MeshProperty b) => !a.Equals(b);

        /// <summary>
        /// Leaves out ignoreInnerSide and smoothnessNormals, so shapes differing only in those
        /// share a collider. The offset must be in the key because BuildCollider receives it too.
        /// The last three bytes, 20 to 22, hold the angle in bits 0 to 8 and the begin angle from
        /// bit 9, which completes the 23 bytes.
        /// </summary>
        public static void GenColliderMeshKey(in MeshProperty p, in Vector3 offset, out MeshKey key)
        {
            key = default;
            key.SetValid(23);
            key.Fill(0, (byte)Type.TruncatedCone);
            key.Fill(1, (byte)p.detail);
            key.Write(2, p.topIncline);
            key.Write(6, p.outerTopDiameter);
            key.Write(10, p.innerBottomDiameter);
            key.WriteHalf3(14, offset);
            _Write24(ref key, 20, p.angle | p.topInclineBeginAngle << 9);
        }

        public static ColliderMesh? CreateColliderMesh(in MeshProperty p, in Vector3 offset) => new Builder(p, true).BuildCollider(offset);
    }

    public static TruncatedCone Create() => new();

    public TruncatedCone() : base(5)
    {
        _meshProp.angle = 360;
        _meshProp.outerTopDiameter = 1;
    }

    private static void _Write24(ref MeshKey key, int offset, int value)
    {
        key.Write(offset, (ushort)value);
        key.Fill(offset + 2, (byte)(value >> 16));
    }

    public static float CalcBottomDiameter(in Vector3 scale) => (MathF.Abs(scale.X) + MathF.Abs(scale.Z)) / 2;

    /// <summary>
    /// Sums straight chords rather than the true arc, for a bottom diameter of 1; callers multiply
    /// by the real diameter.
    /// </summary>
    public static float GetNormalizedOuterBottomPerimeter(in MeshProperty p)
    {
        var x = p.detail + GetAppendDetail(p.angle);
        return x * CalcSegmentChord(p.angle * 0.017453292f, x);
    }

    public static bool HasThickness(in MeshProperty p) => p.innerBottomDiameter < 1;

    /// <summary>
    /// Compares the top diameter with the part of the bottom diameter taken by the wall. Top 0.4
    /// with inner bottom 0.5 gives 0.4 &lt; 0.5, so true; equality within rounding counts as well.
    /// </summary>
    public static bool _InnerIsCone(in MeshProperty p) =>
        p.outerTopDiameter < 1 - p.innerBottomDiameter || Approximately(p.outerTopDiameter, 1 - p.innerBottomDiameter);

    public static float CalcNormalizedInnerBottomDiameter(in Vector3 scale, float outerTopDiameter, float thickness) =>
        CalcNormalizedInnerBottomDiameter(CalcBottomDiameter(scale), MathF.Abs(scale.Y), outerTopDiameter, thickness);

    /// <summary>The inner bottom diameter that leaves a wall of the given thickness, measured square to the wall.</summary>
    public static float CalcNormalizedInnerBottomDiameter(float d, float h, float topD, float thickness)
    {
        if (d == 0)
            return 0;
        if (thickness <= 0)
            return 1;
        topD = MathF.Max(topD, 0);
        if (topD >= 1)
        {
            // For a vertical wall the thickness comes off both ends of the diameter: d 4 and
            // thickness 0.5 give t 0.25, so 0.75 remains. A wall thicker than the radius gives 0,
            // a solid.
            var t = 2 * thickness / d;
            return t < 0 ? 1 : 1 - MathF.Min(t, 1);
        }
        // w is the distance from the bottom centre square to the sloped wall, the greatest
        // thickness that fits. With d 2, h 1 and topD 0 the slope is 45 degrees and w about 0.707,
        // so a thickness of 0.354 leaves about 0.5.
        var w = MathF.Sin(MathF.Atan(2 * h / ((1 - topD) * d))) * d * 0.5f;
        return w == 0 || thickness >= w ? 0 : (w - thickness) / w;
    }

    /// <summary>The incline that tilts the top by <paramref name="tilt"/> radians.</summary>
    public static float CalcIncline(float tilt, float beginAngle, float topD, in Vector3 scale)
    {
        var sy = MathF.Abs(scale.Y);
        if (topD <= 0 || tilt <= 0 || sy == 0)
            return 0;
        if (tilt >= 1.5707964f)
            return 1;
        var (s, c) = MathF.SinCos(-1.5707964f - beginAngle);
        float bx = c * MathF.Abs(scale.X) / 2, bz = s * MathF.Abs(scale.Z) / 2;
        // Beyond this tilt the incline is at its maximum. For unit scale, topD 1 and beginAngle 0
        // the distance is 1, so the limit is 45 degrees. beginAngle is in radians here, unlike
        // topInclineBeginAngle.
        if (tilt >= 1.5707964f - MathF.Atan(MathF.Sqrt(MathF.Pow(bx + bx * topD, 2) + MathF.Pow(bz + bz * topD, 2)) / sy))
            return 1;
        var e = topD >= 1 ? 1.5707964f
            : MathF.Atan(sy / (0.5f * (MathF.Sqrt(4 * bx * bx + 4 * bz * bz) - MathF.Sqrt(4 * MathF.Pow(bx * topD, 2) + 4 * MathF.Pow(bz * topD, 2)))));
        return MathF.Sin(tilt) * (MathF.Cos(tilt) + MathF.Sin(tilt) * MathF.Tan(3.1415927f - e - (1.5707964f - tilt))) * topD / sy;
    }

    protected override void _ScaleInfluenceMeshChanged()
    {
    }

    /// <summary>
    /// The mesh stands on y 0, hence the extra half: a pivot y of -1, 0 or 1 gives 0, -0.5 or -1.
    /// </summary>
    public override Vector3 GetPivotOffset(Pivot3 p) => new((int)p.x * -0.5f, (int)p.y * -0.5f - 0.5f, (int)p.z * -0.5f);

    public static Vector2 GetFaceSize(Direction dir, in Vector3 s, in MeshProperty p, Vector2? outer = null)
    {
        switch (dir)
        {
            case Direction.OuterSide:
                var d = CalcBottomDiameter(s);
                // The height is the slant length: with scale (6, 4, 6) and a top diameter of 0 it
                // is sqrt(16 + 9) = 5.
                return new Vector2(d * GetNormalizedOuterBottomPerimeter(p), MathF.Sqrt(s.Y * s.Y + MathF.Pow((1 - p.outerTopDiameter) * d * 0.5f, 2)));
            case Direction.InnerSide:
                var o = outer ?? GetFaceSize(Direction.OuterSide, s, p);
                return new Vector2(o.X * p.innerBottomDiameter, o.Y);
            case Direction.Top:
                return new Vector2(s.X * p.outerTopDiameter, p.outerTopDiameter * MathF.Sqrt(MathF.Pow(s.Y * p.topIncline, 2) + s.Z * s.Z));
            case Direction.Bottom:
                return new Vector2(s.X, s.Z);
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
        var outer = GetFaceSize(Direction.OuterSide, _GetFaceScale(0), p);
        faces[0].scale = outer;
        faces[1].scale = new Vector2(outer.X * p.innerBottomDiameter, outer.Y);
        // An inner diameter of 1 leaves no wall, so the remaining faces keep their previous
        // scales.
        if (!HasThickness(p))
            return;
        for (var f = 2; f < faces.Length; f++)
            faces[f].scale = GetFaceSize((Direction)f, _GetFaceScale(f), p);
    }

    protected override MeshData _CreateMesh(in MeshProperty mp, in MeshBuildState state, bool needOriginIndeics, MeshBuffers buffers) => CreateMesh(mp, buffers);

    /// <summary>
    /// The thread's buffers are overwritten by later builds, so the result is copied before it is
    /// handed out.
    /// </summary>
    public static MeshData CreateMesh(in MeshProperty p) => CreateMesh(p, MeshBuffers.thread).Copy();

    /// <summary>Into the given buffers: valid until they are written again.</summary>
    public static MeshData CreateMesh(in MeshProperty p, MeshBuffers buffers) => new Builder(p, false, buffers).BuildMesh();

    /// <summary>The bottom circle's radius: the arcs are swept in x and z.</summary>
    public override float LodArcRadius(in Vector3 lossyScale) => MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Z)) / 2;

    /// <summary>
    /// Changes only detail. Segments counts whole segments, so the appended ones are added before
    /// the call and taken off after it, not going below 0. False means this level would save
    /// nothing.
    /// </summary>
    protected override bool _Coarsen(in MeshProperty full, int level, out MeshProperty coarse)
    {
        coarse = full;
        var append = GetAppendDetail(full.angle);
        var segments = ShapeLodLevels.Segments(level, full.angle * 0.017453292f, full.detail + append);
        coarse.detail = Math.Max(segments - append, 0);
        return coarse.detail < full.detail;
    }

    public override int CalcTriangleCount()
    {
        _meshProp.Format(Vector3.One, out var p);
        return new Builder(p, false).CountTriangles();
    }

    protected override void _GenMeshKey(in MeshProperty mp, in MeshBuildState state, out MeshKey key)
    {
        key = default;
        key.SetValid(17);
        key.Fill(0, (byte)Type.TruncatedCone);
        key.Fill(1, (byte)mp.detail);
        // Packs two flag bits, then 9 bits for each angle, 20 of the 24 available. Unlike the
        // collider key, this one needs the flags.
        _Write24(ref key, 2, (mp.ignoreInnerSide ? 1 : 0) | (mp.smoothnessNormals ? 2 : 0) | mp.angle << 2 | mp.topInclineBeginAngle << 11);
        key.Write(5, mp.topIncline);
        key.Write(9, mp.outerTopDiameter);
        key.Write(13, mp.innerBottomDiameter);
    }

    public override ColliderMesh? UseColliderMesh(out MeshKey key) => UseColliderMesh(ref _meshProp, _offset, out key);

    public static ColliderMesh? UseColliderMesh(ref MeshProperty property, Vector3 offset, out MeshKey key) =>
        _FormatAndUseColliderMesh(property, Vector3.One, offset, out key);
}
