/*
 * Reads the size a PNG claims without decompressing it. The walk starts after the signature and
 * steps from chunk to chunk, requiring IHDR first, adding up IDAT lengths and stopping at IEND.
 * The total is then weighed against the pixels IHDR claims, so a tiny file cannot pass for a huge
 * picture. Checksums are not verified, and bytes after IEND are not looked at.
 */
using System.Buffers.Binary;

namespace Engine.Rendering;

public readonly partial record struct ImageHeader
{
    // A deflate symbol takes at least one bit, and a match copies at most 258 bytes behind a distance code of at
    // least one bit more: no zlib stream inflates to more than 1032 times its size.
    private const long DeflateMaxRatio = 1032;

    private static ReadOnlySpan<byte> _pngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>IHDR first, every chunk inside the data up to IEND, and enough image data for the pixels claimed.</summary>
    private static ImageHeader _ReadPng(ReadOnlySpan<byte> data)
    {
        var at = _pngSignature.Length;
        (ImageHeader Size, int Bits)? image = null;
        long imageData = 0;
        while (true)
        {
            // Twelve bytes frame each chunk: length, type and checksum, 4 each. This check also
            // keeps the subtraction in the later length test from going negative.
            if (data.Length - at < 12)
                throw new InvalidDataException($"The PNG breaks off at byte {at}, before its IEND chunk.");
            var length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            if (length > int.MaxValue)
                throw new InvalidDataException($"The PNG chunk at byte {at} claims {length} bytes, over 2^31 - 1.");
            if (length > data.Length - at - 12)
                throw new InvalidDataException($"The PNG chunk at byte {at} claims {length} bytes, past the end of the data ({data.Length} bytes).");
            var type = data.Slice(at + 4, 4);
            if (image == null)
                image = type.SequenceEqual("IHDR"u8) ? _ReadIhdr(data.Slice(at + 8, (int)length)) : throw new InvalidDataException("The PNG does not begin with its IHDR chunk.");
            else if (type.SequenceEqual("IDAT"u8))
                imageData += length;
            else if (type.SequenceEqual("IEND"u8))
                break;
            // The cast cannot overflow, as the length was checked against the data. A 13-byte IHDR
            // at byte 8 puts the next chunk at 33.
            at += 12 + (int)length;
        }
        var ((width, height), bits) = image.Value;
        // A lower bound, leaving out row filter bytes: 4096 × 4096 at 32 bits is 67,108,864 bytes,
        // so at least 65,028 bytes of IDAT.
        if (imageData * DeflateMaxRatio < (long)width * height * bits / 8)
            throw new InvalidDataException($"The PNG has {imageData} bytes of image data, too few for {width} × {height} pixels of {bits} bits.");
        return image.Value.Size;
    }

    private static (ImageHeader Size, int Bits) _ReadIhdr(ReadOnlySpan<byte> ihdr)
    {
        if (ihdr.Length != 13)
            throw new InvalidDataException($"The PNG's IHDR chunk has {ihdr.Length} bytes, not 13.");
        int depth = ihdr[8], colourType = ihdr[9];
        // A palette pixel (type 3) is one index, hence one channel; type 6 at depth 8 gives 4 × 8
        // = 32 bits.
        var channels = (colourType, depth) switch
        {
            (0, 1 or 2 or 4 or 8 or 16) or (3, 1 or 2 or 4 or 8) => 1,
            (4, 8 or 16) => 2,
            (2, 8 or 16) => 3,
            (6, 8 or 16) => 4,
            _ => throw new InvalidDataException($"The PNG's IHDR gives bit depth {depth} with colour type {colourType}."),
        };
        if (ihdr[10] != 0 || ihdr[11] != 0 || ihdr[12] > 1)
            throw new InvalidDataException($"The PNG's IHDR asks for compression {ihdr[10]}, filter {ihdr[11]}, interlace {ihdr[12]}.");
        var size = _Checked(BinaryPrimitives.ReadUInt32BigEndian(ihdr), BinaryPrimitives.ReadUInt32BigEndian(ihdr[4..]));
        return (size, channels * depth);
    }
}
