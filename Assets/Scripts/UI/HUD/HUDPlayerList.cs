/*
 * Shows the scene's player model in a list view that asks for its rows by index. InitExt binds the
 * model before handing the view its count and row builder; RefreshListView later passes on a new
 * count and redraws the shown rows.
 */
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Scene;

namespace Tovrel.UI.HUD;

/// <summary>The HUD's list of the players in the land; a row opens the player ring on its player.</summary>
public sealed class HUDPlayerList : BasicLoopListModelView<PlayerData>
{
    public const string ItemTemplate = "PlayerListItem";

    public LoopListView? listView;

    private Func<LoopListView, int, LoopListItem?>? _row;
    private Action<PlayerData>? _open;

    public bool IsVisible => SceneObject.ActiveSelf;

    public void ToggleView() => SetVisible(!SceneObject.ActiveSelf);

    public void SetVisible(bool b) => SceneObject.SetActive(b);

    protected override void InitExt()
    {
        SetModel(SceneManager.PlayerList, false);
        listView!.InitListView(listModel!.Count, _row ??= __Row);
    }

    protected override void RefreshListView()
    {
        listView!.SetListItemCount(listModel?.Count ?? 0);
        listView.RefreshAllShownItem();
    }

    private LoopListItem? __Row(LoopListView view, int index)
    {
        // No model, or an index outside it, gives no row: with 3 players only 0 to 2 do.
        if (listModel is null || index < 0 || index >= listModel.Count)
            return null;
        var row = view.NewListViewItem(ItemTemplate);
        var item = row.GetComponent<HUDPlayerListItem>()!;
        // Init keeps a row view's first callback, so a reused row gains no second click listener.
        item.Init(_open ??= __Open);
        item.SetData(listModel.GetData(index), index + 1 == listModel.Count);
        return row;
    }

    private static void __Open(PlayerData player) => PlayerPopupRing.Show(player);
}
