using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.UI.Social;
using SkinInfo = Tovrel.AssetLoading.AvatarRes.SkinInfo;

namespace Tovrel.UI.FaceCustom;

/// <summary>One style of the style list: its icon, and a lock with the level it opens at while the hero is below it.</summary>
public sealed class SkinItemCell : AbstractFastListItem<SkinInfo>
{
    public SceneObject? highlight;
    public RawImage? icon;
    public SceneObject? locker;
    public TextLabel? loc;
    public ToggleButton? toggle;

    public bool locked { get; private set; }

    public override void SetData(SkinInfo data)
    {
        Data = data;
        icon!.Texture = data.LoadIcon();
        locked = DataManager.Hero.level < data.unlockLevel;
        locker?.SetActive(locked);
        if (loc != null)
            loc.Text = locked ? LocalizationUtils.Pinch("unlockLevel", new Dictionary<string, object?> { ["n"] = data.unlockLevel }) : "";
    }

    public override void SetSelected(bool b)
    {
        Selected = b;
        highlight?.SetActive(b);
    }

    protected override void Awake()
    {
        toggle!.interactable = false;
        toggle.onPointerClick.AddListener(__Clicked);
    }

    // A locked style cannot be chosen.
    private void __Clicked()
    {
        if (!locked)
            TriggerClick();
    }
}
