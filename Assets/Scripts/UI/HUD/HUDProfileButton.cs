using Tovrel.UI.Social;

namespace Tovrel.UI.HUD;

/// <summary>Opens the hero's own profile.</summary>
public sealed class HUDProfileButton : HUDReddotTipButton
{
    protected override void OnClick() => CsPlayerProfile.ShowMyProfile();
}
