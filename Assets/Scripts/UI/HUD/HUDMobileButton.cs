/*
 * Links the button and its panel both ways: a click asks the panel to show, and the panel's
 * visibility event switches the marker, so the marker also follows a close made elsewhere.
 */
using Engine;

namespace Tovrel.UI.HUD;

/// <summary>Opens the pop-out panel of further buttons; a marker shows while it is open.</summary>
public sealed class HUDMobileButton : HUDReddotTipButton
{
    public HUDMobile? mobile;
    public SceneObject? padIndicator;

    protected override void Awake()
    {
        if (mobile != null)
            mobile.OnVisibleChanged += __MobileVisible;
        padIndicator?.SetActive(false);
        mobile?.Hide(immediate: true);
    }

    protected override void OnDestroy()
    {
        if (mobile != null)
            mobile.OnVisibleChanged -= __MobileVisible;
    }

    protected override void InitTip(ReddotTip? tip)
    {
        // The panel's summed model becomes this button's one model; without a panel the base hides
        // the badge.
        if (mobile != null)
            SetModel(mobile.Init());
        else
            base.InitTip(tip);
    }

    protected override void OnClick() => mobile?.TryShow(true);

    private void __MobileVisible(bool visible) => padIndicator?.SetActive(visible);
}
