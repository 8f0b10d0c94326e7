using Engine.Math;

namespace Quimbel.ShareLib;

/// <summary>Colours as 32-bit integers with r in the lowest byte (the RGBA memory layout read little-endian).</summary>
public static class ColorEx
{
    public static uint ToUIntRGBA(this Color color) => ((Color32)color).ToPackedRgba();

    public static uint ToUIntRGB(this Color color) => color.ToUIntRGBA() | 0xFF000000u;

    public static uint ToUIntRGBA(this Color32 color) => color.ToPackedRgba();

    public static uint ToUIntRGB(this Color32 color) => color.ToPackedRgba() | 0xFF000000u;

    public static Color32 ToColor32(this uint c) => Color32.FromPackedRgba(c);

    /// <summary>Each channel masked to its low byte and divided by 255.</summary>
    public static Color FromByteValues(int r, int g, int b, int a) =>
        new((r & 255) / 255f, (g & 255) / 255f, (b & 255) / 255f, (a & 255) / 255f);

    public static Color[] GetFilledColorArray(int n, Color color)
    {
        var colors = new Color[n];
        Array.Fill(colors, color);
        return colors;
    }

    public static Color KeepAllButAlpha(this Color color, float alpha) => new(color.R, color.G, color.B, alpha);

    /// <summary>Six upper-case hex digits of the 8-bit channels, no alpha and no leading '#'.</summary>
    public static string ToHtmlRgb(this Color v)
    {
        Color32 c = v;
        return $"{c.R:X2}{c.G:X2}{c.B:X2}";
    }
}
