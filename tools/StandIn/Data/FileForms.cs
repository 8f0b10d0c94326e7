using ZstdSharp;

namespace Tovrel.StandIn.Data;

/// <summary>The file forms the stand-in tells apart or writes: pictures by their magic, and zstd-packed files.</summary>
public static class FileForms
{
    public static bool IsPng(ReadOnlySpan<byte> data) => data.StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);

    /// <summary>One zstd frame of <paramref name="bytes"/>, as the game's resource files are packed.</summary>
    public static byte[] Zstd(ReadOnlySpan<byte> bytes, int level)
    {
        using var compressor = new Compressor(level);
        return compressor.Wrap(bytes).ToArray();
    }
}
