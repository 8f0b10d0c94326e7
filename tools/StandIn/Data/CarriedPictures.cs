using System.Security.Cryptography;

namespace Tovrel.StandIn.Data;

/// <summary>
/// PNGs carried in this assembly, one per id under a resource folder, each served at a path named after its contents,
/// so that a new picture is a new path to the clients' caches, which name a file by the path's last segment.
/// </summary>
public sealed class CarriedPictures
{
    private readonly string _prefix;
    private readonly Lazy<Dictionary<long, (string path, byte[] png)>> _pictures;

    /// <param name="folder">The pictures' resource folder: "{folder}/{id}.png".</param>
    /// <param name="prefix">What every served path starts with; then <paramref name="stem"/>, the id and a hash.</param>
    public CarriedPictures(string folder, string prefix, string stem, Func<IEnumerable<long>> ids)
    {
        _prefix = prefix;
        _pictures = new(() => _Load(folder, prefix + stem, ids()));
    }

    /// <summary>The file name of an id's picture in its folder.</summary>
    public static string FileName(long id) => id + ".png";

    /// <summary>The path an id's picture is served at, or "" when the assembly carries none.</summary>
    public string PathOf(long id) => _pictures.Value.TryGetValue(id, out var picture) ? picture.path : "";

    /// <summary>The picture a path names, or null for a path that names none.</summary>
    public byte[]? File(string logicPath) =>
        logicPath.StartsWith(_prefix, StringComparison.Ordinal) ? _pictures.Value.Values.FirstOrDefault(p => p.path == logicPath).png : null;

    private static Dictionary<long, (string, byte[])> _Load(string folder, string head, IEnumerable<long> ids)
    {
        var pictures = new Dictionary<long, (string, byte[])>();
        foreach (var id in ids)
        {
            using var stream = typeof(CarriedPictures).Assembly.GetManifestResourceStream(folder + "/" + FileName(id));
            if (stream == null)
                continue;
            var png = new byte[stream.Length];
            stream.ReadExactly(png);
            pictures[id] = (head + id + "-" + Convert.ToHexStringLower(SHA256.HashData(png), 0, 4), png);
        }
        return pictures;
    }
}
