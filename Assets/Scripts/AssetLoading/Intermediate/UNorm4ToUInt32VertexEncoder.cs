using System.Runtime.InteropServices;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>
/// Four components of 0 to 1 packed into one unsigned 32-bit value per vertex, component 0 in the most significant
/// byte; values below 0 give 0 and values above 1 count as 1.
/// </summary>
public sealed class UNorm4ToUInt32VertexEncoder(VertexAttribute attribute) : VertexEncoder(attribute)
{
    public override VertexFormat format => VertexFormat.UInt32;

    public override int dimension => 1;

    public override void Encode(ref ByteArray target, InputData.IMesh mesh)
    {
        var source = mesh.GetVertexData(type);
        var n = source.count;
        // Staged as four floats per vertex: UNorm8 bytes become byte ÷ 255, missing components 0.
        var staged = new float[4 * n];
        var writer = new MemoryVertexWriter(MemoryMarshal.AsBytes(staged.AsSpan()), new VertexWriterLayout(VertexFormat.Float32, 16, 4, n));
        Encode(ref writer, source);
        for (var v = 0; v < n; v++)
            target.WriteUInt32(Pack(staged.AsSpan(4 * v, 4)));
    }

    public static uint Pack(ReadOnlySpan<float> components)
    {
        var packed = 0u;
        for (var k = 0; k < 4; k++)
        {
            var c = components[k];
            var b = c < 0 ? 0u : (uint)(Math.Min(c, 1f) * 255f);
            packed |= b << (24 - (8 * k));
        }
        return packed;
    }
}
