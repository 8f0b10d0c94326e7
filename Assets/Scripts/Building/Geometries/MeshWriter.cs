using System.Numerics;

namespace Tovrel.Building.Geometries;

/// <summary>Vertex and index lists that shapes with many optional blocks append to in block order.</summary>
public sealed class MeshWriter(MeshBuffers buffers)
{
    private int _vertexCount;
    private int _indexCount;

    /// <summary>Into buffers of its own, for meshes kept past the next build (colliders).</summary>
    public MeshWriter() : this(new MeshBuffers())
    {
    }

    public int vertexCount => _vertexCount;

    public int indexCount => _indexCount;

    public Span<VertexData> vertices => buffers.vertexArray.AsSpan(0, _vertexCount);

    public ReadOnlySpan<int> indices => buffers.indexArray.AsSpan(0, _indexCount);

    public int Add(Vector3 pos, Vector3 nrm, Vector2 uv, int face)
    {
        buffers.GrowVertices(_vertexCount + 1, _vertexCount)[_vertexCount] = new VertexData(pos, nrm, uv, face);
        return _vertexCount++;
    }

    public void Tri(int a, int b, int c)
    {
        var idx = buffers.GrowIndices(_indexCount + 3, _indexCount);
        (idx[_indexCount], idx[_indexCount + 1], idx[_indexCount + 2]) = (a, b, c);
        _indexCount += 3;
    }

    /// <summary>Swaps the second and third index of every triangle written since <paramref name="from"/>.</summary>
    public void FlipFrom(int from)
    {
        var idx = buffers.indexArray;
        for (var i = from; i + 2 < _indexCount; i += 3)
            (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
    }

    /// <summary>Over the writer's buffers: valid until they are written again.</summary>
    public MeshData ToMesh() => buffers.ToMesh(_vertexCount, _indexCount);

    public ColliderMesh ToCollider(in Vector3 offset)
    {
        var pos = new Vector3[_vertexCount];
        for (var i = 0; i < pos.Length; i++)
            pos[i] = buffers.vertexArray[i].pos + offset;
        return new ColliderMesh(pos, indices.ToArray());
    }
}
