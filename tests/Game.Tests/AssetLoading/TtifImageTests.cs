/*
 * Feeds hand-built and damaged byte arrays to TtifImage and checks what it reads and what it
 * refuses. Reading and judging are separate steps: FromBytes gives null for bytes that are no
 * container, the constructor reads the fields as far as it can, and CheckTiled returns null or the
 * text of the fault. The table tests build their input with _File, while the two generated tests
 * cut or alter the valid container _quad.
 */
using CsCheck;
using Tovrel.AssetLoading;
using Tovrel.StandIn.Data;

namespace Tovrel.Tests.AssetLoading;

/// <summary>The "ttif" header as the resource server writes it, and its checks before the atlas takes a container.</summary>
public sealed class TtifImageTests
{
    // 2 × 2 tiles with all six mips, as the stand-in's block writer makes them.
    private static readonly byte[] _quad = LandTextures.Container(LandTextures.Quad, 2, 2, 6, 128, astc: false);

    // "ttif", header size, then the fields and any extra header bytes, then the payload.
    private static byte[] _File(byte[] header, int payload)
    {
        // One byte holds the header size, so a header passed here may have at most 255 bytes; the
        // cast would wrap a longer one.
        var bytes = new List<byte>("ttif"u8.ToArray()) { (byte)header.Length };
        bytes.AddRange(header);
        bytes.AddRange(new byte[payload]);
        return [.. bytes];
    }

    [Fact]
    public void TheHeaderReadsItsFieldsAndThePayloadStartsHeaderSizeBytesAfterItsField()
    {
        // Numbers carry seven bits a byte, lowest first, and the high bit says that more follow:
        // 0x80, 0x01 is 0 + (1 << 7) = 128. The three nines are extra header bytes, to be skipped.
        var image = new TtifImage(_File([0x80, 0x01, 2, 3, 6, 9, 9, 9], 5), 0);

        Assert.Equal((128, 2, 3, 6), (image.data.tileSize, image.sizeX, image.sizeY, image.mipCount));
        Assert.Equal(5 + 8, image.data.offset);
        Assert.Equal(5, image.data.rawSize);
        // The 10 is four magic bytes, the size byte and five field bytes, as 128 takes two.
        Assert.Equal((2, 2, 6, _quad.Length - 10), (new TtifImage(_quad, 0).sizeX, new TtifImage(_quad, 0).sizeY, new TtifImage(_quad, 0).mipCount, new TtifImage(_quad, 0).data.rawSize));
    }

    [Theory]
    [InlineData("ttif", false)]
    [InlineData("ttif\0", true)]
    [InlineData("ttix\0", false)]
    [InlineData("", false)]
    public void OnlyBytesLongerThanTheMagicAndStartingWithItAreTtif(string text, bool ttif)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(text);
        Assert.Equal(ttif, TtifImage.IsTtifFile(bytes));
        Assert.Equal(ttif, TtifImage.FromBytes(bytes) != null);
    }

    [Fact]
    public void AValueCutOffByTheEndKeepsTheBitsReadAndIsRefused()
    {
        // 0x80 adds nothing and 0x81 adds 1 << 7, giving 128, but its high bit promises a byte
        // that is not there.
        var image = new TtifImage([.. "ttif"u8, 9, 0x80, 0x81], 0);

        Assert.Equal(0x80, image.data.tileSize);
        Assert.Contains("cut off", image.CheckTiled());
    }

    /// <summary>
    /// An empty fault means accepted. One tile needs 128 × 128 = 16384 bytes; six mips add 4096,
    /// 1024, 256, 64 and 16, making 21840, so 21839 is one short. 0x80, 0x02 reads as 256, and five
    /// bytes of seven bits can pass 32 bits.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x80, 0x01, 1, 1, 6 }, 21840, "")]
    [InlineData(new byte[] { 0x80, 0x01, 1, 1, 1 }, 16384, "")]
    [InlineData(new byte[] { 0x80, 0x01, 1, 1, 9 }, 21845, "")]
    [InlineData(new byte[] { 0x40, 1, 1, 1 }, 21840, "tile size must be 128, is 64")]
    [InlineData(new byte[] { 0x80, 0x01, 0, 1, 1 }, 0, "size of 0 x 1 tiles")]
    [InlineData(new byte[] { 0x80, 0x01, 0x80, 0x02, 1, 1 }, 0, "size of 256 x 1 tiles")]
    [InlineData(new byte[] { 0x80, 0x01, 1, 1, 0 }, 21840, "mip count must be at least 1")]
    [InlineData(new byte[] { 0x80, 0x01, 1, 1, 6 }, 21839, "payload holds 21839 bytes, its tiles need 21840")]
    [InlineData(new byte[] { 0x80, 0x01, 0xFF, 0xFF, 0xFF, 0xFF, 0x7F, 1, 1 }, 0, "beyond 32 bits")]
    public void ATiledHeaderIsCheckedBeforeUse(byte[] fields, int payload, string fault)
    {
        var error = new TtifImage(_File(fields, payload), 0).CheckTiled();

        if (fault.Length == 0)
            Assert.Null(error);
        else
            Assert.Contains(fault, error);
    }

    /// <summary>
    /// The fields take five bytes, so a size of 3 cuts them off. With 90 the payload would start at
    /// 95, past the end of a 70-byte file; in one of 16394 bytes it leaves 16299.
    /// </summary>
    [Theory]
    [InlineData(3, 16384, "does not hold its fields")]
    [InlineData(90, 60, "does not hold its fields inside the file")]
    [InlineData(90, 16384, "payload holds 16299 bytes, its tiles need 16384")]
    public void AHeaderSizeThatDoesNotHoldTheFieldsOrEndsPastTheFileIsRefused(byte headerSize, int payload, string fault)
    {
        var bytes = _File([0x80, 0x01, 1, 1, 1], payload);
        bytes[4] = headerSize;

        Assert.Contains(fault, new TtifImage(bytes, 0).CheckTiled());
    }

    [Fact]
    public void ACutOffContainerIsRefusedUnlessItStillHoldsEveryTile() =>
        Gen.Int[0, _quad.Length].Sample(length =>
        {
            // Too short to be a container at all is a refusal too.
            var taken = TtifImage.FromBytes(_quad[..length]) is { } image && image.CheckTiled() == null;
            // The payload has no spare bytes, so losing even the last one must lead to a refusal.
            Assert.Equal(length == _quad.Length, taken);
        }, iter: 300);

    [Fact]
    public void AMutatedContainerIsRefusedOrHoldsTheTilesItAnnounces() =>
        Gen.Int[0, 40].Array[1, 6].Select(Gen.Byte.Array[6]).Sample((at, values) =>
        {
            // The container is shared by the tests, so a copy is altered. Positions 0 to 9 hit the
            // magic, size and fields, later ones the payload; where a position repeats, the last
            // value wins.
            var bytes = (byte[])_quad.Clone();
            for (var i = 0; i < at.Length; i++)
                bytes[at[i]] = values[i];
            if (TtifImage.FromBytes(bytes) is not { } image || image.CheckTiled() != null)
                return;
            // Widened to long before multiplying, since mutated sizes could overflow 32 bits. Mips
            // beyond MaxTileMips add nothing to the need.
            var need = TtifImage.TiledPayloadSize((long)image.sizeX * image.sizeY, Math.Min(image.mipCount, TtifImage.MaxTileMips));
            Assert.True(image.data.rawSize >= need && image.data.offset + need <= bytes.Length);
        }, iter: 500);
}
