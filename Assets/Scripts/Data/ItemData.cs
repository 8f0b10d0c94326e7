using Engine;
using HashidsNet;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;

namespace Tovrel.Data;

/// <summary>
/// One item: the server's record <see cref="so"/> (the caller's very map; setters write into it) paired with the
/// item's design row. Static facts are read "record, then row": a key the record carries hides the row's value.
/// Per-instance state lives in the record only. Main thread only.
/// </summary>
public sealed partial class ItemData
{
    public const int TPL_BAG_BOX = 1;
    public const int TPL_EQUIP_BOX = 2;
    public const int TPL_SHOP_BOX = 3;
    public const int TPL_STORAGE_BOX = 4;
    public const int TPL_BUILD_STORAGE_BOX = -200;
    public const int TPL_PINCH = 41;
    public const int TPL_GOLD = 100;
    public const int TPL_MANNA = 101;
    public const int TPL_EDITION = 200;
    public const int TPL_PRODUCE_BILL = 201;
    public const int TPL_DRESS = 202;
    public const int TPL_LAND_CARD = 300;
    public const int TPL_MODEL_PRODUCT = 500;
    public const int TPL_MODEL_PAPER = 501;

    /// <summary>Edition codes: 24 letters without I and O, then the digits; six of the letters separate.</summary>
    public static readonly Hashids EditionHashids = new("quartz pavilion", 6, "ABCDEFGHJKLMNPQRSTUVWXYZ0123456789", "CFHPSU");

    public SerializableObject so;
    private readonly SerializableObject _def;
    private List<ItemData>? _containedItems;
    public readonly BoolChangedEvent changeEvent = new();
    public bool isOpened;
    private float _expireFrom;

    public ItemData()
    {
    }

    public ItemData(SerializableObject so)
    {
        this.so = so;
        id = so.GetInt64KV("id", 0);
        tmpl = so.GetInt32KV("tpl", 0);
        _def = CehuaTable.ItemTable.GetItem(tmpl);
        _StartExpiry(so);
    }

    public long id { get; set; }

    public int tmpl { get; set; }

    public long tradeId { get; set; }

    public bool IsTrading => tradeId >= 1;

    public bool isValid => id >= 1;

    /// <summary>Merges an update into the record; the record's own map changes nothing. Raises no event.</summary>
    public ItemData UpdateProperties(SerializableObject rt)
    {
        if (rt.type == SerializableObject.Type.Map && so.type == SerializableObject.Type.Map &&
            ReferenceEquals(rt.GetMap(), so.GetMap()))
            return this;
        rt.ForEach((key, value) => so.Add(key, value));
        _StartExpiry(rt);
        return this;
    }

    /// <summary>Merges a worn outfit's update; true when its mesh or texture changed.</summary>
    public bool UpdateOutfit(SerializableObject o)
    {
        var oldMesh = mesh;
        var oldTex = tex;
        UpdateProperties(o);
        return mesh != oldMesh || tex != oldTex;
    }

    public bool CopyProperty(in SerializableObject v, string key)
    {
        if (!v.TryGet(key, out var value))
            return false;
        so.Add(key, value);
        return true;
    }

    public void FireChangedEvent(bool reloadIcon)
    {
        if (changeEvent.ListenerCount > 0)
            changeEvent.Invoke(reloadIcon);
    }

    public void SetTradeId(long tid) => tradeId = tid;

    public override string ToString() => "Item[" + id + ", " + name + "]";

    /// <summary>
    /// Seconds left: the received value counted down on the unscaled app clock; -1 never expires, 0 expired. The
    /// stored value never changes by itself.
    /// </summary>
    public int expire
    {
        get
        {
            var raw = so.GetInt32KV("expire", -1);
            if (raw < 1)
                return raw;
            var elapsed = (long)Math.Round((double)(Time.unscaledTime - _expireFrom), MidpointRounding.ToEven);
            return (int)Math.Max(0, raw - elapsed);
        }
        set
        {
            so.Add("expire", value);
            if (value >= 0)
                _expireFrom = Time.unscaledTime;
        }
    }

    public bool isExpired => expire == 0;

    public string limitCode => EditionHashids.Encode(GetInt32("eno", 0));

    private void _StartExpiry(in SerializableObject record)
    {
        if (record.GetInt32KV("expire", -1) >= 1)
            _expireFrom = Time.unscaledTime;
    }

    private SerializableObject _Lookup(string key) => so.TryGet(key, out var v) ? v : _def.Get(key);

    public int GetInt32(string key, int defaultV) => _Lookup(key).GetInt32(defaultV);

    public long GetInt64(string key) => _Lookup(key).GetInt64(0);

    public string GetString(string key, string dv) => _Lookup(key).GetString(dv) ?? dv;

    public bool GetBool(string key) => _Lookup(key).GetBool(false);

    public int[] GetInt32s(string key) => _Lookup(key).GetInt32s();

    public long[] GetInt64s(string key) => _Lookup(key).GetInt64s();

    public DressPart[] GetParts(string key) => Array.ConvertAll(GetInt32s(key), p => (DressPart)p);
}
