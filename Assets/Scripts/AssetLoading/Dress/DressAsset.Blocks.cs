/*
 * Validates skinning data and decodes the extension blocks of a dress being loaded from bytes.
 * _ReadBlocks picks a decoder by each block's type and stores the result on the dress, with
 * _Cloths adding context to cloth errors.
 */
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Dress;

public sealed partial class DressAsset
{
    // Skinning reads each vertex's bone indices as positions in the bone list.
    private static void _CheckBoneIndices(MeshAsset mesh, int boneCount)
    {
        // A mesh without blend indices, or with them in another form, passes unchecked.
        if (!mesh.TryGetVertexData(Engine.Rendering.VertexAttribute.BlendIndices, out var data) || data.data is not Vector4Int[] indices)
            return;
        for (var v = 0; v < Math.Min(indices.Length, mesh.vertexCount); v++)
        {
            var i = indices[v];
            // With 40 bones, (3, 12, 39, 0) passes and (3, 12, 40, 0) throws. Weights are not
            // consulted.
            if (Math.Max(Math.Max(i.x, i.y), Math.Max(i.z, i.w)) >= boneCount)
                throw new InvalidDataException($"Vertex {v} names a bone past the skin's {boneCount} bones.");
        }
    }

    // Only blocks of 2 bytes or more carry a type; a later block of a type replaces an earlier one.
    private static void _ReadBlocks(DressAsset dress, OutputData data, byte[] bytes, bool decodeCloth)
    {
        foreach (var block in data.extendBinaryBlocks ?? [])
        {
            if (block.length <= 1)
                continue;
            // The second argument is the block's end, not its length: offset 100 and length 20
            // give 120.
            var reader = new ByteArray(bytes, block.offset + block.length);
            reader.position = block.offset;
            // The type is read from the array, not through the reader, so the decoder starts at
            // the type itself.
            switch ((ExtendBlockType)System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan((int)block.offset)))
            {
                case ExtendBlockType.Shoe:
                    dress.shoe = IntermediateDressAsset.DecodeShoe(ref reader);
                    break;
                case ExtendBlockType.Cloth when decodeCloth:
                    dress.clothAssets = _Cloths(ref reader);
                    break;
            }
        }
    }

    private static ClothAsset[]? _Cloths(ref ByteArray reader)
    {
        try
        {
            return IntermediateDressAsset.DecodeCloths(ref reader);
        }
        catch (InvalidDataException e)
        {
            // Keeps the exception type, so callers can catch one kind, and the cause as inner
            // exception.
            throw new InvalidDataException("The cloth block is damaged: " + e.Message, e);
        }
    }
}
