namespace Tovrel.WireProtocol;

/// <summary>A request's id in a frame: its low 40 bits, little-endian, read back sign-extended from bit 39.</summary>
public static class RequestId
{
    public const int Length = 5;

    public static long Read(ReadOnlySpan<byte> five)
    {
        long v = 0;
        for (var i = Length - 1; i >= 0; i--)
            v = v << 8 | five[i];
        return v << 24 >> 24;
    }

    public static void Write(Span<byte> five, long rid)
    {
        for (var i = 0; i < Length; i++)
            five[i] = (byte)(rid >> (8 * i));
    }
}
