namespace Quimbel.ShareLib;

/// <summary>One of the three local axes, by index.</summary>
public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}
