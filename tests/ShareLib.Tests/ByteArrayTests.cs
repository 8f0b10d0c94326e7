/*
 * Checks how a ByteArray grows, moves its position and lays out bytes, by comparing capacity,
 * length, position and exact byte dumps with worked values. Tests start from an empty buffer or
 * from bytes parsed by Hex, and round trips write, rewind with SeekBegin, then read the same bytes
 * back. The static helpers are tried on raw pointers, arrays and spans without an instance. Each
 * test builds its own buffers, so the order of running does not matter.
 */
namespace Quimbel.ShareLib.Tests;

public class ByteArrayTests
{
    [Fact]
    public void Growth_follows_half_again_of_the_need()
    {
        var ba = new ByteArray(0, 0);
        Assert.Equal(0UL, ba.capacity);
        ba.WriteByte(7);
        // A need of 1 must give 2, although 1 + 1 / 2 is still 1 in whole numbers. The larger
        // needs tested here follow need + need / 2, rounded down.
        Assert.Equal((2UL, 1UL, 1UL), (ba.capacity, ba.length, ba.position));

        var ten = new ByteArray(0, 0);
        ten.WriteBytes(new byte[10]);
        Assert.Equal((15UL, 10UL), (ten.capacity, ten.length));
    }

    [Theory]
    [InlineData(1UL, 2UL)]
    [InlineData(2UL, 3UL)]
    [InlineData(3UL, 4UL)]
    [InlineData(10UL, 15UL)]
    [InlineData(1000UL, 1500UL)]
    public void Length_setter_grows_by_the_same_rule(ulong need, ulong capacity)
    {
        var ba = new ByteArray(0, 0) { length = need };
        Assert.Equal(capacity, ba.capacity);
        Assert.Equal(need, ba.length);
    }

    [Fact]
    public void Growth_leaves_wrapped_memory_alone()
    {
        var data = Enumerable.Range(1, 16).Select(i => (byte)i).ToArray();
        // A separate copy is needed, because data is the very array being wrapped and comparing it
        // with itself would prove nothing.
        var before = data.ToArray();
        var ba = new ByteArray(data) { position = 16 };
        ba.WriteByte(0xAA);
        Assert.Equal(25UL, ba.capacity);
        Assert.Equal(before, data);
        Assert.Equal([.. before, 0xAA], ba.bytes);
    }

    [Fact]
    public void Copies_share_storage_until_one_grows()
    {
        var a = new ByteArray(4, 4);
        // ByteArray is a value type: this copies length and position, but both copies reach the
        // same bytes. So a's write shows in b while b's position stays 0.
        var b = a;
        a.WriteByte(9);
        Assert.Equal(9, b.GetSpan()[0]);
        Assert.Equal(0UL, b.position);

        a.position = 4;
        // All 4 bytes are used, so this write needs 5 and moves a to new storage of 5 + 2 = 7.
        // From here b alone keeps the old bytes, and a's later write must not show there.
        a.WriteByte(1);
        Assert.Equal(7UL, a.capacity);
        Assert.Equal(4UL, b.capacity);
        a.SeekBegin();
        a.WriteByte(5);
        Assert.Equal(9, b.GetSpan()[0]);
    }

    [Fact]
    public void Short_reads_give_zero()
    {
        var ba = new ByteArray(Hex.Parse("01 02 03"));
        // Three bytes cannot fill an int, so the result is 0 rather than a partial value, and the
        // position still goes to the end. The reads after it find nothing left.
        Assert.Equal(0, ba.ReadInt32());
        Assert.Equal(ba.length, ba.position);
        Assert.Equal(0, ba.ReadByte());
        Assert.Equal(3UL, ba.position);
        Assert.Equal(0UL, ba.ReadDUInt());
    }

