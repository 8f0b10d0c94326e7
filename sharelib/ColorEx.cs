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

    /// <summary>Six upper-case hex digits of the 8-bit channels, no alpha and no leading '#'.</summary>
    public static string ToHtmlRgb(this Color v)
    {
        Color32 c = v;
        return $"{c.R:X2}{c.G:X2}{c.B:X2}";
    }
}
