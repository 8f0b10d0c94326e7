namespace Tovrel.Building;

/// <summary>Where a node keeps the value of each of its five attributes.</summary>
public enum AttributeSlot
{
    Position = 0,
    Size = 1,
    Rotation = 2,
    Material = 3,
    Custom = 4,
}