    /// <summary>
    /// The top bit of the last byte carries the sign, as the bytes are little-endian. "00 00 80" is
    /// 0x800000 with bit 23 set, so it becomes 8388608 - 16777216 = -8388608, while seven bytes
    /// ending in 7F stay positive.
    /// </summary>
    [Theory]
    [InlineData("FF FF FF", 3, -1L)]
    [InlineData("00 00 80", 3, -8388608L)]
    [InlineData("FF FF FF 7F", 4, int.MaxValue)]
    [InlineData("FF", 1, -1L)]
    [InlineData("FE FF", 2, -2L)]
    [InlineData("00 00 00 00 80", 5, -549755813888L)]
    [InlineData("FF FF FF FF FF FF 7F", 7, 36028797018963967L)]
    [InlineData("01 02", 0, 0L)]
    [InlineData("01 02", 9, 0L)]
    public void ReadInt_sign_extends(string hex, byte numBytes, long expected)
    {
        var ba = new ByteArray(Hex.Parse(hex));
        Assert.Equal(expected, ba.ReadInt(numBytes));
        // A width outside 1 to 8 leaves the position alone, unlike a short read, which moves it to
        // the end.
        if (numBytes is 0 or 9)
            Assert.Equal(0UL, ba.position);
    }

    [Fact]
    public void ReadUInt_zero_extends()
    {
        var ba = new ByteArray(Hex.Parse("FF FF FF"));
        Assert.Equal(16777215UL, ba.ReadUInt(3));
    }

    /// <summary>
    /// Only the low numBytes bytes are stored, lowest first: 258 is 0x0102 and gives "02 01".
    /// Widths 0 and 9 write nothing.
    /// </summary>
    [Theory]
    [InlineData(3, -1L, "FF FF FF")]
    [InlineData(2, 258L, "02 01")]
    [InlineData(5, -2L, "FE FF FF FF FF")]
    [InlineData(8, 1L, "01 00 00 00 00 00 00 00")]
    [InlineData(0, 5L, "")]
    [InlineData(9, 5L, "")]
    public void WriteInt_stores_the_low_bytes(byte numBytes, long value, string expected)
    {
        var ba = new ByteArray(0, 0);
        ba.WriteInt(numBytes, value);
        Assert.Equal(expected, Hex.Of(ba.GetSpan()));
    }

    /// <summary>
    /// Each byte holds seven bits, lowest group first, and its top bit says that another byte
    /// follows. 300 is 2 * 128 + 44, so 44 + 128 = 0xAC comes first, then 02. A full 64 bits take
    /// nine groups and a tenth byte for the last bit.
    /// </summary>
    [Theory]
    [InlineData(0UL, "00")]
    [InlineData(127UL, "7F")]
    [InlineData(128UL, "80 01")]
    [InlineData(300UL, "AC 02")]
    [InlineData(ulong.MaxValue, "FF FF FF FF FF FF FF FF FF 01")]
    public void DUInt_round_trips(ulong value, string expected)
    {
        var ba = new ByteArray(0, 0);
        ba.WriteDUInt(value);
        Assert.Equal(expected, Hex.Of(ba.GetSpan()));
        ba.SeekBegin();
        Assert.Equal(value, ba.ReadDUInt());
    }

    [Fact]
    public void DUInt_of_a_negative_int_takes_ten_bytes()
    {
        var ba = new ByteArray(0, 0);
        // The int is widened with its sign to 64 set bits, so it is stored just like
        // ulong.MaxValue.
        ba.WriteDUInt(-1);
        Assert.Equal("FF FF FF FF FF FF FF FF FF 01", Hex.Of(ba.GetSpan()));
    }

    [Fact]
    public void DUInt_cut_off_returns_what_it_gathered()
    {
        var ba = new ByteArray(Hex.Parse("80 80"));
        Assert.Equal(0UL, ba.ReadDUInt());
        Assert.Equal(ba.length, ba.position);
    }

