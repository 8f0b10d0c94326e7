namespace Tovrel.UI.FaceCustom;

/// <summary>A tab icon by its name in the face rig: the icon font's glyph drawn for it.</summary>
public sealed class IconDef
{
    public string key = "";
    public string glyph = "";
}
