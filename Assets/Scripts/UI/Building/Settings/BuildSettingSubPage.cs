using Engine.UI;

namespace Tovrel.UI.Building.Settings;

/// <summary>A page of the build settings window; it finds its window among its parents when it wakes.</summary>
public abstract class BuildSettingSubPage : UIBehaviour
{
    public CsBuildSetting? master;

    protected override void Awake() => master = GetComponentInParent<CsBuildSetting>(true);

    protected void SetTitle(string key) => master?.SetTitle(CsBuildSetting.PageTitle(key));
}
