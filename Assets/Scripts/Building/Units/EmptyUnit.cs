namespace Tovrel.Building.Units;

/// <summary>A unit that draws nothing: the owner of an imported model's colliders on a node without a render part.</summary>
public sealed class EmptyUnit : Unit
{
    // It has no bounds of its own to keep or report, and nothing to range-check later.
    protected override void PreInit()
    {
        options |= UnitOption.IgnoreLocalBounds | UnitOption.DisableLocalBoundsDirtyDispatch | UnitOption.DisableDeferCheckRange;
        base.PreInit();
    }

    protected override void InitDefaultRestriction() => InitSides([]);

    public override Complexity CountComplexity() => Complexity.Zero;
}
