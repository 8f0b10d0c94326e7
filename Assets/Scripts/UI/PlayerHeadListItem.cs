using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Data;

namespace Tovrel.UI;

/// <summary>
/// A player's portrait in a row of heads: his initial on his gender's colour (<see cref="head"/>), the empty look
/// for a free slot, and his portrait over it once it is loaded; a tap is the list's item click.
/// </summary>
public sealed class PlayerHeadListItem : AbstractFastListItem<PlayerData>
{
    public IconLoaderSynRawImage? icon;
    public HeadIcon? head;
    public Button? button;

    public override void SetData(PlayerData data)
    {
        if (ReferenceEquals(data, Data))
            return;
        Data = data;
        head?.SetData(data);
        if (button != null)
            button.Interactable = data.id != 0;
        // Without a portrait there is nothing to load: the initial shows.
        icon?.SetData(data is { id: not 0, portrait: not 0 } ? data : null);
    }

    public override void SetSelected(bool b)
    {
    }

    protected override void Awake()
    {
        icon?.SetToggleDisabledWhenNull(true);
        button?.OnClick.AddListener(TriggerClick);
    }
}
