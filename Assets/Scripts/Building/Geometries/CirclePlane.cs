/*
 * Builds the render mesh and the physics mesh of a flat disc, sector, ring or ring sector from its
 * angle, inner diameter, detail and side setting. Format brings these into range, Counts derives
 * the array sizes from them, and _BuildFront fills positions and triangles for both meshes. The
 * render path writes into reusable buffers and adds the second side only when asked, while the
 * collider gets both windings whatever doubleSide says. Scale has no part in the vertices and
 * reaches only the face arguments.
 */
using System.Buffers;
using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.Building.Geometries;

/// <summary>A disc, sector, ring or ring sector of diameter 1 in the x-y plane, facing -z, optionally two-sided.</summary>
public sealed class CirclePlane : AbstractResPoolGeometry<CirclePlane.MeshProperty>, ICreatedGeometry<CirclePlane>
{
    public enum Direction
    {
        Front = 0,
    }

    public struct MeshProperty : IMeshProperty<MeshProperty>, IColliderSource<MeshProperty>
    {
        public bool doubleSide;
        public int angle;
        public float innerDiameter;
        public int detail;

        public void Legalize()
        {
            angle = Math.Clamp(angle, 0, 360);
            innerDiameter = Math.Clamp(innerDiameter, 0f, 1f);
            detail = Math.Clamp(detail, 0, 255);
        }

        public readonly void Format(in Vector3 scale, out MeshProperty dest) => Format(out dest);

        /// <summary>
        /// Unlike Legalize, this leaves the stored values alone and also drops detail to 0 when the
        /// angle is 0 or less: angle -10 with detail 40 becomes angle 0, detail 0, so empty sectors
        /// do not differ by detail.
        /// </summary>
        public readonly void Format(out MeshProperty dest)
        {
            dest = this;
            dest.angle = Math.Clamp(angle, 0, 360);
            dest.innerDiameter = Math.Clamp(innerDiameter, 0f, 1f);
            dest.detail = detail <= 0 || angle <= 0 ? 0 : Math.Min(detail, 255);
        }

        public readonly bool Equals(MeshProperty other) =>
            doubleSide == other.doubleSide && angle == other.angle && innerDiameter == other.innerDiameter && detail == other.detail;

        public override readonly bool Equals(object? obj) => obj is MeshProperty other && Equals(other);

        /// <summary>
        /// doubleSide is left out, which still lets equal values hash alike; the one-sided and
        /// two-sided variants collide and Equals tells them apart.
        /// </summary>
        public override readonly int GetHashCode() => XXHashCode.Combine(angle, innerDiameter, detail, 0);

        public static bool operator ==(MeshProperty a, MeshProperty b) => a.Equals(b);

        public static bool operator !=(MeshProperty a, MeshProperty b) => !a.Equals(b);

        /// <summary>
        /// Type is at byte 0, detail at 1, angle at 2, inner diameter at 4 and the offset as three
        /// halves from 8. doubleSide is absent because the collider does not depend on it. The byte
        /// cast holds detail only up to 255, so p must be in range.
        /// </summary>
        public static void GenColliderMeshKey(in MeshProperty p, in Vector3 offset, out MeshKey key)
        {
            key = default;
            key.SetValid(14);
            key.Fill(0, (byte)Type.CirclePlane);
            key.Fill(1, (byte)p.detail);
            key.Write(2, (ushort)p.angle);
            key.Write(4, p.innerDiameter);
            key.WriteHalf3(8, offset);
        }

        /// <summary>None when the ring has no width; otherwise both windings over one set of positions.</summary>
        public static ColliderMesh? CreateColliderMesh(in MeshProperty p, in Vector3 offset)
        {
            if (p.innerDiameter >= 1)
                return null;
            var c = new Counts(p);
            var positions = new Vector3[c.vertices];
            var front = new int[c.triangles * 3];
            _BuildFront(p, c, positions, front);
            // The offset goes on last, since _BuildFront mirrors points about x = 0 and keeps a
            // sector's centre at the origin.
            for (var i = 0; i < positions.Length; i++)
                positions[i] += offset;
            return new ColliderMesh(positions, CreatePlaneAnotherFaceIndices(new int[front.Length * 2], front, 0));
        }
    }

