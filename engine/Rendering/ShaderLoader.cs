/*
 * Flattens a shader file and its includes into one text, walked depth first, and builds a Shader
 * from it. The recursion shares one builder and one set of visited full paths, so an included
 * file's text lands where its include line stood. A malformed line throws and no Shader is made.
 */
using System.Text;

namespace Engine.Rendering;

/// <summary>Reads a shader file and expands its includes; each file is pulled in at most once per shader.</summary>
internal static class ShaderLoader
{
    private const string IncludeDirective = "#include";

    public static Shader Load(string path)
    {
        var text = new StringBuilder();
        _Expand(Path.GetFullPath(path), text, new HashSet<string>(StringComparer.Ordinal));
        return new Shader(Path.GetFileNameWithoutExtension(path), text.ToString());
    }

    private static void _Expand(string file, StringBuilder into, HashSet<string> seen)
    {
        // Added before reading, so files that include each other end here instead of recursing
        // forever.
        if (!seen.Add(file))
            return;
        var number = 0;
        foreach (var line in File.ReadLines(file))
        {
            number++;
            var trimmed = line.TrimStart();
            if (trimmed.StartsWith("#version", StringComparison.Ordinal))
                throw new FormatException($"{file}:{number}: shaders leave out #version; the engine supplies it.");
            if (!trimmed.StartsWith(IncludeDirective, StringComparison.Ordinal))
            {
                // Ending even a file's last line with '\n' keeps the text that follows an include
                // on its own line.
                into.Append(line).Append('\n');
                continue;
            }
            _Expand(_IncludedFile(file, number, trimmed), into, seen);
        }
    }

    // The name comes from a data file: it must stay inside the assets folder.
    private static string _IncludedFile(string file, int number, string directive)
    {
        var rest = directive[IncludeDirective.Length..].Trim();
        // The length test rejects a lone quote, which would otherwise count as both first and last
        // character.
        if (rest.Length < 2 || rest[0] != '"' || rest[^1] != '"')
            throw new FormatException($"{file}:{number}: #include needs a quoted file name.");
        var included = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, rest[1..^1]));
        // With the separator, a sibling such as "Assets2" does not match the prefix "Assets".
        var root = Path.GetFullPath(Assets.Root) + Path.DirectorySeparatorChar;
        if (!included.StartsWith(root, StringComparison.Ordinal))
            throw new FormatException($"{file}:{number}: #include {rest} leaves the assets folder.");
        if (!File.Exists(included))
            throw new FileNotFoundException($"{file}:{number}: no file {rest} to include.", included);
        return included;
    }
}
