using System.Text.Json;
using Engine;
using Engine.Math;
using Engine.UI;

namespace Tovrel.UI.Skin;

/// <summary>
/// The game's one look, read from "UI/Skin/Skin": the palette, the type scale, the spacing steps and the sliced
/// sprites beside it. Pages name entries through <see cref="SkinGraphic"/> and <see cref="SkinText"/>; an unknown
/// name is an error that says which. Read again when the assets change (tests point them elsewhere).
/// </summary>
public static class UISkin
{
    public const string Folder = "UI/Skin";
    public const string Path = Folder + "/Skin";

    private static readonly JsonDocumentOptions _options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static string? _text;
    private static Dictionary<string, Color> _palette = [];
    private static Dictionary<string, float> _type = [];
    private static Dictionary<string, float> _spacing = [];

    public static Color Color(string name) => _Find(_Ensure()._palette, name, "colour");

    public static float FontSize(string name) => _Find(_Ensure()._type, name, "type size");

    public static float Spacing(string name) => _Find(_Ensure()._spacing, name, "spacing step");

    public static Sprite Sprite(string name) => Assets.Load<Sprite>(Folder + "/" + name);

    private static (Dictionary<string, Color> _palette, Dictionary<string, float> _type, Dictionary<string, float> _spacing) _Ensure()
    {
        var text = Assets.Load<string>(Path);
        if (!ReferenceEquals(text, _text))
            _Parse(text);
        return (_palette, _type, _spacing);
    }

    // Assets hands back the same text until its root changes, so a changed reference means a new skin.
    private static void _Parse(string text)
    {
        using var document = JsonDocument.Parse(text, _options);
        var root = document.RootElement;
        _palette = root.GetProperty("palette").EnumerateObject().ToDictionary(p => p.Name, p => _Colour(p.Value));
        _type = root.GetProperty("type").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetSingle());
        _spacing = root.GetProperty("spacing").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetSingle());
        _text = text;
    }

    private static Color _Colour(JsonElement value)
    {
        var c = value.EnumerateArray().Select(v => v.GetSingle()).ToArray();
        return new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f);
    }

    private static T _Find<T>(Dictionary<string, T> entries, string name, string what) =>
        entries.TryGetValue(name, out var value) ? value
            : throw new KeyNotFoundException($"The skin has no {what} '{name}' (it has {string.Join(", ", entries.Keys)}).");
}
