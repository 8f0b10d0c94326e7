using Engine;
using Engine.Templates;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// A short list shown as one item view per element, all present at once, in model order, under one container.
/// Views are patched per model event and reused on a refresh; one item is selected at most; a sleeping list only
/// records what it owes and resynchronises once at wake-up. Elements must be distinct under their equality.
/// </summary>
public sealed partial class FastListView<T, TItem>
    where T : notnull
    where TItem : AbstractFastListItem<T>
{
    public readonly SelectionChangeEvent<T> onSelectionChanged = new();
    public readonly ItemCreateEvent<TItem> onItemClicked = new();

    /// <summary>Raised for every new item view before it gets its element.</summary>
    public readonly ItemCreateEvent<TItem> onItemCreated = new();

    private readonly Dictionary<T, TItem> _map = [];
    private readonly List<TItem> _items = [];
    private readonly HashSet<T> _stale = [];
    private readonly FastListItemCreator<T, TItem> _factory;
    private readonly Action<AbstractFastListItem<T>> _onItemClicked;
    private readonly bool _keepFirst;
    private readonly bool _keepFirstToLast;
    private readonly TItem? _itemTemplate;
    private readonly Transform? _itemParent;
    private bool _needWakeupRefresh;
    private bool _needWakeupDeepUpdate;
    private SceneObject? _loadingItem;

    /// <summary>Views made by <paramref name="factory"/>; the caller prepares the container itself.</summary>
    public FastListView(FastListItemCreator<T, TItem> factory, bool selectable = false, bool renderIndex = false)
    {
        _factory = factory;
        _onItemClicked = __ItemClicked;
        IsSelectable = selectable;
        this.renderIndex = renderIndex;
    }

    /// <summary>Views cloned from a template placed in the container, which is deactivated.</summary>
    public FastListView(TItem itemTemplateInParent, bool selectable = false, bool keepFirstChild = false, bool keepFirstChildToLast = false, bool renderIndex = false)
        : this(itemTemplateInParent, itemTemplateInParent.Transform.Parent!, selectable, keepFirstChild, keepFirstChildToLast, renderIndex)
    {
        itemTemplateInParent.SceneObject.SetActive(false);
    }

    /// <summary>Views cloned from a template kept elsewhere, placed in <paramref name="itemParent"/>.</summary>
    public FastListView(TItem itemTemplate, Transform itemParent, bool selectable = false, bool keepFirstChild = false, bool keepFirstChildToLast = false, bool renderIndex = false)
    {
        _itemTemplate = itemTemplate;
        _itemParent = itemParent;
        _factory = __CreateItem;
        _onItemClicked = __ItemClicked;
        _keepFirst = keepFirstChild;
        _keepFirstToLast = keepFirstChildToLast;
        IsSelectable = selectable;
        this.renderIndex = renderIndex;
        ClearItemContainer(itemParent);
    }

    public IListModel<T>? model { get; private set; }

    public TItem? SelectionItem { get; private set; }

    public bool IsSleeping { get; private set; }

    public bool IsSelectable { get; }

    public bool renderIndex { get; }

    /// <summary>The selected item's element; none when the item does not store it.</summary>
    public T? Selection => SelectionItem is null ? default : SelectionItem.Data;

    public IReadOnlyList<TItem> GetItems() => _items;

    public TItem? GetItem(T data) => _map.GetValueOrDefault(data);

    public TItem GetItemAtIndex(int index) => _items[index];

    /// <summary>Binds a model, or none; binding the bound model again does nothing.</summary>
    public void SetModel(IListModel<T>? m, bool fireSelectionEvent)
    {
        if (m == model)
            return;
        if (model is not null)
            _Unsubscribe(model);
        model = m;
        if (SelectionItem is not null)
        {
            SelectionItem = null;
            if (fireSelectionEvent)
                onSelectionChanged.Invoke(Selection, false);
        }
        if (IsSleeping)
            _needWakeupRefresh = true;
        else
            _Rebuild();
        if (m is not null)
            _Subscribe(m);
    }

    public void SetArray(IEnumerable<T>? arr, bool fireSelectionEvent) =>
        SetModel(arr is null ? null : new BasicListModel<T>(arr), fireSelectionEvent);

    /// <summary>Selects the view of an element; none, or an element without a view, clears the selection.</summary>
    public void SetSelection(T? selectedData, bool fireEvent, bool userOperate) =>
        _Select(selectedData is null ? null : GetItem(selectedData), fireEvent, userOperate);

    public void Sleep() => IsSleeping = true;

    public void Wakeup()
    {
        IsSleeping = false;
        if (_needWakeupRefresh)
            CheckSynItems(_needWakeupDeepUpdate);
    }

    /// <summary>Destroys the container's children but the template (and the kept first child) at the frame's end.</summary>
    public void ClearItemContainer(Transform itemParent)
    {
        var count = itemParent.ChildCount;
        for (var i = _keepFirst ? 1 : 0; i < count; i++)
        {
            var child = itemParent.GetChild(i);
            if (_itemTemplate is null || child != _itemTemplate.Transform)
                EngineObject.Destroy(child.SceneObject);
        }
    }

    /// <summary>Shows the loading row from the template at <paramref name="linkage"/>, behind the items.</summary>
    public void ShowLoading(string linkage)
    {
        _loadingItem ??= TemplateLoader.Instantiate(linkage, _itemParent);
        _loadingItem.Transform.SetAsLastSibling();
    }

    public void HideLoading()
    {
        EngineObject.Destroy(_loadingItem);
        _loadingItem = null;
    }

    private TItem __CreateItem(T data)
    {
        var item = SceneObject.Instantiate(_itemTemplate!, _itemParent);
        item.SceneObject.SetActive(true);
        return item;
    }

    private void __ItemClicked(AbstractFastListItem<T> item)
    {
        if (IsSelectable)
            _Select((TItem)item, true, true);
        onItemClicked.Invoke((TItem)item);
    }

    private void _Select(TItem? item, bool fireEvent, bool userOperate)
    {
        if (item == SelectionItem)
            return;
        SelectionItem?.SetSelected(false);
        SelectionItem = item;
        item?.SetSelected(true);
        if (fireEvent)
            onSelectionChanged.Invoke(Selection, userOperate);
    }

    // An awake rebind rebuilds every view and reuses none.
    private void _Rebuild()
    {
        foreach (var view in _map.Values)
            EngineObject.Destroy(view.SceneObject);
        _map.Clear();
        CheckSynItems(false);
    }

    private int _Position(int index) => _keepFirst && !_keepFirstToLast ? index + 1 : index;
}
