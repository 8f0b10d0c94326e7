using ZstdSharp;

namespace Quimbel.ShareLib;

/// <summary>
/// zlib streams (RFC 1950) and Zstandard frames, and recognising data by its first bytes. Levels run from 0
/// (fastest) to 1 (smallest); a negative level is the library's default. Decompression stops at an output limit, so
/// a small hostile input cannot claim gigabytes; every damaged or oversized input fails with
/// <see cref="InvalidDataException"/>.
/// </summary>
public static partial class FileUtils
{
    public const int ZstdMaxLevel = 22;
    public const int ZstdDefaultLevel = 3;
    public const int ZlibDefaultLevel = 6;

    /// <summary>
    /// The largest output a decompression gives unless the caller says otherwise: 64 MiB, a 4096 by 4096 RGBA
    /// texture, more than any one file or resource of the game holds. Outside data must never get an unlimited claim.
    /// </summary>
    public const int DefaultOutputLimit = 64 * 1024 * 1024;

    public static bool IsZstdFile(ReadOnlySpan<byte> data) => data.Length >= 4 && BitConverter.ToUInt32(data) == 0xFD2FB528;

    /// <summary>The four headers zlib writes with a 32 KiB window and no preset dictionary, one per level class.</summary>
    public static bool IsZlibFile(ReadOnlySpan<byte> data) => data.Length >= 2 && data[0] == 0x78 && data[1] is 0x01 or 0x5E or 0x9C or 0xDA;

    public static bool IsSupportedCompressFile(ReadOnlySpan<byte> data) => IsZstdFile(data) || IsZlibFile(data);

    public static bool IsPngFile(ReadOnlySpan<byte> data) => data.StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

    public static bool IsJpegFile(ReadOnlySpan<byte> data) => data.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);

    public static bool IsAstcFile(ReadOnlySpan<byte> data) => data.Length >= 4 && BitConverter.ToUInt32(data) == 0x5CA1AB13;

    public static bool IsIntermediateAssetFile(ReadOnlySpan<byte> data) => data.StartsWith("kpz0"u8);

    public static byte[] Compress(ReadOnlySpan<byte> bytes, float compressLevel, CompressMethod compressMethod) =>
        compressMethod == CompressMethod.ZSTD ? CompressZstd(bytes, compressLevel) : CompressZlib(bytes, compressLevel).ToArray();

    public static byte[] CompressZstd(ReadOnlySpan<byte> bytes, float compressLevel) =>
        CompressZstd(bytes, compressLevel < 0 ? ZstdDefaultLevel : 1 + (int)(Math.Min(compressLevel, 1) * (ZstdMaxLevel - 1)));

    public static byte[] CompressZstd(ReadOnlySpan<byte> bytes, int compressLevel)
    {
        using var compressor = new Compressor(compressLevel);
        return compressor.Wrap(bytes).ToArray();
    }

    /// <summary>zlib's level for a level from 0 to 1; a negative level is zlib's default.</summary>
    public static int ZlibLevel(float compressLevel) => compressLevel < 0 ? ZlibDefaultLevel : 1 + (int)(Math.Min(compressLevel, 1) * 8);

    public static MemoryStream CompressZlib(ReadOnlySpan<byte> bytes, float compressLevel)
    {
        using var deflater = new ZlibDeflater(ZlibLevel(compressLevel));
        byte[] output = [];
        var length = deflater.Compress(bytes, ref output, int.MaxValue);
        return new MemoryStream(output, 0, length, true, true);
    }

    /// <summary>
    /// Decompresses at most <paramref name="maxOutput"/> bytes; more, or damaged data, fails with
    /// <see cref="InvalidDataException"/>. Pass a limit that fits the use: the default suits a resource file.
    /// </summary>
    public static byte[] Decompress(ReadOnlySpan<byte> bytes, CompressMethod compressMethod, int maxOutput = DefaultOutputLimit)
    {
        if (compressMethod == CompressMethod.ZSTD)
            return _DecompressZstd(bytes, maxOutput);
        var (output, length) = _Inflate(bytes, maxOutput);
        return length == output.Length ? output : output[..length];
    }

    /// <summary>
    /// Inflates one whole zlib stream of at most <paramref name="maxOutput"/> bytes. A longer one, and any damaged one
    /// (empty, cut short, a wrong checksum, a preset dictionary, bytes after its end), fails with
    /// <see cref="InvalidDataException"/>.
    /// </summary>
    public static MemoryStream DecompressZlib(ReadOnlySpan<byte> bytes, int maxOutput = DefaultOutputLimit)
    {
        var (output, length) = _Inflate(bytes, maxOutput);
        return new MemoryStream(output, 0, length, true, true);
    }

    private static (byte[] output, int length) _Inflate(ReadOnlySpan<byte> bytes, int maxOutput)
    {
        using var inflater = new ZlibInflater();
        // Most streams here inflate to a few times their size; a bomb grows the array by doubling up to the limit.
        var output = new byte[Math.Min(maxOutput, Math.Max(256, 4L * bytes.Length))];
        var result = inflater.Inflate(bytes, ref output, maxOutput, out var length);
        ThrowIfFailed(result, maxOutput);
        return (output, length);
    }

    /// <summary>The documented failure of an inflation that did not end <see cref="InflateResult.Done"/>.</summary>
    public static void ThrowIfFailed(InflateResult result, int maxOutput)
    {
        if (result == InflateResult.TooLarge)
            throw new InvalidDataException("zlib data inflates to more than " + maxOutput + " bytes");
        if (result == InflateResult.Damaged)
            throw new InvalidDataException("zlib data is damaged, cut short or not one whole stream");
    }

    /// <summary>By the magic: zstd first, then zlib; anything else comes back as a copy.</summary>
    public static byte[] TryDecompress(ReadOnlySpan<byte> bytes, int maxOutput = DefaultOutputLimit)
    {
        if (IsZstdFile(bytes))
            return Decompress(bytes, CompressMethod.ZSTD, maxOutput);
        if (IsZlibFile(bytes))
            return Decompress(bytes, CompressMethod.ZLIB, maxOutput);
        return bytes.ToArray();
    }

    /// <summary>A plain slice that covers the whole array comes back as the same array, without a copy.</summary>
    public static byte[] TryDecompress(byte[] bytes, int offset, int length, int maxOutput = DefaultOutputLimit)
    {
        var slice = length < 0 ? bytes.AsSpan(offset) : bytes.AsSpan(offset, length);
        if (!IsSupportedCompressFile(slice) && slice.Length == bytes.Length)
            return bytes;
        return TryDecompress(slice, maxOutput);
    }
}
