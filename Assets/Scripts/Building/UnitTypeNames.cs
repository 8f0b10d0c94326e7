namespace Tovrel.Building;

/// <summary>
/// Type texts of the build data: the short codes of older data and the class names that the writer uses.
/// Unit families register their classes here; a text that names none resolves to nothing.
/// </summary>
public static class UnitTypeNames
{
    private static readonly Dictionary<string, UnitType> _types = _Build();

    // Texts of build data that name no class, one type each, so that equal texts compare as one type.
    private static readonly Dictionary<string, UnitType> _unknown = new(StringComparer.Ordinal);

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

    /// <summary>The unit class for a code or a class name, or null.</summary>
    public static UnitType? GetUnitType(string text) => _types.GetValueOrDefault(text);

    /// <summary>The placeholder type of a text that names no class; never resolved by <see cref="GetUnitType"/>.</summary>
    public static UnitType GetUnknown(string text)
    {
        if (!_unknown.TryGetValue(text, out var type))
        {
            type = UnitType.Unknown(text);
            _unknown[text] = type;
        }
        return type;
    }

    /// <summary>
    /// Registers a unit family's class under its class name and returns the type; a name already known
    /// keeps its type, so codes and nodes made earlier stay the same object.
    /// </summary>
    public static UnitType Register(string className)
    {
        if (!_types.TryGetValue(className, out var type))
        {
            type = UnitType.Known(className);
            _types[className] = type;
        }
        return type;
    }
}
