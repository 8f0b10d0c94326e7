using Quimbel.ShareLib.UI;
using Tovrel.Data;

namespace Tovrel.UI.Land;

/// <summary>A resident's portrait in the basic information's row; an empty record is a free resident slot.</summary>
public sealed class ResidentIconListItem : AbstractFastListItem<PlayerData>
{
    public HeadIcon? icon;

    public override void SetData(PlayerData data)
    {
        Data = data;
        icon?.SetData(data);
    }

    public override void SetSelected(bool b)
    {
    }
}
