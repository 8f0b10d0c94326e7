using Tovrel.StandIn.Game;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The icons of the sample templates made of units, as the game's save-template dialog takes them: 128 x 128 PNGs
/// of the template's group alone, written by tools/LandIcons and carried in this assembly, each at a path named after
/// its contents.
/// </summary>
public static class TemplateIcons
{
    public const int Size = 128;
    public const string Folder = "Data/TemplateIcons";
    public const string Prefix = "templates/icons/";

    /// <summary>The sample templates that have units to picture.</summary>
    public static readonly long[] Pictured = [TemplateCommands.Tower, TemplateCommands.Locked];

    private static readonly CarriedPictures _icons = new("TemplateIcons", Prefix, "template-", () => Pictured);

    /// <summary>The file name of a template's icon in <see cref="Folder"/>.</summary>
    public static string FileName(long template) => CarriedPictures.FileName(template);

    /// <summary>The logical path of a sample template's icon, or "" when it has none.</summary>
    public static string PathOf(long template) => _icons.PathOf(template);

    /// <summary>The icon a logical path names, or null for a path that names none.</summary>
    public static byte[]? File(string logicPath) => _icons.File(logicPath);
}
