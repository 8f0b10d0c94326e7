using System.Security.Cryptography;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The icons of the generated lands as their land cards show them: PNGs of the scene icon's size seen from the
/// land's entry, written by tools/LandIcons and carried in this assembly. Each is served at a path named after its
/// contents, so that a new picture is a new path to the clients' caches, which name a file by the path's last segment.
/// </summary>
public static class LandIcons
{
    public const int Width = 468, Height = 264;
    public const string Folder = "Data/LandIcons";
    public const string Prefix = "land/icons/";

    // By build; a build with no picture has none.
    private static readonly Lazy<Dictionary<long, (string path, byte[] png)>> _icons = new(_Load);

    /// <summary>The file name of a build's icon in <see cref="Folder"/>.</summary>
    public static string FileName(long build) => build + ".png";

    /// <summary>The logical path of a generated build's icon, or "" when it has none.</summary>
    public static string PathOf(long build) => _icons.Value.TryGetValue(build, out var icon) ? icon.path : "";

    /// <summary>The icon a logical path names, or null for a path that names none.</summary>
    public static byte[]? File(string logicPath) =>
        logicPath.StartsWith(Prefix, StringComparison.Ordinal) ? _icons.Value.Values.FirstOrDefault(i => i.path == logicPath).png : null;

    private static Dictionary<long, (string, byte[])> _Load()
    {
        var icons = new Dictionary<long, (string, byte[])>();
        foreach (var build in LandBuilds.Generated)
        {
            using var stream = typeof(LandIcons).Assembly.GetManifestResourceStream("LandIcons/" + FileName(build));
            if (stream == null)
                continue;
            var png = new byte[stream.Length];
            stream.ReadExactly(png);
            icons[build] = (Prefix + "land-" + build + "-" + Convert.ToHexStringLower(SHA256.HashData(png), 0, 4), png);
        }
        return icons;
    }
}
