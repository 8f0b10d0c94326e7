/*
 * Each cell edits its item directly: the toggle writes workspace.visible on the ItemData, then
 * tells the owning pane through VisibleChanged.
 */
using Engine;
using Quimbel.ShareLib.UI;
using Tovrel.Data;

namespace Tovrel.UI.Designer;

/// <summary>One item of the edition pane: its icon and whether it is part of the edition.</summary>
public sealed class EditionItemCell : AbstractFastListItem<ItemData>
{
    public IconLoaderSynRawImage? icon;
    public SceneObject? highlight;
    public ToggleButton? inclusion;

    private MakeEditionPane? _owner;
    private bool _selectable = true;

    public bool selectable => _selectable;

    public void SetOwner(MakeEditionPane owner) => _owner = owner;

    protected override void Awake() => inclusion?.onValueChanged.AddListener(__InclusionChange);

    public override void SetData(ItemData data)
    {
        // Data is assigned before the toggle is set, so a change event raised by the toggle finds
        // the new item, not the previous one.
        Data = data;
        icon?.SetData(data);
        icon?.SceneObject.SetActive(true);
        inclusion?.SetSelected(data.workspace.visible);
    }

    public override void SetSelected(bool b)
    {
        Selected = b;
        highlight?.SetActive(b);
    }

    public void SetSelectable(bool b)
    {
        // The field starts true, so a first call with true returns here and leaves the toggle as
        // it is.
        if (_selectable == b)
            return;
        _selectable = b;
        inclusion?.SetDisabled(!b);
    }

    public void __InclusionChange(bool b)
    {
        if (Data == null)
            return;
        Data.workspace.visible = b;
        _owner?.VisibleChanged(Data);
    }
}
