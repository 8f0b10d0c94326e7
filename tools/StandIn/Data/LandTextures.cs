using System.Collections.Concurrent;
using System.Globalization;
using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The land textures the resource service serves at "land/textures/{id}" plus ".a" (ASTC 4×4 blocks) or ".b" (BC7),
/// as tiled "ttif" containers of 128-pixel tiles with all six mips, made on first request. Every tile is one
/// colour (its 1-pixel border included); a texture's tiles differ. Odd ids come zstd-compressed. Ids 101 to 124 are
/// single tiles, 140 is 2 × 2 tiles, 141 is 3 × 1, 151 has more tiles than an atlas page, 160 ends before its
/// tiles do and 161 claims 64-pixel tiles.
/// </summary>
public static class LandTextures
{
    public const string Prefix = "land/textures/";
    public const long FirstSingle = 101, LastSingle = 124, Quad = 140, Strip = 141, Big = 151, Truncated = 160, WrongTileSize = 161;

    /// <summary>The big texture's tiles a side: 2304 in all, more than the 2048 of a page.</summary>
    public const int BigSide = 48;

    private const int Tile = 128;

    private static readonly ConcurrentDictionary<string, byte[]> _made = new(StringComparer.Ordinal);

    public static IEnumerable<long> Ids =>
        Enumerable.Range((int)FirstSingle, (int)(LastSingle - FirstSingle + 1)).Select(i => (long)i).Concat([Quad, Strip, Big, Truncated, WrongTileSize]);

    public static (int x, int y) TilesOf(long id) => id switch
    {
        Quad => (2, 2),
        Strip => (3, 1),
        Big => (BigSide, BigSide),
        _ => (1, 1),
    };

    /// <summary>The colour of tile <paramref name="tile"/> (across, then up) of a texture; the big one is one colour throughout.</summary>
    public static Color32 ColorOf(long id, int tile)
    {
        var h = (uint)XXHashCode.Combine(id, id == Big ? 0 : tile, 7u);
        return new Color32((byte)(40 + (h % 200)), (byte)(40 + ((h >> 8) % 200)), (byte)(40 + ((h >> 16) % 200)), 255);
    }

    /// <summary>The file a logical path names, or null for one this service does not make.</summary>
    public static byte[]? File(string logicPath)
    {
        if (!TryParse(logicPath, out var id, out var astc) || !Ids.Contains(id))
            return null;
        return _made.GetOrAdd(logicPath, _ => _Make(id, astc));
    }

    /// <summary>The texture id a logical path under <see cref="Prefix"/> names, and whether it asks for ASTC (".a").</summary>
    public static bool TryParse(string logicPath, out long id, out bool astc)
    {
        (id, astc) = (0, false);
        if (!logicPath.StartsWith(Prefix, StringComparison.Ordinal))
            return false;
        var name = logicPath[Prefix.Length..];
        astc = name.EndsWith(".a", StringComparison.Ordinal);
        if (astc || name.EndsWith(".b", StringComparison.Ordinal))
            name = name[..^2];
        return long.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out id);
    }

    private static byte[] _Make(long id, bool astc)
    {
        var (x, y) = TilesOf(id);
        var bytes = Container(id, x, y, 6, id == WrongTileSize ? 64 : Tile, astc);
        if (id == Truncated)
            bytes = bytes[..(bytes.Length - 1000)];
        return id % 2 == 1 ? FileForms.Zstd(bytes, 3) : bytes;
    }

    /// <summary>A tiled container: header, then every mip's tiles in order, each tile of one colour.</summary>
    public static byte[] Container(long id, int tilesX, int tilesY, int mips, int headerTileSize, bool astc) =>
        Container(tile => ColorOf(id, tile), tilesX, tilesY, mips, headerTileSize, astc);

    /// <summary>A tiled container whose tile t is of colour <paramref name="colorOfTile"/>(t).</summary>
    public static byte[] Container(Func<int, Color32> colorOfTile, int tilesX, int tilesY, int mips, int headerTileSize, bool astc)
    {
        var output = new MemoryStream();
        WriteHeader(output, headerTileSize, tilesX, tilesY, mips);
        Span<byte> block = stackalloc byte[16];
        Span<byte> pixels = stackalloc byte[64];
        for (var mip = 0; mip < mips; mip++)
        {
            var blocks = Math.Max(1, (Tile >> mip) / 4);
            for (var tile = 0; tile < tilesX * tilesY; tile++)
            {
                var c = colorOfTile(tile);
                for (var p = 0; p < 64; p += 4)
                    (pixels[p], pixels[p + 1], pixels[p + 2], pixels[p + 3]) = (c.R, c.G, c.B, c.A);
                if (astc)
                    BlockEncoder.Astc(pixels, block);
                else
                    BlockEncoder.Bc7(pixels, block);
                for (var b = 0; b < blocks * blocks; b++)
                    output.Write(block);
            }
        }
        return output.ToArray();
    }

    /// <summary>A tiled container's magic and header, which its tiles' blocks follow.</summary>
    public static void WriteHeader(Stream output, int tileSize, int tilesX, int tilesY, int mips)
    {
        var header = new MemoryStream();
        foreach (var value in new[] { tileSize, tilesX, tilesY, mips })
            _WriteLeb(header, (uint)value);
        output.Write("ttif"u8);
        _WriteLeb(output, (uint)header.Length);
        header.WriteTo(output);
    }

    private static void _WriteLeb(Stream stream, uint value)
    {
        for (; value >= 0x80; value >>= 7)
            stream.WriteByte((byte)(value | 0x80));
        stream.WriteByte((byte)value);
    }
}
