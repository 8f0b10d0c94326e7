using Tovrel.UI.Reward;
using Tovrel.UI.Social;

namespace Tovrel.UI.HUD;

/// <summary>Opens the online-time reward; its badge lights while one is ready.</summary>
public sealed class HUDRewardsOnlineButton : HUDReddotTipButton
{
    protected override void InitTip(ReddotTip? tip) => SetModel(DataManager.OnlineRewardReddotModel);

    protected override void OnClick() => CsRewardOnline.CheckAndShow();
}
