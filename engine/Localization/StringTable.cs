using System.Text.Json;
using System.Text.Unicode;

namespace Engine.Localization;

/// <summary>The texts of one table in one language: a JSON object of key to text (comments and trailing commas allowed).</summary>
public sealed class StringTable
{
    private static readonly JsonDocumentOptions _options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, string> _entries;

    public StringTable(string name, string locale, Dictionary<string, string> entries)
    {
        this.name = name;
        this.locale = locale;
        _entries = entries;
    }

    public string name { get; }

    public string locale { get; }

    public bool TryGetEntry(string key, out string text) => _entries.TryGetValue(key, out text!);

    /// <summary>Reads a table file; a value that is not a text, or bytes that are not UTF-8, is an error naming the file.</summary>
    public static StringTable Load(string path, string name, string locale)
    {
        var bytes = File.ReadAllBytes(path);
        // The parser checks only the structure; a key or text of bad UTF-8 would fail later, when it is read out.
        if (!Utf8.IsValid(bytes))
            throw new InvalidDataException($"String table {path}: the file is not UTF-8.");
        using var doc = JsonDocument.Parse(bytes, _options);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"String table {path}: the root must be an object of key to text.");
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            if (property.Value.ValueKind != JsonValueKind.String)
                throw new InvalidDataException($"String table {path}: the entry \"{property.Name}\" is not a text.");
            entries[property.Name] = property.Value.GetString()!;
        }
        return new StringTable(name, locale, entries);
    }
}
