using Tovrel.UI.Reward;
using Tovrel.UI.Social;

namespace Tovrel.UI.HUD;

/// <summary>Opens the VIP day page when due and always the check-in page; its badge lights for either.</summary>
public sealed class HUDRewardDaysButton : HUDReddotTipButton
{
    protected override void InitTip(ReddotTip? tip)
    {
        var group = new ReddotModelGroup();
        group.AddModel(DataManager.LoginRewardReddotModel);
        group.AddModel(DataManager.LoginVipRewardReddotModel);
        SetModel(group);
    }

    protected override void OnClick() => CsRewardDays.CheckAndShow(force: true);
}
