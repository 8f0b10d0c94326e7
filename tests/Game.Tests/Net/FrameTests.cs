/*
 * Runs Connector.PackData on buffers alone and checks the header it fills in, the choice of
 * compression, and the order of request ids. The caller reserves four header bytes and writes the
 * command first; PackData then adds the payload and completes the header.
 */
using System.Buffers.Binary;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.WireProtocol;
using CompressMethod = Tovrel.Net.CompressMethod;

namespace Tovrel.Tests.Net;

/// <summary>How outgoing frames are packed and compressed, without a socket.</summary>
public sealed class FrameTests
{
    // A notice frame is 4 + 2 bytes, and a text of n > 30 bytes packs to n + 3: so n = 1400 - 9 fills 1400 exactly.
    public static TheoryData<CompressMethod, int, uint> Compression => new()
    {
        { CompressMethod.Auto, 1391, 0 },
        { CompressMethod.Auto, 1392, 1 },
        { CompressMethod.None, 5000, 0 },
        { CompressMethod.Zip, 40, 1 },
    };

    /// <summary>
    /// With Auto, 1391 letters make a frame of 6 + 1394 = 1400 bytes, which stays plain; one letter
    /// more gives 1401 and is compressed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Compression))]
    public void PayloadsAreCompressedOnlyWhenAskedAndSmaller(CompressMethod cm, int textLength, uint expectedBits)
    {
        var buffer = _Frame(new SerializableObject(new string('a', textLength)), cm);
        var header = BinaryPrimitives.ReadUInt32LittleEndian(buffer.GetSpan());
        Assert.Equal(expectedBits, (header >> 28) & 3);
        // The header's length leaves out the 4 header and 2 command bytes, and counts the payload
        // as sent, after compression.
        Assert.Equal(buffer.length - 6, header & 0x0FFFFFFF);
    }

    [Fact]
    public void ZipThatDoesNotShrinkIsSentPlain()
    {
        var buffer = _Frame(new SerializableObject(5), CompressMethod.Zip);
        // The compression bits are zero although Zip was asked for, and the length is the plain 2
        // bytes.
        Assert.Equal(new byte[] { 0x02, 0x00, 0x00, 0x00, 0x09, 0x00, 0x30, 0x45 }, buffer.GetSpan().ToArray());
    }

    [Fact]
    public void HeartbeatIsSixBytes()
    {
        var buffer = new ByteArray(64, 0);
        // Starting at 4 leaves room for the header, which PackData writes in front.
        buffer.SetLengthAndPosition(4, 4);
        buffer.WriteUInt16(1);
        Connector.PackData(ref buffer, MessageType.Notice);
        Assert.Equal(new byte[] { 0, 0, 0, 0, 1, 0 }, buffer.GetSpan().ToArray());
    }

    [Fact]
    public void RequestIdsWrapBeforeTheLargestValue()
    {
        Assert.Equal(1, Connector.IdAfter(0));
        // The largest id handed out is long.MaxValue - 1; its successor is 1, so 0 is not reused.
        Assert.Equal(long.MaxValue - 1, Connector.IdAfter(long.MaxValue - 2));
        Assert.Equal(1, Connector.IdAfter(long.MaxValue - 1));
    }

    private static ByteArray _Frame(SerializableObject payload, CompressMethod cm)
    {
        var buffer = new ByteArray(64 * 1024, 0);
        buffer.SetLengthAndPosition(4, 4);
        buffer.WriteUInt16(9);
        Connector.PackData(ref buffer, payload, MessageType.Notice, cm);
        return buffer;
    }
}
