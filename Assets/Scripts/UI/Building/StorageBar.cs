using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Building;

/// <summary>
/// The land's build storage as a strip of item cells, kept in step with the server: the contents come by request
/// 200, changes by notice 374. Notices that come before the contents wait and are applied in order after them; past
/// <see cref="MaxBufferedUpdates"/> of them the wait is given up and the contents asked again. A failed fetch is
/// asked again the next time the strip shows. Changes of items that are not in this container are not applied.
/// </summary>
public sealed class StorageBar : UIBehaviour
{
    public const int MaxBufferedUpdates = 64;

    public StorageItem? itemTemplate;
    public Action<ItemData>? onClickItem;

    private FastListView<ItemData, StorageItem>? _itemListView;
    private BasicListModel<ItemData>? _listModel;
    private readonly Queue<SerializableObject> _bufferedUpdates = new();
    private long _id;
    private long _landId;
    private bool _working;
    private bool _inited;
    private bool _fetching;

    public bool inited => _inited;

    /// <summary>A request 200 is out and not yet answered.</summary>
    public bool fetching => _fetching;

    public long containerId => _id;

    public int bufferedCount => _bufferedUpdates.Count;

    public IReadOnlyList<ItemData> items => (IReadOnlyList<ItemData>?)_listModel?.list ?? [];

    public void Init(long id, long landId)
    {
        (_id, _landId) = (id, landId);
        _listModel = new BasicListModel<ItemData>();
        _itemListView = new FastListView<ItemData, StorageItem>(itemTemplate!, selectable: true);
        _itemListView.onItemClicked.AddListener(__CellClicked);
        _itemListView.SetModel(_listModel, true);
        if (_id > 0)
            StartSynData();
    }

    public void StartSynData()
    {
        if (_working)
            throw new InvalidOperationException("StorageBar Already Working!");
        _working = true;
        Session.Current.listeners.Listen((ushort)BuildNotice.StorageChanged, __StorageUpdate);
        _Fetch();
    }

    public void Dispose()
    {
        if (_working)
            Session.Current.listeners.Remove((ushort)BuildNotice.StorageChanged, __StorageUpdate);
        _working = false;
    }

    protected override void OnEnable()
    {
        if (_working && !_inited && !_fetching)
            _Fetch();
    }

    public void SetItems(IEnumerable<ItemData> list) => _listModel!.SetList(list.OrderBy(i => i.pos));

    /// <summary>Before the first item placed after it, or at the end.</summary>
    public void AddItem(ItemData item)
    {
        var list = _listModel!.list;
        var at = list.FindIndex(i => i.pos > item.pos);
        _listModel.Add(item, at < 0 ? list.Count : at);
    }

    public void AddUpdateRemove(long id, SerializableObject map)
    {
        var item = GetItem(id);
        var elsewhere = map.TryGet("parent", out var parent) && parent.GetInt64(0) != _id;
        if (item == null)
        {
            if (!elsewhere)
                AddItem(new ItemData(map));
            return;
        }
        if (elsewhere || map.GetInt32KV("stack", 1) < 1)
        {
            _listModel!.Remove(item);
            return;
        }
        item.UpdateProperties(map);
        item.FireChangedEvent(false);
    }

    public ItemData? GetItem(long id) => _listModel?.list.Find(i => i.id == id);

    public StorageItem? GetCell(long id) => GetItem(id) is { } item ? _itemListView?.GetItem(item) : null;

    /// <summary>The answer to request 200 for container <paramref name="fetched"/>.</summary>
    public void OnFetched(long fetched, SerializableObject reply)
    {
        _fetching = false;
        if (fetched != _id)
        {
            Log.Error("Container id changed before the server response, so ignore the result! " + fetched + " - " + _id);
            return;
        }
        if (!reply.IsResultSuccess())
        {
            CsMessageBox.LogError(reply);
            return;
        }
        var list = new List<ItemData>();
        if (reply.Get("data").GetArray() is { } data)
            list.AddRange(data.Select(d => new ItemData(d)));
        SetItems(list);
        _inited = true;
        while (_bufferedUpdates.TryDequeue(out var payload))
            _Apply(payload);
    }

    public void __StorageUpdate(SerializableObject payload)
    {
        if (_inited)
        {
            _Apply(payload);
            return;
        }
        if (_bufferedUpdates.Count < MaxBufferedUpdates)
        {
            _bufferedUpdates.Enqueue(payload.Clone());
            return;
        }
        // The contents asked after this point hold every change given up here.
        Log.Error("Storage bar: more than " + MaxBufferedUpdates + " changes before its contents came; asking them again");
        _bufferedUpdates.Clear();
        if (_working)
            _Fetch();
    }

    private void _Apply(SerializableObject payload)
    {
        if (payload.GetArray() is not { } changes)
            return;
        foreach (var change in changes)
            AddUpdateRemove(change.GetInt64KV("id", 0), change);
    }

    private void _Fetch()
    {
        _fetching = true;
        var fetched = _id;
        var so = new SerializableObject();
        so.Add("id", fetched);
        so.Add("landId", _landId);
        Connector.AskLent(so, (ushort)ItemCommand.Fetch, reply => OnFetched(fetched, reply));
    }

    private void __CellClicked(StorageItem cell)
    {
        if (cell.Data != null)
            onClickItem?.Invoke(cell.Data);
    }
}
