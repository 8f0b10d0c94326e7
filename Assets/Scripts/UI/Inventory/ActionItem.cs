using System.Globalization;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data.Table;
using Tovrel.UI.Emote;

namespace Tovrel.UI.Inventory;

/// <summary>
/// A row of the action list: the action's name and what it costs, manna or VIP. It is an emote row, so the pane's
/// own click handling (unlock, direction, play) serves it.
/// </summary>
public sealed class ActionItem : ExpressionItem
{
    public static readonly Color MannaColor = new(0, 0, 1, 1);
    public static readonly Color VipColor = new(1, 0, 0, 1);

    // A VIP-only action is tagged with the table's word, not the flag's raw text.
    public static string VipOnlyTag => LocalizationUtils.Inventory("vipOnlyTag");

    public TextLabel? nameText;

    public override void SetData(EmoteData data)
    {
        Data = data;
        isExpActive = IsUsable(data);
        // No picture of its own: the row's glyph stands for it, not a blank square.
        if (image != null)
            (image.Texture, image.Enabled) = (null, false);
        if (nameText != null)
            nameText.Text = UIStyle.Escape(data.name);
        if (text == null)
            return;
        if (data.manna >= 1)
            (text.Text, text.Color) = (data.manna.ToString(CultureInfo.InvariantCulture), MannaColor);
        else if (data.vip)
            (text.Text, text.Color) = (VipOnlyTag, VipColor);
        else
            text.Text = "";
    }
}
