using Engine;

namespace Tovrel.Building;

/// <summary>Scene layers of built units, resolved by name on first use; a name no layer has is the default layer.</summary>
public static class BuildLayers
{
    private static readonly Lazy<int> _building = new(() => _Resolve("Building"));
    private static readonly Lazy<int> _focusBuilding = new(() => _Resolve("FocusBuilding"));
    private static readonly Lazy<int> _heroTrigger = new(() => _Resolve("HeroTrigger"));

    public static int Building => _building.Value;

    public static int FocusBuilding => _focusBuilding.Value;

    public static int HeroTrigger => _heroTrigger.Value;

    private static int _Resolve(string name) => Math.Max(Layers.Default, Layers.NameToLayer(name));
}
