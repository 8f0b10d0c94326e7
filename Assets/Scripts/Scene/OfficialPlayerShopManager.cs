using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Scene;

/// <summary>
/// The official player shops by the shop key a shop building carries, so the building knows which shop it opens and
/// who owns it. Callers asking while a fetch is out share it.
/// </summary>
public sealed class OfficialPlayerShopManager
{
    /// <summary>
    /// The login's map: a fetch its logout left out fills nothing of the next login, which asks afresh. A change of
    /// language makes it stale.
    /// </summary>
    public static OfficialPlayerShopManager Ins => GameSession.Current.Part<OfficialPlayerShopManager>();

    private readonly Dictionary<string, SerializableObject> _shops = [];
    private readonly List<Action?> _callbacks = [];
    private bool _loading;

    /// <summary>The map is current; a stale map keeps answering from its old records until the next successful fetch.</summary>
    public bool valid { get; private set; }

    public void Invalidate() => valid = false;

    /// <summary>Runs the callback at once on a current map; otherwise after the one outstanding fetch, whatever its outcome.</summary>
    public void FetchItems(Action? callback)
    {
        if (valid)
        {
            callback?.Invoke();
            return;
        }
        _callbacks.Add(callback);
        if (_loading)
            return;
        _loading = true;
        Connector.AskLent((ushort)ShopCommand.OfficialPlayerShops, __Reply);
    }

    /// <summary>The record under the key, or <see cref="SerializableObject.Invalid"/>.</summary>
    public SerializableObject GetShop(string key) => _shops.TryGetValue(key, out var shop) ? shop : SerializableObject.Invalid;

    private void __Reply(SerializableObject reply)
    {
        if (reply.IsResultSuccess())
            _Take(reply);
        else
            AppPrompts.Current.ShowError(reply, null);
        // A callback may fetch again, so the queue is emptied before any of them runs.
        var waiting = _callbacks.ToArray();
        _callbacks.Clear();
        _loading = false;
        foreach (var callback in waiting)
            callback?.Invoke();
    }

    private void _Take(in SerializableObject reply)
    {
        _shops.Clear();
        foreach (var record in reply.GetDataArray() ?? [])
            _shops[record.GetStringKV("key", "") ?? ""] = record;
        valid = true;
    }
}
