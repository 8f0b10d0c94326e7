using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Data;

namespace Tovrel.UI.Inventory;

/// <summary>One storage in the chooser: its name on a toggle, not clickable while chosen.</summary>
public sealed class StorageTitleItem : AbstractFastListItem<ItemData>
{
    public ToggleButton? button;
    public TextLabel? text;

    public override void SetData(ItemData data)
    {
        Data = data;
        if (text != null)
            text.Text = data.name;
    }

    public override void SetSelected(bool b)
    {
        Selected = b;
        if (button == null)
            return;
        button.SetSelected(b, false);
        button.interactable = !b;
    }

    protected override void Start() => button?.onPointerClick.AddListener(TriggerClick);
}
