using Quimbel.ShareLib.UI;

namespace Tovrel.UI.FaceCustom;

/// <summary>Turns an arc of tabs with the screen: to the left of its origin in landscape, below it in portrait.</summary>
public sealed class CircularLayoutAdjust : ScreenAdjustBase
{
    public CircularLayoutTool? circularLayoutTool;
    public float landscapeTargetAngle = 180;
    public float portraitTargetAngle = 270;

    public override void AdjustResized(ScalerData data)
    {
        circularLayoutTool!.targetAngle = data.portrait ? portraitTargetAngle : landscapeTargetAngle;
        circularLayoutTool.Layout();
    }
}
