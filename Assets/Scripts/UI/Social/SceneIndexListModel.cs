using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.Mail;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Social;

/// <summary>
/// One list of the land directory, fetched with request 334 and kept for its lifetime. Screens amend it locally
/// (a land bought, favoured, visited, lost) so it stays right without a refetch; amendments keep the expiry.
/// </summary>
public sealed class SceneIndexListModel
{
    private readonly List<LandData> _lands = [];
    private readonly float _pageSize;
    private readonly float _lifetimeMinutes;
    private float _expireTime;

    public SceneIndexListModel(SceneIndexType type, int count, int expireMinute)
    {
        this.type = type;
        _pageSize = count;
        _lifetimeMinutes = expireMinute;
    }

    public SceneIndexType type { get; }

    public bool isLoading { get; private set; }

    /// <summary>The real-time clock in seconds; it runs also while game time is paused.</summary>
    internal Func<float> clock { get; set; } = static () => Time.realtimeSinceStartup;

    /// <summary>Draws the Official list's coin (0 to 1); below one half its lands are stored in reverse.</summary>
    internal Func<double> coin { get; set; } = static () => Random.Shared.NextDouble();

    public IReadOnlyList<LandData> GetList() => _lands;

    /// <summary>Expiry 0 is stale whatever the clock says, so a new list fetches even in the app's first instant.</summary>
    public bool isFresh => _expireTime > 0 && clock() <= _expireTime;

    /// <summary>Moves the land to the front or the end instead of holding it twice, tagged with this list's type.</summary>
    public void Add(LandData d, bool toFirst)
    {
        Remove(d.id);
        d.type = type;
        if (toFirst)
            _lands.Insert(0, d);
        else
            _lands.Add(d);
    }

    public bool TryAddToFirst(LandData d)
    {
        if (_lands.Count > 0 && _lands[0].id == d.id)
            return false;
        Add(d, true);
        return true;
    }

    public void Remove(LandData d) => Remove(d.id);

    public void Remove(long landId) => _lands.RemoveAll(l => l.id == landId);

    public bool Contains(LandData d) => _lands.Exists(l => l.id == d.id);

    public void SetExpireTime(float t) => _expireTime = t;

    public void SetExpired() => _expireTime = 0;

    public void DelayExpireTime() => _expireTime = clock() + (_lifetimeMinutes * 60);

    public void SetLandIconInList(long landId, string iconPath) =>
        _lands.Find(l => l.id == landId)?.SetIconPath(iconPath);

    /// <summary>
    /// Fetches when stale or forced and returns true. A fresh list calls back at once; while a fetch is out nothing
    /// is called back here (the outstanding fetch calls the callback it was given).
    /// </summary>
    public bool TryFreshData(Action callback, bool force)
    {
        if (isLoading)
            return false;
        if (!force && isFresh)
        {
            callback();
            return false;
        }
        DelayExpireTime();
        FetchData(callback);
        return true;
    }

    /// <summary>Asks for the first page; a refusal is shown, keeps the entries and does not call back.</summary>
    public void FetchData(Action callback)
    {
        isLoading = true;
        var payload = new SerializableObject();
        payload.Add("type", (int)type);
        payload.Add("page", 0);
        payload.Add("pageSize", _pageSize);
        Connector.AskLent(payload, (ushort)LandCommand.List, reply =>
        {
            isLoading = false;
            if (!reply.IsResultSuccess())
            {
                AppPrompts.Current.ShowError(reply, null);
                return;
            }
            _Fill(reply.GetData().GetArrayKV(Protocol.ITEMS));
            callback();
        });
    }

    private void _Fill(List<SerializableObject>? items)
    {
        _lands.Clear();
        if (items == null)
            return;
        var reverse = type == SceneIndexType.Official && coin() < 0.5;
        for (var i = 0; i < items.Count; i++)
        {
            var record = items[reverse ? items.Count - 1 - i : i];
            if (record.type == SerializableObject.Type.Map)
                _lands.Add(new LandData(record, type));
        }
        var left = items.Count - _lands.Count;
        if (left <= 0)
            return;
        Log.Warning($"land list {type}: left out {left} record(s) that are no map");
        DamagedRecords.Tell(DamagedRecords.LandsKey, left);
    }
}
