using Engine;
using Quimbel.ShareLib.UI;
using Tovrel.Data;

namespace Tovrel.UI.Designer;

/// <summary>One item of the icon pane's list, marked valid or in want of a new icon.</summary>
public sealed class DIYIconCell : AbstractFastListItem<ItemData>
{
    public IconLoaderSynRawImage? icon;
    public SceneObject? highlight;
    public SceneObject? valid;
    public SceneObject? warn;
    public Engine.UI.Button? button;

    protected override void Awake() => button?.OnClick.AddListener(TriggerClick);

    public override void SetData(ItemData data)
    {
        Data = data;
        icon?.SetData(data);
        icon?.SceneObject.SetActive(true);
        var ok = data.workspace.iconValid;
        valid?.SetActive(ok);
        warn?.SetActive(!ok);
    }

    public override void SetSelected(bool b)
    {
        Selected = b;
        highlight?.SetActive(b);
    }
}
