using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Startup;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Inventory;

/// <summary>The hero's bag on the bag window's grid; it also routes the inventory notices of all the hero's containers.</summary>
public sealed class BagManager : ItemContainer
{
    private const int BagRoot = 1;
    private const int EquipRoot = 2;
    private const int StorageRoot = 4;

    public BagManager(ItemContainerUI ui)
    {
        this.ui = ui;
        var bag = DataManager.Hero.bag ?? new ItemData();
        if (bag.cap != ui.cells.Length)
            Log.Error(string.Format("Bag cap is {0} but UI cell count is {1}", bag.cap, ui.cells.Length));
        Init(ui.SceneObject, bag, ui.cells, new MoveItemOperator());
        // The login's: its end stops the routing.
        Session.Current.listeners.Listen((ushort)ItemNotice.AddUpdateRemove, __NoticeBagChange);
        Session.Current.listeners.Listen((ushort)ItemNotice.Change, __NoticeItemsChange);
    }

    public ItemContainerUI ui { get; }

    /// <summary>Each time a window gives the bag back, whether it still held it or another window had taken it.</summary>
    internal event Action<IBagMonopoly>? givenBack;

    /// <summary>The window that holds the bag now.</summary>
    public IBagMonopoly? pluginHolder { get; private set; }

    public void FetchServerData() => Updater.StartCoro(FetchContainerServerData(null));

    /// <summary>
    /// Lends the bag to a window: the window that held it is cancelled, the bag's boxes open in the new window's
    /// side panes and its grid moves under <paramref name="parent"/>.
    /// </summary>
    public void Plugin(SideContainer? sideHolder, Transform parent, IBagMonopoly holder)
    {
        if (!ReferenceEquals(holder, pluginHolder))
        {
            var previous = pluginHolder;
            pluginHolder = holder;
            previous?.CancelAndClose();
        }
        SetSideContainer(sideHolder);
        ui.Transform.SetParent(parent, false);
    }

    /// <summary>
    /// A page's side panes show its own container beside the bag, which the page holds under
    /// <paramref name="parent"/> until it gives the bag back with <see cref="GiveBack"/>.
    /// </summary>
    public static void Lend(SideContainer side, IItemContainer own, Transform parent, IBagMonopoly holder)
    {
        side.InitAsNormal();
        if (UIManager.Bag is not { } bag)
            return;
        side.SetDefaultContainer(own, bag);
        (own as ItemContainerBase)?.SetSideContainer(side);
        bag.Plugin(side, parent, holder);
    }

    /// <summary>The bag back in the bag window, unless another window took it from the holder meanwhile.</summary>
    public static void GiveBack(IBagMonopoly holder)
    {
        if (UIManager.Bag is not { } bag)
            return;
        bag.givenBack?.Invoke(holder);
        if (!ReferenceEquals(bag.pluginHolder, holder))
            return;
        bag.ClearPlugin(holder);
        UIManager.csBag?.PluginBag();
    }

    public void ClearPlugin(IBagMonopoly p)
    {
        if (ReferenceEquals(p, pluginHolder))
            pluginHolder = null;
    }

    /// <summary>The item by id in the bag, the equipment or the storages, boxes inside them included.</summary>
    public bool TryGetItemInAll(long itemId, out ItemData? it)
    {
        if (TryGetItem(itemId, true, out it))
            return true;
        if (UIManager.Equip?.TryGetItem(itemId, true, out it) == true)
            return true;
        if (UIManager.Storage?.TryGetItem(itemId, true, out it) == true)
            return true;
        it = null;
        return false;
    }

    private static void __NoticeBagChange(SerializableObject payload)
    {
        if (_Elements((ushort)ItemNotice.AddUpdateRemove, payload) is not { } list)
            return;
        var changed = new HashSet<ItemContainer>();
        foreach (var element in list)
        {
            if (!_IsItem((ushort)ItemNotice.AddUpdateRemove, element))
                continue;
            ItemContainer? target = element.GetInt32KV("root", BagRoot) switch
            {
                BagRoot => UIManager.Bag,
                EquipRoot => UIManager.Equip,
                StorageRoot => UIManager.Storage,
                _ => null,
            };
            if (target == null)
                continue;
            target.AddUpdateRemove(element.GetInt64KV("id", 0), element);
            changed.Add(target);
        }
        // The containers' listeners (the equipment's dress re-render, the bag window) follow the server's changes.
        foreach (var container in changed)
            container.FireChangedEvent(true);
    }

    // The storage manager finds only its storage records here, not the items inside a storage.
    private static void __NoticeItemsChange(SerializableObject payload)
    {
        if (_Elements((ushort)ItemNotice.Change, payload) is not { } list)
            return;
        foreach (var element in list)
        {
            if (!_IsItem((ushort)ItemNotice.Change, element))
                continue;
            var id = element.GetInt64KV("id", 0);
            _ = UIManager.Bag?.UpdateItem(id, element, true) == true
                || UIManager.Equip?.UpdateItem(id, element, false) == true
                || UIManager.Storage?.UpdateItem(id, element, false) == true;
        }
    }

    // A damaged notice changes nothing: logged whole, so the server's fault can be found.
    private static List<SerializableObject>? _Elements(ushort notice, in SerializableObject payload)
    {
        if (payload.GetArray() is { } list)
            return list;
        Log.Error("Notice " + notice + " is damaged (not a list), ignored: " + payload.ToJson());
        return null;
    }

    private static bool _IsItem(ushort notice, in SerializableObject element)
    {
        if (element.type == SerializableObject.Type.Map && element.GetInt64KV("id", 0) >= 1)
            return true;
        Log.Error("Notice " + notice + " has a damaged element (no item id), skipped: " + element.ToJson());
        return false;
    }
}
