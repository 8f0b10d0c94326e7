/*
 * Builds a flat pane from two incline fractions, once as a render mesh and once as a collider.
 * Each incline moves one corner of its edge inward, and CalcVertices turns the pair into the four
 * corner positions that both builds read. Format bounds the inclines first, so the corners of an
 * edge can meet but not cross. The render mesh depends on the scale through its texture
 * coordinates, while the collider is built at width 1. Each key holds the shape values its build
 * reads, so a new input to a build must enter that key too.
 */
using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Rendering;

namespace Tovrel.Building.Geometries;

/// <summary>A unit pane in the x-y plane, facing -z, whose left and right edges can slant; optionally two-sided.</summary>
public sealed class QuadrilateralPlane : AbstractResPoolGeometry<QuadrilateralPlane.MeshProperty>, ICreatedGeometry<QuadrilateralPlane>
{
    /// <summary>
    /// The value doubles as the face index: CreateMesh writes 0 into its vertices and
    /// _UpdateFaceArgs casts its loop counter to this type.
    /// </summary>
    public enum Direction
    {
        Front = 0,
    }

    public static readonly int[] INDICES = [0, 1, 3, 0, 3, 2];
    /// <summary>
    /// The second quad uses vertices 4 to 7 in the opposite winding, so it shows from behind.
    /// </summary>
    public static readonly int[] INDICES_DS = [0, 1, 3, 0, 3, 2, 4, 7, 5, 4, 6, 7];
    /// <summary>
    /// Both windings run over the same four corners, since collider vertices carry no normals that
    /// would need a second set.
    /// </summary>
    public static readonly int[] COLLIDER_INDICES = [0, 1, 3, 0, 3, 2, 0, 3, 1, 0, 2, 3];
    /// <summary>
    /// Static initialisers run in textual order, so the index arrays must stay above the lists
    /// split from them.
    /// </summary>
    public static readonly List<int[]> SPLITED_INDICES = GPUDrivenCore.SplitMeshToQuadClusters(GPUDrivenManager.QUADS_PER_CLUSTER_GEOMETRY, INDICES, 4);
    public static readonly List<int[]> SPLITED_INDICES_DS = GPUDrivenCore.SplitMeshToQuadClusters(GPUDrivenManager.QUADS_PER_CLUSTER_GEOMETRY, INDICES_DS, 8);

    public struct MeshProperty : IMeshProperty<MeshProperty>, IColliderSource<MeshProperty>
    {
        public bool doubleSide;
        /// <summary>
        /// A fraction of the width: above 0 the top corner moves inward, below 0 the bottom one.
        /// rightIncline follows the same rule on its own edge.
        /// </summary>
        public float leftIncline;
        public float rightIncline;

        public void Legalize()
        {
            leftIncline = Math.Clamp(leftIncline, -1f, 1f);
            rightIncline = Math.Clamp(rightIncline, -1f, 1f);
        }

        public readonly void Format(in Vector3 scale, out MeshProperty dest) => Format(out dest);

        /// <summary>Neither the top nor the bottom edge may get a negative length.</summary>
        public readonly void Format(out MeshProperty dest)
        {
            dest = this;
            dest.Legalize();
            // Inclines of opposite sign shorten different edges and need no joint limit. With left
            // 0.75 the top edge has 0.25 left, so a right of 0.5 becomes 0.25; with left -0.75 a
            // right of -0.5 becomes -0.25.
            dest.rightIncline = dest.leftIncline > 0
                ? MathF.Min(dest.rightIncline, 1 - dest.leftIncline)
                : MathF.Max(dest.rightIncline, -1 - dest.leftIncline);
        }

        public readonly bool Equals(MeshProperty other) =>
            doubleSide == other.doubleSide && leftIncline == other.leftIncline && rightIncline == other.rightIncline;

        public override readonly bool Equals(object? obj) => obj is MeshProperty other && Equals(other);

        /// <summary>
        /// doubleSide is left out, so the one-sided and two-sided variants share a hash and Equals
        /// tells them apart.
        /// </summary>
        public override readonly int GetHashCode() => XXHashCode.Combine(leftIncline, rightIncline, 0);

