using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Rendering;

namespace Tovrel.Building.Geometries;

/// <summary>
/// A box of height 0..1 whose four sides can lean inwards at the top or the bottom; the cube's vertex layout.
/// </summary>
public sealed class SquareFrustum : AbstractFaceUVGeometry<SquareFrustum.MeshProperty>, ICreatedGeometry<SquareFrustum>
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

    public static readonly int[] INDICES_IGNORE_TB_CW = CUBE_INDICES_CW[..24];
    public static readonly List<int[]> SPLITED_INDICES_IGNORE_TB_CW = GPUDrivenCore.SplitMeshToQuadClusters(GPUDrivenManager.QUADS_PER_CLUSTER_GEOMETRY, INDICES_IGNORE_TB_CW, 16);
    public static readonly int[] COLLIDER_INDICES_IGNORE_TB_CW = CreatePlaneAnotherFaceIndices(new int[48], CUBE_COLLIDER_INDICES_CW.AsSpan(0, 24), 0);

    private const float EqualitySqr = 9.99999944e-11f;

    public struct MeshProperty : IMeshProperty<MeshProperty>, IColliderSource<MeshProperty>
    {
        public bool ignoreTopAndBottomSide;
        public float frontIncline;
        public float backIncline;
        public float leftIncline;
        public float rightIncline;

        public void Legalize()
        {
            frontIncline = Math.Clamp(frontIncline, -1f, 1f);
            backIncline = Math.Clamp(backIncline, -1f, 1f);
            leftIncline = Math.Clamp(leftIncline, -1f, 1f);
            rightIncline = Math.Clamp(rightIncline, -1f, 1f);
        }

        /// <summary>Opposite faces never cross, and a fully collapsed pair keeps a sliver of 0.01.</summary>
        public readonly void Format(in Vector3 scale, out MeshProperty dest)
        {
            dest = this;
            dest.Legalize();
            dest.backIncline = _Opposite(dest.frontIncline, dest.backIncline);
            dest.rightIncline = _Opposite(dest.leftIncline, dest.rightIncline);
        }

        private static float _Opposite(float a, float b)
        {
            b = a > 0 ? MathF.Min(b, 1 - a) : MathF.Max(b, -1 - a);
            if (Approximately(a, 1) && Approximately(b, -1))
                return -0.99f;
            if (Approximately(a, -1) && Approximately(b, 1))
                return 0.99f;
            return b;
        }

        public readonly bool Equals(MeshProperty o) =>
            ignoreTopAndBottomSide == o.ignoreTopAndBottomSide && frontIncline == o.frontIncline && backIncline == o.backIncline
            && leftIncline == o.leftIncline && rightIncline == o.rightIncline;

        public override readonly bool Equals(object? obj) => obj is MeshProperty other && Equals(other);

        public override readonly int GetHashCode() => XXHashCode.Combine(frontIncline, backIncline, leftIncline, rightIncline, 0);

        public static bool operator ==(MeshProperty a, MeshProperty b) => a.Equals(b);

        public static bool operator !=(MeshProperty a, MeshProperty b) => !a.Equals(b);

        public static void GenColliderMeshKey(in MeshProperty p, in Vector3 offset, out MeshKey key)
        {
            key = default;
            key.SetValid(24);
            _WriteKeyHead(ref key, p);
            key.WriteHalf3(18, offset);
        }

        public static ColliderMesh? CreateColliderMesh(in MeshProperty p, in Vector3 offset)
        {
            Span<Vector3> d = stackalloc Vector3[8];
            CalcVertices(p, Vector3.One, d);
            var positions = new Vector3[8];
            for (var i = 0; i < 8; i++)
                positions[i] = d[i] + offset;
            return new ColliderMesh(positions, p.ignoreTopAndBottomSide ? COLLIDER_INDICES_IGNORE_TB_CW : CUBE_COLLIDER_INDICES_CW);
        }
    }

    public static SquareFrustum Create() => new();

    public SquareFrustum() : base(6)
    {
    }

    public static float CalcInclineAngleToRatioX(float angle, float lengthX, float lengthY) => QuadrilateralPlane.CalcInclineAngleToRatio(angle, lengthX, lengthY);

    public static float CalcInclineAngleToRatioZ(float angle, float lengthZ, float lengthY) => QuadrilateralPlane.CalcInclineAngleToRatio(angle, lengthZ, lengthY);

    /// <summary>The eight corners at size s, numbered as the cube's with y running 0..s.y.</summary>
    public static void CalcVertices(in MeshProperty p, in Vector3 s, Span<Vector3> d)
    {
        float b = s.X / 2, a = s.Z / 2, h = s.Y;
        for (var c = 0; c < 8; c++)
            d[c] = new Vector3((c & 1) != 0 ? b : -b, (c & 2) != 0 ? 0 : h, (c & 4) != 0 ? -a : a);
        if (p.frontIncline > 0)
            d[0].Z = d[1].Z = a - p.frontIncline * s.Z;
        else if (p.frontIncline < 0)
            d[2].Z = d[3].Z = a + p.frontIncline * s.Z;
        if (p.backIncline > 0)
            d[4].Z = d[5].Z = p.backIncline * s.Z - a;
        else if (p.backIncline < 0)
            d[6].Z = d[7].Z = -a - p.backIncline * s.Z;
        if (p.leftIncline > 0)
            d[0].X = d[4].X = p.leftIncline * s.X - b;
        else if (p.leftIncline < 0)
            d[2].X = d[6].X = -b - p.leftIncline * s.X;
        if (p.rightIncline > 0)
            d[1].X = d[5].X = b - p.rightIncline * s.X;
        else if (p.rightIncline < 0)
            d[3].X = d[7].X = b + p.rightIncline * s.X;
    }

    /// <summary>A face's normal from its corners as seen from outside, avoiding an edge that shrank to a point.</summary>
    public static Vector3 _CalcNormal(Vector3 lt, Vector3 rt, Vector3 lb, Vector3 rb)
    {
        Vector3 b = rt, c = lb;
        if ((lt - rt).LengthSquared() < EqualitySqr)
            b = rb;
        else if ((lt - lb).LengthSquared() < EqualitySqr)
            c = rb;
        return Vector3.Cross(b - lt, c - lt);
    }

    private static float _DistanceToLine(Vector3 p, Vector3 on, int axis) => axis == 0
        ? MathF.Sqrt(MathF.Pow(p.Y - on.Y, 2) + MathF.Pow(p.Z - on.Z, 2))
        : MathF.Sqrt(MathF.Pow(p.X - on.X, 2) + MathF.Pow(p.Y - on.Y, 2));

    /// <summary>Width and slant height of a face over the eight corners q.</summary>
    public static Vector2 GetFaceSize(Direction dir, ReadOnlySpan<Vector3> q) => dir switch
    {
        Direction.Front => new Vector2(MathF.Max(q[1].X, q[3].X) - MathF.Min(q[0].X, q[2].X), _DistanceToLine(q[0], q[2], 0)),
        Direction.Back => new Vector2(MathF.Max(q[5].X, q[7].X) - MathF.Min(q[4].X, q[6].X), _DistanceToLine(q[4], q[6], 0)),
        Direction.Left => new Vector2(MathF.Max(q[0].Z, q[2].Z) - MathF.Min(q[4].Z, q[6].Z), _DistanceToLine(q[4], q[6], 2)),
        Direction.Right => new Vector2(MathF.Max(q[1].Z, q[3].Z) - MathF.Min(q[5].Z, q[7].Z), _DistanceToLine(q[5], q[7], 2)),
        Direction.Top => new Vector2(q[1].X - q[0].X, q[0].Z - q[4].Z),
        Direction.Bottom => new Vector2(q[3].X - q[2].X, q[2].Z - q[6].Z),
        _ => Vector2.One,
    };

    public override Vector3 GetPivotOffset(Pivot3 p) => new((int)p.x * -0.5f, (int)p.y * -0.5f - 0.5f, (int)p.z * -0.5f);

    public override int CalcTriangleCount() => _meshProp.ignoreTopAndBottomSide ? 8 : 12;

    /// <summary>
    /// A lean across a side makes its width no multiple of the scale along it (its corners round differently at each
    /// size); the caps and the heights always are. A follower is laid out at the real size whatever the mesh's scale.
    /// </summary>
    protected override uint _RescaledFaces()
    {
        var p = _meshProp;
        var unscalable = (p.leftIncline != 0 || p.rightIncline != 0 ? 0b0011u : 0) | (p.frontIncline != 0 || p.backIncline != 0 ? 0b1100u : 0);
        return _Textured(_scaleInfluenceFaces & unscalable);
    }

    protected override void _UpdateFaceArgs()
    {
        _meshProp.Format(Vector3.One, out var p);
        Span<Vector3> unit = stackalloc Vector3[8];
        Span<Vector3> real = stackalloc Vector3[8];
        // Only the corners some face reads: a land's faces mostly all follow the scale.
        const uint all = 0b111111;
        if ((_scaleInfluenceFaces & all) != all)
            CalcVertices(p, Vector3.One, unit);
        if ((_scaleInfluenceFaces & all) != 0)
            CalcVertices(p, _scale, real);
        var rescaled = _RescaledFaces();
        var faces = _faceProps;
        for (var f = 0; f < faces.Length; f++)
        {
            var follows = _FaceFollowsScale(f);
            var k = GetTextureScale((Direction)f, follows ? _scale : Vector3.One, follows ? real : unit);
            // A side laid out at the real size has its width in the mesh.
            faces[f].scale = (rescaled & (1u << f)) != 0 ? new Vector2(1, k.Y) : k;
        }
    }

    /// <summary>
    /// What a face's texture coordinates in the mesh are scaled by at size s over its corners q there: a side's
    /// width runs along one axis, so it takes that axis's scale; its height and a cap's width and depth are 1 in the
    /// mesh and take the face's size.
    /// </summary>
    public static Vector2 GetTextureScale(Direction dir, in Vector3 s, ReadOnlySpan<Vector3> q)
    {
        var size = GetFaceSize(dir, q);
        return dir switch
        {
            Direction.Front or Direction.Back => new Vector2(s.X, size.Y),
            Direction.Left or Direction.Right => new Vector2(s.Z, size.Y),
            _ => size,
        };
    }

    protected override MeshData _CreateMesh(in MeshProperty mp, in MeshBuildState state, bool needOriginIndeics, MeshBuffers buffers) => CreateMesh(mp, state, needOriginIndeics, buffers);

    private static readonly int[][] _uvCorners = [[1, 3], [4, 6], [0, 2], [5, 7]];

    /// <summary>
    /// Unit-size positions and texture coordinates (see <see cref="GetTextureScale"/>), a rescaled side's widths at
    /// the real size; in arrays of its own.
    /// </summary>
    public static MeshData CreateMesh(in MeshProperty p, in MeshBuildState g, bool needOriginIndeics) =>
        CreateMesh(p, g, needOriginIndeics, MeshBuffers.thread).CopyVertices();

    /// <summary>Into the given buffers: valid until they are written again.</summary>
    public static MeshData CreateMesh(in MeshProperty p, in MeshBuildState g, bool needOriginIndeics, MeshBuffers buffers)
    {
        var n = p.ignoreTopAndBottomSide ? 16 : 24;
        Span<Vector3> pos = stackalloc Vector3[8];
        Span<Vector3> real = stackalloc Vector3[8];
        CalcVertices(p, Vector3.One, pos);
        if (g.rescaledFaces != 0)
            CalcVertices(p, g.scale, real);
        Span<Vector3> normals =
        [
            _Unit(_CalcNormal(pos[1], pos[0], pos[3], pos[2])), _Unit(_CalcNormal(pos[4], pos[5], pos[6], pos[7])),
            _Unit(_CalcNormal(pos[0], pos[4], pos[2], pos[6])), _Unit(_CalcNormal(pos[5], pos[1], pos[7], pos[3])),
            Vector3.UnitY, -Vector3.UnitY,
        ];
        var vertices = buffers.Vertices(n);
        for (var f = 0; f < n / 4; f++)
        {
            for (var j = 0; j < 4; j++)
            {
                var corner = CUBE_VERTEX_MAPPING[f * 4 + j];
                vertices[f * 4 + j] = new VertexData(pos[corner], normals[f], _Uv(f, j, corner, g.Rescaled(f) ? real : pos), f);
            }
        }
        if (p.ignoreTopAndBottomSide)
            return needOriginIndeics ? buffers.ToMesh(n, INDICES_IGNORE_TB_CW, 8) : buffers.ToMesh(n, SPLITED_INDICES_IGNORE_TB_CW, 8);
        return needOriginIndeics ? buffers.ToMesh(n, CUBE_INDICES_CW, 12) : buffers.ToMesh(n, CUBE_SPLITED_INDICES_CW, 12);
    }

    private static Vector3 _Unit(Vector3 v) => v.Length() > 1e-5f ? Vector3.Normalize(v) : Vector3.Zero;

    // Vertices 0 and 1 of every face are its top edge; a side's u runs from its widest corner.
    private static Vector2 _Uv(int f, int j, int corner, ReadOnlySpan<Vector3> v)
    {
        var vv = j < 2 ? 1f : 0f;
        if (f >= 4)
            return new Vector2(j is 1 or 2 ? 1f : 0f, vv);
        var (c0, c1) = (_uvCorners[f][0], _uvCorners[f][1]);
        var u = f switch
        {
            0 => MathF.Max(v[c0].X, v[c1].X) - v[corner].X,
            1 => v[corner].X - MathF.Min(v[c0].X, v[c1].X),
            2 => MathF.Max(v[c0].Z, v[c1].Z) - v[corner].Z,
            _ => v[corner].Z - MathF.Min(v[c0].Z, v[c1].Z),
        };
        return new Vector2(u, vv);
    }

    protected override void _GenMeshKey(in MeshProperty mp, in MeshBuildState state, out MeshKey key) => GenMeshKey(mp, state, out key);

    /// <summary>The shape and the rescaled sides, with the real scale when there are any.</summary>
    public static void GenMeshKey(in MeshProperty mp, in MeshBuildState g, out MeshKey key)
    {
        var bits = (byte)g.rescaledFaces;
        key = default;
        key.SetValid(bits != 0 ? (byte)31 : (byte)19);
        _WriteKeyHead(ref key, mp);
        key.Fill(18, bits);
        if (bits != 0)
            key.Write(19, g.scale);
    }

    private static void _WriteKeyHead(ref MeshKey key, in MeshProperty p)
    {
        key.Fill(0, (byte)Type.SquareFrustum);
        key.Fill(1, p.ignoreTopAndBottomSide ? (byte)1 : (byte)0);
        key.Write(2, p.frontIncline);
        key.Write(6, p.backIncline);
        key.Write(10, p.leftIncline);
        key.Write(14, p.rightIncline);
    }

    public override ColliderMesh? UseColliderMesh(out MeshKey key) => UseColliderMesh(ref _meshProp, _offset, out key);

    public static ColliderMesh? UseColliderMesh(ref MeshProperty property, Vector3 offset, out MeshKey key) =>
        _FormatAndUseColliderMesh(property, Vector3.One, offset, out key);
}
