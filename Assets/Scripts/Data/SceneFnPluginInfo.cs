/*
 * Wraps the record of one plug-in: properties read it on each call, and the setters and host
 * methods write into that same record. UpdateData swaps the record and rebuilds the item list, the
 * one part kept outside it, so values set locally are not carried over to another record. The
 * static readers take a bare record, and the matching properties go through them, so both give the
 * same defaults.
 */
using Quimbel.ShareLib;
using Tovrel.Net;

namespace Tovrel.Data;

/// <summary>
/// One function plug-in installed in a land (voice-chat stage, shop, fashion model). Two plug-ins are equal when
/// their ids are; <see cref="Unlink"/> stands for "no plug-in" in choice lists.
/// </summary>
public sealed class SceneFnPluginInfo : IEquatable<SceneFnPluginInfo>
{
    public enum Type
    {
        None = 0,
        VoiceChat = 1,
        Shop = 2,
        FashionModel = 3,
    }

    /// <summary>
    /// Its record holds only an expire of -2, so its id reads as 0 and its expire differs from the
    /// -1 that a record without that entry gives.
    /// </summary>
    public static readonly SceneFnPluginInfo Unlink = new(_UnlinkRecord());

    private readonly List<ItemData> _items = [];
    private SerializableObject _data;

    public SceneFnPluginInfo(SerializableObject record) => UpdateData(record);

    public long id => StaticGetId(_data);

    public int tpl => StaticGetTpl(_data);

    public Type type => GetType(_data);

    /// <summary>The plug-in's own name; the "no plug-in" choice reads its words in the player's language.</summary>
    public string name => ReferenceEquals(this, Unlink) ? LocalizationUtils.Land("unlinkPlugin") : _data.GetStringKV("name");

    public int expire => _data.GetInt32KV("expire", -1);

    public long validTime => _data.GetInt64KV("validTime", long.MaxValue);

    public bool on => _data.GetBoolKV("on", false);

    public bool arrange => _data.GetBoolKV("arrange", false);

    public int performTime => _data.GetInt32KV("performTime", 0);

    public SerializableObject hosts => GetHosts(_data);

    public IReadOnlyList<ItemData> items => _items;

    public static long StaticGetId(in SerializableObject record) => record.GetInt64KV("id", 0);

    public static int StaticGetTpl(in SerializableObject record) => record.GetInt32KV("tpl", 0);

    /// <summary>
    /// The cast is unchecked: a stored 7 gives a Type value that has no name.
    /// </summary>
    public static Type GetType(in SerializableObject record) => (Type)record.GetInt32KV("type", 0);

    public static SerializableObject GetHosts(in SerializableObject record) => record.Get("hosts");

    /// <summary>Replaces the record (no merge) and refills the same item list.</summary>
    public void UpdateData(SerializableObject record)
    {
        _data = record;
        // The list object stays the same, so a caller holding items sees the new content, while
        // ItemData objects taken earlier are no longer in it.
        _items.Clear();
        foreach (var item in record.GetItems() ?? [])
            _items.Add(new ItemData(item));
    }

    public void SetExpire(int seconds) => _data.Add("expire", seconds);

    public void SetPerformTime(int minutes) => _data.Add("performTime", minutes);

    public static void SetPerformTime(SceneFnPluginInfo plugin, int minutes) => plugin.SetPerformTime(minutes);

    public SerializableObject AddHost(SerializableObject host)
    {
        var list = _data.Get("hosts");
        // A missing entry or other non-array is replaced by a new array, stored in the record
        // first; the append below is not written back, so it has to reach the stored array through
        // list.
        if (list.type != SerializableObject.Type.Array)
        {
            list = new SerializableObject();
            list.SetArray();
            _data.Add("hosts", list);
        }
        list.Append(host);
        return list;
    }

    public static SerializableObject AddHost(SceneFnPluginInfo plugin, SerializableObject host) => plugin.AddHost(host);

    /// <summary>Removes the first host with the id; false, and the invalid value, when there is none.</summary>
    public bool TryRemoveHost(long hostId, out SerializableObject newHosts)
    {
        var list = _data.Get("hosts");
        // A null array and a search without a match both end as -1, so one test covers both.
        var index = list.GetArray()?.FindIndex(h => HostInfo.GetId(h) == hostId) ?? -1;
        if (index < 0)
        {
            newHosts = SerializableObject.Invalid;
            return false;
        }
        list.RemoveAt(index);
        newHosts = list;
        return true;
    }

    public static bool TryRemoveHost(SceneFnPluginInfo plugin, long hostId, out SerializableObject newHosts) =>
        plugin.TryRemoveHost(hostId, out newHosts);

    public override bool Equals(object? obj) => obj is SceneFnPluginInfo other && id == other.id;

    /// <summary>
    /// The hash follows the record's id, so an UpdateData that changes the id would lose a plug-in
    /// already kept in a hash set or dictionary.
    /// </summary>
    public override int GetHashCode() => id.GetHashCode();

    public bool Equals(SceneFnPluginInfo? other) => other is not null && id == other.id;

    /// <summary>
    /// The null tests use patterns because a == null in here would call this operator again.
    /// </summary>
    public static bool operator ==(SceneFnPluginInfo? a, SceneFnPluginInfo? b) =>
        ReferenceEquals(a, b) || (a is not null && b is not null && a.id == b.id);

    public static bool operator !=(SceneFnPluginInfo? a, SceneFnPluginInfo? b) => !(a == b);

    private static SerializableObject _UnlinkRecord()
    {
        var record = new SerializableObject();
        record.Add("expire", -2);
        return record;
    }

    /// <summary>Readers of one host entry {"id", "name"}.</summary>
    public static class HostInfo
    {
        public static long GetId(in SerializableObject host) => host.GetInt64KV("id", 0);

        public static string GetName(in SerializableObject host) => host.GetStringKV("name");
    }
}
