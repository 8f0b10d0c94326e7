namespace Tovrel.Building.Units;

/// <summary>A unit that draws nothing: the owner of an imported model's colliders on a node without a render part.</summary>
public sealed class EmptyUnit : Unit
{
    protected override void InitDefaultRestriction() => InitSides([]);

    public override Complexity CountComplexity() => Complexity.Zero;
}