    /// <summary>Rim segments S, front vertices V and front triangles T of a formatted property.</summary>
    private readonly struct Counts
    {
        public readonly int segments;
        public readonly int vertices;
        public readonly int triangles;
        public readonly int rim;
        public readonly bool sector;
        public readonly bool hole;

        /// <summary>
        /// An open sector needs one rim point more than it has segments; a full circle reuses its
        /// first. With 8 segments a disc has 8 vertices and 6 triangles, a sector 10 and 8, a ring
        /// 16 and 16, a ring sector 18 and 16. A disc has no centre vertex, hence the two triangles
        /// fewer.
        /// </summary>
        public Counts(in MeshProperty p)
        {
            segments = p.detail + GetAppendDetail(p.angle);
            sector = p.angle < 360;
            hole = HasInner(p.innerDiameter);
            rim = sector ? segments + 1 : segments;
            vertices = hole ? 2 * rim : sector ? segments + 2 : segments;
            triangles = hole ? 2 * segments : vertices - 2;
        }
    }

    public static CirclePlane Create() => new();

    /// <summary>
    /// The angle starts at 360 because the default of 0 would be an empty sector.
    /// </summary>
    public CirclePlane() : base(1) => _meshProp.angle = 360;

    public static bool HasInner(float innerDiameter) => innerDiameter > 0;

    public static float CalcDiameter(in Vector3 scale) => (MathF.Abs(scale.X) + MathF.Abs(scale.Z)) * 0.5f;

    public static float CalcNormalizedInnerDiameter(in Vector3 scale, float thickness) => CalcNormalizedInnerDiameter(CalcDiameter(scale), thickness);

    // The mesh never depends on the scale.
    protected override void _ScaleInfluenceMeshChanged()
    {
    }

    public override Vector3 GetPivotOffset(Pivot3 p) => new((int)p.x * -0.5f, (int)p.y * -0.5f, 0);

    public static Vector2 GetFaceSize(Direction dir, in Vector3 s) => dir == Direction.Front ? new Vector2(s.X, s.Y) : Vector2.One;

    protected override void _UpdateFaceArgs()
    {
        var faces = _faceProps;
        for (var d = 0; d < faces.Length; d++)
            faces[d].scale = GetFaceSize((Direction)d, _GetFaceScale(d));
    }

    protected override MeshData _CreateMesh(in MeshProperty mp, in MeshBuildState state, bool needOriginIndeics, MeshBuffers buffers) => CreateMesh(mp, buffers);

    /// <summary>
    /// A setting that changes the render mesh must be part of this key, or two different meshes
    /// would count as one. Angle takes two bytes since 360 does not fit in one.
    /// </summary>
    protected override void _GenMeshKey(in MeshProperty mp, in MeshBuildState state, out MeshKey key)
    {
        key = default;
        key.SetValid(9);
        key.Fill(0, (byte)Type.CirclePlane);
        key.Fill(1, mp.doubleSide ? (byte)1 : (byte)0);
        key.Fill(2, (byte)mp.detail);
        key.Write(3, (ushort)mp.angle);
        key.Write(5, mp.innerDiameter);
    }

    public override int CalcTriangleCount()
    {
        _meshProp.Format(out var p);
        var t = new Counts(p).triangles;
        return p.doubleSide ? t * 2 : t;
    }

    public override ColliderMesh? UseColliderMesh(out MeshKey key) => UseColliderMesh(ref _meshProp, _offset, out key);

    public static ColliderMesh? UseColliderMesh(ref MeshProperty property, Vector3 offset, out MeshKey key) =>
        _FormatAndUseColliderMesh(property, Vector3.One, offset, out key);

    /// <summary>
    /// The thread's buffers are overwritten by later builds, so the result is copied out of them.
    /// </summary>
    public static MeshData CreateMesh(in MeshProperty p) => CreateMesh(p, MeshBuffers.thread).Copy();

