namespace Tovrel.StandIn.Data;

/// <summary>
/// The icons of the generated lands as their land cards show them: PNGs of the scene icon's size seen from the
/// land's entry, written by tools/LandIcons and carried in this assembly, each at a path named after its contents.
/// </summary>
public static class LandIcons
{
    public const int Width = 468, Height = 264;
    public const string Folder = "Data/LandIcons";
    public const string Prefix = "land/icons/";

    // By build; a build with no picture has none.
    private static readonly CarriedPictures _icons = new("LandIcons", Prefix, "land-", () => LandBuilds.Generated);

    /// <summary>The file name of a build's icon in <see cref="Folder"/>.</summary>
    public static string FileName(long build) => CarriedPictures.FileName(build);

    /// <summary>The logical path of a generated build's icon, or "" when it has none.</summary>
    public static string PathOf(long build) => _icons.PathOf(build);

    /// <summary>The icon a logical path names, or null for a path that names none.</summary>
    public static byte[]? File(string logicPath) => _icons.File(logicPath);
}
