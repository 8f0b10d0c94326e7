/*
 * Presents the attributes of an engine mesh in the same VertexData form, whatever array they come
 * from. Get picks the array, copies it and describes its format, stride and component count, so
 * later changes to the mesh don't show in the result. A null mesh, an attribute not handled here
 * or an empty array gives the default value.
 */
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>An engine mesh's attributes as vertex sources, over copies of its arrays.</summary>
public static class EngineVertexData
{
    public static VertexData Get(Mesh? mesh, VertexAttribute attribute)
    {
        if (mesh == null)
            return default;
        return attribute switch
        {
            VertexAttribute.Position => _Of(mesh.VertexSpan.ToArray(), 3),
            VertexAttribute.Normal => _Of(mesh.NormalSpan.ToArray(), 3),
            VertexAttribute.Tangent => _Of(mesh.TangentSpan.ToArray(), 4),
            VertexAttribute.Color => _Of(mesh.ColorSpan.ToArray(), 4),
            VertexAttribute.BlendWeight => _Bones(mesh, VertexFormat.Float32, MeshAsset.BoneWeightsOffset),
            VertexAttribute.BlendIndices => _Bones(mesh, VertexFormat.Int32, MeshAsset.BoneIndicesOffset),
            >= VertexAttribute.TexCoord0 and <= VertexAttribute.TexCoord7 => _Uv(mesh, attribute - VertexAttribute.TexCoord0),
            _ => default,
        };
    }

    /// <summary>
    /// The stride assumes tightly packed floats: dimension 3 means 12 bytes per vertex, so T must
    /// have exactly that size.
    /// </summary>
    private static VertexData _Of<T>(T[] data, int dimension) where T : unmanaged =>
        data.Length == 0 ? default : VertexData.Of(data, VertexFormat.Float32, dimension * 4, dimension);

    /// <summary>
    /// Weights and bone indices lie in the same 32-byte record, four 4-byte values each. Both
    /// attributes therefore share stride and dimension and differ only in format and offset.
    /// </summary>
    private static VertexData _Bones(Mesh mesh, VertexFormat format, int offset)
    {
        var records = mesh.BoneWeightSpan.ToArray();
        return records.Length == 0 ? default : VertexData.Of(records, format, 32, 4, offset);
    }

    private static VertexData _Uv(Mesh mesh, int channel)
    {
        if (channel == 0)
            return _Of(mesh.UvSpan.ToArray(), 2);
        var size = mesh.GetUVSize(channel);
        // Each vertex takes a slot of 16 bytes however many components are used: with size 2,
        // vertex 3 starts at byte 48 and only its first 8 bytes are read.
        return size == 0 ? default : VertexData.Of(mesh.GetUVSpan(channel).ToArray(), VertexFormat.Float32, 16, size);
    }

    /// <summary>Whether the engine mesh has data for the attribute.</summary>
    public static bool Has(Mesh? mesh, VertexAttribute attribute) => mesh != null && mesh.HasVertexAttribute(attribute);

    /// <summary>Every attribute the engine mesh has, in attribute order.</summary>
    public static IEnumerable<VertexAttribute> Attributes(Mesh mesh) => mesh.GetVertexAttributes().Select(a => a.Attribute);
}
