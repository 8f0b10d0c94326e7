namespace Tovrel.Building.Geometries;

/// <summary>
/// What a shape's builder makes: vertex records and either a plain triangle list or ready quad clusters
/// (64 entries each). No vertices or no indices means no mesh. A build into <see cref="MeshBuffers"/> leaves
/// arrays longer than the mesh: only the first <see cref="vertexCount"/> records and <see cref="indexCount"/>
/// indices belong to it.
/// </summary>
public readonly record struct MeshData(VertexData[]? vertices, int[]? indices, List<int[]>? clusters, int triangleCount)
{
    public static readonly MeshData none = default;

    public int vertexCount { get; init; } = vertices?.Length ?? 0;

    public int indexCount { get; init; } = indices?.Length ?? 0;

    public bool hasMesh => vertices != null && (indices != null || clusters != null);

    public ReadOnlySpan<VertexData> vertexSpan => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<int> indexSpan => indices.AsSpan(0, indexCount);

    public static MeshData FromTriangles(VertexData[] vertices, int[] indices) => new(vertices, indices, null, indices.Length / 3);

    public static MeshData FromTriangles(VertexData[] vertices, int vertexCount, int[] indices, int indexCount) =>
        new(vertices, indices, null, indexCount / 3) { vertexCount = vertexCount, indexCount = indexCount };

    /// <summary>The same mesh in new arrays of its exact lengths, safe to keep past the next build.</summary>
    public MeshData Copy() =>
        vertices == null ? this : new MeshData(vertexSpan.ToArray(), indices == null ? null : indexSpan.ToArray(), clusters, triangleCount);

    /// <summary>The records in an array of their own, for a shape whose index list is a fixed shared one.</summary>
    public MeshData CopyVertices() => vertices == null ? this : this with { vertices = vertexSpan.ToArray() };
}
