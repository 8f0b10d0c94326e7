using Engine;
using Quimbel.ShareLib.UI;
using Tovrel.Data;

namespace Tovrel.UI.Designer;

/// <summary>
/// One item of the designer's item chooser, or one of its placeholders: empty, or the add slot. The eye says whether
/// the preview wears the item.
/// </summary>
public sealed class DIYItemCell : AbstractFastListItem<ItemData>
{
    public SceneObject? bg;
    public IconLoaderSynRawImage? icon;
    public SceneObject? highlight;
    public ToggleButton? eye;
    public SceneObject? addTip;
    public Engine.UI.Button? button;

    protected override void Awake() => button?.OnClick.AddListener(OnClick);

    public override void SetData(ItemData data)
    {
        Data = data;
        icon?.SetData(data);
        icon?.SceneObject.SetActive(true);
        if (eye != null)
        {
            eye.SceneObject.SetActive(true);
            eye.SetSelected(data.workspace.visible);
        }
        addTip?.SetActive(false);
    }

    /// <summary>A placeholder under a listed item: nothing shows.</summary>
    public void SetEmpty()
    {
        bg?.SetActive(false);
        icon?.SceneObject.SetActive(false);
        eye?.SceneObject.SetActive(false);
        addTip?.SetActive(false);
    }

    /// <summary>A placeholder past the listed items: the add slot.</summary>
    public void SetAdd()
    {
        bg?.SetActive(true);
        addTip?.SetActive(true);
        icon?.SceneObject.SetActive(false);
        eye?.SceneObject.SetActive(false);
    }

    public bool isAddSlot => addTip is { ActiveSelf: true };

    public override void SetSelected(bool b)
    {
        Selected = b;
        highlight?.SetActive(b);
    }

    public void OnClick() => TriggerClick();
}
