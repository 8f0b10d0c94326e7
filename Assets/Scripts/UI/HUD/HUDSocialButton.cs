using Tovrel.UI.Friends;

namespace Tovrel.UI.HUD;

/// <summary>Opens the friends page; its badge counts friend requests and unread friend messages.</summary>
public sealed class HUDSocialButton : HUDReddotTipButton
{
    protected override void InitTip(ReddotTip? tip)
    {
        CsFriends.Init();
        SetModel(CsFriends.TotalDotModel);
    }

    protected override void OnClick() => CsFriends.Show();
}
