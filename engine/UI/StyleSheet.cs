using System.Text.Json;
using Engine.Core;

namespace Engine.UI;

/// <summary>Named styles for the style tag: each is the markup its opening and closing tags stand for.</summary>
public sealed class StyleSheet
{
    private static readonly JsonDocumentOptions _json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<string, (string Open, string Close)> _styles = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, (string Open, string Close)>.AlternateLookup<ReadOnlySpan<char>> _byName;

    public StyleSheet() => _byName = _styles.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The sheet the host's labels use when they have none of their own.</summary>
    public static StyleSheet Default
    {
        get => HostState.Current.Canvas.StyleSheet;
        set => HostState.Current.Canvas.StyleSheet = value;
    }

    public int Count => _styles.Count;

    /// <summary>
    /// A sheet from JSON (comments allowed): an object of style names, each an object with the markup of its
    /// opening tag ("open") and of its closing tag ("close", empty when left out).
    /// </summary>
    public static StyleSheet Parse(string json)
    {
        var sheet = new StyleSheet();
        using var document = JsonDocument.Parse(json, _json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("A style sheet is a JSON object of style names.");
        foreach (var style in document.RootElement.EnumerateObject())
        {
            if (style.Value.ValueKind != JsonValueKind.Object || !style.Value.TryGetProperty("open", out var open) || open.ValueKind != JsonValueKind.String)
                throw new InvalidDataException($"Style '{style.Name}' needs an object with an \"open\" text.");
            var close = style.Value.TryGetProperty("close", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString()! : "";
            sheet.Add(style.Name, open.GetString()!, close);
        }
        return sheet;
    }

    public void Add(string name, string open, string close) => _styles[name] = (open, close);

    public bool TryGet(string name, out (string Open, string Close) style) => _styles.TryGetValue(name, out style);

    /// <summary>Looks a name up without making a string of it (the parser matches tags in place).</summary>
    public bool TryGet(ReadOnlySpan<char> name, out (string Open, string Close) style) => _byName.TryGetValue(name, out style);
}
