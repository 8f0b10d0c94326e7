using Engine.Math;

namespace Tovrel.Building;

/// <summary>No range: a zero-size box tells the range check that every unit is inside.</summary>
public sealed class BuildRangeBoxNoLimit : IBuildRangeBox
{
    private const float LookDistance = 20;

    public Bounds GetBounds() => default;

    public Bounds GetCollideBounds() => default;

    public float GetDefaultLookDistance() => LookDistance;
}
