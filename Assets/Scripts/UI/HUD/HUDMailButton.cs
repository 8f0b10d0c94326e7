using Tovrel.UI.Mail;

namespace Tovrel.UI.HUD;

/// <summary>Opens the mail page; its badge counts unread mail and notices.</summary>
public sealed class HUDMailButton : HUDReddotTipButton
{
    protected override void InitTip(ReddotTip? tip)
    {
        CsMail.Init();
        SetModel(CsMail.TotalDotModel);
    }

    protected override void OnClick() => CsMail.Show();
}
