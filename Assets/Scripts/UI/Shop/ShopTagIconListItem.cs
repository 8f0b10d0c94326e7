using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Shop;

/// <summary>A category in the shop's bar: its icon on a toggle whose look follows the list's selection.</summary>
public sealed class ShopTagIconListItem : AbstractFastListItem<TagIconDef>, IPointerClickHandler
{
    public TextLabel? icon;

    private ToggleButton? _toggle;

    public override void SetData(TagIconDef data)
    {
        Data = data;
        if (icon != null)
            icon.Text = data.icon;
    }

    public override void SetSelected(bool b)
    {
        Selected = b;
        _toggle?.SetSelected(b);
    }

    // The list, not the toggle, decides the selection.
    public void OnPointerClick(PointerEventData eventData) => TriggerClick();

    protected override void Awake()
    {
        _toggle = GetComponent<ToggleButton>();
        if (_toggle == null)
            return;
        _toggle.disableEffectDisplay = false;
        _toggle.SetDisabled(true);
    }
}
