using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Skin;

/// <summary>
/// Gives the toggle button on its object the palette colours of its image and label, chosen and not: tabs say
/// "sunk, and the surface when chosen" and the skin says what those are. It sits before the toggle button on the
/// object, so the button shows its first state in these colours.
/// </summary>
public sealed class SkinToggleButton : Engine.UI.UIBehaviour
{
    public string image = "";
    public string selectedImage = "";
    public string text = "";
    public string selectedText = "";

    protected override void Awake()
    {
        var button = GetComponent<ToggleButton>() ?? throw new InvalidOperationException($"'{SceneObject.Name}' has skin toggle colours but no toggle button");
        button.defaultImageColor = UISkin.Color(image);
        button.selectedImageColor = UISkin.Color(selectedImage);
        button.defaultTextColor = UISkin.Color(text);
        button.selectedTextColor = UISkin.Color(selectedText);
    }
}
