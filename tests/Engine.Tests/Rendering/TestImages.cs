using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using StbImageWriteSharp;

namespace Engine.Tests.Rendering;

/// <summary>
/// PNGs built chunk by chunk with real CRCs and real zlib data, JPEGs from a real encoder, and the hostile images
/// every decode path must refuse quickly, by name (the names are the theory cases; the bytes are built on demand).
/// </summary>
internal static class TestImages
{
    private static readonly byte[] _signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Chunk(string type, ReadOnlySpan<byte> body)
    {
        var chunk = new byte[12 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, body.Length);
        Encoding.ASCII.GetBytes(type, chunk.AsSpan(4));
        body.CopyTo(chunk.AsSpan(8));
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + body.Length), Crc32.HashToUInt32(chunk.AsSpan(4, 4 + body.Length)));
        return chunk;
    }

    public static byte[] Ihdr(int width, int height, byte depth, byte colourType)
    {
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        (ihdr[8], ihdr[9]) = (depth, colourType);
        return Chunk("IHDR", ihdr);
    }

    public static byte[] Zlib(ReadOnlySpan<byte> raw)
    {
        var output = new MemoryStream();
        using (var zlib = new ZLibStream(output, CompressionLevel.SmallestSize))
            zlib.Write(raw);
        return output.ToArray();
    }

    public static byte[] Png(params byte[][] chunks) => [.. _signature, .. chunks.SelectMany(c => c)];

    /// <summary>A PNG of <paramref name="raw"/> scanlines (a filter byte before each row), zlib-compressed into one IDAT.</summary>
    public static byte[] Png(int width, int height, byte depth, byte colourType, ReadOnlySpan<byte> raw) =>
        Png(Ihdr(width, height, depth, colourType), Chunk("IDAT", Zlib(raw)), Chunk("IEND", []));

    /// <summary>An 8-bit RGBA PNG of these pixels, rows from the top, every row unfiltered.</summary>
    public static byte[] RgbaPng(int width, int height, byte[] rgba)
    {
        var raw = new byte[height * (1 + (width * 4))];
        for (var y = 0; y < height; y++)
            rgba.AsSpan(y * width * 4, width * 4).CopyTo(raw.AsSpan((y * raw.Length / height) + 1));
        return Png(width, height, 8, 6, raw);
    }

    /// <summary>A baseline JPEG of these RGB pixels from a real encoder, at full quality.</summary>
    public static byte[] Jpeg(int width, int height, byte[] rgb)
    {
        var output = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, width, height, ColorComponents.RedGreenBlue, output, 100);
        return output.ToArray();
    }

    /// <summary>An ancillary text chunk after the IHDR makes <paramref name="png"/> <paramref name="total"/> bytes long.</summary>
    private static byte[] _Padded(byte[] png, int total)
    {
        var text = Chunk("tEXt", new byte[total - png.Length - 12]);
        return [.. png[..33], .. text, .. png[33..]];
    }

    /// <summary>The byte offset of the first <c>FF marker</c> of a JPEG.</summary>
    private static int _Find(byte[] jpeg, byte marker)
    {
        for (var at = 2; at < jpeg.Length - 1; at++)
        {
            if (jpeg[at] == 0xFF && jpeg[at + 1] == marker)
                return at;
        }
        throw new ArgumentException($"No FF {marker:X2} marker.");
    }

    private static byte[] _GreyJpeg() => Jpeg(16, 8, [.. Enumerable.Repeat((byte)128, 16 * 8 * 3)]);

    /// <summary>The grey JPEG whose frame header now claims <paramref name="width"/> × <paramref name="height"/>.</summary>
    private static byte[] _JpegClaiming(int width, int height, byte frameMarker = 0xC0)
    {
        var jpeg = _GreyJpeg();
        var sof = _Find(jpeg, 0xC0);
        jpeg[sof + 1] = frameMarker;
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(sof + 5), (ushort)height);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(sof + 7), (ushort)width);
        return jpeg;
    }

    private static byte[] _CutAfterScanHeader(byte[] jpeg)
    {
        var sos = _Find(jpeg, 0xDA);
        return jpeg[..(sos + 2 + BinaryPrimitives.ReadUInt16BigEndian(jpeg.AsSpan(sos + 2)))];
    }

    /// <summary>
    /// Each case: its bytes and a word of the reason the refusal gives. The header check refuses the first group;
    /// the rest pass it and fail inside the decoder library, whose own exception must not leak either.
    /// </summary>
    private static readonly Dictionary<string, Func<(byte[] Data, string Reason)>> _hostile = new()
    {
        ["JPEG cut inside its first segment"] = () => ([0xFF, 0xD8, 0xFF, 0xE0, 0x01], "breaks off"),
        // The decoder reserves width × height × 4 for the inflated data before it inflates any.
        ["112-byte PNG claiming 8192 x 8192"] = () => (_Padded(Png(8192, 8192, 8, 6, new byte[64]), 112), "over the cap"),
        // 16-bit grey rows of 128 bytes: 2^31 bytes in all, more than a native allocation gets.
        ["116-byte PNG claiming 64 x 16711681"] = () => (_Padded(Png(64, 16_711_681, 16, 0, new byte[64]), 116), "over the cap"),
        ["PNG chunk length with its top bit set"] = () =>
        {
            var png = _Padded(RgbaPng(1, 1, [1, 2, 3, 4]), 100);
            png[33] = 0x80;
            return (png, "over 2^31 - 1");
        },
        // 1-bit grey keeps the valid zlib data small (18 MB of scanlines in 17 KB); decoded it is 576 MB of RGBA.
        ["valid 12000 x 12000 PNG"] = () => (Png(12000, 12000, 1, 0, new byte[12000 * (1 + 1500)]), "over the cap"),
        ["4096 x 4096 PNG with a few bytes of image data"] = () => (Png(4096, 4096, 8, 6, new byte[64]), "too few"),
        // The decoder reads missing coded data as zero bits and decodes the whole 4096 × 4096 picture out of them.
        ["4096 x 4096 JPEG cut after its scan header"] = () => (_CutAfterScanHeader(_JpegClaiming(4096, 4096)), "too few"),
        ["PNG chunk running past the end"] = () => (RgbaPng(1, 1, [1, 2, 3, 4])[..^14], "past the end"),
        ["PNG without its IEND"] = () => (RgbaPng(1, 1, [1, 2, 3, 4])[..^12], "breaks off"),
        ["PNG not beginning with IHDR"] = () => (Png(Chunk("tEXt", [65]), Ihdr(1, 1, 8, 6), Chunk("IEND", [])), "IHDR"),
        ["PNG of bit depth 3"] = () => (Png(1, 1, 3, 0, [0, 0]), "bit depth 3"),
        ["PNG of 0 x 1 pixels"] = () => (Png(0, 1, 8, 0, [0]), "0 × 1"),
        ["JPEG segment running past the end"] = () => (_GreyJpeg()[..(_Find(_GreyJpeg(), 0xC4) + 10)], "past the end"),
        ["JPEG with its scan before its frame header"] = () =>
        {
            var jpeg = _GreyJpeg();
            jpeg[_Find(jpeg, 0xC0) + 1] = 0xFE;
            return (jpeg, "before its frame header");
        },
        ["JPEG claiming 8193 x 8"] = () => (_JpegClaiming(8193, 8), "over the cap"),
        ["arithmetic-coded JPEG"] = () => (_JpegClaiming(16, 8, 0xC9), "not decoded here"),
        ["neither PNG nor JPEG"] = () => ([1, 2, 3, 4], "neither"),
        ["empty data"] = () => ([], "neither"),
        ["PNG with corrupt zlib data"] = () =>
        {
            var png = Png(Ihdr(1, 1, 8, 6), Chunk("IDAT", [0x78, 0x9C, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]), Chunk("IEND", []));
            return (png, "does not decode");
        },
        ["PNG without image data"] = () => (Png(Ihdr(1, 1, 1, 0), Chunk("IEND", [])), "does not decode"),
        ["JPEG of 12-bit samples"] = () =>
        {
            var jpeg = _GreyJpeg();
            jpeg[_Find(jpeg, 0xC0) + 4] = 12;
            return (jpeg, "does not decode");
        },
    };

    public static TheoryData<string> HostileNames => [.. _hostile.Keys];

    public static (byte[] Data, string Reason) Hostile(string name) => _hostile[name]();
}
