/*
 * Checks a 64-bit CRC against known values, through both the static Compute and the HashAlgorithm
 * way of feeding blocks. The default seed is 0 and no final XOR is applied, so tests for variants
 * that need all ones pass that seed and do the XOR themselves. A lookup table built from the
 * polynomial drives the calculation.
 */
using System.Text;

namespace Quimbel.ShareLib.Tests;

public class Crc64Tests
{
    [Theory]
    [InlineData("", 0UL)]
    [InlineData("123456789", 0x46A5A9388A5BEFFEUL)]
    [InlineData("a", 0x5BB0000000000000UL)]
    [InlineData("abc", 0x58893BB000000000UL)]
    public void Check_values(string text, ulong expected) =>
        Assert.Equal(expected, Crc64Iso.Compute(Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void HashFinal_gives_the_bytes_most_significant_first()
    {
        using var crc = new Crc64Iso();
        Assert.Equal(64, crc.HashSize);
        Assert.Equal("46 A5 A9 38 8A 5B EF FE", Hex.Of(crc.ComputeHash(Encoding.ASCII.GetBytes("123456789"))));
        // A second computation starts again from the seed.
        Assert.Equal("46 A5 A9 38 8A 5B EF FE", Hex.Of(crc.ComputeHash(Encoding.ASCII.GetBytes("123456789"))));
    }

    [Fact]
    public void With_an_all_ones_seed_and_final_xor_it_is_the_published_go_iso_check()
    {
        using var crc = new Crc64Iso(ulong.MaxValue);
        crc.TransformFinalBlock(Encoding.ASCII.GetBytes("12345"), 0, 5);
        // The hash of "12345" is thrown away. Initialize must go back to the seed given to the
        // constructor, all ones here, or the next result would be wrong.
        crc.Initialize();
        var bytes = crc.ComputeHash(Encoding.ASCII.GetBytes("123456789"));
        var value = System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(bytes) ^ ulong.MaxValue;
        Assert.Equal(0xB90956C775A41001UL, value);
        Assert.Equal(0xB90956C775A41001UL, Crc64Iso.Compute(ulong.MaxValue, Encoding.ASCII.GetBytes("123456789")) ^ ulong.MaxValue);
    }

    [Fact]
    public void Fed_in_pieces_it_matches_one_call_and_any_polynomial_builds_its_table()
    {
        var data = Encoding.ASCII.GetBytes("123456789");
        using var crc = new Crc64Iso();
        crc.TransformBlock(data, 0, 4, null, 0);
        crc.TransformFinalBlock(data, 4, 5);
        // Hash can be read only after TransformFinalBlock. The bytes come out highest first, so
        // they are read as big-endian to compare with the ulong.
        Assert.Equal(Crc64Iso.Compute(data), System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(crc.Hash));
        Assert.Equal(Crc64Iso.Compute(data), Crc64.CalculateHash(0, Crc64Iso.Table, data, 0, data.Length));

        // CRC-64/XZ (ECMA-182 reflected): seed and final XOR all ones, check value 0x995DC9BBDF1939FA.
        var ecma = Crc64.CreateTable(0xC96C5795D7870F42);
        Assert.Equal(0x995DC9BBDF1939FAUL, Crc64.CalculateHash(ulong.MaxValue, ecma, data) ^ ulong.MaxValue);
    }

    [Fact]
    public void Instances_share_one_table()
    {
        // Asking for the ISO polynomial must return the very array that Crc64Iso holds, while
        // another polynomial must not be given that table.
        Assert.Same(Crc64Iso.Table, Crc64.InitializeTable(Crc64Iso.Iso3309Polynomial));
        Assert.NotSame(Crc64Iso.Table, Crc64.InitializeTable(0xC96C5795D7870F42));
    }
}
