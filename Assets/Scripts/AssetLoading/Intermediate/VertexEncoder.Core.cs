/*
 * Converts one vertex attribute from its source layout into a writer's layout. The public Encode
 * works out sizes, strides and offsets once, then visits the destination vertex by vertex and
 * component by component, between one BeginWrite and one EndWrite. A component the source holds
 * goes through _Copy, which picks a conversion by destination and source format; the rest go
 * through _Pad as zeros. These methods keep no state of their own.
 */
using System.Buffers.Binary;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

public abstract partial class VertexEncoder
{
    /// <summary>
    /// Copies one attribute from <paramref name="vertexData"/> into the writer's layout, converting each component
    /// between formats, cutting or zero-padding components and vertices. Only Float32, Int32, UInt32 and UNorm8
    /// destinations are written; for any other the writer is not touched. Reads never pass the source array's end.
    /// </summary>
    public static void Encode<TWriter>(ref TWriter writer, in VertexData vertexData) where TWriter : IVertexWriter, allows ref struct
    {
        var srcElements = vertexData.count;
        // A negative count stands for all source vertices. The count includes those skipped by
        // offsetDestCount: count 10 with offsetDestCount 4 leaves 6 to write.
        var count = writer.count < 0 ? srcElements : writer.count;
        if (writer.offsetDestCount >= count || count <= 0 || writer.dimension <= 0)
            return;
        var dstFormat = writer.format;
        if (dstFormat is not (VertexFormat.Float32 or VertexFormat.Int32 or VertexFormat.UInt32 or VertexFormat.UNorm8))
            return;
        // The inner Max keeps an offset past the source's end from going negative. With 3 source
        // components, offsetSrcDimension 1 and 4 wanted, 2 are copied and 2 padded.
        var copiedDim = Math.Min(writer.dimension, Math.Max(vertexData.dimension - writer.offsetSrcDimension, 0));
        var copiedCount = Math.Min(count - writer.offsetDestCount, Math.Max(srcElements - writer.offsetSrcCount, 0));
        var dstSize = IntermediateAssetCodec.CalcVertexFormatByteSize(dstFormat);
        var destStride = writer.stride < 0 ? dstSize * writer.dimension : writer.stride;
        // Distance between the starts of neighbouring components; the gap before the first one is
        // already in destBegin.
        var pitch = dstSize + writer.offsetDestBeforeBytesPerComponent + writer.skipDestAfterBytesPerComponent;
        var srcSize = IntermediateAssetCodec.CalcVertexFormatByteSize(vertexData.format);
        // Computed in long so that large offsets can't wrap round before _Copy checks them against
        // the array.
        var srcStart = (long)vertexData.offset + (long)vertexData.stride * writer.offsetSrcCount + (long)srcSize * writer.offsetSrcDimension;
        var destBegin = writer.offsetDestBeforeBytesPerComponent + writer.offsetDestCount * destStride;
        writer.BeginWrite(destStride * (count - writer.offsetDestCount));
        // A format of size 0 has no bytes to read, so every component is padded; _Copy's range
        // check alone would let a read at the very end through.
        if (srcSize == 0)
            copiedDim = 0;
        var src = vertexData.bytes;
        for (var v = 0; v < copiedCount; v++)
        {
            var dst = destBegin + v * destStride;
            var at = srcStart + (long)v * vertexData.stride;
            for (var c = 0; c < copiedDim; c++)
                _Copy(ref writer, dst + c * pitch, c, src, at + (long)c * srcSize, vertexData.format, srcSize);
            for (var c = copiedDim; c < writer.dimension; c++)
                _Pad(ref writer, dst + c * pitch, c);
        }
        // Vertices the source can't supply: with 5 in the source and 8 wanted, vertices 5 to 7 are
        // all zeros.
        for (var v = copiedCount; v < count - writer.offsetDestCount; v++)
        {
            for (var c = 0; c < writer.dimension; c++)
                _Pad(ref writer, destBegin + v * destStride + c * pitch, c);
        }
        writer.EndWrite();
    }

