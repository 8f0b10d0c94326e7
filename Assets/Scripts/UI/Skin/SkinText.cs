using Engine.UI;

namespace Tovrel.UI.Skin;

/// <summary>Gives the label on its object a size of the skin's type scale and a palette colour.</summary>
public sealed class SkinText : UIBehaviour
{
    /// <summary>A step of the type scale ("Title", "Body", "Caption", ...); empty leaves the label's own.</summary>
    public string size = "";

    /// <summary>A palette colour ("Text", "TextOnAccent", ...); empty leaves the label's own.</summary>
    public string color = "";

    protected override void Awake() => Apply();

    /// <summary>
    /// Gives a label its skin size now, for code that measures it before the label's first frame (a recycled row
    /// is filled and measured before its components wake).
    /// </summary>
    public static void ApplyTo(TextLabel label) => label.GetComponent<SkinText>()?.Apply();

    public void Apply()
    {
        var label = GetComponent<TextLabel>() ?? throw new InvalidOperationException($"'{SceneObject.Name}' has a skin text but no label");
        if (size.Length > 0)
            label.FontSize = UISkin.FontSize(size);
        if (color.Length > 0)
            label.Color = UISkin.Color(color);
    }
}
