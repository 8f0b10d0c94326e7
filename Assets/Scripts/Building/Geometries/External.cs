using System.Numerics;
using Quimbel.ShareLib;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Building.Geometries;

/// <summary>
/// Shows a mesh of an imported model, registered in the cluster pool under a path key by the model's unit.
/// It never builds a mesh itself and has no collider of its own.
/// </summary>
public sealed class External : AbstractResPoolGeometry<External.MeshProperty>, ICreatedGeometry<External>
{
    public struct MeshProperty : IMeshProperty<MeshProperty>
    {
        public int key;

        public MeshProperty(int key) => this.key = key;

        public readonly void Legalize()
        {
        }

        public readonly void Format(in Vector3 scale, out MeshProperty dest) => dest = this;

        public readonly bool Equals(MeshProperty other) => key == other.key;

        public override readonly bool Equals(object? obj) => obj is MeshProperty other && Equals(other);

        public override readonly int GetHashCode() => 0;

        public static bool operator ==(MeshProperty a, MeshProperty b) => a.Equals(b);

        public static bool operator !=(MeshProperty a, MeshProperty b) => !a.Equals(b);
    }

    public static External Create() => new();

    public External() : this(1)
    {
    }

    public External(int numFaces) : base(numFaces)
    {
    }

    protected override Vector2 newFaceScale => Vector2.One;

    /// <summary>The first registration of a path key builds its group; later ones share it and add a use.</summary>
    public static ClusterGrpup RegisterMesh<S>(int pathKey, ref S source) where S : struct, IExternalMeshSource
    {
        _GenMeshKeyStatic(new MeshProperty(pathKey), out var key);
        var creator = new MeshCreator<S>(source);
        return _clusterMeshPool.Use(ref key, ref creator)!;
    }

    public static void UnregisterMesh(int pathKey, ClusterGrpup group)
    {
        _GenMeshKeyStatic(new MeshProperty(pathKey), out var key);
        _ReleaseClusterGroup(ref key, group);
    }

    public static void _GenMeshKeyStatic(in MeshProperty p, out MeshKey key)
    {
        key = default;
        key.SetValid(5);
        key.Fill(0, (byte)Type.External);
        key.Write(1, p.key);
    }

    protected override void _GenMeshKey(in MeshProperty mp, in MeshBuildState state, out MeshKey key) => _GenMeshKeyStatic(mp, out key);

    protected override MeshData _CreateMesh(in MeshProperty mp, in MeshBuildState state, bool needOriginIndeics, MeshBuffers buffers) => MeshData.none;

    protected override bool _UpdateClusterMesh()
    {
        _GenMeshKeyStatic(_meshProp, out var key);
        if (key == _meshKey)
            return false;
        if (_clusterMeshPool.TryUse(ref key, out var group))
        {
            _SetMesh(ref key, group);
            return true;
        }
        // Not registered (or still building): no use was taken, so none is recorded to be given back later.
        var had = _meshKey.isValid;
        _ReleaseClusterGroup();
        return had;
    }

    // Registered groups exist already and an unregistered key has nothing to build: a worker would pool an
    // empty value under the path key and the later registration would receive it.
    protected override void _AsyncUpdateClusterMesh(Action<object?, bool> callback, object? custom) => callback(custom, _UpdateClusterMesh());

    public override int CalcTriangleCount() => _originTriangleCount;

    public override Vector3 GetPivotOffset(Pivot3 p) => p.offset;

    public override ColliderMesh? UseColliderMesh(out MeshKey key)
    {
        key = default;
        return null;
    }

    protected override void _MeshPropertyChanged()
    {
    }

    protected override void _UpdateFaceArgs()
    {
    }

    protected override void _ScaleChanged()
    {
    }

    protected override void _ScaleInfluenceMeshChanged()
    {
    }

    private readonly struct MeshCreator<S>(S source) : IRefCountObjectPoolValueCreator<ClusterGrpup> where S : struct, IExternalMeshSource
    {
        public ClusterGrpup? Create()
        {
            var md = source.Decode();
            var build = md.clusters != null ? ClusterBuild.From(md.vertexSpan, md.clusters, md.triangleCount) : ClusterBuild.FromTriangles(md.vertexSpan, md.indexSpan, md.triangleCount);
            return _CreateClusterGroup(build, _Positions(md.vertexSpan));
        }

        // A model part is selected by its vertices: the group keeps them.
        private static Vector3[] _Positions(ReadOnlySpan<VertexData> vertices)
        {
            var positions = new Vector3[vertices.Length];
            for (var i = 0; i < positions.Length; i++)
                positions[i] = vertices[i].pos;
            return positions;
        }
    }
}
