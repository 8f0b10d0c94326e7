using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;

namespace Tovrel.StandIn.Data;

/// <summary>
/// PNGs carried in this assembly, one per id under a resource folder, each served under a name made from its contents,
/// so that a new picture is a new path to the clients' caches, which name a file by the path's last segment. The name
/// is a stem, the id and a hash, or, for pictures the clients fetch by a numeric id, a number made from the hash.
/// </summary>
public sealed class CarriedPictures
{
    private readonly string[] _prefixes;
    private readonly Lazy<Dictionary<long, (string name, byte[] png)>> _pictures;
    private readonly Lazy<Dictionary<string, byte[]>> _byName;

    /// <param name="folder">The pictures' resource folder: "{folder}/{id}.png".</param>
    /// <param name="prefix">What every served path starts with; then <paramref name="stem"/>, the id and a hash.</param>
    public CarriedPictures(string folder, string prefix, string stem, Func<IEnumerable<long>> ids)
        : this(folder, [prefix], ids, (id, png) => stem + id + "-" + Convert.ToHexStringLower(SHA256.HashData(png), 0, 4))
    {
    }

    private CarriedPictures(string folder, string[] prefixes, Func<IEnumerable<long>> ids, Func<long, byte[], string> name)
    {
        _prefixes = prefixes;
        _pictures = new(() => _Load(folder, ids(), name));
        _byName = new(() => _pictures.Value.Values.ToDictionary(p => p.name, p => p.png, StringComparer.Ordinal));
    }

    /// <summary>
    /// Every picture of the folder, each served at any of <paramref name="prefixes"/> followed by its number:
    /// <paramref name="firstNumber"/> plus the first four bytes of its hash.
    /// </summary>
    public static CarriedPictures Numbered(string folder, long firstNumber, params string[] prefixes) =>
        new(folder, prefixes, () => _Carried(folder),
            (_, png) => (firstNumber + BinaryPrimitives.ReadUInt32BigEndian(SHA256.HashData(png))).ToString(CultureInfo.InvariantCulture));

    /// <summary>The file name of an id's picture in its folder.</summary>
    public static string FileName(long id) => id + ".png";

    /// <summary>The ids this assembly carries a picture of.</summary>
    public IEnumerable<long> Ids => _pictures.Value.Keys;

    /// <summary>The name an id's picture is served under, after a prefix; null when the assembly carries none.</summary>
    public string? NameOf(long id) => _pictures.Value.TryGetValue(id, out var picture) ? picture.name : null;

    /// <summary>The path an id's picture is served at, or "" when the assembly carries none.</summary>
    public string PathOf(long id) => NameOf(id) is { } name ? _prefixes[0] + name : "";

    /// <summary>The picture a path names, or null for a path that names none.</summary>
    public byte[]? File(string logicPath)
    {
        foreach (var prefix in _prefixes)
        {
            if (logicPath.StartsWith(prefix, StringComparison.Ordinal))
                return _byName.Value.GetValueOrDefault(logicPath[prefix.Length..]);
        }
        return null;
    }

    private static Dictionary<long, (string, byte[])> _Load(string folder, IEnumerable<long> ids, Func<long, byte[], string> name)
    {
        var pictures = new Dictionary<long, (string, byte[])>();
        foreach (var id in ids)
        {
            using var stream = typeof(CarriedPictures).Assembly.GetManifestResourceStream(folder + "/" + FileName(id));
            if (stream == null)
                continue;
            var png = new byte[stream.Length];
            stream.ReadExactly(png);
            pictures[id] = (name(id, png), png);
        }
        return pictures;
    }

    // The ids of the folder's pictures, read from their resource names.
    private static IEnumerable<long> _Carried(string folder)
    {
        var head = folder + "/";
        foreach (var resource in typeof(CarriedPictures).Assembly.GetManifestResourceNames())
        {
            if (resource.StartsWith(head, StringComparison.Ordinal) && resource.EndsWith(".png", StringComparison.Ordinal)
                && long.TryParse(resource.AsSpan(head.Length, resource.Length - head.Length - 4), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
                yield return id;
        }
    }
}
