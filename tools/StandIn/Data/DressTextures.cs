using System.Collections.Concurrent;
using System.Globalization;
using Engine.Math;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The dress textures the resource service serves at "dress/{id}" plus ".a" (ASTC 4×4) or ".b" (BC7): one tiled
/// "ttif" tile of one colour with all six mips, made on first request. A shirt red, trousers blue, shoes dark brown
/// and a veil pale violet.
/// </summary>
public static class DressTextures
{
    public const string Prefix = "dress/";
    public const long Red = 2001, Blue = 2002, Brown = 2003, Violet = 2004;

    private static readonly ConcurrentDictionary<string, byte[]> _made = new(StringComparer.Ordinal);

    private static readonly Dictionary<long, Color32> _colors = new()
    {
        [Red] = new Color32(200, 30, 30, 255),
        [Blue] = new Color32(30, 60, 200, 255),
        [Brown] = new Color32(90, 50, 20, 255),
        [Violet] = new Color32(190, 150, 230, 255),
    };

    public static IEnumerable<long> Ids => _colors.Keys;

    public static Color32 ColorOf(long id) => _colors[id];

    /// <summary>The file a logical path names, or null for one this service does not make.</summary>
    public static byte[]? File(string logicPath)
    {
        if (!logicPath.StartsWith(Prefix, StringComparison.Ordinal))
            return null;
        var name = logicPath[Prefix.Length..];
        var astc = name.EndsWith(".a", StringComparison.Ordinal);
        if (!astc && !name.EndsWith(".b", StringComparison.Ordinal))
            return null;
        if (!long.TryParse(name[..^2], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || !_colors.TryGetValue(id, out var color))
            return null;
        return _made.GetOrAdd(logicPath, _ => LandTextures.Container(_ => color, 1, 1, 6, 128, astc));
    }
}
