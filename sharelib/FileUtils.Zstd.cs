using System.Numerics;
using ZstdSharp;
using ZstdSharp.Unsafe;

namespace Quimbel.ShareLib;

/// <summary>
/// Zstandard decompression under a limit. The content size a frame header declares is checked against the limit
/// before the output is allocated; frames that declare none are decoded as a stream into an array that grows up to
/// the limit. A 13-byte header can claim terabytes, so nothing is allocated on its word alone.
/// </summary>
public static partial class FileUtils
{
    private const ulong ZstdContentSizeUnknown = ulong.MaxValue;
    private const ulong ZstdContentSizeError = ulong.MaxValue - 1;

    // The decoder of a frame without a size keeps a window of the size its header names, up to 2^31 bytes. The cap
    // is the limit's size, but at least 8 MiB, which every level up to 19 of the reference tool stays within, and at
    // most 128 MiB, the library's own default.
    private const int ZstdMinWindowLog = 23;
    private const int ZstdMaxWindowLog = 27;

    private static unsafe byte[] _DecompressZstd(ReadOnlySpan<byte> bytes, int maxOutput)
    {
        if (bytes.IsEmpty)
            throw new InvalidDataException("zstd data is empty");
        ulong size;
        fixed (byte* src = bytes)
            size = Methods.ZSTD_findDecompressedSize(src, (nuint)bytes.Length);
        if (size == ZstdContentSizeError)
            throw new InvalidDataException("zstd data is damaged or cut short");
        if (size == ZstdContentSizeUnknown)
            return _StreamZstd(bytes, maxOutput);
        if (size > (ulong)maxOutput)
            throw new InvalidDataException("zstd data declares " + size + " bytes, more than " + maxOutput);
        // Uninitialized: a frame that fills less than its declared size fails below, so no byte is read unwritten.
        var output = GC.AllocateUninitializedArray<byte>((int)size);
        using var decompressor = new Decompressor();
        int written;
        try
        {
            written = decompressor.Unwrap(bytes, output);
        }
        catch (ZstdException e)
        {
            throw new InvalidDataException("zstd data is damaged: " + e.Message, e);
        }
        if (written != output.Length)
            throw new InvalidDataException("zstd data is shorter than its header declares");
        return output;
    }

    private static unsafe byte[] _StreamZstd(ReadOnlySpan<byte> bytes, int maxOutput)
    {
        var context = Methods.ZSTD_createDCtx();
        try
        {
            var windowLog = Math.Clamp(BitOperations.Log2((uint)Math.Max(maxOutput, 1) - 1) + 1, ZstdMinWindowLog, ZstdMaxWindowLog);
            _CheckZstd(Methods.ZSTD_DCtx_setParameter(context, ZSTD_dParameter.ZSTD_d_windowLogMax, windowLog));
            var output = GC.AllocateUninitializedArray<byte>((int)Math.Min(maxOutput, Math.Max(256, 4L * bytes.Length)));
            var length = 0;
            fixed (byte* src = bytes)
            {
                var input = new ZSTD_inBuffer_s { src = src, size = (nuint)bytes.Length, pos = 0 };
                while (!_StreamZstdStep(context, &input, ref output, ref length, maxOutput))
                {
                }
            }
            return length == output.Length ? output : _Prefix(output, length);
        }
        finally
        {
            Methods.ZSTD_freeDCtx(context);
        }
    }

    // One call into the decoder; true once every frame has ended with all the input read. At the limit the decoder
    // gets one spare byte, and a byte written there means the data is too large.
    private static unsafe bool _StreamZstdStep(ZSTD_DCtx_s* context, ZSTD_inBuffer_s* input, ref byte[] output, ref int length, int maxOutput)
    {
        var atLimit = length == output.Length && output.Length >= maxOutput;
        if (length == output.Length && !atLimit)
            output = _Grown(output, (int)Math.Min(maxOutput, 2L * output.Length));
        byte spare;
        var before = input->pos;
        fixed (byte* dst = output)
        {
            var window = atLimit
                ? new ZSTD_outBuffer_s { dst = &spare, size = 1, pos = 0 }
                : new ZSTD_outBuffer_s { dst = dst + length, size = (nuint)(output.Length - length), pos = 0 };
            var hint = _CheckZstd(Methods.ZSTD_decompressStream(context, &window, input));
            if (atLimit && window.pos > 0)
                throw new InvalidDataException("zstd data decompresses to more than " + maxOutput + " bytes");
            length += (int)window.pos;
            var inputDone = input->pos == input->size;
            if (hint == 0 && inputDone)
                return true;
            if (window.pos < window.size && (inputDone || (input->pos == before && window.pos == 0)))
                throw new InvalidDataException("zstd data is cut short");
            return false;
        }
    }

    // The stream's arrays are only read up to the length written, so the rest is left as the allocator hands it out.
    private static byte[] _Grown(byte[] output, int size)
    {
        var grown = GC.AllocateUninitializedArray<byte>(size);
        output.AsSpan().CopyTo(grown);
        return grown;
    }

    private static byte[] _Prefix(byte[] output, int length)
    {
        var prefix = GC.AllocateUninitializedArray<byte>(length);
        output.AsSpan(0, length).CopyTo(prefix);
        return prefix;
    }

    private static nuint _CheckZstd(nuint code)
    {
        if (Methods.ZSTD_isError(code))
            throw new InvalidDataException("zstd data is damaged: " + Methods.ZSTD_getErrorName(code));
        return code;
    }
}
