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
        processors[UnitTypeNames.Register(nameof(Units.UPluginTrigger))] = Units.UPluginTrigger.InitProcessor;
        return processors;
    }

    /// <summary>The callbacks a copied node runs after taking its original's values: a plugin trigger's guid, its key in the land's links, is made anew.</summary>
    public static Dictionary<UnitType, Action<UnitRefer>> InitCopy() => new()
    {
        [UnitTypeNames.Register(nameof(Units.UPluginTrigger))] = Units.UPluginTrigger.InitProcessor,
    };
}
