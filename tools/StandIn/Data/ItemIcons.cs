using System.Globalization;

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

    private static readonly CarriedPictures _icons = CarriedPictures.Numbered("ItemIcons", FirstId, ItemPrefix, DressPrefix);

    /// <summary>The subjects this assembly carries an icon of.</summary>
    public static IEnumerable<long> Subjects => _icons.Ids;

    /// <summary>The file name of a subject's icon in <see cref="Folder"/>.</summary>
    public static string FileName(long subject) => CarriedPictures.FileName(subject);

    /// <summary>The icon id of a subject, or 0 when none is carried.</summary>
    public static long IconOf(long subject) => _icons.NameOf(subject) is { } name ? long.Parse(name, CultureInfo.InvariantCulture) : 0;

    /// <summary>The icon a logical path names, or null for a path that names none.</summary>
    public static byte[]? File(string logicPath) => _icons.File(logicPath);
}