    [Fact]
    public unsafe void Static_DUInt_stops_after_eight_bytes()
    {
        var raw = Hex.Parse("80 80 80 80 80 80 80 80 01");
        fixed (byte* p = raw)
        {
            ulong offset = 0;
            // Unlike the instance method, the static read takes at most eight bytes, or 8 * 7 = 56
            // bits. The ninth byte lies within the given length yet stays unread.
            Assert.Equal(0UL, ByteArray.ReadDUInt(p, ref offset, (ulong)raw.Length));
            Assert.Equal(8UL, offset);

            var scratch = new byte[8];
            fixed (byte* s = scratch)
            {
                ByteArray.WriteDUInt(s, 0, (1UL << 56) - 1);
                offset = 0;
                Assert.Equal((1UL << 56) - 1, ByteArray.ReadDUInt(s, ref offset, 8));
                // A lambda cannot capture a fixed pointer, so the address passes through an nint.
                // The call still runs inside the fixed block, while the array is pinned.
                var address = (nint)s;
                Assert.Throws<ArgumentOutOfRangeException>(() => ByteArray.WriteDUInt((byte*)address, 0, 1UL << 56));
            }
        }
    }

    [Fact]
    public unsafe void Big_endian_reverses_each_value_on_its_own()
    {
        var ba = new ByteArray(0, 0) { endian = ByteArray.Endian.Big };
        ba.WriteUInt16(258);
        ba.WriteInt(3, 1);
        var elements = new uint[] { 0x01020304, 0x05060708 };
        // Each 4-byte element is reversed in its own place and the element order stays. Reversing
        // all eight bytes as one run would put 05 06 07 08 first.
        fixed (uint* p = elements)
            ba.WriteWithEndian(p, 4, 2);
        Assert.Equal("01 02 00 00 01 01 02 03 04 05 06 07 08", Hex.Of(ba.GetSpan()));

        var read = new ByteArray(Hex.Parse("80 00 00 01 02")) { endian = ByteArray.Endian.Big };
        Assert.Equal(-8388608L, read.ReadInt(3));
        Assert.Equal(258, read.ReadUInt16());
    }

    [Fact]
    public void Fixed_width_values_round_trip()
    {
        var ba = new ByteArray(0, 0);
        ba.WriteBool(true);
        ba.WriteInt8(-3);
        ba.WriteInt16(-300);
        ba.WriteUInt32(0xDEADBEEFUL);
        ba.WriteInt64(long.MinValue);
        ba.WriteFloat32(1.5f);
        ba.WriteFloat64(-0.25);
        ba.SeekBegin();
        Assert.True(ba.ReadBool());
        Assert.Equal(-3, ba.ReadInt8());
        Assert.Equal(-300, ba.ReadInt16());
        Assert.Equal(0xDEADBEEFU, ba.ReadUInt32());
        Assert.Equal(long.MinValue, ba.ReadInt64());
        Assert.Equal(1.5f, ba.ReadFloat32());
        Assert.Equal(-0.25, ba.ReadFloat64());
        // The writes add up to 1 + 1 + 2 + 4 + 8 + 4 + 8 = 28 bytes. Nothing left over shows that
        // the reads used the same widths.
        Assert.Equal(0UL, ba.bytesAvailable);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("héllo")]
    public void Strings_end_with_one_zero(string? text)
    {
        var ba = new ByteArray(0, 0);
        ba.WriteString(text);
        Assert.Equal(0, ba.GetSpan()[^1]);
        // Null is stored like an empty string, as the zero alone. "héllo" has five characters but
        // six UTF-8 bytes, so its length is 7.
        Assert.Equal((ulong)System.Text.Encoding.UTF8.GetByteCount(text ?? "") + 1, ba.length);
        ba.SeekBegin();
        Assert.Equal(text ?? "", ba.ReadString(false));
    }

    [Fact]
    public void ReadString_skips_a_byte_order_mark_when_asked()
    {
        var ba = new ByteArray(Hex.Parse("EF BB BF 61 62 00"));
        Assert.Equal("ab", ba.ReadString(true));
        Assert.Equal(6UL, ba.position);
    }

    [Fact]
    public void ReadString_cuts_at_a_nul_and_takes_the_rest_without_one()
    {
        var ba = new ByteArray(0, 0);
        ba.WriteString("a\0b");
        ba.SeekBegin();
        Assert.Equal("a", ba.ReadString(false));

        var open = new ByteArray(Hex.Parse("61 62 63"));
        Assert.Equal("abc", open.ReadString(false));
        Assert.Equal(open.length, open.position);
    }

