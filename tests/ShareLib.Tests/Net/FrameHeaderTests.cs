/*
 * Checks the header and request id encodings in both directions, comparing written bytes with
 * fixed hex and then reading them back.
 */
using Tovrel.WireProtocol;

namespace Quimbel.ShareLib.Tests.Net;

/// <summary>The game-server frame's header and request id, to the bit.</summary>
public sealed class FrameHeaderTests
{
    /// <summary>
    /// As a little-endian number, the top two bits hold the type, the next two the compression and
    /// the low 28 the payload length. A zlib request of 300 bytes is 0x5000012C, written 2C010050.
    /// The body length exceeds the payload by an amount that depends on the type: 2, 7 and 5 in
    /// these rows.
    /// </summary>
    public static TheoryData<MessageType, int, int, string, int> Headers => new()
    {
        { MessageType.Notice, FrameHeader.NoCompression, 0, "00000000", 2 },
        { MessageType.Request, FrameHeader.Zlib, 300, "2C010050", 307 },
        { MessageType.Response, FrameHeader.NoCompression, FrameHeader.MaxPayloadLength, "FFFFFF8F", FrameHeader.MaxPayloadLength + 5 },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void AHeaderIsWrittenLittleEndianAndReadBack(MessageType type, int compression, int payload, string hex, int body)
    {
        var bytes = new byte[FrameHeader.Length];
        new FrameHeader(type, compression, payload).Write(bytes);
        var read = FrameHeader.Read(bytes);

        Assert.Equal(hex, Convert.ToHexString(bytes));
        Assert.Equal((type, compression, payload, body, true), (read.Type, read.Compression, read.PayloadLength, read.BodyLength, read.HasValidType));
    }

    /// <summary>
    /// The last byte 0xC0 sets both type bits; reading it must succeed and leave the refusal to
    /// HasValidType.
    /// </summary>
    [Fact]
    public void TypeThreeIsNoType() => Assert.False(FrameHeader.Read([0, 0, 0, 0xC0]).HasValidType);

    /// <summary>
    /// One more than the maximum would spill into the compression bits, so the constructor throws.
    /// </summary>
    [Fact]
    public void APayloadPastTwentyEightBitsHasNoHeader() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameHeader(MessageType.Notice, 0, FrameHeader.MaxPayloadLength + 1));

    [Theory]
    [InlineData(1L, "0100000000")]
    [InlineData(0x12_3456_789AL, "9A78563412")]
    [InlineData(-2L, "FEFFFFFFFF")]
    [InlineData((1L << 39) - 1, "FFFFFFFF7F")]
    public void ARequestIdIsItsLowFortyBitsSignExtended(long rid, string hex)
    {
        // Bit 39 is the sign: (1L << 39) - 1 is the largest positive id that survives the round
        // trip, and -2 comes back negative from FEFFFFFFFF.
        var five = new byte[RequestId.Length];
        RequestId.Write(five, rid);

        Assert.Equal(hex, Convert.ToHexString(five));
        Assert.Equal(rid, RequestId.Read(five));
    }
}
