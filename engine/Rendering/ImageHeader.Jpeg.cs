namespace Engine.Rendering;

public readonly partial record struct ImageHeader
{
    // Every 8 × 8 block of every component carries at least its DC difference, a Huffman code of one bit or more.
    private const int MinBitsPerBlock = 1;

    private static ReadOnlySpan<byte> _jpegStart => [0xFF, 0xD8];

    /// <summary>
    /// Markers and segment lengths inside the data, one frame header (baseline, extended or progressive, with its
    /// size) before the first scan, and enough coded data after it for the blocks the frame claims.
    /// </summary>
    private static ImageHeader _ReadJpeg(ReadOnlySpan<byte> data)
    {
        var next = _jpegStart.Length;
        Frame? frame = null;
        while (true)
        {
            var (marker, at, length) = _ReadSegment(data, next);
            if (marker == 0xDA)
                return (frame ?? throw new InvalidDataException($"The JPEG has a scan at byte {next} before its frame header.")).Checked(data.Length - at - length);
            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC))
                frame = frame == null ? _ReadFrame(marker, data.Slice(at + 2, length - 2)) : throw new InvalidDataException($"The JPEG has a second frame header at byte {next}.");
            next = at + length;
        }
    }

    /// <summary>The marker of the segment at <paramref name="markerAt"/> (after any fill bytes), where its length field is, and that length.</summary>
    private static (byte Marker, int At, int Length) _ReadSegment(ReadOnlySpan<byte> data, int markerAt)
    {
        if (markerAt >= data.Length || data[markerAt] != 0xFF)
            throw new InvalidDataException($"The JPEG has no marker at byte {markerAt}, before its first scan.");
        var at = markerAt;
        while (at < data.Length && data[at] == 0xFF)
            at++;
        if (data.Length - at < 3)
            throw new InvalidDataException($"The JPEG breaks off in the segment at byte {markerAt}, before its first scan.");
        var marker = data[at++];
        // Stand-alone markers (restarts, TEM) and a second image start have no place before the first scan.
        if (marker is 0x00 or 0x01 or 0xD8 or 0xD9 or (>= 0xD0 and <= 0xD7))
            throw new InvalidDataException($"The JPEG has marker {marker:X2} at byte {markerAt}, before its first scan.");
        var length = _ReadUInt16(data, at);
        if (length < 2 || length > data.Length - at)
            throw new InvalidDataException($"The JPEG segment {marker:X2} at byte {markerAt} claims {length} bytes, past the end of the data ({data.Length} bytes).");
        return (marker, at, length);
    }

    private static Frame _ReadFrame(byte marker, ReadOnlySpan<byte> sof)
    {
        if (marker > 0xC2)
            throw new InvalidDataException($"The JPEG is coded by process {marker:X2} (lossless, hierarchical or arithmetic), which is not decoded here.");
        if (sof.Length < 6 || sof.Length != 6 + (3 * sof[5]) || sof[5] == 0)
            throw new InvalidDataException($"The JPEG's frame header of {sof.Length} bytes does not fit its component count.");
        var size = _Checked(_ReadUInt16(sof, 3), _ReadUInt16(sof, 1));
        var components = sof[6..];
        int hMax = 1, vMax = 1;
        for (var c = 0; c < components.Length; c += 3)
        {
            int h = components[c + 1] >> 4, v = components[c + 1] & 15;
            if (h is < 1 or > 4 || v is < 1 or > 4)
                throw new InvalidDataException($"The JPEG's component {c / 3} samples {h} × {v}.");
            (hMax, vMax) = (System.Math.Max(hMax, h), System.Math.Max(vMax, v));
        }
        long blocks = 0;
        for (var c = 0; c < components.Length; c += 3)
        {
            long w = _CeilDiv(size.Width * (components[c + 1] >> 4), hMax), h = _CeilDiv(size.Height * (components[c + 1] & 15), vMax);
            blocks += _CeilDiv(w, 8) * _CeilDiv(h, 8);
        }
        return new Frame(size, blocks);
    }

    private static long _CeilDiv(long a, long b) => (a + b - 1) / b;

    private readonly record struct Frame(ImageHeader Size, long Blocks)
    {
        public ImageHeader Checked(long codedBytes) => codedBytes * 8 >= Blocks * MinBitsPerBlock ? Size
            : throw new InvalidDataException($"The JPEG has {codedBytes} bytes of coded data, too few for the {Blocks} blocks of its {Size.Width} × {Size.Height} pixels.");
    }
}
