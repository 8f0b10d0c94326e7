using System.Numerics;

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

    public int triangleCount => indices.Length / 3;

    /// <summary>Indices fit 16 bits up to 65535 positions.</summary>
    public bool uses32BitIndices => positions.Length > 65535;
}
