namespace Tovrel.Building;

/// <summary>The callbacks every new node of a class runs, in place before the first node is made.</summary>
public static class CreationProcessors
{
    public static Dictionary<UnitType, Action<UnitRefer>> Init()
    {
        var processors = GlassProcessors.InitProcessors();
        processors[UnitTypeNames.Register(nameof(USpiralStair))] = USpiralStair.InitProcessor;
        // Grass and water never obstruct, as glass does not.
        foreach (var name in (string[])[nameof(Units.UGrassField), nameof(Units.UGrassScope), nameof(Units.UWater)])
            processors[UnitTypeNames.Register(name)] = GlassProcessors.InitProcessor;
        return processors;
    }
}
