namespace Tovrel.Data;

/// <summary>The tips button that moves an item into a container from the other side of its screen.</summary>
public enum MoveHereButton
{
    None,
    DressOn,
    DressOff,
    GetOut,
    ShopPutOn,
}
