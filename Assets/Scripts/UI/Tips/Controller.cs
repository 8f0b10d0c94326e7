using Tovrel.Data;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Tips;

/// <summary>
/// Decides what a tips pane shows for one cell. It holds the pane, the cell and the item only while it is shown,
/// and re-renders the whole pane on every change of the item.
/// </summary>
public abstract class Controller : IController
{
    private readonly Action<bool> _onChanged;

    protected Controller() => _onChanged = __OnChanged;

    public TipsPane? tipsPane { get; private set; }

    public ItemCell? item { get; private set; }

    public ItemData? data { get; private set; }

    public abstract void RenderContent();

    /// <summary>Shows this controller on the shared tips page.</summary>
    public virtual void Show(ItemCell cell) => Show(CsTips.GetCreate(cell).pane!, cell);

    public void Show(TipsPane pane, ItemCell cell)
    {
        tipsPane?.StopController();
        tipsPane = pane;
        item = cell;
        data = cell.data;
        pane.StartController(this);
        RenderContent();
        pane.Show(cell);
    }

    internal void Start() => data?.changeEvent.AddListener(_onChanged);

    public void Stop()
    {
        data?.changeEvent.RemoveListener(_onChanged);
        StopImp();
        data = null;
    }

    protected virtual void StopImp() => tipsPane?.DisposeTipHighlight();

    private void __OnChanged(bool reloadIcon) => RenderContent();
}
