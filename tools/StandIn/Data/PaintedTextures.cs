using System.Collections.Concurrent;
using System.Globalization;
using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The textures of published designs, served like the generated dress textures at "dress/{id}" plus ".a" (ASTC)
/// or ".b" (BC7): the saved picture scaled into one 128-pixel tile with all its mips. Ids start at
/// <see cref="FirstId"/>, clear of the generated ones.
/// </summary>
public sealed class PaintedTextures
{
    public const long FirstId = 9001;

    private const int Tile = 128;
    private const int Mips = 6;

    private readonly ConcurrentDictionary<long, byte[]> _pixels = new();
    private readonly ConcurrentDictionary<long, byte[]> _pngs = new();
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private long _nextId = FirstId - 1;

    /// <summary>The saved picture of a design ("src3d", else "src2d") as a new texture; null when it has none that decodes.</summary>
    public long? Add(in SerializableObject design)
    {
        var png = design.Get(design.Has("src3d") ? "src3d" : "src2d").GetBytes();
        if (png == null || _Tile(png) is not { } pixels)
            return null;
        var id = Interlocked.Increment(ref _nextId);
        (_pixels[id], _pngs[id]) = (pixels, png);
        return id;
    }

    /// <summary>Takes back a texture a restart lost, under its old id; false when the picture does not decode.</summary>
    public bool Restore(long id, byte[] png)
    {
        if (id < FirstId || _Tile(png) is not { } pixels)
            return false;
        (_pixels[id], _pngs[id]) = (pixels, png);
        long seen;
        while ((seen = Interlocked.Read(ref _nextId)) < id && Interlocked.CompareExchange(ref _nextId, id, seen) != seen)
        {
        }
        return true;
    }

    /// <summary>Every texture's saved picture by id, as a restart takes them back.</summary>
    public IEnumerable<(long Id, byte[] Png)> Pictures => _pngs.OrderBy(p => p.Key).Select(p => (p.Key, p.Value));

    /// <summary>The 128 × 128 RGBA pixels of a texture, top row first.</summary>
    public byte[]? Pixels(long id) => _pixels.TryGetValue(id, out var p) ? p : null;

    /// <summary>The file a logical path names, or null for one this service does not hold.</summary>
    public byte[]? File(string logicPath)
    {
        if (!logicPath.StartsWith(DressTextures.Prefix, StringComparison.Ordinal))
            return null;
        var name = logicPath[DressTextures.Prefix.Length..];
        var astc = name.EndsWith(".a", StringComparison.Ordinal);
        if (!astc && !name.EndsWith(".b", StringComparison.Ordinal))
            return null;
        if (!long.TryParse(name[..^2], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || !_pixels.TryGetValue(id, out var pixels))
            return null;
        return _files.GetOrAdd(logicPath, _ => Container(pixels, astc));
    }

    private static byte[]? _Tile(byte[] png)
    {
        var image = new Texture2D(1, 1);
        try
        {
            image.LoadImage(png);
        }
        catch (InvalidDataException)
        {
            return null;
        }
        var tile = TileOf(image.Pixels, image.Width, image.Height);
        image.Dispose();
        return tile;
    }

    /// <summary>RGBA pixels of a w × h picture, top row first, sampled into one 128 × 128 tile.</summary>
    public static byte[] TileOf(ReadOnlySpan<byte> source, int w, int h)
    {
        var tile = new byte[Tile * Tile * 4];
        for (var y = 0; y < Tile; y++)
        {
            for (var x = 0; x < Tile; x++)
                source.Slice(((y * h / Tile * w) + (x * w / Tile)) * 4, 4).CopyTo(tile.AsSpan(((y * Tile) + x) * 4));
        }
        return tile;
    }

    /// <summary>A one-tile "ttif" container of a 128 × 128 tile with all its mips, ASTC or BC7.</summary>
    public static byte[] Container(byte[] pixels, bool astc)
    {
        var output = new MemoryStream();
        LandTextures.WriteHeader(output, Tile, 1, 1, Mips);
        Span<byte> block = stackalloc byte[16];
        Span<byte> quad = stackalloc byte[64];
        var level = pixels;
        for (int mip = 0, side = Tile; mip < Mips; mip++, side /= 2)
        {
            for (var by = 0; by < side / 4; by++)
            {
                for (var bx = 0; bx < side / 4; bx++)
                {
                    for (var row = 0; row < 4; row++)
                        level.AsSpan(((((by * 4) + row) * side) + (bx * 4)) * 4, 16).CopyTo(quad[(row * 16)..]);
                    if (astc)
                        BlockEncoder.Astc(quad, block);
                    else
                        BlockEncoder.Bc7(quad, block);
                    output.Write(block);
                }
            }
            level = _Half(level, side);
        }
        return output.ToArray();
    }

    // The next mip: each pixel the average of the four below it.
    private static byte[] _Half(byte[] level, int side)
    {
        var half = side / 2;
        var next = new byte[Math.Max(1, half * half) * 4];
        for (var y = 0; y < half; y++)
        {
            for (var x = 0; x < half; x++)
            {
                for (var c = 0; c < 4; c++)
                {
                    int At(int dx, int dy) => level[((((y * 2) + dy) * side) + (x * 2) + dx) * 4 + c];
                    next[((y * half) + x) * 4 + c] = (byte)((At(0, 0) + At(1, 0) + At(0, 1) + At(1, 1) + 2) / 4);
                }
            }
        }
        return next;
    }
}
