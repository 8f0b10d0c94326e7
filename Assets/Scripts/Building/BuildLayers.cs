using Engine;

namespace Tovrel.Building;

/// <summary>Scene layers of built units, resolved by name on first use.</summary>
public static class BuildLayers
{
    private static readonly Lazy<int> _building = new(() => Layers.NameToLayer("Building"));
    private static readonly Lazy<int> _focusBuilding = new(() => Layers.NameToLayer("FocusBuilding"));
    private static readonly Lazy<int> _heroTrigger = new(() => Layers.NameToLayer("HeroTrigger"));

    public static int Building => _building.Value;

    public static int FocusBuilding => _focusBuilding.Value;

    public static int HeroTrigger => _heroTrigger.Value;
}
