using Quimbel.ShareLib;
using Tovrel.StandIn.Data;

namespace Tovrel.StandIn.Game;

/// <summary>
/// Every land the stand-in serves, each a record and the generated build it starts as: the default lands (Harbour
/// Square 1001 and Pine Hill 1002, where new players start, the movement land 1003 and the tests' sample land 1004,
/// numbered as their ids, each its own build) and the directory's 1,000 (numbered 1 to 1000, ids from
/// <see cref="FirstDirectoryId"/>), whose operators' lands (templates above 1000) start as the build of the default
/// land of their template (and scene) and whose players' plots start as the movement land's. Records made at a first
/// start go to the store, and later starts take them from there; the builds are made afresh at every start, so a
/// stored land shows its build as it is now. A land shows its build's icon, unless it was given one of its own: the
/// icon's path names its picture, so a stored record takes a redrawn build's picture at the next start. A record is
/// shared: a change to it shows wherever it is sent.
/// </summary>
public sealed class LandWorld
{
    public const int DirectoryCount = 1000;
    public const long FirstDirectoryId = 20_001;
    public const long OwnerIds = 90_000;
    public const int OfficialTemplateFloor = 1000;

    private static readonly int[] _templates = [1, 2, 1001, 1002];
    private static readonly long[] _defaultLands = [Harbour.Id, FirstLand.Id, LandBuilds.MovementLand, LandBuilds.SampleLand];

    private readonly Dictionary<long, SerializableObject> _byId = [];
    private readonly Dictionary<long, long> _idOfNumber = [];
    private readonly SerializableObject[] _directory = new SerializableObject[DirectoryCount];

    public LandWorld(StandInStore? store = null)
    {
        var changed = new List<(long, SerializableObject)>();
        foreach (var fresh in _defaultLands.Select(_DefaultLand).Concat(Enumerable.Range(0, DirectoryCount).Select(_DirectoryLand)))
        {
            var id = fresh.GetInt64KV("id", 0);
            var stored = store?.GetLand(id);
            var record = stored ?? fresh;
            _byId[id] = record;
            _idOfNumber[record.GetInt64KV("no", 0)] = id;
            var renamed = _TakeDefaultName(record);
            if (_TakeIcon(record) || renamed || stored == null)
                changed.Add((id, record));
        }
        for (var i = 0; i < DirectoryCount; i++)
            _directory[i] = _byId[FirstDirectoryId + i];
        if (changed.Count > 0)
            store?.SetLands(changed);
    }

    /// <summary>The directory's lands in number order.</summary>
    public IReadOnlyList<SerializableObject> Directory => _directory;

    /// <summary>A land's record, or null for a land the stand-in does not serve.</summary>
    public SerializableObject? Find(long id) => _byId.TryGetValue(id, out var land) ? land : (SerializableObject?)null;

    /// <summary>The record of the land with that number, or null.</summary>
    public SerializableObject? FindByNumber(long number) => _idOfNumber.TryGetValue(number, out var id) ? _byId[id] : (SerializableObject?)null;

    /// <summary>The generated build a land starts as; a land the stand-in does not serve is its own.</summary>
    public long BuildOf(long id)
    {
        if (Array.IndexOf(_defaultLands, id) >= 0 || !_byId.TryGetValue(id, out var land))
            return id;
        // The official templates are the default lands' own.
        var template = land.GetInt32KV("tpl", 0);
        return template > OfficialTemplateFloor && Array.IndexOf(_defaultLands, (long)template) >= 0 ? template : LandBuilds.MovementLand;
    }

    // A default land stored by an earlier start under its number takes its own name; a name its owner gave stays.
    private static bool _TakeDefaultName(SerializableObject land)
    {
        var id = land.GetInt64KV("id", 0);
        if (Array.IndexOf(_defaultLands, id) < 0 || land.GetStringKV("name") != "Land " + land.GetInt64KV("no", 0))
            return false;
        land.Add("name", DefaultLandName(id));
        return true;
    }

    // A land whose icon is none or the stand-in's own shows its build's icon as it is now; true when that changed it.
    private bool _TakeIcon(SerializableObject land)
    {
        var icon = land.GetStringKV("iconPath");
        var now = LandIcons.PathOf(BuildOf(land.GetInt64KV("id", 0)));
        if (icon == now || (icon.Length > 0 && !icon.StartsWith(LandIcons.Prefix, StringComparison.Ordinal)))
            return false;
        land.Add("iconPath", now);
        return true;
    }

    // The lands laid out by hand are their own design templates (the movement and sample lands borrow the harbour's):
    // the row names the land's scene. Each carries its own name, as a land's owner gives it one.
    private static SerializableObject _DefaultLand(long id)
    {
        var land = _Record(id, id, id is LandBuilds.MovementLand or LandBuilds.SampleLand ? (int)Harbour.Id : (int)id);
        land.Add("name", DefaultLandName(id));
        return land;
    }

    /// <summary>The name a default land starts with.</summary>
    public static string DefaultLandName(long id) => id switch
    {
        FirstLand.Id => "Pine Hill",
        LandBuilds.MovementLand => "Training Yard",
        LandBuilds.SampleLand => "Sample Yard",
        _ => "Harbour Square",
    };

    private static SerializableObject _DirectoryLand(int i)
    {
        var land = _Record(FirstDirectoryId + i, i + 1, _templates[i % _templates.Length]);
        land.Add("hot", (i * 7919) % 3_000_000);
        land.Add("favorites", (i * 104_729) % 20_000);
        var owner = new SerializableObject();
        owner.Add("id", OwnerIds + (i % 50));
        owner.Add("name", "owner" + (i % 50));
        land.Add("owner", owner);
        return land;
    }

    private static SerializableObject _Record(long id, long number, int template)
    {
        var land = new SerializableObject();
        land.Add("id", id);
        land.Add("no", number);
        land.Add("name", "Land " + number);
        land.Add("tpl", template);
        land.Add("iconPath", "");
        return land;
    }
}