    /// <summary>
    /// The result holds the text's start, its byte count and the index after it. The size caps the
    /// count only: from 3 with size 2 the count is 2, yet the end is 7, past the zero at index 6.
    /// With size 0 the end stays at 3.
    /// </summary>
    [Theory]
    [InlineData(0UL, 10UL, 0UL, 2UL, 3UL)]
    [InlineData(3UL, 10UL, 3UL, 3UL, 7UL)]
    [InlineData(7UL, 10UL, 7UL, 0UL, 7UL)]
    [InlineData(3UL, 2UL, 3UL, 2UL, 7UL)]
    [InlineData(3UL, 0UL, 3UL, 0UL, 3UL)]
    public void ReadString_inspects_without_moving(ulong begin, ulong size, ulong start, ulong count, ulong end)
    {
        var ba = new ByteArray(Hex.Parse("61 62 00 63 64 65 00"));
        Assert.Equal((start, count, end), ba.ReadString(begin, size, false));
        Assert.Equal(0UL, ba.position);
    }

    [Fact]
    public void Capacity_and_position_setters_clamp()
    {
        var ba = new ByteArray(10, 10) { position = 8 };
        // Lowering the capacity pulls length and position down with it, which keeps position <=
        // length <= capacity.
        ba.capacity = 5;
        Assert.Equal((5UL, 5UL, 5UL), (ba.capacity, ba.length, ba.position));
        ba.position = 99;
        Assert.Equal(5UL, ba.position);
        ba.SetLengthAndPosition(3, 9);
        Assert.Equal((3UL, 3UL), (ba.length, ba.position));
    }

    [Fact]
    public void Bytes_copies_only_the_valid_length()
    {
        var ba = new ByteArray(100, 0);
        ba.WriteBytes(new byte[] { 1, 2, 3 });
        Assert.Equal([1, 2, 3], ba.bytes);
    }

    [Fact]
    public void TryDilatation_grows_only_when_short()
    {
        var ba = new ByteArray(10, 0);
        Assert.False(ba.TryDilatation(10));
        Assert.True(ba.TryDilatation(11));
        Assert.Equal(16UL, ba.capacity);
        Assert.Equal(0UL, ba.length);
    }

    [Fact]
    public void GetSpan_refuses_to_run_past_the_storage()
    {
        var ba = new ByteArray(8, 2);
        // The limit is the capacity of 8, not the length of 2; 4 + 5 = 9 goes over it.
        Assert.Equal(8, ba.GetSpan(8).Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => ba.GetSpan(9));
        Assert.Throws<ArgumentOutOfRangeException>(() => ba.GetSpan(4, 5));
    }

    [Fact]
    public void Capacity_with_the_top_bit_fails_and_keeps_the_buffer()
    {
        Assert.Throws<OverflowException>(() => new ByteArray(1UL << 63, 0));
        var ba = new ByteArray(4, 4);
        // The failure has to come before the buffer is replaced, since the old capacity must still
        // stand afterwards.
        Assert.Throws<OverflowException>(() => ba.capacity = ulong.MaxValue);
        Assert.Equal(4UL, ba.capacity);
    }

    [Fact]
    public void Wrapping_constructors_clamp_to_the_array()
    {
        var data = new byte[8];
        Assert.Equal((8UL, 5UL), (new ByteArray(data, 5).capacity, new ByteArray(data, 5).length));
        Assert.Equal((4UL, 4UL), (new ByteArray(data, 4, 6).capacity, new ByteArray(data, 4, 6).length));
        Assert.Equal((0UL, 0UL), (new ByteArray(null).capacity, new ByteArray(null).length));
    }

