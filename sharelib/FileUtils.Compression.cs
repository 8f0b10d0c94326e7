using System.Buffers.Binary;
using System.IO.Compression;
using ZstdSharp;

namespace Quimbel.ShareLib;

/// <summary>
/// zlib streams (RFC 1950) and Zstandard frames, and recognising data by its first bytes. Levels run from 0
/// (fastest) to 1 (smallest); a negative level is the library's default. Decompression stops at an output limit, so
/// a small hostile input cannot claim gigabytes.
/// </summary>
public static partial class FileUtils
{
    public const int ZstdMaxLevel = 22;
    public const int ZstdDefaultLevel = 3;
    public const int ZlibDefaultLevel = 6;

    /// <summary>The largest output a decompression gives unless the caller asks for less.</summary>
    public const int DefaultOutputLimit = int.MaxValue;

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

    public static MemoryStream CompressZlib(ReadOnlySpan<byte> bytes, float compressLevel)
    {
        var level = compressLevel < 0 ? ZlibDefaultLevel : 1 + (int)(Math.Min(compressLevel, 1) * 8);
        var output = new MemoryStream();
        using (var zlib = new ZLibStream(output, new ZLibCompressionOptions { CompressionLevel = level }, true))
            zlib.Write(bytes);
        output.Position = 0;
        return output;
    }

    public static byte[] Decompress(ReadOnlySpan<byte> bytes, CompressMethod compressMethod, int maxOutput = DefaultOutputLimit)
    {
        if (compressMethod != CompressMethod.ZSTD)
            return DecompressZlib(bytes, maxOutput).ToArray();
        using var decompressor = new Decompressor();
        return decompressor.Unwrap(bytes, maxOutput).ToArray();
    }

    /// <summary>
    /// Fails with <see cref="InvalidDataException"/> once the output would pass <paramref name="maxOutput"/> bytes,
    /// and when the stream is cut short: the inflater reports a truncated stream as a clean end, so the Adler-32
    /// trailer in the last four bytes is checked against the output.
    /// </summary>
    public static unsafe MemoryStream DecompressZlib(ReadOnlySpan<byte> bytes, int maxOutput = DefaultOutputLimit)
    {
        var output = new MemoryStream();
        fixed (byte* p = bytes)
        {
            using var input = new UnmanagedMemoryStream(p, bytes.Length);
            using var zlib = new ZLibStream(input, CompressionMode.Decompress);
            Span<byte> chunk = stackalloc byte[16 * 1024];
            int read;
            while ((read = zlib.Read(chunk)) > 0)
            {
                if (output.Length + read > maxOutput)
                    throw new InvalidDataException($"zlib data inflates to more than {maxOutput} bytes");
                output.Write(chunk[..read]);
            }
        }
        if (bytes.Length < 6 || BinaryPrimitives.ReadUInt32BigEndian(bytes[^4..]) != _Adler32(output.GetBuffer().AsSpan(0, (int)output.Length)))
            throw new InvalidDataException("zlib data is cut short or corrupt");
        output.Position = 0;
        return output;
    }

    /// <summary>RFC 1950's checksum; 5552 bytes is the longest run whose sums cannot overflow 32 bits.</summary>
    private static uint _Adler32(ReadOnlySpan<byte> data)
    {
        uint a = 1, b = 0;
        while (!data.IsEmpty)
        {
            var run = data[..Math.Min(data.Length, 5552)];
            foreach (var x in run)
            {
                a += x;
                b += a;
            }
            a %= 65521;
            b %= 65521;
            data = data[run.Length..];
        }
        return (b << 16) | a;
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
