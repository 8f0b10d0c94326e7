using Tovrel.UI.Land;

namespace Tovrel.UI.HUD;

/// <summary>Opens the land directory.</summary>
public sealed class HUDMapButton : HUDReddotTipButton
{
    protected override void OnClick() => CsSceneIndex.Show();
}
