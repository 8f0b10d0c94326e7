namespace Tovrel.Building.Geometries;

/// <summary>
/// Vertex and index arrays that builders write into and that the next build on the same owner reuses. A pooled
/// build (about 64 KB of arrays for a torus of middling detail) then allocates nothing: while a land loads,
/// fifteen workers allocating fresh arrays for every mesh stop each other for collections. A mesh made into them
/// stays valid only until the owner's next build, so it is consumed (packed, uploaded or copied) at once.
/// </summary>
public sealed class MeshBuffers
{
    [ThreadStatic]
    private static MeshBuffers? _thread;

    private VertexData[] _vertices = [];
    private int[] _indices = [];
    private SinCos[] _angles = [];

    /// <summary>This thread's own buffers: never shared by two threads, so no lock.</summary>
    public static MeshBuffers thread => _thread ??= new MeshBuffers();

    public VertexData[] vertexArray => _vertices;

    public int[] indexArray => _indices;

    /// <summary>
    /// <paramref name="count"/> records holding whatever the last build left: every builder writes each of them,
    /// so clearing them first would only stream the whole mesh through memory once more.
    /// </summary>
    public Span<VertexData> Vertices(int count) => _Fit(ref _vertices, count, 0).AsSpan(0, count);

    /// <summary><paramref name="count"/> indices, every one the caller's to write, as with <see cref="Vertices"/>.</summary>
    public Span<int> Indices(int count) => _Fit(ref _indices, count, 0).AsSpan(0, count);

    /// <summary>Scratch for a build's angle tables, apart from its mesh; every entry is the caller's to write.</summary>
    public Span<SinCos> Angles(int count) => _Fit(ref _angles, count, 0).AsSpan(0, count);

    /// <summary>Room for <paramref name="count"/> records, keeping the first <paramref name="keep"/>.</summary>
    public VertexData[] GrowVertices(int count, int keep) => _Fit(ref _vertices, count, keep);

    /// <summary>Room for <paramref name="count"/> indices, keeping the first <paramref name="keep"/>.</summary>
    public int[] GrowIndices(int count, int keep) => _Fit(ref _indices, count, keep);

    /// <summary>The first <paramref name="vertexCount"/> records and <paramref name="indexCount"/> indices as a triangle list.</summary>
    public MeshData ToMesh(int vertexCount, int indexCount) => MeshData.FromTriangles(_vertices, vertexCount, _indices, indexCount);

    /// <summary>The first <paramref name="vertexCount"/> records with a shape's fixed triangle list.</summary>
    public MeshData ToMesh(int vertexCount, int[] indices, int triangleCount) => new(_vertices, indices, null, triangleCount) { vertexCount = vertexCount };

    /// <summary>The first <paramref name="vertexCount"/> records with a shape's fixed quad clusters.</summary>
    public MeshData ToMesh(int vertexCount, List<int[]> clusters, int triangleCount) => new(_vertices, null, clusters, triangleCount) { vertexCount = vertexCount };

    // Appending writers double, so a mesh grown record by record costs few copies; a first build of a given
    // size gets an array of exactly that size.
    private static T[] _Fit<T>(ref T[] array, int count, int keep)
    {
        if (array.Length >= count)
            return array;
        var grown = new T[keep == 0 ? count : Math.Max(count, 2 * array.Length)];
        array.AsSpan(0, keep).CopyTo(grown);
        array = grown;
        return array;
    }
}
