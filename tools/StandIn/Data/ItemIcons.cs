using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The items' icons: 128 x 128 PNGs rendered by tools/LandIcons from each item's own dress or model and carried in
/// this assembly, one per subject (an item template, or the mesh of a starter dress). An icon's id is made from its
/// bytes, so a new picture is a new path to the clients' caches; it is served both at "item/{id}" and "dress/{id}",
/// the two paths an item's icon id is fetched at.
/// </summary>
public static class ItemIcons
{
    public const int Size = 128;
    public const string Folder = "Data/ItemIcons";
    public const string ItemPrefix = "item/", DressPrefix = "dress/";

    // Above every dress mesh and texture id the resource service serves under "dress/".
    private const long FirstId = 1L << 32;

    private static readonly Lazy<Dictionary<long, (long id, byte[] png)>> _icons = new(_Load);
    private static readonly Lazy<Dictionary<long, byte[]>> _byId = new(() => _icons.Value.Values.ToDictionary(i => i.id, i => i.png));

    /// <summary>The subjects this assembly carries an icon of.</summary>
    public static IEnumerable<long> Subjects => _icons.Value.Keys;

    /// <summary>The file name of a subject's icon in <see cref="Folder"/>.</summary>
    public static string FileName(long subject) => CarriedPictures.FileName(subject);

    /// <summary>The icon id of a subject, or 0 when none is carried.</summary>
    public static long IconOf(long subject) => _icons.Value.TryGetValue(subject, out var icon) ? icon.id : 0;

    /// <summary>The icon a logical path names, or null for a path that names none.</summary>
    public static byte[]? File(string logicPath)
    {
        var rest = logicPath.StartsWith(ItemPrefix, StringComparison.Ordinal) ? logicPath[ItemPrefix.Length..]
            : logicPath.StartsWith(DressPrefix, StringComparison.Ordinal) ? logicPath[DressPrefix.Length..] : null;
        return rest != null && long.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id >= FirstId
            ? _byId.Value.GetValueOrDefault(id)
            : null;
    }

    private static Dictionary<long, (long, byte[])> _Load()
    {
        const string head = "ItemIcons/";
        var assembly = typeof(ItemIcons).Assembly;
        var icons = new Dictionary<long, (long, byte[])>();
        foreach (var name in assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith(head, StringComparison.Ordinal) || !name.EndsWith(".png", StringComparison.Ordinal)
                || !long.TryParse(name.AsSpan(head.Length, name.Length - head.Length - 4), NumberStyles.None, CultureInfo.InvariantCulture, out var subject))
                continue;
            using var stream = assembly.GetManifestResourceStream(name)!;
            var png = new byte[stream.Length];
            stream.ReadExactly(png);
            var id = FirstId + BinaryPrimitives.ReadUInt32BigEndian(SHA256.HashData(png));
            icons[subject] = (id, png);
        }
        return icons;
    }
}
