namespace Tovrel.Building;

/// <summary>Opt-outs of a unit from the bounds and range machinery.</summary>
[Flags]
public enum UnitOption
{
    None = 0,
    IgnoreLocalBounds = 1,
    DisableLocalBoundsDirtyDispatch = 2,
    DisableDeferCheckRange = 4,
}