        public static bool operator ==(MeshProperty a, MeshProperty b) => a.Equals(b);

        public static bool operator !=(MeshProperty a, MeshProperty b) => !a.Equals(b);

        public static void GenColliderMeshKey(in MeshProperty p, in Vector3 offset, out MeshKey key)
        {
            // One type byte, two floats and the offset fill the 15 bytes. doubleSide is absent
            // because the collider has both windings either way; the offset is present because it
            // is added to the positions.
            key = default;
            key.SetValid(15);
            key.Fill(0, (byte)Type.QuadrilateralPlane);
            key.Write(1, p.leftIncline);
            key.Write(5, p.rightIncline);
            key.WriteHalf3(9, offset);
        }

        /// <summary>None when the pane has collapsed to a line.</summary>
        public static ColliderMesh? CreateColliderMesh(in MeshProperty p, in Vector3 offset)
        {
            // With left 1 and right -1 both top corners sit at x 0.5 and both bottom ones at -0.5,
            // leaving only a diagonal.
            if ((p.leftIncline >= 1 && p.rightIncline <= -1) || (p.leftIncline <= -1 && p.rightIncline >= 1))
                return null;
            var x = CalcVertices(p, Vector3.One);
            Vector3[] positions = [new(x.X, 0.5f, 0), new(x.Y, 0.5f, 0), new(x.Z, -0.5f, 0), new(x.W, -0.5f, 0)];
            for (var i = 0; i < 4; i++)
                positions[i] += offset;
            return new ColliderMesh(positions, COLLIDER_INDICES);
        }
    }

    public static QuadrilateralPlane Create() => new();

    public QuadrilateralPlane() : base(1)
    {
    }

    protected override Vector2 newFaceScale => Vector2.One;

    /// <summary>x of the top-left, top-right, bottom-left and bottom-right corners for a width of scale.x.</summary>
    public static Vector4 CalcVertices(in MeshProperty p, in Vector3 scale)
    {
        var h = scale.X * 0.5f;
        var x = new Vector4(-h, h, -h, h);
        // Only one end of an edge moves, so the other stays at -h or h. At width 2 a left incline
        // of 0.25 puts the top-left corner at 0.5 - 1 = -0.5, and -0.25 puts the bottom-left
        // corner there instead.
        if (p.leftIncline > 0)
            x.X = scale.X * p.leftIncline - h;
        else if (p.leftIncline < 0)
            x.Z = -h - scale.X * p.leftIncline;
        if (p.rightIncline > 0)
            x.Y = h - scale.X * p.rightIncline;
        else if (p.rightIncline < 0)
            x.W = h + scale.X * p.rightIncline;
        return x;
    }

    /// <summary>An edge's slant angle (radians from the vertical) as an incline of a pane of the given size.</summary>
    public static float CalcInclineAngleToRatio(float angle, float lengthX, float lengthY)
    {
        // The tangent changes sign past a right angle, so steeper angles are cut off here. Other
        // results may still exceed 1 and rely on Legalize: 45 degrees on a pane 2 wide and 1 high
        // gives 0.5, on one 1 wide and 2 high it gives 2.
        if (angle >= 1.5707964f)
            return 1;
        if (angle <= -1.5707964f)
            return -1;
        if (Approximately(lengthX, 0))
            return 0;
        return MathF.Tan(angle) * lengthY / lengthX;
    }

    /// <summary>
    /// The shift is opposite to the pivot: 1 moves the pane down by 0.5, which puts its upper end
    /// at the origin. The pane has no depth, so z is ignored.
    /// </summary>
    public override Vector3 GetPivotOffset(Pivot3 p) => new((int)p.x * -0.5f, (int)p.y * -0.5f, 0);

    public static Vector2 GetFaceSize(Direction dir, in Vector3 s) => dir == Direction.Front ? new Vector2(s.X, s.Y) : Vector2.One;

    protected override void _UpdateFaceArgs()
    {
        var faces = _faceProps;
        for (var d = 0; d < faces.Length; d++)
            faces[d].scale = GetFaceSize((Direction)d, _GetFaceScale(d));
    }

