using Engine;
using Engine.Core;
using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.Electron;

/// <summary>
/// Every library tile kind, registered once at start-up by its class and looked up by its document key. The
/// browser lists them sorted by title.
/// </summary>
public static class TileDefineManager
{
    public static readonly Color32 yellow = new(186, 123, 49, 255);
    public static readonly Color32 green = new(54, 162, 2, 255);
    public static readonly Color32 white = new(204, 204, 204, 255);
    public static readonly Color32 inout = new(162, 162, 162, 255);
    public static readonly Color32 titleWhite = new(187, 187, 187, 255);
    public static readonly Color32 titleBlack = new(0, 0, 0, 255);

    private static readonly List<ITileDefine> _defines = [];
    private static readonly Dictionary<string, ITileDefine> _map = new(StringComparer.Ordinal);
    private static List<ITileDefine>? _sortedDefines;

    public static IReadOnlyDictionary<string, ITileDefine> Map => _Library(_map);

    /// <summary>Keys are unique: a second definition under a key is refused.</summary>
    public static void AddDefine(ITileDefine def)
    {
        if (!_map.TryAdd(def.key, def))
            throw new InvalidOperationException("Tile define key registered twice: " + def.key);
        _defines.Add(def);
        _sortedDefines = null;
    }

    public static IReadOnlyList<ITileDefine> GetAll() => _Library(_defines);

    /// <summary>By title, ordinal and ignoring case; built once and then the same list.</summary>
    public static IReadOnlyList<ITileDefine> GetSortedAll()
    {
        if (_sortedDefines == null)
        {
            _sortedDefines = [.. _Library(_defines)];
            _sortedDefines.Sort(static (a, b) => StringComparer.OrdinalIgnoreCase.Compare(a.info.title, b.info.title));
        }
        return _sortedDefines;
    }

    public static List<ITileDefine> GetSortedAll(TileCategory cat) => [.. GetSortedAll().Where(d => d.info.category == cat)];

    /// <summary>The tile an entry names by "def", decoded from the entry; null (logged) for a key nobody registered.</summary>
    public static Tile? Decode(in SerializableObject map)
    {
        var key = map.GetStringKV("def");
        if (!_Library(_map).TryGetValue(key, out var def))
        {
            Log.Error("TileDefineManager.Decode: unknown key: " + key);
            return null;
        }
        var tile = def.CreateTile();
        tile.Decode(map);
        return tile;
    }

    // The library registers through load hooks, which only a host started from the game's entry runs on its own; a
    // process that loads a land another way (a benchmark, a single test) gets them at its first look-up.
    private static T _Library<T>(T registry)
    {
        LoadHooks.Run(typeof(TileDefineManager).Assembly);
        return registry;
    }
}
