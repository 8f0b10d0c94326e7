using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Shop;

/// <summary>
/// The items every system shop sells, one list for all of them; each shop building shows a filtered view. Its texts
/// are in the language they were fetched in, so a language change or a logout makes it stale.
/// </summary>
public sealed class SysShopItemManager
{
    private readonly List<ItemData> _items = [];

    /// <summary>The list is current; a stale list keeps its old items until the next successful fetch.</summary>
    public bool valid { get; private set; }

    /// <summary>Marks the list stale at every hero load; the first one in the login also listens for the server's change notice.</summary>
    public void InitListeners(ConnectorListeners listeners, bool first)
    {
        valid = false;
        if (first)
            listeners.Listen((ushort)ShopNotice.ItemsChanged, _ => valid = false);
    }

    public void Invalidate() => valid = false;

    /// <summary>Runs the callback at once on a current list; otherwise after the reply, whatever its outcome.</summary>
    public void FetchItems(Action? callback)
    {
        if (valid)
        {
            callback?.Invoke();
            return;
        }
        Connector.AskLent((ushort)ShopCommand.SystemItems, reply =>
        {
            _Take(reply);
            callback?.Invoke();
        });
    }

    private void _Take(in SerializableObject reply)
    {
        if (!reply.IsResultSuccess())
            return;
        var records = reply.GetDataArray() ?? [];
        foreach (var record in records)
            Log.Info(record.ToJson());
        _items.Clear();
        _items.AddRange(ShopGoods.Read(records, (ushort)ShopCommand.SystemItems));
        valid = true;
    }

    public IEnumerable<ItemData> GetItems(int type) => _items.Where(i => _TypeOf(i) == type);

    public IEnumerable<ItemData> GetItems(int type, Func<ItemData, bool> filter) => GetItems(type).Where(filter);

    public IEnumerable<ItemData> GetItems(int type, int gender) => GetItems(type).Where(i => _Fits(i, gender));

    public IEnumerable<ItemData> GetItems(string[] tags) => _items.Where(i => _SharesTag(i, tags));

    public IEnumerable<ItemData> GetItems(int type, string[] tags, int gender) => GetItems(type, gender).Where(i => _SharesTag(i, tags));

    public IEnumerable<ItemData> GetItems(int type, string tag, int gender) =>
        GetItems(type, gender).Where(i => i.tags is { } own && own.Contains(tag));

    // The record's own type, or else its design row's.
    private static int _TypeOf(ItemData item) => item.GetInt32("type", -1);

    private static bool _Fits(ItemData item, int gender) => gender < 0 || item.IsGenderFit(gender);

    private static bool _SharesTag(ItemData item, string[] tags) => item.tags is { } own && own.Intersect(tags).Any();
}
