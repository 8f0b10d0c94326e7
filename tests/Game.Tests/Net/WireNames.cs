using System.Text.RegularExpressions;

namespace Tovrel.Tests.Net;

/// <summary>
/// The protocol's numbers a body of sources names: every "Enum.Member" of a protocol enum in its code, comments and
/// texts left out. A number named only in a comment is sent or listened to by nobody.
/// </summary>
internal static partial class WireNames
{
    /// <summary>The numbers named under <paramref name="root"/>, each with one of its names.</summary>
    public static Dictionary<ushort, string> In(string root, IReadOnlyDictionary<string, Type> enums)
    {
        var named = new Dictionary<ushort, string>();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal))
                continue;
            foreach (Match m in _Member().Matches(Code(File.ReadAllText(path))))
            {
                if (enums.TryGetValue(m.Groups[1].Value, out var type) && Enum.TryParse(type, m.Groups[2].Value, out var value))
                    named.TryAdd(Convert.ToUInt16(value), m.Value);
            }
        }
        return named;
    }

    /// <summary>The source with its comments blanked and its texts emptied.</summary>
    public static string Code(string source) => _Noise().Replace(source, m => m.Value.StartsWith('/') ? " " : "\"\"");

    [GeneratedRegex(@"(?<![\w.])(\w+)\.(\w+)\b")]
    private static partial Regex _Member();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:[^""\\\n]|\\.)*""", RegexOptions.Singleline)]
    private static partial Regex _Noise();
}
