using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Skin;

/// <summary>
/// Gives the stepper tile's button on its object the palette colours it shows with the popup closed and open. It
/// sits before the tile's button part on the object, so the tile starts in these colours.
/// </summary>
public sealed class SkinStepperTile : Engine.UI.UIBehaviour
{
    public string normal = "";
    public string popup = "";

    protected override void Awake()
    {
        var inner = GetComponent<StepperTileInner>() ?? throw new InvalidOperationException($"'{SceneObject.Name}' has skin tile colours but no stepper tile");
        inner.normalColor = UISkin.Color(normal);
        inner.popupColor = UISkin.Color(popup);
    }
}