    // The build takes the mesh scale the key was made with, never the live one.
    protected override MeshData _CreateMesh(in MeshProperty mp, in MeshBuildState state, bool needOriginIndeics, MeshBuffers buffers) =>
        CreateMesh(mp, state.meshScale, needOriginIndeics, buffers);

    /// <summary>The scale is part of the key: the texture coordinates are in scaled units.</summary>
    protected override void _GenMeshKey(in MeshProperty mp, in MeshBuildState state, out MeshKey key)
    {
        // Only X and Y of the scale are written, as CreateMesh does not read Z.
        key = default;
        key.SetValid(18);
        key.Fill(0, (byte)Type.QuadrilateralPlane);
        key.Fill(1, mp.doubleSide ? (byte)1 : (byte)0);
        key.Write(2, mp.leftIncline);
        key.Write(6, mp.rightIncline);
        key.Write(10, state.meshScale.X);
        key.Write(14, state.meshScale.Y);
    }

    public override int CalcTriangleCount() => _meshProp.doubleSide ? 4 : 2;

    public override ColliderMesh? UseColliderMesh(out MeshKey key) => UseColliderMesh(ref _meshProp, _offset, out key);

    public static ColliderMesh? UseColliderMesh(ref MeshProperty property, Vector3 offset, out MeshKey key) =>
        _FormatAndUseColliderMesh(property, Vector3.One, offset, out key);

    /// <summary>The pane in arrays of its own.</summary>
    public static MeshData CreateMesh(in MeshProperty p, in Vector3 s, bool needOriginIndeics) =>
        CreateMesh(p, s, needOriginIndeics, MeshBuffers.thread).CopyVertices();

    /// <summary>Into the given buffers: valid until they are written again.</summary>
    public static MeshData CreateMesh(in MeshProperty p, in Vector3 s, bool needOriginIndeics, MeshBuffers buffers)
    {
        var n = p.doubleSide ? 8 : 4;
        var vertices = buffers.Vertices(n);
        var x = CalcVertices(p, s);
        float x0 = x.X, x1 = x.Y, x2 = x.Z, x3 = x.W;
        // u is the distance from the pane's leftmost x. With a scale of 2 by 3 and a left incline
        // of 0.25, the top-left corner gets (0.5, 3) and the bottom-left (0, 0), so a slanted edge
        // cuts the texture instead of squeezing it.
        Vector2 uv0, uv1, uv2, uv3;
        (uv0, uv2) = x2 <= x0 ? (new Vector2(x0 - x2, s.Y), Vector2.Zero) : (new Vector2(0, s.Y), new Vector2(x2 - x0, 0));
        (uv1, uv3) = x3 >= x1
            ? (new Vector2(s.X - (x3 - x1), s.Y), new Vector2(s.X, 0))
            : (new Vector2(s.X, s.Y), new Vector2(s.X - (x1 - x3), 0));
        // Positions describe the pane at width 1 whatever the scale.
        var inv = s.X == 1 ? 1 : s.X;
        vertices[0] = new VertexData(new Vector3(x0 / inv, 0.5f, 0), -Vector3.UnitZ, uv0, 0);
        vertices[1] = new VertexData(new Vector3(x1 / inv, 0.5f, 0), -Vector3.UnitZ, uv1, 0);
        vertices[2] = new VertexData(new Vector3(x2 / inv, -0.5f, 0), -Vector3.UnitZ, uv2, 0);
        vertices[3] = new VertexData(new Vector3(x3 / inv, -0.5f, 0), -Vector3.UnitZ, uv3, 0);
        if (p.doubleSide)
        {
            // INDICES_DS reaches up to vertex 7, so the second four vertices must be in place
            // before the mesh is made.
            CreatePlaneAnotherFaceData(vertices);
            return needOriginIndeics ? buffers.ToMesh(n, INDICES_DS, 4) : buffers.ToMesh(n, SPLITED_INDICES_DS, 4);
        }
        return needOriginIndeics ? buffers.ToMesh(n, INDICES, 2) : buffers.ToMesh(n, SPLITED_INDICES, 2);
    }
}
