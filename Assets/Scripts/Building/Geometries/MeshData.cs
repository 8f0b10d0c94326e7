namespace Tovrel.Building.Geometries;

/// <summary>
/// What a shape's builder makes: vertex records and either a plain triangle list or ready quad clusters
/// (64 entries each). No vertices or no indices means no mesh.
/// </summary>
public readonly record struct MeshData(VertexData[]? vertices, int[]? indices, List<int[]>? clusters, int triangleCount)
{
    public static readonly MeshData none = default;

    public bool hasMesh => vertices != null && (indices != null || clusters != null);

    public static MeshData FromTriangles(VertexData[] vertices, int[] indices) => new(vertices, indices, null, indices.Length / 3);
}
