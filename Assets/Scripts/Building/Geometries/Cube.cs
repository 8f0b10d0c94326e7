/*
 * Serves one shared unit box to all cubes, as a cluster group for GPU-driven drawing or as an
 * engine mesh for a mesh filter. Both are static, built on first use from the same 24 vertices and
 * then only assigned, so a change to either shows on every cube using it. Scale affects just the
 * face sizes. The collider is made separately from the 8 corners and varies only with the pivot
 * offset.
 */
using System.Numerics;
using Engine.Rendering;
using Quimbel.ShareLib;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Building.Geometries;

/// <summary>The unit box. Every cube has the same mesh, so one cluster group serves all of them.</summary>
public sealed class Cube : AbstractGeometry, ICreatedGeometry<Cube>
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

    private static readonly Vector3[] _normals = [Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY];
    private static readonly Vector2[] _faceUVs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];

    private static ClusterGrpup? _clusterGroup;
    private static Mesh? _engineMesh;

    public static Cube Create() => new();

    public Cube() : base(6)
    {
    }

    /// <summary>
    /// The shared group may still be null here if no cube has built it yet; _UpdateClusterMesh then
    /// assigns it later.
    /// </summary>
    public override void InitGPUDriven()
    {
        base.InitGPUDriven();
        _originTriangleCount = 12;
        _renderableObject!.clusterGroup = _clusterGroup;
    }

    // The cube mesh never depends on the scale.
    protected override void _ScaleInfluenceMeshChanged()
    {
    }

    protected override void _PreUpdateMesh()
    {
    }

    public override Vector3 GetPivotOffset(Pivot3 p) => p.offset;

    /// <summary>
    /// Takes the two scale axes the face spans: scale (2, 3, 4) gives Left (4, 3) and Top (2, 4).
    /// </summary>
    public static Vector2 GetFaceSize(Direction dir, in Vector3 s) => dir switch
    {
        Direction.Front or Direction.Back => new Vector2(s.X, s.Y),
        Direction.Left or Direction.Right => new Vector2(s.Z, s.Y),
        Direction.Top or Direction.Bottom => new Vector2(s.X, s.Z),
        _ => Vector2.One,
    };

    protected override void _UpdateFaceArgs()
    {
        var faces = _faceProps;
        for (var d = 0; d < 6; d++)
            faces[d].scale = GetFaceSize((Direction)d, _GetFaceScale(d));
    }

    /// <summary>
    /// Returns true only if the object's group really changed, so a cube that already got the
    /// shared group in InitGPUDriven reports false.
    /// </summary>
    protected override bool _UpdateClusterMesh()
    {
        _clusterGroup ??= _CreateClusterGroup(ClusterBuild.From(_CreateVerts(), CUBE_SPLITED_INDICES_CW, 12));
        if (_renderableObject!.clusterGroup == _clusterGroup)
            return false;
        _renderableObject.clusterGroup = _clusterGroup;
        return true;
    }

    // Nothing to compute, so no worker.
    protected override void _AsyncUpdateClusterMesh(Action<object?, bool> callback, object? custom) => callback(custom, _UpdateClusterMesh());

    protected override bool _UpdateEngineMesh()
    {
        _engineMesh ??= CreateEngineMesh(_CreateVerts(), CUBE_INDICES_CW);
        // Set before the early return, so the count is right even without a mesh filter.
        _originTriangleCount = 12;
        if (_meshFilter == null || _meshFilter.SharedMesh == _engineMesh)
            return false;
        _meshFilter.SharedMesh = _engineMesh;
        return true;
    }

    protected override void _AsyncUpdateEngineMesh(Action<object?, bool> callback, object? custom) => callback(custom, _UpdateEngineMesh());

    public override int CalcTriangleCount() => CUBE_INDICES_CW.Length / 3;

    public override ColliderMesh? UseColliderMesh(out MeshKey key) => UseColliderMesh(_renderableObject!.offset, out key);

    public static ColliderMesh? UseColliderMesh(Vector3 offset, out MeshKey key) => _UseColliderMesh(default(ColliderShape), offset, out key);

    /// <summary>
    /// Bit 0 of c selects +x, bit 1 selects -y and bit 2 selects -z: corner 0 is (-0.5, 0.5, 0.5)
    /// and corner 5 is (0.5, 0.5, -0.5).
    /// </summary>
    public static Vector3 Corner(int c) => new((c & 1) != 0 ? 0.5f : -0.5f, (c & 2) != 0 ? -0.5f : 0.5f, (c & 4) != 0 ? -0.5f : 0.5f);

    /// <summary>
    /// Each face has four vertices of its own, as normal, UV and face number differ between faces
    /// meeting at a corner. i / 4 is the face, so _normals must keep the order of Direction: vertex
    /// 9 belongs to face 2, Left, with normal -x and UV (1, 1).
    /// </summary>
    public static VertexData[] _CreateVerts()
    {
        var verts = new VertexData[24];
        for (var i = 0; i < 24; i++)
            verts[i] = new VertexData(Corner(CUBE_VERTEX_MAPPING[i]), _normals[i / 4], _faceUVs[i % 4], i / 4);
        return verts;
    }

    /// <summary>The cube's collider depends on nothing but the pivot offset.</summary>
    private readonly struct ColliderShape : IColliderSource<ColliderShape>
    {
        public static void GenColliderMeshKey(in ColliderShape property, in Vector3 offset, out MeshKey key)
        {
            key = default;
            key.SetValid(7);
            key.Fill(0, (byte)Type.Cube);
            key.WriteHalf3(1, offset);
        }

        public static ColliderMesh? CreateColliderMesh(in ColliderShape property, in Vector3 offset)
        {
            var positions = new Vector3[8];
            for (var c = 0; c < 8; c++)
                positions[c] = Corner(c) + offset;
            // The index array is passed on uncopied and shared by every cube collider, so it must
            // not be written to.
            return new ColliderMesh(positions, CUBE_COLLIDER_INDICES_CW);
        }
    }
}