    [Fact]
    public void Byte_runs_between_buffers()
    {
        var source = new ByteArray(Hex.Parse("01 02 03 04 05"));
        var target = new ByteArray(Hex.Parse("AA BB CC")) { position = 1 };
        source.position = 1;
        // Three bytes go from source's position 1 to offset 2 of target, overwriting CC and
        // growing target from 3 to 5 bytes. Only the position of source moves.
        Assert.Equal(3UL, source.ReadBytes(ref target, 2, 3));
        Assert.Equal("AA BB 02 03 04", Hex.Of(target.GetSpan()));
        Assert.Equal(1UL, target.position);
        Assert.Equal(4UL, source.position);

        var appended = new ByteArray(0, 0);
        // Just two bytes remain from index 3, so the count of 10 is cut to 2 and returned. A start
        // at the end, or a null array, gives 0.
        Assert.Equal(2UL, appended.WriteBytes(ref source, 3, 10));
        Assert.Equal(0UL, appended.WriteBytes(ref source, 5, 1));
        Assert.Equal(2UL, appended.WriteBytes(Hex.Parse("09 08 07"), 1, 9));
        Assert.Equal(0UL, appended.WriteBytes(null, 0, 1));
        appended.WriteBytes<ushort>([0x0102]);
        Assert.Equal("04 05 08 07 02 01", Hex.Of(appended.GetSpan()));

        var into = new byte[4];
        appended.SeekBegin();
        Assert.Equal(4UL, appended.ReadBytes(into));
        Assert.Equal(2UL, appended.ReadBytes(into));
        Assert.Equal(0UL, appended.ReadBytes(null));
    }

    [Fact]
    public void Padding_advances_without_writing()
    {
        var ba = new ByteArray(Hex.Parse("11 22 33"));
        // Padding steps over 11 22 and keeps them. Used again at the end, it extends the length
        // from 3 to 5.
        ba.WritePadding(2);
        ba.WriteByte(0x44);
        Assert.Equal("11 22 44", Hex.Of(ba.GetSpan()));
        ba.WritePadding(2);
        Assert.Equal(5UL, ba.length);
    }

    [Theory]
    [InlineData(ByteArray.Endian.Little, 0x04030201U)]
    [InlineData(ByteArray.Endian.Big, 0x01020304U)]
    public void Static_checked_reads_honour_order_and_length(ByteArray.Endian endian, uint expected)
    {
        var raw = Hex.Parse("01 02 03 04 05");
        Assert.Equal(expected, ByteArray.Read<uint>(raw, 0, 5, endian));
        Assert.Equal(0U, ByteArray.Read<uint>(raw, 2, 5, endian));
        // The length argument decides, not the array: raw has five bytes, but a limit of 3 is too
        // short for a uint.
        Assert.Equal(0U, ByteArray.Read<uint>(raw, 0, 3, endian));
        Assert.Equal(expected, ByteArray.Read<uint>(raw.AsSpan(0, 4), endian));

        var written = new byte[5];
        ByteArray.Write<uint>(written, 1, expected, endian);
        Assert.Equal("00 01 02 03 04", Hex.Of(written));
    }

    [Fact]
    public unsafe void Static_raw_helpers()
    {
        var raw = Hex.Parse("01 02 03 04 05 06 07 08");
        fixed (byte* p = raw)
        {
            ulong offset = 2;
            Assert.Equal(0x0403, ByteArray.Read<ushort>(p, ref offset));
            Assert.Equal(4UL, offset);
            Assert.Equal(0x0201, ByteArray.Read<ushort>(raw, 0));
            ByteArray.Write<ushort>(p, 6, 0xAABB);
            Assert.Equal(0xAABB, ByteArray.Read<ushort>(p, 6UL));

            var reversed = new byte[3];
            fixed (byte* r = reversed)
            {
                ByteArray.MemCpy(r, p, 3, true);
                Assert.Equal("03 02 01", Hex.Of(reversed));
                Assert.True(ByteArray.MemEqual(p, 2, p, 2));
                Assert.False(ByteArray.MemEqual(p, 2, r, 2));
                // Runs of different lengths are unequal even when they start at the same address.
                Assert.False(ByteArray.MemEqual(p, 2, p, 3));
            }
        }
        var words = new ushort[2];
        ByteArray.MemSet(words, 0xAB);
        Assert.Equal([0xABAB, 0xABAB], words);
    }
}
