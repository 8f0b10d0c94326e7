using Engine.UI;

namespace Tovrel.UI.FaceCustom;

/// <summary>The slider pane's gap between its two pads: wider on a narrow portrait screen, where the pads sit in a row of their own.</summary>
public sealed class SliderPane : ScreenAdjustBase
{
    public HorizontalLayoutGroup? flowLayout;
    public float landscapeSpacingX = 30;
    public float portraitSpacingX = 80;

    public override void AdjustResized(ScalerData data) => flowLayout!.Spacing = data.portrait ? portraitSpacingX : landscapeSpacingX;
}
