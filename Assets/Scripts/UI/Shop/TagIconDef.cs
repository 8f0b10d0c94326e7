namespace Tovrel.UI.Shop;

/// <summary>A shop category: the tag its goods carry and the icon font glyph that stands for it.</summary>
public sealed class TagIconDef
{
    public string tag = "";
    public string icon = "";
}
