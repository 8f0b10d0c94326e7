using Tovrel.AssetLoading.Intermediate.Records;
using IndexFormat = Tovrel.AssetLoading.Intermediate.Records.IndexFormat;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>
/// Checks of a container from outside before anything is built from it: every count and offset against the bytes
/// that hold it, every index below its mesh's vertex count. Each answer is null or a message that says what is wrong.
/// </summary>
public static class IntermediateAssetValidator
{
    /// <summary>Both ends of every link the builders follow must name a record of the container.</summary>
    public static string? CheckLinks(OutputData data)
    {
        if (data.connections == null)
            return null;
        var positions = new RecordPositions(data);
        foreach (var c in data.connections)
        {
            var (from, to) = (IntermediateAssetCodec.GetChunk(c.from), IntermediateAssetCodec.GetChunk(c.to));
            if (!_Followed(from, to))
                continue;
            if (positions.Find(c.from) < 0)
                return $"A connection from {from} 0x{c.from:X} names no record of the container.";
            if (positions.Find(c.to) < 0)
                return $"A connection from {from} 0x{c.from:X} to {to} 0x{c.to:X} names no record of the container.";
        }
        return null;
    }

    private static bool _Followed(Chunk from, Chunk to) => (from, to) switch
    {
        (Chunk.Node, Chunk.Node or Chunk.Transform or Chunk.RenderObject or Chunk.Collider or Chunk.Rigidbody or Chunk.LodGroup) => true,
        (Chunk.Mesh, Chunk.MeshVertices or Chunk.MeshIndices or Chunk.BlendShape) => true,
        (Chunk.BlendShape, Chunk.BlendShapeFrame) or (Chunk.BlendShapeFrame, Chunk.MeshVertices) => true,
        (Chunk.Skin, Chunk.Node or Chunk.Transform) => true,
        (Chunk.RenderObject, Chunk.Mesh or Chunk.Skin or Chunk.Material) => true,
        (Chunk.LodGroup, Chunk.RenderObject) => true,
        _ => false,
    };

    /// <summary>
    /// The deepest node tree a container may hold: far past any model's, and shallow enough that the builders, which
    /// walk a tree by recursion, never run out of stack.
    /// </summary>
    public const int MaxNodeDepth = 1024;

    private const int Unvisited = -1;
    private const int Walking = -2;

    /// <summary>
    /// The node links make trees: a node is listed under one parent only and once, no chain of parents comes back to
    /// where it started, and none is deeper than <see cref="MaxNodeDepth"/>. Linear in the number of nodes.
    /// </summary>
    public static string? CheckNodeTrees(AssociatedIntermediateAsset link)
    {
        var nodes = link.nodes;
        if (nodes == null)
            return null;
        var listed = new bool[nodes.Length];
        for (var parent = 0; parent < nodes.Length; parent++)
        {
            foreach (var child in nodes[parent].children ?? [])
            {
                if (listed[child] || nodes[child].parentIndex != parent)
                    return $"Node {child} is linked more than once, or under more than one parent.";
                listed[child] = true;
            }
        }
        var depth = new int[nodes.Length];
        Array.Fill(depth, Unvisited);
        var path = new List<int>();
        for (var n = 0; n < nodes.Length; n++)
        {
            path.Clear();
            var at = n;
            for (; at >= 0 && depth[at] == Unvisited; at = nodes[at].parentIndex)
            {
                depth[at] = Walking;
                path.Add(at);
            }
            if (at >= 0 && depth[at] == Walking)
                return $"Node {at} is its own ancestor.";
            var d = at < 0 ? 0 : depth[at] + 1;
            for (var k = path.Count - 1; k >= 0; k--, d++)
            {
                if (d > MaxNodeDepth)
                    return $"The node tree is deeper than {MaxNodeDepth}.";
                depth[path[k]] = d;
            }
        }
        return null;
    }

    /// <summary>Every mesh's streams, index lists and blend shape deltas hold what its vertex count asks for.</summary>
    public static string? CheckMeshes(DecodedData decoded, AssociatedIntermediateAsset link)
    {
        var meshes = decoded.data.meshes;
        for (var m = 0; m < (meshes?.Length ?? 0); m++)
        {
            var error = _CheckMesh(decoded, link, m, meshes![m].vertexCount);
            if (error != null)
                return $"Mesh {m} (0x{meshes[m].identity:X}): {error}";
        }
        return null;
    }

