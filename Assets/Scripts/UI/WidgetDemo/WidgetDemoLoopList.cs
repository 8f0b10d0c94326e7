using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.WidgetDemo;

/// <summary>The widget page's recycling list: one label row per element of <see cref="source"/>.</summary>
public sealed class WidgetDemoLoopList : BasicLoopListModelView<string>
{
    public LoopListView? list;

    /// <summary>The model bound at the first enable.</summary>
    public BasicListModel<string>? source;

    private Func<LoopListView, int, LoopListItem?>? _row;

    protected override void InitExt()
    {
        SetModel(source, false);
        list?.InitListView(listModel?.Count ?? 0, _row ??= __Row);
    }

    protected override void RefreshListView() => list?.SetListItemCount(listModel?.Count ?? 0);

    private LoopListItem? __Row(LoopListView view, int index)
    {
        if (listModel is null || index >= listModel.Count)
            return null;
        var row = view.NewListViewItem("Row");
        row.GetComponentInChildren<TextLabel>()!.Text = listModel.GetData(index);
        return row;
    }
}
