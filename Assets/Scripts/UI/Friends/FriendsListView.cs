using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Friends;

/// <summary>
/// A list of the friends page over one of the services' list models: one row template, rows filled by
/// <see cref="Fill"/>, the row's one-time set-up by <see cref="Setup"/>. Any number of model changes redraw once.
/// An empty list shows its hint, so a new player's blank box says what would be there.
/// </summary>
public abstract class FriendsListView<T, TItem> : BasicLoopListModelView<T> where TItem : Engine.Component
{
    public LoopListView? list;
    public CsFriends? master;
    public Engine.SceneObject? empty;

    private Func<LoopListView, int, LoopListItem?>? _row;

    protected abstract string RowTemplate { get; }

    protected abstract BasicListModel<T> Model { get; }

    protected abstract void Setup(TItem item);

    protected abstract void Fill(TItem item, T data);

    protected override void InitExt()
    {
        SetModel(Model, false);
        list?.InitListView(listModel?.Count ?? 0, _row ??= __Row);
        _ShowEmpty();
    }

    protected override void RefreshListView()
    {
        list?.SetListItemCount(listModel?.Count ?? 0);
        _ShowEmpty();
    }

    private void _ShowEmpty() => empty?.SetActive((listModel?.Count ?? 0) == 0);

    private LoopListItem? __Row(LoopListView view, int index)
    {
        if (listModel is null || index < 0 || index >= listModel.Count)
            return null;
        var row = view.NewListViewItem(RowTemplate);
        var item = row.GetComponent<TItem>()!;
        Setup(item);
        Fill(item, listModel.GetData(index));
        return row;
    }
}
