using Tovrel.Data;
using Tovrel.UI.Social;

namespace Tovrel.UI.Avatar;

/// <summary>
/// The bag window's picture of the hero: a preview body of the hero's gender and face that wears what the
/// equipment holds, following each change of the worn set.
/// </summary>
public sealed class HeroPreviewPane : AvatarPreviewPane
{
    private ItemContainer? _equip;

    public override bool UseStructureCameraTarget => false;

    public override int gender => DataManager.Hero.gender;

    protected override void OnStarted()
    {
        ApplyFace(DataManager.Hero);
        _equip = UIManager.Equip;
        if (_equip == null)
            return;
        _equip.changedEvent.AddListener(__EquipChanged);
        SetDresses(_equip.GetItems());
    }

    protected override void OnDestroy()
    {
        _equip?.changedEvent.RemoveListener(__EquipChanged);
        base.OnDestroy();
    }

    private void __EquipChanged(bool setChanged) => SetDresses(_equip!.GetItems());
}
