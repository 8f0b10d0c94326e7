/*
 * Builds a whole PNG in memory from a callback that gives each pixel's colour. Encode lays out the
 * raw rows, compresses them into one zlib stream and has _Chunk frame the header, the pixels and
 * the empty end mark in that order.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tovrel.StandIn.Data;

/// <summary>The stand-in's own PNG writer for the pictures of designs: 8-bit RGBA, top row first, no filtering.</summary>
public static class DesignPng
{
    private static readonly byte[] _signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A picture of one colour.</summary>
    public static byte[] Solid(int width, int height, byte r, byte g, byte b, byte a) =>
        Encode(width, height, (_, _) => (r, g, b, a));

    public static byte[] Encode(int width, int height, Func<int, int, (byte r, byte g, byte b, byte a)> pixel)
    {
        // Each row takes one extra leading byte, its filter type, left at 0 for no filtering: at
        // width 2 a row is 9 bytes.
        var raw = new byte[height * (1 + (width * 4))];
        for (var y = 0; y < height; y++)
        {
            var row = y * (1 + (width * 4));
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                var at = row + 1 + (x * 4);
                (raw[at], raw[at + 1], raw[at + 2], raw[at + 3]) = (r, g, b, a);
            }
        }
        using var packed = new MemoryStream();
        // Disposing the zlib stream writes its last bytes, so this must end before packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            z.Write(raw);
        // Bytes 10 to 12 stay 0: deflate, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9]) = (8, 6);
        using var png = new MemoryStream();
        png.Write(_signature);
        _Chunk(png, "IHDR", header);
        _Chunk(png, "IDAT", packed.ToArray());
        _Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts only the data, while the CRC covers type and data.
    /// </summary>
    private static void _Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = System.IO.Hashing.Crc32.HashToUInt32([.. typeBytes, .. data]);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }
}
