using Tovrel.UI.Inventory;

namespace Tovrel.UI.HUD;

/// <summary>Opens the hero's action list.</summary>
public sealed class HUDActionButton : HUDReddotTipButton
{
    protected override void OnClick() => CsAction.Show();
}
