using Quimbel.ShareLib;
using Tovrel.StandIn.Http;

namespace Tovrel.StandIn.Data;

/// <summary>
/// The build templates players saved: "/res/land/saveTemplate" keeps a group's unit infos and its icon on the
/// resource service and the record under the token's account, listed after the sample templates. A template's
/// permissions never grant more than its parts allow: a part that forbids editing or copying out takes that right
/// from the whole. Given a data folder the records are kept in the file "templates" and survive a restart.
/// </summary>
public sealed class TemplateLibrary
{
    public const string SavePath = "/res/land/saveTemplate";
    public const string FileName = "templates";
    public const int AllowEdit = 1, AllowDistribute = 2, AllowAll = 255;
    public const long FirstId = 1001;

    // A template is a few hundred units at most; a list beyond this is refused rather than kept.
    public const int MaxUnits = 20_000;

    private readonly StandInStore _store;
    private readonly ResourceFileService _resources;
    private readonly string? _file;
    private readonly object _gate = new();
    private readonly List<SerializableObject> _records = [];
    private long _lastId = FirstId - 1;

    public TemplateLibrary(HttpServer http, StandInStore store, ResourceFileService resources, string? dataFolder)
    {
        (_store, _resources) = (store, resources);
        _file = dataFolder == null ? null : Path.Combine(dataFolder, FileName);
        _Load();
        http.Map(SavePath, Refusals.Guard(SavePath, _Save));
    }

    public RouteRefusals Refusals { get; } = new();

    /// <summary>Every accepted save's request, in arrival order.</summary>
    public List<SerializableObject> Saved { get; } = [];

    /// <summary>The account's saved templates as the list sends them, oldest first.</summary>
    public List<SerializableObject> Of(long uid)
    {
        lock (_gate)
            return [.. _records.Where(r => r.GetInt64KV("mkrId", 0) == uid).Select(r => r.Clone())];
    }

    /// <summary>The account's template of that id, or null.</summary>
    public SerializableObject? Find(long uid, long id)
    {
        lock (_gate)
        {
            var at = _records.FindIndex(r => r.GetInt64KV("id", 0) == id && r.GetInt64KV("mkrId", 0) == uid);
            return at < 0 ? null : (SerializableObject?)_records[at].Clone();
        }
    }

    /// <summary>Takes the account's template away; false when it has none of that id.</summary>
    public bool Remove(long uid, long id)
    {
        lock (_gate)
        {
            if (_records.RemoveAll(r => r.GetInt64KV("id", 0) == id && r.GetInt64KV("mkrId", 0) == uid) == 0)
                return false;
            _Write();
            return true;
        }
    }

    /// <summary>
    /// The rights a unit list leaves its template: editing only when no part's custom "permit" lacks bit 0,
    /// copying out only when none lacks bit 1.
    /// </summary>
    public static int PermitOf(List<SerializableObject> infos)
    {
        var permit = AllowEdit | AllowDistribute;
        foreach (var info in infos)
            permit &= info.Get("c").Get("permit").GetInt32(AllowAll);
        return permit & (AllowEdit | AllowDistribute);
    }

    private SerializableObject _Save(SerializableObject request)
    {
        if (_store.FindByToken(request.GetStringKV("token")) is not { } account)
            return Replies.Fail(Replies.TokenExpired, "token expired");
        var name = request.GetStringKV("name").Trim();
        var infos = request.Get("infos").GetArray();
        var icon = request.GetBytesKV("icon");
        if (name.Length == 0 || infos is not { Count: > 0 and <= MaxUnits } || icon is not { Length: > 0 })
            return Replies.Fail(Replies.ArgsError, "a template needs a name, its units and an icon");
        var permit = PermitOf(infos) & request.GetInt32KV("permit", AllowAll);
        lock (_gate)
        {
            Saved.Add(request.Clone());
            var id = ++_lastId;
            var path = "templates/" + id;
            _resources.Put(path, new SerializableObject(infos).Pack().GetSpan().ToArray());
            _resources.Put(path + "_icon", icon);
            var hero = _store.GetHero(account.Uid);
            var record = new SerializableObject();
            record.Add("id", id);
            record.Add("name", name);
            record.Add("path", path);
            record.Add("iconPath", path + "_icon");
            record.Add("mkrId", account.Uid);
            record.Add("mkrName", hero?.GetStringKV("name") ?? account.Name);
            record.Add("permit", permit);
            record.Add("complexity", request.Get("complexity").Clone());
            _records.Add(record);
            _Write();
            var data = new SerializableObject();
            data.Add("id", id);
            data.Add("iconPath", path + "_icon");
            data.Add("complexity", record.Get("complexity").Clone());
            data.Add("permit", permit);
            return Replies.Ok(data);
        }
    }

    /// <summary>The records of a "templates" file: those with an id and an author.</summary>
    public static List<SerializableObject> Read(byte[] bytes) => PackedRecordsFile.Read(bytes, _IsRecord);

    private static bool _IsRecord(SerializableObject r) => r.GetInt64KV("id", 0) > 0 && r.GetInt64KV("mkrId", 0) > 0;

    private void _Load()
    {
        var records = PackedRecordsFile.Load(_file, _IsRecord);
        _records.AddRange(records);
        _lastId = Math.Max(_lastId, records.Select(r => r.GetInt64KV("id", 0)).DefaultIfEmpty(0).Max());
    }

    private void _Write() => PackedRecordsFile.Write(_file, _records);
}
