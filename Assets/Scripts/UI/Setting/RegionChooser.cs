using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Setting;

/// <summary>The country list of the mobile pane, a recycling list of every row of the country table in its order.</summary>
public sealed class RegionChooser : UIBehaviour
{
    public const string RowTemplate = "RegionItem";

    public LoopListView? loopListView;
    public OnceClickHidePanel? panel;
    public Action<ISO3166Country>? onChoose;

    private ISO3166Country[] _countries = [];
    private Func<LoopListView, int, LoopListItem?>? _provider;
    private Action<RegionItem>? _clicked;

    public IReadOnlyList<ISO3166Country> countries => _countries;

    protected override void Awake() => _countries = ISO3166.GetCollection();

    // The list lays its rows out while shown; the panel then waits hidden for the zone button.
    protected override void Start()
    {
        loopListView!.InitListView(_countries.Length, _provider = __Row);
        panel!.Hide(true);
    }

    private LoopListItem? __Row(LoopListView view, int index)
    {
        if (index < 0 || index >= _countries.Length)
            return null;
        var row = view.NewListViewItem(RowTemplate);
        var item = row.GetComponent<RegionItem>()!;
        item.SetData(_countries[index], index == _countries.Length - 1, _clicked ??= __Clicked);
        return row;
    }

    private void __Clicked(RegionItem item)
    {
        panel!.Hide();
        onChoose?.Invoke(item.data!);
    }
}
