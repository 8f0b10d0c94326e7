/*
 * Each constant is a single character from Unicode's private use area, so it shows as an icon only
 * in a font that maps that code point.
 */
namespace Tovrel.Building;

/// <summary>The icon font's glyphs of the option tags' toggles.</summary>
public static class TagIcons
{
    public const string Poly = "\ue52b";
    public const string TorusPoly = "\ue0f3";
    public const string Poly2 = "\ue60e";
    public const string Angle = "\ue732";
    public const string TorusAngle = "\ue52f";
    public const string Hollow = "\ue4bc";
    public const string Truncate = "\ue2f0";
    public const string ConeTruncate = "\ue523";
    public const string Rect = "\ue167";
    public const string Margin = "\ue1cb";
}
