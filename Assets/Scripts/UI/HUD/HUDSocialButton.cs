using Tovrel.UI.Friends;
using Tovrel.UI.Social;

namespace Tovrel.UI.HUD;

/// <summary>Opens the friends page; its badge counts friend requests and unread friend messages.</summary>
public sealed class HUDSocialButton : HUDReddotTipButton
{
    protected override void InitTip(ReddotTip? tip) => SetModel(DataManager.FriendsReddotModel);

    protected override void OnClick() => CsFriends.Show();
}
