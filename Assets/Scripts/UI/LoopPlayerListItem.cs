using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Data;

namespace Tovrel.UI;

/// <summary>
/// A player's row in a recycling list: head, name with badges and a separator. Rows are reused, so whether a row
/// is selected lives in a selection model the list's rows share.
/// </summary>
public class LoopPlayerListItem : UIBehaviour
{
    public HeadIcon? head;
    public TextLabel? nameText;
    public SceneObject? separator;

    private SingleSelectionModel<PlayerData>? _selectionModel;

    public PlayerData? data { get; private set; }

    public bool isSelected => _selectionModel != null && _selectionModel.IsSelected(data);

    public void SetSelectionModel(SingleSelectionModel<PlayerData> model) => _selectionModel = model;

    public void SetData(PlayerData player)
    {
        data = player;
        head?.SetData(player);
        if (nameText != null)
            nameText.Text = UIStyle.Escape(player.name) + " " + player.badgeStr;
        SetDataExtra(player);
        RenderSelection(isSelected);
    }

    public void SetSelected(bool selected)
    {
        if (selected)
            _selectionModel?.SetSelected(data, true);
        else
            _selectionModel?.UnSelected(data, true);
        RenderSelection(selected);
    }

    protected virtual void SetDataExtra(PlayerData player)
    {
    }

    protected virtual void RenderSelection(bool selected)
    {
    }
}
