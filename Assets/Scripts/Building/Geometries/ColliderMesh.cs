using System.Numerics;
using Engine.Rendering;

namespace Tovrel.Building.Geometries;

/// <summary>Positions and triangles of a shape's physics mesh, built at unit size around the pivot offset.</summary>
public sealed class ColliderMesh
{
    public readonly Vector3[] positions;
    public readonly int[] indices;

    public ColliderMesh(Vector3[] positions, int[] indices)
    {
        this.positions = positions;
        this.indices = indices;
    }

    private Mesh? _mesh;

    /// <summary>The key the collider mesh pool holds this mesh under, set as it is made there: its users need no copy of it.</summary>
    public MeshKey poolKey { get; internal set; }

    public int triangleCount => indices.Length / 3;

    /// <summary>The engine mesh a mesh collider reads, made on first use and shared by every user of this pooled mesh.</summary>
    public Mesh mesh
    {
        get
        {
            if (_mesh != null)
                return _mesh;
            _mesh = new Mesh("collider");
            _mesh.SetVertices(positions);
            _mesh.SetTriangles(indices, 0);
            return _mesh;
        }
    }

    /// <summary>Indices fit 16 bits up to 65535 positions.</summary>
    public bool uses32BitIndices => positions.Length > 65535;
}