    /// <summary>Into the given buffers: valid until they are written again.</summary>
    public static MeshData CreateMesh(in MeshProperty p, MeshBuffers buffers)
    {
        var c = new Counts(p);
        var sides = p.doubleSide ? 2 : 1;
        var rented = ArrayPool<Vector3>.Shared.Rent(c.vertices);
        var positions = rented.AsSpan(0, c.vertices);
        // A sector's centre stays at the origin, as in a fresh array.
        positions.Clear();
        var indices = buffers.Indices(c.triangles * 3 * sides);
        _BuildFront(p, c, positions, indices);
        // With two sides, the loop fills only the first half of the vertices, and _BuildFront only
        // the first half of the indices; the rest waits for the call after the loop.
        var vertices = buffers.Vertices(c.vertices * sides);
        for (var i = 0; i < positions.Length; i++)
        {
            var v = positions[i];
            vertices[i] = new VertexData(v, -Vector3.UnitZ, new Vector2(v.X + 0.5f, v.Y + 0.5f), 0);
        }
        ArrayPool<Vector3>.Shared.Return(rented);
        if (p.doubleSide)
            CreatePlaneAnotherFaceDataAndIndices(vertices, indices);
        return buffers.ToMesh(vertices.Length, indices.Length);
    }

    /// <summary>The front side's positions and triangles, shared by the render mesh and the collider.</summary>
    private static void _BuildFront(in MeshProperty p, in Counts c, Span<Vector3> pos, Span<int> indices)
    {
        var a = p.angle * 0.017453292f;
        var step = a / c.segments;
        // Symmetric about +y: a sector runs from its left edge over the top; a full circle starts at (0, -0.5).
        var theta = a * 0.5f + -3.1415927f + -1.5707964f;
        var d = p.innerDiameter;
        var first = c.hole || !c.sector ? 0 : 1;
        // Writes one point per segment, so an open sector still lacks its right edge, which is
        // mirrored from the left one afterwards. At 90 degrees theta starts at -225 degrees, the
        // first outer point is (-0.354, 0.354) and the mirrored last one (0.354, 0.354).
        for (var i = 0; i < c.segments; i++)
        {
            var (s, co) = MathF.SinCos(theta);
            pos[first + i] = new Vector3(0.5f * co, 0.5f * s, 0);
            if (c.hole)
                pos[c.rim + i] = new Vector3(0.5f * d * co, 0.5f * d * s, 0);
            theta -= step;
        }
        if (c.hole)
        {
            if (c.sector)
            {
                pos[c.segments] = _Mirror(pos[0]);
                pos[c.rim + c.segments] = _Mirror(pos[c.rim]);
            }
            _RingIndices(c, indices);
            return;
        }
        if (c.sector)
            pos[c.vertices - 1] = _Mirror(pos[1]);
        // A fan around vertex 0, which is the centre of a sector but a rim point of a disc. With 4
        // segments a disc gives (0,1,2) and (0,2,3), and a sector ends with (0,4,5).
        for (var j = 0; j < c.triangles; j++)
        {
            indices[j * 3] = 0;
            indices[j * 3 + 1] = j + 1;
            indices[j * 3 + 2] = j + 2;
        }
    }

    /// <summary>
    /// Two triangles per segment, with outer points from 0 and inner points from r. In a full ring
    /// of 4 segments the first gives (5,0,1) and (5,4,0), and the last wraps to (4,3,0) and
    /// (4,7,3).
    /// </summary>
    private static void _RingIndices(in Counts c, Span<int> indices)
    {
        var r = c.rim;
        for (var i = 0; i < c.segments; i++)
        {
            var k = i * 6;
            var last = !c.sector && i == c.segments - 1;
            // A full ring's last segment closes on the first outer and inner vertices.
            var innerNext = last ? r : r + i + 1;
            indices[k] = innerNext;
            indices[k + 1] = i;
            indices[k + 2] = last ? 0 : i + 1;
            indices[k + 3] = innerNext;
            indices[k + 4] = r + i;
            indices[k + 5] = i;
        }
    }

    private static Vector3 _Mirror(Vector3 v) => new(-v.X, v.Y, 0);
}
