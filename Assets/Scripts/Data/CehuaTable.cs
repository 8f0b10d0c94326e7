using System.Collections;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Data.Table;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Data;

/// <summary>
/// The design tables by name, a raw cache of their records as the game service sent them ("name", "hash", "data"),
/// and the local copy of that cache in "/cehua0". <see cref="Load"/> primes the cache only; <see cref="SynCfg"/>
/// compares it with the service's hash list, rebuilds the unchanged tables from it and fetches the others. Rows handed
/// to a table are the cached maps themselves, so a table that rewrites a row rewrites the cache. Main thread only.
/// </summary>
public static class CehuaTable
{
    public const string FileName = "/cehua0";
    public const string HashingPath = "/res/data/hashing";
    public const string ListPath = "/res/data/list";

    public static readonly ItemTable ItemTable = new();
    public static readonly LandTable LandTable = new();
    public static readonly ExpTable ExpTable = new();
    public static readonly SysTagsTable SysTagsTable = new();
    public static readonly ConfigTable ConfigTable = new();
    public static readonly PermissionTable PermissionTable = new();
    public static readonly EmoteTable EmoteTable = new();
    public static readonly LanguageTable LanguageTable = new();

    public static readonly IReadOnlyDictionary<string, ITable> TableMap = new Dictionary<string, ITable>
    {
        ["item"] = ItemTable,
        ["land"] = LandTable,
        ["exp"] = ExpTable,
        ["sys_tags"] = SysTagsTable,
        ["config"] = ConfigTable,
        ["permission"] = PermissionTable,
        ["emote"] = EmoteTable,
        ["language"] = LanguageTable,
    };

    private static readonly Dictionary<string, SerializableObject> _map = [];

    /// <summary>The raw cache; it only ever holds names that <see cref="TableMap"/> knows.</summary>
    public static IReadOnlyDictionary<string, SerializableObject> Map => _map;

    public static string Path => Application.PersistentDataPath + FileName;

    /// <summary>Fills the cache from the local copy; sets no table. A damaged file keeps what was cached before the fault.</summary>
    public static void Load()
    {
        _map.Clear();
        try
        {
            var all = new SerializableObject();
            all.Unpack(FileUtils.Load(Path));
            foreach (var record in all.GetArray() ?? [])
                __InitCfg(record.GetStringKV("name"), record, false);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or OverflowException or IndexOutOfRangeException)
        {
            _Report(e);
        }
    }

    public static void Save()
    {
        try
        {
            var all = new SerializableObject();
            var list = all.SetArray();
            list.AddRange(_map.Values);
            ref var buffer = ref ByteArrayUtils.cleanedShared;
            all.Pack(ref buffer);
            FileUtils.Save(Path, buffer.GetSpan());
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or OverflowException)
        {
            _Report(e);
        }
    }

    // The player is told: the tables drive prices, items and lands, and the next sync fetches what was lost.
    private static void _Report(Exception e)
    {
        Log.Error(e.Message);
        AppPrompts.Current.ShowMessage(new PromptBox(e.Message));
    }

    /// <summary>
    /// A routine that brings the cache and every table up to date with the service's hash list and calls
    /// <paramref name="callback"/> exactly once: <see cref="ResultCode.SUCCESS"/>, the fetch's failure code, or
    /// <see cref="ResultCode.FORMAT_ERROR"/> for a missing list or a row a table refuses.
    /// </summary>
    public static IEnumerator SynCfg(List<SerializableObject>? hashList, Action<ResultCode> callback)
    {
        if (hashList == null)
        {
            Log.Error("Cfg hash list is missing");
            callback(ResultCode.FORMAT_ERROR);
            yield break;
        }
        var fetch = _FetchList(hashList);
        if (!_SetUnchanged(hashList, fetch))
        {
            callback(ResultCode.FORMAT_ERROR);
            yield break;
        }
        if (fetch.Count > 0)
            yield return UpdateFromServer([.. fetch], callback);
        else
            callback(ResultCode.SUCCESS);
    }

    /// <summary>The HTTP routine that fetches the named tables, caches their records and rebuilds them.</summary>
    public static IEnumerator UpdateFromServer(string[] names, Action<ResultCode> callback)
    {
        var body = new SerializableObject();
        var list = body.SetArray();
        foreach (var name in names)
        {
            list.Add(name);
            Log.Warning("Update cfg from server : " + name);
        }
        return HttpUtils.Post(Config.httpAddr + ListPath, body, reply => _ApplyFetched(reply, callback));
    }

    private static List<string> _FetchList(List<SerializableObject> hashList)
    {
        var fetch = new List<string>();
        foreach (var entry in hashList)
        {
            var name = entry.GetStringKV("name");
            var hash = entry.GetInt64KV("hash", 0);
            Log.Info(name + " hash = " + hash);
            if (!_map.TryGetValue(name, out var cached) || !cached.isValid || cached.GetInt64KV("hash", 0) != hash)
                fetch.Add(name);
        }
        return fetch;
    }

    /// <summary>Rebuilds the listed tables the fetch leaves alone and drops records the service no longer lists.</summary>
    private static bool _SetUnchanged(List<SerializableObject> hashList, List<string> fetch)
    {
        var listed = new HashSet<string>(hashList.Select(e => e.GetStringKV("name")));
        var obsolete = new List<string>();
        foreach (var (name, record) in _map.ToArray())
        {
            if (!listed.Contains(name))
                obsolete.Add(name);
            else if (!fetch.Contains(name) && !_TrySet(() => __SetTable(name, record)))
            {
                // Dropped, so that the next sync fetches the table instead of failing on the same rows.
                _map.Remove(name);
                return false;
            }
        }
        foreach (var name in obsolete)
        {
            Log.Info("Remove obsolete cfg : " + name);
            _map.Remove(name);
        }
        return true;
    }

    private static void _ApplyFetched(SerializableObject reply, Action<ResultCode> callback)
    {
        var code = reply.GetCode();
        if (code != (int)ResultCode.SUCCESS)
        {
            callback((ResultCode)code);
            return;
        }
        foreach (var record in reply.GetDataArray() ?? [])
        {
            var name = record.GetStringKV("name");
            Log.Info("Updated table : " + name);
            if (!_TrySet(() => __InitCfg(name, record, true)))
            {
                callback(ResultCode.FORMAT_ERROR);
                return;
            }
        }
        callback(ResultCode.SUCCESS);
    }

    private static bool _TrySet(Action set)
    {
        try
        {
            set();
            return true;
        }
        catch (TableRowException e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    /// <summary>
    /// Caches one record and optionally rebuilds its table. A record whose rows the table refuses is not kept: the
    /// older record goes back, so the next sync asks for the table again.
    /// </summary>
    private static void __InitCfg(string name, SerializableObject record, bool setTable)
    {
        var rows = record.GetArrayKV("data");
        if (!TableMap.TryGetValue(name, out var table))
        {
            Log.Warning("Unknown table : " + name);
            return;
        }
        var hadOld = _map.TryGetValue(name, out var old);
        _map[name] = record;
        if (!setTable)
            return;
        try
        {
            table.SetTable(rows);
        }
        catch (TableRowException)
        {
            if (hadOld)
                _map[name] = old;
            else
                _map.Remove(name);
            throw;
        }
    }

    private static void __SetTable(string name, SerializableObject record)
    {
        var rows = record.GetArrayKV("data");
        if (TableMap.TryGetValue(name, out var table))
            table.SetTable(rows);
        else
            Log.Warning("Set Unknown table : " + name);
    }
}
