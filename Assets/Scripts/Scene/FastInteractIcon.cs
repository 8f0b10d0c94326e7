namespace Tovrel.Scene;

/// <summary>The icon of the fast-interact button.</summary>
public enum FastInteractIcon
{
    Default = 0,
    Shop = 1,
}
