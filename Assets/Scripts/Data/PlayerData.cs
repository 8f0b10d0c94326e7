using Engine;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;

namespace Tovrel.Data;

/// <summary>
/// One player: the hero or anyone shown in lists, lands, messages and trades. Keeps the server's record
/// (<see cref="GetData"/>, shared with whoever holds the map), copies of its most used members, the player's lands and
/// worn outfits. Events fire only from the explicit setters, and only on a real change. Main thread only.
/// </summary>
public sealed partial class PlayerData : ItemIconLoader
{
    public const string KEY_CACHE_EXPIRED_TIME = "cache_expired_time";
    public const string SETTING = "settings";
    public const string PortraitPrefix = "portraits";

    /// <summary>How long a known online status stays fresh, in seconds of unscaled game time.</summary>
    public const float OnlineCheckPeriod = 180;

    private SerializableObject _so;
    private readonly List<LandData> _lands = [];
    private readonly List<ItemData> _outfits = [];
    private float _nextOnlineCheckTime;
    private readonly List<Action> _onlineListeners = [];

    /// <summary>Every head icon showing the player listens; a list, so that rows rebinding as a list scrolls make no delegate chains.</summary>
    public event Action? onOnlineChanged
    {
        add
        {
            if (value != null)
                _onlineListeners.Add(value);
        }
        remove
        {
            if (value != null)
                _onlineListeners.Remove(value);
        }
    }
    public event Action? onGoldChanged;
    public event Action? onMannaChanged;
    public event Action? onExpChanged;
    public event Action? onLevelChanged;
    public event Action? onBadgeChanged;
    public event Action? onBadgeDaysChanged;

    public PlayerData()
    {
    }

    /// <summary>Only this constructor loads "outfits"; a placeholder filled later by <see cref="Init"/> never does.</summary>
    public PlayerData(SerializableObject record)
    {
        useOutfits = true;
        Init(record);
    }

    public PlayerData(int gender) => this.gender = gender;

    public PlayerData(int gender, long id, string name)
    {
        this.gender = gender;
        this.id = id;
        this.name = name;
    }

    public long id { get; private set; }
    public long uid { get; private set; }
    public string uuid { get; private set; } = "";
    public string name { get; private set; } = "";
    public int gender { get; private set; }
    public int level { get; private set; }
    public long exp { get; private set; }
    public long gold { get; private set; }
    public int manna { get; private set; }
    public int giftToken { get; private set; }
    public int badge { get; private set; }
    public ItemData? bag { get; private set; }
    public ItemData? equip { get; private set; }
    public bool useOutfits { get; }
    public bool isBadgeVipBefore { get; private set; }
    public OnlineStatus online { get; private set; }

    /// <summary>Face controllers ("pinchCfg") and face snapshot ("pinch") of the record.</summary>
    public FaceConfigData faceConfig { get; } = new();

    public IReadOnlyList<LandData> lands => _lands;

    public void Init(SerializableObject record)
    {
        _so = record;
        id = record.GetInt64KV("id", 0);
        UpdateBasic(record);
        UpdateLands(record);
        if (record.GetArrayKV("vips") is { } vips)
            isBadgeVipBefore = vips.Exists(v => v.GetInt32KV("type", 0) == (int)BadgeType.VIP);
        _InitContainers(record.Get("inventory"));
        if (useOutfits)
        {
            _outfits.Clear();
            foreach (var outfit in record.GetArrayKV("outfits") ?? [])
                _outfits.Add(new ItemData(outfit));
            SortOutfits();
        }
        if (record.Has("pinchCfg"))
            faceConfig.DecodeControllers(record.GetBytesKV("pinchCfg"));
        if (record.Has("pinch"))
            faceConfig.DecodeSnapshot(record.GetBytesKV("pinch"));
    }

    public void UpdateBasic(in SerializableObject record)
    {
        if (record.Has("uid"))
            uid = record.GetInt64KV("uid", 0);
        if (record.Has("uuid"))
            uuid = record.GetStringKV("uuid");
        if (record.Has("gender"))
            gender = record.GetInt32KV("gender", 0);
        name = record.GetStringKV("name");
        level = record.GetInt32KV("level", 0);
        exp = record.GetInt64KV("exp", 0);
        gold = record.GetInt64KV("gold", 0);
        manna = record.GetInt32KV("manna", 0);
        giftToken = record.GetInt32KV("giftToken", 0);
        badge = record.GetInt32KV("badge", 0);
    }

    public void SetGold(long value) => _Set(gold, value, v => gold = v, onGoldChanged);

    public void SetManna(int value) => _Set(manna, value, v => manna = v, onMannaChanged);

    public void SetExp(long value) => _Set(exp, value, v => exp = v, onExpChanged);

    public void SetLevel(int value) => _Set(level, value, v => level = v, onLevelChanged);

    public void SetBadge(int value) => _Set(badge, value, v => badge = v, onBadgeChanged);

    public void SetGiftToken(int value) => giftToken = value;

    public void UpdateBadgeDays(SerializableObject vips)
    {
        _so.Add("vips", vips);
        onBadgeDaysChanged?.Invoke();
    }

    /// <summary>A change stamps the time, so the status counts as fresh for <see cref="OnlineCheckPeriod"/> seconds.</summary>
    public void SetOnline(OnlineStatus status)
    {
        if (online == status)
            return;
        online = status;
        _nextOnlineCheckTime = Time.unscaledTime + OnlineCheckPeriod;
        // From the end, so a listener may leave while it is called.
        for (var i = _onlineListeners.Count - 1; i >= 0; i--)
        {
            if (i < _onlineListeners.Count)
                _onlineListeners[i]();
        }
    }

    public bool isNeedCheckOnline => online == OnlineStatus.Unknown || Time.unscaledTime > _nextOnlineCheckTime;

    private void _InitContainers(in SerializableObject inventory)
    {
        inventory.ForEach((_, record) =>
        {
            var item = new ItemData(record);
            if (item.tmpl == ItemData.TPL_EQUIP_BOX)
                equip = item;
            else if (item.tmpl == ItemData.TPL_BAG_BOX)
                bag = item;
        });
    }

    private static void _Set<T>(T current, T value, Action<T> store, Action? changed) where T : IEquatable<T>
    {
        if (current.Equals(value))
            return;
        store(value);
        changed?.Invoke();
    }
}
