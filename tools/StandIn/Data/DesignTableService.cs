using System.Collections.Concurrent;
using System.IO.Hashing;
using Quimbel.ShareLib;
using Tovrel.StandIn.Http;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The game service's design tables: "/res/data/hashing" lists every table's name and content hash, and
/// "/res/data/list" answers a list of names with those tables' full records ("name", "hash", "data"); unknown names
/// are left out. A table's hash is the xxHash64 of its packed rows, so it changes exactly when the rows do.
/// </summary>
public sealed class DesignTableService
{
    public const string HashingPath = "/res/data/hashing";
    public const string ListPath = "/res/data/list";

    private readonly ConcurrentDictionary<string, SerializableObject> _tables = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _fetched = new();
    private readonly Lock _order = new();
    private readonly List<string> _names = [];

    public DesignTableService(HttpServer http)
    {
        foreach (var (name, rows) in DesignTableContents.All())
            SetTable(name, rows);
        http.Map(HashingPath, PackedRoute.From(_ => _Hashing()));
        http.Map(ListPath, PackedRoute.From(_List));
    }

    /// <summary>Every name a list request has asked for, in order, known or not.</summary>
    public IReadOnlyList<string> Fetched => [.. _fetched];

    public IReadOnlyList<string> Names
    {
        get
        {
            lock (_order)
                return [.. _names];
        }
    }

    /// <summary>Adds or replaces a table; its hash follows from the rows.</summary>
    public void SetTable(string name, SerializableObject rows)
    {
        var record = new SerializableObject();
        record.Add("name", name);
        record.Add("hash", Hash(rows));
        record.Add("data", rows);
        lock (_order)
        {
            if (!_names.Contains(name))
                _names.Add(name);
            _tables[name] = record;
        }
    }

    public void RemoveTable(string name)
    {
        lock (_order)
        {
            _names.Remove(name);
            _tables.TryRemove(name, out _);
        }
    }

    public SerializableObject GetRecord(string name) => _tables.TryGetValue(name, out var record) ? record : SerializableObject.Invalid;

    public static long Hash(in SerializableObject rows) => (long)XxHash64.HashToUInt64(rows.Pack().GetSpan());

    private SerializableObject _Hashing()
    {
        var list = new SerializableObject();
        foreach (var name in Names)
        {
            var entry = new SerializableObject();
            entry.Add("name", name);
            entry.Add("hash", GetRecord(name).GetInt64KV("hash", 0));
            list.Append(entry);
        }
        return Replies.Ok(list);
    }

    private SerializableObject _List(SerializableObject names)
    {
        if (names.GetArray() is not { } asked)
            return Replies.Fail(Replies.ArgsError, "a list of table names is required");
        var records = new SerializableObject();
        records.SetArray();
        foreach (var name in asked.Select(n => n.GetString()))
        {
            _fetched.Enqueue(name);
            if (_tables.TryGetValue(name, out var record))
                records.Append(record);
        }
        return Replies.Ok(records);
    }
}
