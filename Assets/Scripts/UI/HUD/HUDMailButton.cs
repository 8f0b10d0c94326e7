using Tovrel.UI.Mail;
using Tovrel.UI.Social;

namespace Tovrel.UI.HUD;

/// <summary>Opens the mail page; its badge counts unread mail and notices.</summary>
public sealed class HUDMailButton : HUDReddotTipButton
{
    protected override void InitTip(ReddotTip? tip) => SetModel(DataManager.MailReddotModel);

    protected override void OnClick() => CsMail.Show();
}
