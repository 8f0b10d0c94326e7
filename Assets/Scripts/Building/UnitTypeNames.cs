namespace Tovrel.Building;

/// <summary>
/// Type texts of the build data: the short codes of older data and the class names that the writer uses.
/// Unit families register their classes here; a text that names none resolves to nothing.
/// </summary>
public static class UnitTypeNames
{
    // Replaced whole when a class registers, never changed in place: nodes are read on job workers meanwhile.
    private static volatile Dictionary<string, UnitType> _types = _Build();
    private static readonly Lock _registerLock = new();

    // Texts of build data that name no class, one type each while a node holds it, so that equal texts compare as
    // one type. Held weakly: the texts go with the lands that named them, and the dead entries are dropped whenever
    // the map has doubled since the last sweep.
    private static readonly Dictionary<string, WeakReference<UnitType>> _unknown = new(StringComparer.Ordinal);
    private static readonly Lock _unknownLock = new();
    private static int _sweepAt = MinSweep;
    private const int MinSweep = 64;

    public static UnitType UBox { get; } = _types["UBox"];

    public static UnitType UPremade { get; } = _types["UPremade"];

    private static Dictionary<string, UnitType> _Build()
    {
        var map = new Dictionary<string, UnitType>(StringComparer.Ordinal);
        (string Code, string Name)[] codes =
        [
            ("B", "UBox"), ("C", "UCorner"), ("F", "UFrustum"), ("P", "UPillar"), ("R", "URamp"),
            ("O", "USphere"), ("S", "USpiral"), ("T", "UTorus"),
            ("GC", "UGlassCircle"), ("GP", "UGlassPillar"), ("GQ", "UGlassQuad"), ("GS", "UGlassSpiral"),
            ("GF", "UGlassFrustum"), ("GSPH", "UGlassSphere"), ("GT", "UGlassTorus"),
            ("SS", "USpiralStair"), ("St", "UStair"), ("WH", "UWallHole"), ("RH", "UWallRoundedHole"),
        ];
        foreach (var (code, name) in codes)
        {
            var type = UnitType.Known(name);
            map[name] = type;
            map[code] = type;
        }
        map[UnitType.GroupUnit.name] = UnitType.GroupUnit;
        map["UPremade"] = UnitType.Known("UPremade");
        foreach (var name in (string[])["UElectronBox", "UEntry", "UTriggerBox", "UTriggerSphere", "UPluginTrigger", "ULight", "UEnvLight", "USkyLight", "UWind", "UGrassField", "UGrassScope", "UWater"])
            map[name] = UnitType.Known(name);
        return map;
    }

    /// <summary>The unit class for a code or a class name, or null. Any thread.</summary>
    public static UnitType? GetUnitType(string text) => _types.GetValueOrDefault(text);

    /// <summary>The placeholder type of a text that names no class; never resolved by <see cref="GetUnitType"/>. Any thread.</summary>
    public static UnitType GetUnknown(string text)
    {
        lock (_unknownLock)
        {
            if (_unknown.TryGetValue(text, out var held) && held.TryGetTarget(out var type))
                return type;
            type = UnitType.Unknown(text);
            if (held != null)
            {
                held.SetTarget(type);
                return type;
            }
            if (_unknown.Count >= _sweepAt)
                _Sweep();
            _unknown[text] = new WeakReference<UnitType>(type);
            return type;
        }
    }

    /// <summary>Texts with a placeholder type held, or let go since the last sweep.</summary>
    internal static int unknownCount
    {
        get
        {
            lock (_unknownLock)
                return _unknown.Count;
        }
    }

    private static void _Sweep()
    {
        foreach (var (text, held) in _unknown)
        {
            if (!held.TryGetTarget(out _))
                _unknown.Remove(text);
        }
        _sweepAt = Math.Max(MinSweep, _unknown.Count * 2);
    }

    /// <summary>
    /// Registers a unit family's class under its class name and returns the type; a name already known
    /// keeps its type, so codes and nodes made earlier stay the same object.
    /// </summary>
    public static UnitType Register(string className)
    {
        if (_types.TryGetValue(className, out var type))
            return type;
        lock (_registerLock)
        {
            if (_types.TryGetValue(className, out type))
                return type;
            type = UnitType.Known(className);
            _types = new Dictionary<string, UnitType>(_types, StringComparer.Ordinal) { [className] = type };
            return type;
        }
    }
}
