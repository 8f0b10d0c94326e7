/*
 * Shows a builder's name in a list row; the builder is stored even when no label is set, and
 * selection changes nothing.
 */
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Building;

namespace Tovrel.UI.Building.Settings;

/// <summary>A builder's row: the builder's name.</summary>
public sealed class BuilderListItem : AbstractFastListItem<IBuilder>
{
    public TextLabel? text;

    public override void SetData(IBuilder data)
    {
        Data = data;
        if (text != null)
            text.Text = data.Name;
    }

    public override void SetSelected(bool b)
    {
    }
}
