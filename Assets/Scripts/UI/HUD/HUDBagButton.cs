namespace Tovrel.UI.HUD;

/// <summary>Opens and closes the bag window.</summary>
public sealed class HUDBagButton : HUDReddotTipButton
{
    protected override void OnClick() => UIManager.csBag?.ToggleShow();
}