    /// <summary>
    /// The zero's type follows the destination format, float, byte or int, to match the component
    /// being filled.
    /// </summary>
    private static void _Pad<TWriter>(ref TWriter writer, int pos, int c) where TWriter : IVertexWriter, allows ref struct
    {
        switch (writer.format)
        {
            case VertexFormat.Float32:
                writer.WritePadding(pos, c, 0f);
                break;
            case VertexFormat.UNorm8:
                writer.WritePadding(pos, c, (byte)0);
                break;
            default:
                writer.WritePadding(pos, c, 0);
                break;
        }
    }

    // A component whose bytes lie outside the source array counts as missing and is padded.
    private static void _Copy<TWriter>(ref TWriter writer, int pos, int c, ReadOnlySpan<byte> src, long at, VertexFormat srcFormat, int srcSize)
        where TWriter : IVertexWriter, allows ref struct
    {
        if (at < 0 || at > src.Length - srcSize)
        {
            _Pad(ref writer, pos, c);
            return;
        }
        var s = src[(int)at..];
        switch (writer.format)
        {
            case VertexFormat.Float32:
                writer.Write(pos, c, _ToFloat(s, srcFormat));
                break;
            case VertexFormat.Int32:
                writer.Write(pos, c, _ToInt(s, srcFormat));
                break;
            case VertexFormat.UInt32:
                // Floats take their own route because int can't hold values from 2147483648 up.
                // Integers go through int with their bits kept, so UInt32 4294967295 passes as -1
                // and comes back unchanged.
                writer.Write(pos, c, srcFormat == VertexFormat.Float32 ? _FloatToUInt(BinaryPrimitives.ReadSingleLittleEndian(s)) : (uint)_ToInt(s, srcFormat));
                break;
            default:
                writer.Write(pos, c, _ToUNorm8(s, srcFormat));
                break;
        }
    }

    /// <summary>
    /// Integers keep their numeric value, so UInt8 200 gives 200, while the last arm scales a byte
    /// to 0 to 1.
    /// </summary>
    private static float _ToFloat(ReadOnlySpan<byte> s, VertexFormat f) => f switch
    {
        VertexFormat.Float32 => BinaryPrimitives.ReadSingleLittleEndian(s),
        VertexFormat.Int8 => (sbyte)s[0],
        VertexFormat.UInt8 => s[0],
        VertexFormat.Int16 => BinaryPrimitives.ReadInt16LittleEndian(s),
        VertexFormat.UInt16 => BinaryPrimitives.ReadUInt16LittleEndian(s),
        VertexFormat.Int32 => BinaryPrimitives.ReadInt32LittleEndian(s),
        VertexFormat.UInt32 => BinaryPrimitives.ReadUInt32LittleEndian(s),
        _ => s[0] / 255f,
    };

    /// <summary>
    /// Floats are cut towards zero: 2.9 gives 2 and -2.9 gives -2. The last arm divides integers,
    /// so only byte 255 gives 1.
    /// </summary>
    private static int _ToInt(ReadOnlySpan<byte> s, VertexFormat f) => f switch
    {
        VertexFormat.Float32 => (int)BinaryPrimitives.ReadSingleLittleEndian(s),
        VertexFormat.Int8 => (sbyte)s[0],
        VertexFormat.UInt8 => s[0],
        VertexFormat.Int16 => BinaryPrimitives.ReadInt16LittleEndian(s),
        VertexFormat.UInt16 => BinaryPrimitives.ReadUInt16LittleEndian(s),
        VertexFormat.Int32 or VertexFormat.UInt32 => BinaryPrimitives.ReadInt32LittleEndian(s),
        _ => s[0] / 255,
    };

    /// <summary>
    /// C# leaves a direct cast of a negative float to uint unspecified; going through int makes
    /// -1.5 into -1, then 4294967295.
    /// </summary>
    private static uint _FloatToUInt(float value) => value < 0 ? (uint)(int)value : (uint)value;

    /// <summary>
    /// Floats from 0 to 1 are scaled and cut, not rounded: 0.5 gives 127.
    /// </summary>
    private static byte _ToUNorm8(ReadOnlySpan<byte> s, VertexFormat f) => f switch
    {
        VertexFormat.Float32 => (byte)(int)(BinaryPrimitives.ReadSingleLittleEndian(s) * 255f),
        _ => s[0],
    };
}
