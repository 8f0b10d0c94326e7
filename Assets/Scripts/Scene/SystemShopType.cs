namespace Tovrel.Scene;

/// <summary>Which page a system shop building opens: the full shop or the simple one.</summary>
public enum SystemShopType
{
    Shop = 0,
    SimpleShop = 1,
}
