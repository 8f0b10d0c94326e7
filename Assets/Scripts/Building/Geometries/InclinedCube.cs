using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.Building.Geometries;

/// <summary>
/// A ramp: a slab of a given thickness running from the box's top front edge to its bottom back edge, its ends
/// cut horizontally or vertically (optionally squared to the slab), its sides leaning in, optionally mirrored.
/// </summary>
public sealed partial class InclinedCube : AbstractFaceUVGeometry<InclinedCube.MeshProperty>, ICreatedGeometry<InclinedCube>
{
    public enum Direction
    {
        Front = 0,
        Back = 1,
        Left = 2,
        Right = 3,
        Top = 4,
        Bottom = 5,
    }

    public enum SectionDirection
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum SectionExtend
    {
        Default = 0,
        PerpendicularToTop = 1,
    }

    public struct MeshProperty : IMeshProperty<MeshProperty>, IColliderSource<MeshProperty>
    {
        public float thickness;
        public SectionDirection topSectionDirection;
        public SectionDirection bottomSectionDirection;
        public SectionExtend topSectionExtend;
        public SectionExtend bottomSectionExtend;
        public float leftIncline;
        public float rightIncline;
        public FlipDirection inclinedDirection;
        private float _normalizedThickness;

        // The y and z of the scale the property was formatted for; squared ends take their proportions from it.
        private Vector2 _formatScale;

        public readonly float normalizedThickness => _normalizedThickness;

        public readonly byte flags => (byte)((int)bottomSectionDirection | (int)topSectionDirection << 1 | (int)inclinedDirection << 2
            | (int)bottomSectionExtend << 3 | (int)topSectionExtend << 4);

        public void Legalize()
        {
            thickness = MathF.Max(thickness, 0);
            leftIncline = Math.Clamp(leftIncline, -1f, 1f);
            rightIncline = Math.Clamp(rightIncline, -1f, 1f);
        }

        public readonly void Format(in Vector3 scale, out MeshProperty dest)
        {
            dest = this;
            dest.Legalize();
            dest.rightIncline = dest.leftIncline > 0 ? MathF.Min(dest.rightIncline, 1 - dest.leftIncline) : MathF.Max(dest.rightIncline, -1 - dest.leftIncline);
            dest._normalizedThickness = CalcNormalizedThickness(scale, dest.thickness, topSectionDirection, bottomSectionDirection);
            dest._formatScale = new Vector2(scale.Y, scale.Z);
        }

        public readonly bool squaresAnEnd => topSectionExtend == SectionExtend.PerpendicularToTop || bottomSectionExtend == SectionExtend.PerpendicularToTop;

        public readonly bool Equals(MeshProperty o) =>
            thickness == o.thickness && topSectionDirection == o.topSectionDirection && bottomSectionDirection == o.bottomSectionDirection
            && leftIncline == o.leftIncline && rightIncline == o.rightIncline && topSectionExtend == o.topSectionExtend
            && bottomSectionExtend == o.bottomSectionExtend && inclinedDirection == o.inclinedDirection;

        public override readonly bool Equals(object? obj) => obj is MeshProperty other && Equals(other);

        public override readonly int GetHashCode() => XXHashCode.Combine(thickness, leftIncline, rightIncline, flags, 0);

        public static bool operator ==(MeshProperty a, MeshProperty b) => a.Equals(b);

        public static bool operator !=(MeshProperty a, MeshProperty b) => !a.Equals(b);

        /// <summary>
        /// Squared ends follow the proportions of the scale the collider is built for, so that scale is part of
        /// the key whenever an end is squared.
        /// </summary>
        public static void GenColliderMeshKey(in MeshProperty p, in Vector3 offset, out MeshKey key)
        {
            key = default;
            key.SetValid(p.squaresAnEnd ? (byte)28 : (byte)20);
            _WriteKeyHead(ref key, p);
            key.WriteHalf3(14, offset);
            if (p.squaresAnEnd)
                key.Write(20, p._formatScale);
        }

        public static ColliderMesh? CreateColliderMesh(in MeshProperty p, in Vector3 offset) => _CreateColliderMesh(p, new Vector3(1, p._formatScale.X, p._formatScale.Y), offset);
    }

    public static InclinedCube Create() => new();

    public InclinedCube() : base(6)
    {
    }

    public static float CalcInclineAngleToRatio(float angle, float lengthX, float lengthZ) => QuadrilateralPlane.CalcInclineAngleToRatio(angle, lengthX, lengthZ);

    public override Vector3 GetPivotOffset(Pivot3 p) => p.offset;

    public override int CalcTriangleCount() => CUBE_INDICES_CW.Length / 3;

    protected override MeshData _CreateMesh(in MeshProperty mp, in MeshBuildState state, bool needOriginIndeics, MeshBuffers buffers) => CreateMesh(mp, state, needOriginIndeics, buffers);

    protected override void _GenMeshKey(in MeshProperty mp, in MeshBuildState state, out MeshKey key) => GenMeshKey(mp, state, out key);

    /// <summary>The faces laid out at the other scale, then the mesh scale and, when any face is, the real scale.</summary>
    public static void GenMeshKey(in MeshProperty mp, in MeshBuildState g, out MeshKey key)
    {
        var bits = (byte)g.rescaledFaces;
        key = default;
        key.SetValid(bits != 0 ? (byte)39 : (byte)27);
        _WriteKeyHead(ref key, mp);
        key.Fill(14, bits);
        key.Write(15, g.meshScale);
        if (bits != 0)
            key.Write(27, g.scale);
    }

    /// <summary>
    /// A side's unrolled coordinates do not scale with the face's size, nor, with a lean, the others' widths (their
    /// corners' x round differently at each size).
    /// </summary>
    protected override uint _RescaledFaces()
    {
        var unscalable = _meshProp.leftIncline != 0 || _meshProp.rightIncline != 0 ? 0x3Fu : 0b1100u;
        return _Textured(_OtherScaleFaces() & unscalable);
    }

    private static void _WriteKeyHead(ref MeshKey key, in MeshProperty p)
    {
        key.Fill(0, (byte)Type.InclinedCube);
        key.Fill(1, p.flags);
        key.Write(2, p.normalizedThickness);
        key.Write(6, p.leftIncline);
        key.Write(10, p.rightIncline);
    }

    public override ColliderMesh? UseColliderMesh(out MeshKey key) => UseColliderMesh(ref _meshProp, _GetMeshScale(), _offset, out key);

    public static ColliderMesh? UseColliderMesh(ref MeshProperty property, Vector3 scale, Vector3 offset, out MeshKey key) =>
        _FormatAndUseColliderMesh(property, scale, offset, out key);

    private static ColliderMesh _CreateColliderMesh(in MeshProperty p, in Vector3 scale, in Vector3 offset)
    {
        Span<Vector2> v = stackalloc Vector2[4];
        Span<float> x = stackalloc float[8];
        CalcVertices(Vector3.One, p.normalizedThickness, p.topSectionDirection, p.bottomSectionDirection, v);
        CalcExtendVertices(v, scale, p.topSectionExtend, p.bottomSectionExtend);
        _CalcLeftRightIncline(p.leftIncline, p.rightIncline, v, x, []);
        var m = p.inclinedDirection == FlipDirection.Reverse ? -1 : 1;
        var positions = new Vector3[8];
        for (var c = 0; c < 8; c++)
            positions[c] = new Vector3(x[c], v[c / 2].Y, m * v[c / 2].X) + offset;
        return new ColliderMesh(positions, m < 0 ? CUBE_COLLIDER_INDICES_CCW : CUBE_COLLIDER_INDICES_CW);
    }
}
