using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>
/// Writes an attribute in the format and dimension the mesh holds it in, unchanged. <see cref="Configure"/> captures
/// the mesh's data in the encoder and the codec writes the stream later, so one object serves one mesh of an input.
/// </summary>
public sealed class MeshDefineVertexEncoder(VertexAttribute attribute) : VertexEncoder(attribute)
{
    private VertexFormat _format;
    private int _dimension;
    private VertexData _veretexData;

    public override VertexFormat format => _format;

    public override int dimension => _dimension;

    public override bool Configure(InputData.IMesh mesh)
    {
        if (!mesh.HasVertexData(type))
            return false;
        _veretexData = mesh.GetVertexData(type);
        (_format, _dimension) = (_veretexData.format, _veretexData.dimension);
        return true;
    }

    /// <summary>Each of the mesh's vertices copied byte for byte, packed with no gap; vertices the source lacks are 0.</summary>
    public override void Encode(ref ByteArray target, InputData.IMesh mesh)
    {
        var size = IntermediateAssetCodec.CalcVertexFormatByteSize(_format) * _dimension;
        var source = _veretexData.bytes;
        var stride = _veretexData.stride;
        if (size <= 0 || stride <= 0)
            return;
        Span<byte> zero = stackalloc byte[size];
        for (var v = 0; v < mesh.vertexCount; v++)
        {
            var at = _veretexData.offset + (v * stride);
            target.WriteBytes(at >= 0 && at + size <= source.Length ? source.Slice(at, size) : zero);
        }
    }
}
