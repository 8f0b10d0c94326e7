using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;
using Engine.Math;
using Engine.UI;

namespace Tovrel.UI;

/// <summary>
/// Gives every label the looks of the style names the game's texts use and draws its icon glyphs, at start-up:
/// the sheet from <see cref="Path"/>, where a word in braces is a colour of the palette, becomes the labels' default
/// sheet, and the glyphs U+F8F0..U+F8F7 are drawn as the icon font's icons named here.
/// </summary>
public static partial class UIStyleSheet
{
    public const string Path = "UI/StyleSheet";

    /// <summary>The icon font's table of icon names to code points.</summary>
    public const string IconCodepointsPath = "Fonts/lucide.codepoints";

    private static readonly (string Glyph, string Icon)[] _icons =
    [
        (UIStyle.EMOJI_PLAYER, "user"),
        (UIStyle.EMOJI_LAND, "map"),
        (UIStyle.EMOJI_ITEM, "package"),
        (UIStyle.EMOJI_GOLD, "coins"),
        (UIStyle.EMOJI_MANNA, "gem"),
        (UIStyle.EMOJI_VIP, "crown"),
        (UIStyle.EMOJI_DESIGNER, "palette"),
        (UIStyle.EMOJI_BUILDER, "hammer"),
    ];

    public static void Load(UIStyle.Colors palette)
    {
        StyleSheet.Default = StyleSheet.Parse(FillPalette(Assets.Load<string>(Path), palette));
        _AliasIcons();
    }

    /// <summary>The text with each palette colour's name in braces replaced by its "#RRGGBB"; an unknown name is an error.</summary>
    public static string FillPalette(string text, UIStyle.Colors palette) =>
        _Mark().Replace(text, match => _Hex(palette, match.Groups[1].Value));

    private static string _Hex(UIStyle.Colors palette, string name)
    {
        var field = typeof(UIStyle.Colors).GetField(name)
            ?? throw new InvalidDataException($"The style sheet names '{name}', which is no colour of the palette.");
        Color32 c = (Color)field.GetValue(palette)!;
        return string.Create(CultureInfo.InvariantCulture, $"#{c.R:X2}{c.G:X2}{c.B:X2}");
    }

    private static void _AliasIcons()
    {
        using var table = JsonDocument.Parse(Assets.Load<string>(IconCodepointsPath));
        foreach (var (glyph, icon) in _icons)
        {
            if (!table.RootElement.TryGetProperty(icon, out var codepoint))
                throw new InvalidDataException($"The icon font has no icon '{icon}'.");
            Font.Alias(glyph[0], codepoint.GetInt32());
        }
    }

    [GeneratedRegex(@"\{(\w+)\}")]
    private static partial Regex _Mark();
}
