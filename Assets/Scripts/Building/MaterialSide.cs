namespace Tovrel.Building;

/// <summary>The faces a unit family has; <see cref="Default"/> is the side every other side falls back to.</summary>
public enum MaterialSide
{
    Default = 0,
    Front = 1,
    Back = 2,
    Left = 3,
    Right = 4,
    Top = 5,
    Bottom = 6,
    Out = 7,
    In = 8,
    Vc = 9,
    Hc = 10,
}
