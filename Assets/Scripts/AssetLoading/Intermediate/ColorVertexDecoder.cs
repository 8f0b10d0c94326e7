/*
 * Converts a color stream of a container into engine colors, vertex by vertex, into a span the
 * caller owns and prepares. It stops quietly at the shorter of count and target, or where the
 * stream's bytes run out, and leaves the rest of the target as it was.
 */
using System.Buffers.Binary;
using Engine.Math;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>Reads up to four components per vertex as r, g, b, a bytes: floats × 255 truncated, wider integers' low 8 bits.</summary>
public static class ColorVertexDecoder
{
    public static void Decode(Span<Color32> target, ReadOnlySpan<byte> raw, in OutputData.MeshVertices stream, int count)
    {
        var size = IntermediateAssetCodec.CalcVertexFormatByteSize(stream.format);
        var take = Math.Min(stream.dimension, 4);
        var data = stream.Data(raw);
        var n = Math.Min(count, target.Length);
        if (size == 0 || take <= 0)
            return;
        Span<byte> rgba = stackalloc byte[4];
        for (var v = 0; v < n; v++)
        {
            // Computed as long so that a large vertex number times the vertex size can't overflow
            // before the bounds test.
            var at = (long)v * stream.dimension * size;
            if (at + (long)take * size > data.Length)
                break;
            // Starts from the color already in the target, so a stream of three components leaves
            // its alpha unchanged.
            var c = target[v];
            rgba[0] = c.R;
            rgba[1] = c.G;
            rgba[2] = c.B;
            rgba[3] = c.A;
            for (var k = 0; k < take; k++)
                rgba[k] = _Byte(data[(int)(at + k * size)..], stream.format);
            target[v] = new Color32(rgba[0], rgba[1], rgba[2], rgba[3]);
        }
    }

    /// <summary>
    /// A float of 0.5 gives 127.5 and so 127. Other formats give their first byte, which is the low
    /// one in little-endian data.
    /// </summary>
    private static byte _Byte(ReadOnlySpan<byte> s, VertexFormat format) =>
        format == VertexFormat.Float32 ? (byte)(int)(BinaryPrimitives.ReadSingleLittleEndian(s) * 255f) : s[0];
}
