using System.Text.RegularExpressions;

namespace Tovrel.Tests.Architecture;

/// <summary>
/// Which folders of the game's sources use which, read from the sources: a file of folder A that names a type of a
/// namespace kept in folder B, through a using directive or a qualified name, makes the edge "A -> B". Folders are
/// the first two levels under the root ("Data", "UI/Tips"); a namespace is kept where most of its files are; only
/// edges between different top-level folders count.
/// </summary>
internal static partial class FolderEdges
{
    /// <summary>Every edge, "A -> B", with the files that make it.</summary>
    public static SortedDictionary<string, SortedSet<string>> Read(string root)
    {
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .Where(p => !p.StartsWith("bin/", StringComparison.Ordinal) && !p.StartsWith("obj/", StringComparison.Ordinal) && p.Contains('/'))
            .Select(p => new SourceFile(p, _Code(File.ReadAllText(Path.Combine(root, p)))))
            .ToList();
        var homes = _Homes(files);
        var types = _Types(files);
        var edges = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            foreach (var used in _UsedNamespaces(file.code, homes, types))
            {
                var to = homes[used];
                if (_Top(to) == _Top(file.folder))
                    continue;
                var edge = file.folder + " -> " + to;
                if (!edges.TryGetValue(edge, out var by))
                    edges[edge] = by = new SortedSet<string>(StringComparer.Ordinal);
                by.Add(file.path);
            }
        }
        return edges;
    }

    private sealed record SourceFile(string path, string code)
    {
        public string folder { get; } = string.Join('/', path.Split('/')[..^1].Take(2));

        public string? ns { get; } = _Namespace().Match(code) is { Success: true } m ? m.Groups[1].Value : null;
    }

    private static string _Top(string folder) => folder.Split('/')[0];

    // Each namespace's folder: the one holding most of the files that declare it.
    private static Dictionary<string, string> _Homes(List<SourceFile> files) =>
        files.Where(f => f.ns != null)
            .GroupBy(f => f.ns!)
            .ToDictionary(g => g.Key, g => g.GroupBy(f => f.folder).OrderByDescending(h => h.Count()).ThenBy(h => h.Key, StringComparer.Ordinal).First().Key);

    private static Dictionary<string, HashSet<string>> _Types(List<SourceFile> files)
    {
        var types = new Dictionary<string, HashSet<string>>();
        foreach (var file in files.Where(f => f.ns != null))
        {
            if (!types.TryGetValue(file.ns!, out var names))
                types[file.ns!] = names = [];
            foreach (Match m in _Declaration().Matches(file.code))
                names.Add(m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value);
        }
        return types;
    }

    private static HashSet<string> _UsedNamespaces(string code, Dictionary<string, string> homes, Dictionary<string, HashSet<string>> types)
    {
        var used = new HashSet<string>();
        foreach (Match m in _Using().Matches(code))
        {
            if (_Declared(m.Groups[1].Value, homes) is { } ns)
                used.Add(ns);
        }
        // A qualified name is read from the game's root namespace, as a file inside it may write "UI.Tips.Bag".
        foreach (Match m in _Qualified().Matches(code))
        {
            var name = m.Groups[1].Value;
            var parts = (name.StartsWith("Tovrel.", StringComparison.Ordinal) ? name : "Tovrel." + name).Split('.');
            for (var i = parts.Length - 1; i > 1; i--)
            {
                var ns = string.Join('.', parts[..i]);
                if (types.TryGetValue(ns, out var names) && names.Contains(parts[i]))
                {
                    used.Add(ns);
                    break;
                }
            }
        }
        return used;
    }

    // The longest declared namespace a using directive names (a using static names a type inside one).
    private static string? _Declared(string name, Dictionary<string, string> homes)
    {
        for (var ns = name; ns.Contains('.'); ns = ns[..ns.LastIndexOf('.')])
        {
            if (homes.ContainsKey(ns))
                return ns;
        }
        return null;
    }

    // Comments and literals out, so that neither a remark nor a text counts as a use.
    private static string _Code(string source) => _Noise().Replace(source, m => m.Value.StartsWith('/') ? " " : "\"\"");

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex _Namespace();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record)\s+(\w+)|\bdelegate\s+[\w<>\[\]?,.\s]+?\s(\w+)\s*[<(]")]
    private static partial Regex _Declaration();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(?:global::)?(Tovrel(?:\.\w+)+)\s*;", RegexOptions.Multiline)]
    private static partial Regex _Using();

    [GeneratedRegex(@"(?<![\w.])(?:global::)?([A-Z]\w*(?:\.\w+)+)")]
    private static partial Regex _Qualified();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'", RegexOptions.Singleline)]
    private static partial Regex _Noise();
}
