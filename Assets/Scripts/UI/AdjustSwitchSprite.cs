using Engine.UI;

namespace Tovrel.UI;

/// <summary>Shows one sprite in portrait layouts and another in landscape ones.</summary>
public sealed class AdjustSwitchSprite : ScreenAdjustBase
{
    public Image? image;
    public Sprite? landscapeSprite;
    public Sprite? portraitSprite;

    public override void AdjustResized(ScalerData data) => image!.Sprite = data.portrait ? portraitSprite : landscapeSprite;
}
