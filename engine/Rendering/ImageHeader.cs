using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>
/// The size a PNG or JPEG claims, read by walking its chunks or segments and checked against its own bytes and a
/// size cap before any decoder sees them. The decoder trusts what a header says: without this a few hundred bytes
/// could make it reserve gigabytes, spin on a segment that breaks off, or decode a whole picture out of padding.
/// </summary>
public readonly partial record struct ImageHeader(int Width, int Height)
{
    /// <summary>Longest side: what the GPUs of current phones take as a texture side.</summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// 4096 × 4096, 64 MiB as RGBA8: above every picture the game shows or uploads (a 12 MP phone photo has 12.2 M
    /// pixels; the largest atlas page is built on the GPU, not decoded), and what a phone can spare at once.
    /// </summary>
    public const long MaxPixels = 4096L * 4096;

    /// <summary>The size a PNG or JPEG declares; throws <see cref="InvalidDataException"/> saying why it is refused.</summary>
    public static ImageHeader Read(ReadOnlySpan<byte> data) =>
        data.StartsWith(_pngSignature) ? _ReadPng(data)
        : data.StartsWith(_jpegStart) ? _ReadJpeg(data)
        : throw new InvalidDataException($"{data.Length} bytes that are neither a PNG nor a JPEG.");

    private static ImageHeader _Checked(long width, long height)
    {
        if (width < 1 || height < 1)
            throw new InvalidDataException($"The image claims {width} × {height} pixels.");
        if (width > MaxSide || height > MaxSide || width * height > MaxPixels)
            throw new InvalidDataException($"The image claims {width} × {height} pixels, over the cap of {MaxSide} a side and {MaxPixels} in all.");
        return new ImageHeader((int)width, (int)height);
    }

    private static int _ReadUInt16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
}
