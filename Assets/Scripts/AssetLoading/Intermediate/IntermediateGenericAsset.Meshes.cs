/*
 * Rebuilds meshes from a decoded container by following the link view, which holds array
 * positions, into the record arrays and the raw bytes. CreateMeshAsset unpacks streams, index
 * lists and blend shapes into plain arrays, while CreateEngineMesh leaves all reading to a mesh
 * creator. Counts and positions are used here without a check, so the container should have passed
 * IntermediateAssetValidator first.
 */
using System.Numerics;
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

public static partial class IntermediateGenericAsset
{
    /// <summary>
    /// A plain record of decoded mesh <paramref name="meshIndex"/>: its streams (only the attributes of
    /// <paramref name="vertexWhiteList"/> when given), its sub-meshes and its blend shapes.
    /// </summary>
    public static MeshAsset CreateMeshAsset(this AssociatedIntermediateAsset link, DecodedData decoded, int meshIndex, ISet<VertexAttribute>? vertexWhiteList = null)
    {
        var data = decoded.data;
        var n = data.meshes![meshIndex].vertexCount;
        var mesh = _Links(link, meshIndex);
        var asset = new MeshAsset { vertexCount = n };
        foreach (var s in mesh.verticesIndices)
        {
            var stream = data.meshVertices![s];
            // The list filters the mesh's own streams only; blend shapes below keep their normal
            // deltas even when normals are left out here.
            if (vertexWhiteList != null && !vertexWhiteList.Contains(stream.type))
                continue;
            // Bytes from one vertex to the next when its components are packed: three Float32
            // components give 4 * 3 = 12.
            var stride = IntermediateAssetCodec.CalcVertexFormatByteSize(stream.format) * stream.dimension;
            asset.SetVertexData(stream.type, _Stored(ToArray(stream, decoded.raw, n), stream, stride));
        }
        asset.subMeshCount = mesh.subMeshCount;
        for (var i = 0; i < mesh.subMeshCount; i++)
        {
            // Sub-mesh i is a slot of the mesh, not a position in meshIndices; the link view
            // translates, so lists may be stored in any order.
            var list = data.meshIndices![mesh.GetSubMeshIndex(i)];
            asset.SetSubMesh(i, new SubMesh(list.topology, CreateMeshIndices(list, decoded.raw)));
        }
        for (var i = 0; i < mesh.blendShapes.Count; i++)
            asset.SetBlendShape(i, _BlendShape(link, decoded, mesh.blendShapes[i].blendShapeIndex, n));
        return asset;
    }

    // A view built from an asset without connections links nothing: the mesh then has no streams or lists.
    private static AssociatedIntermediateAsset.Mesh _Links(AssociatedIntermediateAsset link, int meshIndex) =>
        link.meshes?[meshIndex] ?? new AssociatedIntermediateAsset.Mesh();

    /// <summary>
    /// A null array, or one of a type without an arm, becomes empty vertex data that still records
    /// format, stride and dimension, so the attribute is handed on and not dropped.
    /// </summary>
    private static VertexData _Stored(Array? array, in OutputData.MeshVertices stream, int stride) => array switch
    {
        null => VertexData.Empty(stream.format, stride, stream.dimension),
        float[] a => VertexData.Of(a, stream.format, stride, stream.dimension),
        Vector2[] a => VertexData.Of(a, stream.format, stride, stream.dimension),
        Vector3[] a => VertexData.Of(a, stream.format, stride, stream.dimension),
        Vector4[] a => VertexData.Of(a, stream.format, stride, stream.dimension),
        Quimbel.ShareLib.Vector4Int[] a => VertexData.Of(a, stream.format, stride, stream.dimension),
        int[] a => VertexData.Of(a, stream.format, stride, stream.dimension),
        uint[] a => VertexData.Of(a, stream.format, stride, stream.dimension),
        short[] a => VertexData.Of(a, stream.format, stride, stream.dimension),
        ushort[] a => VertexData.Of(a, stream.format, stride, stream.dimension),
        sbyte[] a => VertexData.Of(a, stream.format, stride, stream.dimension),
        byte[] a => VertexData.Of(a, stream.format, stride, stream.dimension),
        _ => VertexData.Empty(stream.format, stride, stream.dimension),
    };

    /// <summary>
    /// Weights and names come from the records, the order of frames and their streams from the link
    /// view. A frame without a position or normal stream has a negative index there, and its array
    /// stays null.
    /// </summary>
    private static BlendShapeAsset _BlendShape(AssociatedIntermediateAsset link, DecodedData decoded, int shapeIndex, int n)
    {
        var frames = link.blendShapes![shapeIndex].frames;
        var shape = new BlendShapeAsset { name = decoded.data.blendShapes![shapeIndex].name, frames = new BlendShapeFrameAsset[frames.Count] };
        for (var f = 0; f < frames.Count; f++)
        {
            // Two numberings meet here: f is the frame's place in its shape, while this is its
            // place in the container and fits both the link view and the record array. Frame 0 of
            // a second shape may be container frame 3.
            var at = frames[f].blendShapeFrameIndex;
            var frame = link.blendShapeFrames![at];
            shape.frames[f] = new BlendShapeFrameAsset
            {
                weight = decoded.data.blendShapeFrames![at].weight,
                vertices = _Delta(decoded, frame.verticesIndex, n),
                normals = _Delta(decoded, frame.normalIndex, n),
            };
        }
        return shape;
    }

    // A delta stream must be 3-component floats; one of another typed form is an error.
    private static Vector3[]? _Delta(DecodedData decoded, int stream, int n) => stream < 0
        ? null
        : ToArray(decoded.data.meshVertices![stream], decoded.raw, n) switch
        {
            null => null,
            Vector3[] deltas => deltas,
            _ => throw new InvalidCastException("A blend shape frame's delta stream holds no 3-component float vectors."),
        };

    /// <summary>An engine mesh of decoded mesh <paramref name="meshIndex"/>, built straight from the streams.</summary>
    public static Mesh CreateEngineMesh(this AssociatedIntermediateAsset link, DecodedData decoded, int meshIndex, ISet<VertexAttribute>? vertexWhiteList = null) =>
        CreateEngineMesh(link, decoded, meshIndex, new DefaultMeshCreator(), vertexWhiteList);

    /// <summary>
    /// No array is unpacked here: the creator gets the raw bytes with the positions of the mesh's
    /// streams and index lists. The white list is only passed on, so leaving attributes out is the
    /// creator's task.
    /// </summary>
    public static Mesh CreateEngineMesh<TCreator>(this AssociatedIntermediateAsset link, DecodedData decoded, int meshIndex, TCreator creator,
        ISet<VertexAttribute>? vertexWhiteList = null) where TCreator : IMeshCreator
    {
        var mesh = _Links(link, meshIndex);
        return creator.Create(decoded.data, meshIndex, mesh.verticesIndices, mesh.indicesIndex, mesh.subMeshes, decoded.raw, vertexWhiteList);
    }
}
