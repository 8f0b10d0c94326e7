namespace Quimbel.ShareLib;

/// <summary>Where a pivot sits on one axis. Stored as a signed byte; the names per value are aliases.</summary>
public enum Pivot : sbyte
{
    Left = -1,
    Down = -1,
    Back = -1,
    Middle = 0,
    Right = 1,
    Up = 1,
    Forward = 1,
}
