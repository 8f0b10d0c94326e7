using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Data;

namespace Tovrel.UI.Setting;

/// <summary>One blocked player, by name as plain text; a selection has no look of its own.</summary>
public sealed class BlackListItem : AbstractFastListItem<PlayerData>
{
    public Button? button;
    public TextLabel? text;

    public override void SetData(PlayerData data)
    {
        Data = data;
        text!.Text = UIStyle.Escape(data.name);
    }

    public override void SetSelected(bool b) => Selected = b;

    protected override void Awake() => button!.OnClick.AddListener(TriggerClick);
}
