using Engine.Rendering;

namespace Tovrel.AssetLoading;

/// <summary>
/// The "ttif" texture container: the magic, a LEB128 header (header size, tile size, width, height, mip count) and
/// block-compressed texture data the GPU takes as it is. Tile size 0 is a plain texture of width × height pixels;
/// 128 is the tiled form the texture atlas reads, width × height tiles of 128 pixels with every mip of every tile.
/// </summary>
public sealed partial class TtifImage
{
    /// <summary>The side of one tile of the tiled form.</summary>
    public const int TileSize = 128;

    /// <summary>Tiles a side may have: the atlas's packed placement keeps 8 bits per side.</summary>
    public const int MaxTilesPerSide = 255;

    /// <summary>Mips of a 128-pixel tile whose side still holds whole 4×4 blocks (128 down to 4).</summary>
    public const int MaxTileMips = 6;

    public Data data;

    public TtifImage()
    {
    }

    public TtifImage(byte[] bytes, int offset) => data = new Data(bytes, offset);

    public int sizeX => data.sizeX;

    public int sizeY => data.sizeY;

    public int mipCount => data.mipCount;

    /// <summary>
    /// The RGBA block format the device samples, and so the one containers are fetched and uploaded in: ASTC 4x4
    /// before BC7; none when it samples neither.
    /// </summary>
    public static TextureFormat? DeviceFormat => GraphicsDevice.Current?.Capabilities is { } caps
        ? caps.SupportsAstc ? TextureFormat.Astc4x4 : caps.SupportsBc7 ? TextureFormat.Bc7 : null
        : null;

    public static ReadOnlySpan<byte> Magic => "ttif"u8;

    /// <summary>Longer than the magic and starting with it.</summary>
    public static bool IsTtifFile(ReadOnlySpan<byte> bytes) => bytes.Length > 4 && bytes.StartsWith(Magic);

    /// <summary>The container as the atlas is handed it: null for bytes that are not "ttif" at all.</summary>
    public static TtifImage? FromBytes(byte[] bytes) => IsTtifFile(bytes) ? new TtifImage(bytes, 0) : null;

    /// <summary>Why the atlas cannot take this container (see <see cref="Data.CheckTiled"/>), or null.</summary>
    public string? CheckTiled() => data.CheckTiled();

    /// <summary>Bytes of the tiles of levels [0, <paramref name="levels"/>) of a sizeX × sizeY-tile image.</summary>
    public static long TiledPayloadSize(long tiles, int levels)
    {
        long total = 0;
        for (var level = 0; level < levels; level++)
            total += tiles * (TileSize >> level) * (TileSize >> level);
        return total;
    }
}
