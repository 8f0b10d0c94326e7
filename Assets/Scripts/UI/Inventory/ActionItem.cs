using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data.Table;

namespace Tovrel.UI.Inventory;

/// <summary>A row of the action list: the action's name and what it costs, manna or VIP.</summary>
public sealed class ActionItem : AbstractFastListItem<EmoteData>
{
    public static readonly Color MannaColor = new(0, 0, 1, 1);
    public static readonly Color VipColor = new(1, 0, 0, 1);

    // A VIP-only action is tagged with the table's word, not the flag's raw text.
    public static string VipOnlyTag => LocalizationUtils.Inventory("vipOnlyTag");

    public Button? button;
    public RawImage? image;
    public TextLabel? text;
    public TextLabel? nameText;

    public override void SetData(EmoteData d)
    {
        Data = d;
        if (image != null)
            image.Texture = null;
        if (nameText != null)
            nameText.Text = UIStyle.Escape(d.name);
        if (text == null)
            return;
        if (d.manna >= 1)
            (text.Text, text.Color) = (d.manna.ToString(System.Globalization.CultureInfo.InvariantCulture), MannaColor);
        else if (d.vip)
            (text.Text, text.Color) = (VipOnlyTag, VipColor);
        else
            text.Text = "";
    }

    public override void SetSelected(bool b)
    {
    }

    protected override void Awake() => button?.OnClick.AddListener(TriggerClick);
}
