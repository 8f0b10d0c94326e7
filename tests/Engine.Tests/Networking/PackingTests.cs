/*
 * Pins down the byte format of PacketWriter and PacketReader, and the reuse of pooled writers.
 * Most tests write a value, compare the exact bytes in hex and read the value back through
 * _Reader; others feed bad bytes to a reader and expect BadPacketException. Both ends of a
 * connection depend on this format, so a changed expectation here means a changed protocol.
 */
using Engine.Networking;
using Engine.Tests.Core;

namespace Engine.Tests.Networking;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so no other test in it can take a writer
/// between the Return and the Get of the pool test.
/// </summary>
[Collection(nameof(EngineStateCollection))]
public sealed class PackingTests
{
    /// <summary>
    /// Zigzag maps n to 2n, and a negative n to -2n - 1, so small values of either sign stay short.
    /// The result is cut into groups of seven bits, lowest first, with 0x80 set on each byte but
    /// the last. For example, 300 becomes 600 = 4 * 128 + 88, written D8 04.
    /// </summary>
    public static TheoryData<long, string> Int64Cases => new()
    {
        { 0, "00" },
        { -1, "01" },
        { 1, "02" },
        { 63, "7E" },
        { -64, "7F" },
        { 64, "80 01" },
        { 300, "D8 04" },
        { long.MaxValue, "FE FF FF FF FF FF FF FF FF 01" },
        { long.MinValue, "FF FF FF FF FF FF FF FF FF 01" },
    };

    [Theory]
    [MemberData(nameof(Int64Cases))]
    public void Int64IsZigZagBase128(long value, string hex)
    {
        var writer = new PacketWriter();
        writer.WriteInt64(value);
        Assert.Equal(hex, Convert.ToHexString(writer.Span).Chunk(2).Select(c => new string(c)).Aggregate((a, b) => a + " " + b));
        Assert.Equal(value, _Reader(writer).ReadInt64());
    }

    /// <summary>
    /// Without zigzag, one byte reaches up to 127 instead of 63. The largest value fills four
    /// groups of seven bits and leaves four bits, hence the final 0F.
    /// </summary>
    [Theory]
    [InlineData(0u, "00")]
    [InlineData(127u, "7F")]
    [InlineData(128u, "8001")]
    [InlineData(uint.MaxValue, "FFFFFFFF0F")]
    public void UInt32IsBase128WithoutZigZag(uint value, string hex)
    {
        var writer = new PacketWriter();
        writer.WriteUInt32(value);
        Assert.Equal(hex, Convert.ToHexString(writer.Span));
        Assert.Equal(value, _Reader(writer).ReadUInt32());
    }

    [Fact]
    public void ByteStringsBoolsAndTextRoundTrip()
    {
        var writer = new PacketWriter(1);
        writer.WriteBytes([1, 2, 3]);
        writer.WriteBytesNullable(null);
        writer.WriteBytesNullable([]);
        writer.WriteBool(true);
        writer.WriteBool(false);
        writer.WriteString("ticket é");
        writer.WriteInt32(-5);
        // Lengths are zigzag coded as well: 3 is written as 06, and null as length -1, which is
        // the 01 checked next. That keeps null distinct from an empty array, whose length is 0.
        Assert.Equal("06010203", Convert.ToHexString(writer.Span[..4]));
        Assert.Equal(0x01, writer.Span[4]);
        var reader = _Reader(writer);
        Assert.Equal([1, 2, 3], reader.ReadBytesSpan().ToArray());
        Assert.Null(reader.ReadBytesNullable());
        Assert.Equal([], reader.ReadBytesNullable()!);
        Assert.True(reader.ReadBool());
        Assert.False(reader.ReadBool());
        Assert.Equal("ticket é", reader.ReadString());
        Assert.Equal(-5, reader.ReadInt32());
        // Nothing may be left over, which shows that each read consumed exactly what its write
        // produced.
        Assert.Equal(0, reader.Remaining);
    }

    [Fact]
    public void BoolReadsOnlyOneAsTrue()
    {
        var reader = new PacketReader();
        reader.Reset([2], 0, 1);
        Assert.False(reader.ReadBool());
    }

    /// <summary>
    /// ReadBytesSpan reads a length first, so each case fails there or just after it. A 64-bit
    /// value needs at most ten bytes, so an eleventh is refused; 08 means length 4 with two bytes
    /// left, and 03 means length -2.
    /// </summary>
    public static TheoryData<string, byte[]> BadInputs => new()
    {
        { "empty int", [] },
        { "unterminated int", [0x80, 0x80] },
        { "eleven-byte int", [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01] },
        { "length past the end", [0x08, 1, 2] },
        { "length below -1", [0x03] },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void MalformedInputThrowsBadPacket(string what, byte[] bytes)
    {
        var reader = new PacketReader();
        reader.Reset(bytes, 0, bytes.Length);
        var e = Record.Exception(() => reader.ReadBytesSpan());
        Assert.True(e is BadPacketException, what);
    }

    [Fact]
    public void UInt32RejectsWiderValues()
    {
        var writer = new PacketWriter();
        // Bit 40 is beyond 32 bits, so the reader must throw rather than cut the value down.
        writer.WriteUInt64(1UL << 40);
        Assert.Throws<BadPacketException>(() => _Reader(writer).ReadUInt32());
    }

    [Fact]
    public void PoolClearsTheCallersHandle()
    {
        PacketWriter? writer = WriterPool.Get();
        writer.WriteInt32(9);
        // A second reference is kept because Return clears the first; it proves below that the
        // pool hands out the same writer, emptied.
        var same = writer;
        WriterPool.Return(ref writer);
        Assert.Null(writer);
        var again = WriterPool.Get();
        Assert.Same(same, again);
        Assert.Equal(0, again.Length);
    }

    private static PacketReader _Reader(PacketWriter writer)
    {
        var reader = new PacketReader();
        var bytes = writer.Span.ToArray();
        reader.Reset(bytes, 0, bytes.Length);
        return reader;
    }
}
