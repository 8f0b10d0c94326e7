using Engine.Core;
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.Rendering;
using Tovrel.StandIn.Data;

namespace Tovrel.Tests.Rendering.Atlas;

/// <summary>Tiled containers from the stand-in's writer, and what a BC7 atlas's CPU copy holds where.</summary>
internal static class AtlasFiles
{
    public const int Tile = TiledTexture.TileSize;

    public static TtifImage Image(long id, int tilesX, int tilesY, int mips = 6) =>
        new(LandTextures.Container(id, tilesX, tilesY, mips, Tile, astc: false), 0);

    /// <summary>A BC7 atlas whose array keeps its tiles in its CPU copy whether or not there is a device.</summary>
    public static TiledTextureManager Bc7Atlas(int rows, int columns, int maxPages) =>
        new(new TiledTexture(rows, columns, 1, 0, 0, new TiledTexture.BC7Impl()), maxPages);

    /// <summary>The first 16-byte block of atlas tile <paramref name="tile"/> at <paramref name="mip"/>.</summary>
    public static byte[] BlockAt(TiledTextureManager atlas, int tile, int mip)
    {
        var array = (Texture2DArray)atlas.texture!;
        var (columns, rows) = atlas.textureProperty.tiles;
        var a = tile % (columns * rows);
        var side = Tile >> mip;
        var blocksPerRow = Math.Max(1, (array.Width >> mip) / 4);
        var (bx, by) = (a % columns * side / 4, a / columns * side / 4);
        return array.GetPixelData(mip, tile / (columns * rows)).Slice(((by * blocksPerRow) + bx) * 16, 16).ToArray();
    }

    /// <summary>The first block of source tile <paramref name="tile"/> at <paramref name="mip"/> in a container of all its mips.</summary>
    public static byte[] SourceBlock(TtifImage image, int tile, int mip)
    {
        var area = image.sizeX * image.sizeY;
        var at = TtifImage.TiledPayloadSize(area, mip) + ((long)tile * (Tile >> mip) * (Tile >> mip));
        return image.data.data.AsSpan(image.data.offset + (int)at, 16).ToArray();
    }

    public static readonly byte[] WhiteBc7 = [0xC0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x13, 0x11, 0x11, 0x11, 0x11, 0x11, 0x11, 0x11];
}

/// <summary>A clock that moves a fixed step every time it is read, so each uploaded tile costs a known time.</summary>
internal sealed class TickingClock(double step) : IClock
{
    private double _now;

    public double Now => _now += step;
}
