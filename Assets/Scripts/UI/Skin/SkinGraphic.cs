using Engine.UI;

namespace Tovrel.UI.Skin;

/// <summary>
/// Gives the graphic on its object the skin's colour and, on an image, the skin's sliced sprite: a page says "a
/// panel" or "an accent button" and the skin says how that looks.
/// </summary>
public sealed class SkinGraphic : UIBehaviour
{
    /// <summary>A sprite of the skin ("Panel", "Button", "Field", ...); empty leaves the graphic's own.</summary>
    public string sprite = "";

    /// <summary>A palette colour ("Surface", "Accent", ...); empty leaves the graphic's own.</summary>
    public string color = "";

    protected override void Awake() => Apply();

    public void Apply()
    {
        var graphic = GetComponent<Graphic>() ?? throw new InvalidOperationException($"'{SceneObject.Name}' has a skin graphic but no graphic");
        if (color.Length > 0)
            graphic.Color = UISkin.Color(color);
        if (sprite.Length == 0)
            return;
        var image = graphic as Image ?? throw new InvalidOperationException($"'{SceneObject.Name}' names the skin sprite '{sprite}' on a {graphic.GetType().Name}, not an image");
        image.Sprite = UISkin.Sprite(sprite);
        image.Type = ImageType.Sliced;
    }
}
