/*
 * Pins the bit layout of a packed tile placement, the rule that turns an image side into a number
 * of tiles, and the mip limit of the tiled array. The cases are plain values and need no running
 * host.
 */
using Tovrel.Rendering;
using TileInfo = Tovrel.Rendering.TiledTextureManager.TileInfo;

namespace Tovrel.Tests.Rendering.Atlas;

/// <summary>The packed placement the face records carry, the tile counts of image sides, and tile addressing.</summary>
public sealed class TileInfoTests
{
    /// <summary>
    /// The x count sits in the top 8 bits, y in the next 8 and the slice in the low 16: (5, 2, 3)
    /// gives 0x02030005. A slice of 0x10000 or a side of 256 needs one bit too many, so the code
    /// falls back to white, 0x01010000.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 3, true, (2u << 24) | (3u << 16) | 5u)]
    [InlineData(0, 1, 1, true, 0x1010000u)]
    [InlineData(0xFFFF, 255, 255, true, 0xFFFFFFFFu)]
    [InlineData(0x10000, 1, 1, false, 0x1010000u)]
    [InlineData(0, 256, 1, false, 0x1010000u)]
    [InlineData(0, 1, 256, false, 0x1010000u)]
    [InlineData(-1, 0, 0, false, 0x1010000u)]
    public void APlacementPacksOnlyWhenItsBitsHoldIt(int slice, int x, int y, bool packs, uint code)
    {
        var info = new TileInfo(slice, (x, y));

        Assert.Equal((packs, code), (info.TryEncode(out var packed), packed));
        Assert.Equal(code, info.Encode());
    }

    [Fact]
    public void AnInvalidPlacementPacksAsWhite() =>
        Assert.Equal((TileInfo.White.Encode(), TileInfo.InvalidCode), (TileInfo.Invalid.Encode(), TileInfo.Invalid.Encode()));

    /// <summary>
    /// 151 = 126 + 25 stays at one tile, while 152 leaves a rest of 26 and gets two. Zero and
    /// negative sizes still give one.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-125, 1)]
    [InlineData(125, 1)]
    [InlineData(126, 1)]
    [InlineData(151, 1)]
    [InlineData(152, 2)]
    [InlineData(252, 2)]
    [InlineData(278, 3)]
    public void ASideIsGivenATilePerFull126PixelsAndOneForARestOver25(int size, int tiles) =>
        Assert.Equal(tiles, TiledTexture.CalcTiles(size));

    [Fact]
    public void AnArrayKeeps6MipsAtMostAndItsPropertyVectorSaysSo()
    {
        // Asking for 0 or for more than 6 mips gives 6. The vector's last part is the index of the
        // last mip, so 3 mips give 2.
        foreach (var (asked, kept) in new[] { (0, 6), (3, 3), (9, 6) })
        {
            var array = new TiledTexture(32, 64, 1, 0, asked, new TiledTexture.BC7Impl());
            Assert.Equal(kept, array.mipCount);
            Assert.Equal(new System.Numerics.Vector4(128, 64, 32, kept - 1), array.textureProperty.ToVector4());
            array.Dispose();
        }
    }
}