    private static string? _CheckMesh(DecodedData decoded, AssociatedIntermediateAsset link, int m, int n)
    {
        // Every vertex takes at least one byte of some stream, so no honest mesh has more vertices than the container has bytes.
        if (n < 0 || n > decoded.raw.Length)
            return $"a vertex count of {n} in a container of {decoded.raw.Length} bytes.";
        if (link.meshes == null)
            return null;
        var mesh = link.meshes[m];
        var streams = decoded.data.meshVertices;
        // One road takes the first position stream, the other the last: every one must be three floats per vertex.
        var positions = mesh.verticesIndices.FindAll(s => streams![s].type == Engine.Rendering.VertexAttribute.Position);
        if (positions.Count == 0 || !positions.TrueForAll(s => streams![s] is { format: VertexFormat.Float32, dimension: 3 }))
            return "no position stream, or one not of three floats per vertex.";
        foreach (var s in mesh.verticesIndices)
        {
            if ((_CheckStream(streams![s], n) ?? _CheckBones(streams[s], decoded.raw, n)) is { } error)
                return error;
        }
        for (var i = 0; i < mesh.subMeshCount; i++)
        {
            if (_CheckIndices(decoded.data.meshIndices![mesh.GetSubMeshIndex(i)], decoded.raw, n, link) is { } error)
                return $"sub-mesh {i}: {error}";
        }
        // The engine keys blend shapes by name, so two of one name would run into one.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var slot in mesh.blendShapes)
        {
            if (!names.Add(decoded.data.blendShapes![slot.blendShapeIndex].name))
                return $"two blend shapes named \"{decoded.data.blendShapes[slot.blendShapeIndex].name}\".";
            if (_CheckShape(decoded, link, slot.blendShapeIndex, n) is { } error)
                return error;
        }
        return null;
    }

    private static string? _CheckStream(in OutputData.MeshVertices stream, int n)
    {
        var size = IntermediateAssetCodec.CalcVertexFormatByteSize(stream.format);
        if (size == 0 || stream.dimension is < 1 or > 4)
            return $"the {stream.type} stream has format {(int)stream.format} and {stream.dimension} components.";
        var need = (long)n * stream.dimension * size;
        return stream.dataLength < need ? $"the {stream.type} stream holds {stream.dataLength} bytes of the {need} its {n} vertices need." : null;
    }

    // Skinning reads every bone index as a position in the bone list.
    private static string? _CheckBones(in OutputData.MeshVertices stream, byte[] raw, int n)
    {
        if (stream.type == Engine.Rendering.VertexAttribute.BlendWeight && stream.format != VertexFormat.Float32)
            return $"bone weights in format {(int)stream.format}, not floats.";
        if (stream.type != Engine.Rendering.VertexAttribute.BlendIndices)
            return null;
        if (stream.format != VertexFormat.Int32)
            return $"bone indices in format {(int)stream.format}, not 32-bit integers.";
        var values = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, int>(stream.Data(raw));
        var count = Math.Min(values.Length, n * stream.dimension);
        for (var i = 0; i < count; i++)
        {
            if (values[i] < 0)
                return $"bone index {values[i]} of vertex {i / stream.dimension} names no bone.";
        }
        return null;
    }

    private static string? _CheckIndices(in OutputData.MeshIndices list, byte[] raw, int n, AssociatedIntermediateAsset link)
    {
        if (list.format > IndexFormat.Dynamic || !link.TakesTopology(list.topology))
            return $"index format {(int)list.format} of topology {list.topology} cannot be read or drawn here.";
        var width = IntermediateAssetCodec.CalcIndexFormatByteSize(list.format);
        if (list.count < 0 || (long)list.count * Math.Max(width, 1) > list.dataLength)
            return $"{list.count} indices declared in {list.dataLength} bytes.";
        var perPrimitive = list.topology switch { IndexTopology.Triangles => 3, IndexTopology.Lines => 2, _ => 1 };
        if (list.count % perPrimitive != 0)
            return $"{list.count} indices do not make whole {list.topology}.";
        var reader = new ContainerReader(raw.AsSpan((int)list.dataOffset, (int)list.dataLength), 0);
        for (var i = 0; i < list.count; i++)
        {
            var index = list.format switch
            {
                IndexFormat.UInt16 => reader.ReadUInt16(),
                IndexFormat.UInt32 => reader.ReadUInt32(),
                _ => reader.ReadVarint(),
            };
            if (index >= (uint)n)
                return $"index {i} is {index}, not below the vertex count {n}.";
        }
        return null;
    }

    private static string? _CheckShape(DecodedData decoded, AssociatedIntermediateAsset link, int shape, int n)
    {
        var last = float.NegativeInfinity;
        foreach (var slot in link.blendShapes![shape].frames)
        {
            var weight = decoded.data.blendShapeFrames![slot.blendShapeFrameIndex].weight;
            if (!(weight > last))
                return $"blend shape {shape} has a frame at weight {weight} after one at {last}; weights must rise.";
            last = weight;
            var frame = link.blendShapeFrames![slot.blendShapeFrameIndex];
            foreach (var s in (ReadOnlySpan<int>)[frame.verticesIndex, frame.normalIndex])
            {
                if (s < 0)
                    continue;
                var stream = decoded.data.meshVertices![s];
                if (stream.format != VertexFormat.Float32 || stream.dimension != 3)
                    return $"blend shape {shape} has a delta stream of format {(int)stream.format} with {stream.dimension} components.";
                if (_CheckStream(stream, n) is { } error)
                    return $"blend shape {shape}: {error}";
            }
        }
        return null;
    }
}
