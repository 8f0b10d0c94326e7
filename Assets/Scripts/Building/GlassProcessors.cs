namespace Tovrel.Building;

/// <summary>Glass does not obstruct by default: every new node of a glass class starts with obstruction off.</summary>
public static class GlassProcessors
{
    private static readonly string[] _glassClasses =
        ["UGlassCircle", "UGlassFrustum", "UGlassPillar", "UGlassQuad", "UGlassSphere", "UGlassSpiral", "UGlassTorus"];

    /// <summary>The processors of the glass classes, in place before the first node is made.</summary>
    public static Dictionary<UnitType, Action<UnitRefer>> InitProcessors()
    {
        var processors = new Dictionary<UnitType, Action<UnitRefer>>();
        foreach (var name in _glassClasses)
            processors[UnitTypeNames.Register(name)] = InitProcessor;
        return processors;
    }

    public static void InitProcessor(UnitRefer node)
    {
        node.defaultObstruct = false;
        node.enabledObstruct = false;
    }
}
