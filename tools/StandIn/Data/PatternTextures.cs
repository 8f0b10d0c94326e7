using System.Collections.Concurrent;
using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Data;

/// <summary>
/// Patterned land textures for the first land's faces, one 128-pixel tile each with all six mips, served like the
/// plain ones at "land/textures/{id}" plus ".a" or ".b": cobbles, planks, bricks, roof tiles and plaster. Each
/// mip is the box-filtered one above it; ASTC keeps each 4×4 block's average, so the patterns are drawn in whole blocks.
/// </summary>
public static class PatternTextures
{
    public const long Cobbles = 201, Planks = 202, Bricks = 203, RoofTiles = 204, Plaster = 205;

    private const int Tile = 128, Mips = 6;

    private static readonly ConcurrentDictionary<string, byte[]> _made = new(StringComparer.Ordinal);

    public static IEnumerable<long> Ids => [Cobbles, Planks, Bricks, RoofTiles, Plaster];

    /// <summary>The file a logical path names, or null for one this service does not make.</summary>
    public static byte[]? File(string logicPath)
    {
        if (!LandTextures.TryParse(logicPath, out var id, out var astc) || !Ids.Contains(id))
            return null;
        return _made.GetOrAdd(logicPath, _ => _Make(id, astc));
    }

    /// <summary>The colour of the pattern's pixel (x, y) of the 128-pixel tile.</summary>
    public static Color32 PixelOf(long id, int x, int y) => id switch
    {
        Cobbles => _Cobble(x, y),
        Planks => _Plank(x, y),
        Bricks => _Brick(x, y),
        RoofTiles => _RoofTile(x, y),
        _ => _Plaster(x, y),
    };

    private static byte[] _Make(long id, bool astc)
    {
        var pixels = new Color32[Tile * Tile];
        for (var y = 0; y < Tile; y++)
        {
            for (var x = 0; x < Tile; x++)
                pixels[(y * Tile) + x] = PixelOf(id, x, y);
        }
        var output = new MemoryStream();
        LandTextures.WriteHeader(output, Tile, 1, 1, Mips);
        Span<byte> block = stackalloc byte[16];
        Span<byte> rgba = stackalloc byte[64];
        for (var (mip, size) = (0, Tile); mip < Mips; mip++, size /= 2)
        {
            for (var by = 0; by < size / 4; by++)
            {
                for (var bx = 0; bx < size / 4; bx++)
                {
                    for (var p = 0; p < 16; p++)
                    {
                        var c = pixels[(((by * 4) + (p / 4)) * size) + (bx * 4) + (p % 4)];
                        (rgba[p * 4], rgba[(p * 4) + 1], rgba[(p * 4) + 2], rgba[(p * 4) + 3]) = (c.R, c.G, c.B, c.A);
                    }
                    if (astc)
                        BlockEncoder.Astc(rgba, block);
                    else
                        BlockEncoder.Bc7(rgba, block);
                    output.Write(block);
                }
            }
            pixels = _Halved(pixels, size);
        }
        return output.ToArray();
    }

    private static Color32[] _Halved(Color32[] pixels, int size)
    {
        var half = Math.Max(1, size / 2);
        var result = new Color32[half * half];
        for (var y = 0; y < half; y++)
        {
            for (var x = 0; x < half; x++)
            {
                int r = 0, g = 0, b = 0;
                foreach (var (dx, dy) in (ReadOnlySpan<(int, int)>)[(0, 0), (1, 0), (0, 1), (1, 1)])
                {
                    var c = pixels[((Math.Min((2 * y) + dy, size - 1)) * size) + Math.Min((2 * x) + dx, size - 1)];
                    (r, g, b) = (r + c.R, g + c.G, b + c.B);
                }
                result[(y * half) + x] = new Color32((byte)(r / 4), (byte)(g / 4), (byte)(b / 4), 255);
            }
        }
        return result;
    }

    // A small steady noise in -1..1 per 4×4 block, so no two stones or boards are quite the same.
    private static float _Noise(int x, int y, uint salt) => ((XXHashCode.Combine(x / 4, y / 4, salt) & 0xFF) / 127.5f) - 1;

    private static float _Cell(int cx, int cy, uint salt) => ((XXHashCode.Combine(cx, cy, salt) & 0xFF) / 255f) - 0.5f;

    private static Color32 _Shade(int r, int g, int b, float by) =>
        new((byte)Math.Clamp(r + (r * by), 0, 255), (byte)Math.Clamp(g + (g * by), 0, 255), (byte)Math.Clamp(b + (b * by), 0, 255), 255);

    // Four rows of stones 32 pixels high, every other row shifted by half a stone, in grey joints.
    private static Color32 _Cobble(int x, int y)
    {
        var row = y / 32;
        var sx = x + (row % 2 * 16);
        if (y % 32 < 4 || sx % 32 < 4)
            return _Shade(120, 116, 108, _Noise(x, y, 1) * 0.05f);
        return _Shade(176, 170, 158, (_Cell((sx / 32) % 4, row, 2) * 0.25f) + (_Noise(x, y, 3) * 0.04f));
    }

    // Four boards a tile, each its own shade, with a dark seam and a darker grain line.
    private static Color32 _Plank(int x, int y)
    {
        if (y % 32 < 4)
            return _Shade(92, 62, 40, 0);
        var board = _Cell(0, y / 32, 4) * 0.2f;
        var grain = (x + (y / 32 * 40)) % 48 < 4 ? -0.08f : 0;
        return _Shade(168, 120, 78, board + grain + (_Noise(x, y, 5) * 0.03f));
    }

    // Eight courses of bricks 16 pixels high and 32 long, every other course shifted, in light mortar.
    private static Color32 _Brick(int x, int y)
    {
        var course = y / 16;
        var bx = x + (course % 2 * 16);
        if (y % 16 < 4 || bx % 32 < 4)
            return _Shade(206, 198, 184, 0);
        return _Shade(164, 82, 62, (_Cell((bx / 32) % 4, course, 6) * 0.22f) + (_Noise(x, y, 7) * 0.03f));
    }

    // Overlapping rows of tiles: each row darkens toward its lower edge, where the next row's shadow falls.
    private static Color32 _RoofTile(int x, int y)
    {
        var row = y / 16;
        var tx = x + (row % 2 * 8);
        var depth = (y % 16) / 16f;
        if (tx % 16 < 4)
            return _Shade(112, 50, 36, 0);
        return _Shade(178, 84, 58, (-0.25f * depth) + (_Cell((tx / 16) % 8, row, 8) * 0.12f));
    }

    // Warm white with a faint mottle.
    private static Color32 _Plaster(int x, int y) => _Shade(232, 222, 200, _Noise(x, y, 9) * 0.03f);
}
