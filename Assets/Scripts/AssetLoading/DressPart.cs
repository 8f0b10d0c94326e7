namespace Tovrel.AssetLoading;

/// <summary>The dress part an item covers; there is no member 1.</summary>
public enum DressPart
{
    NA = 0,
    Dress = 2,
    SkinHead = 3,
    SkinEye = 4,
    SkinBody = 5,
    UnderWear = 6,
}
