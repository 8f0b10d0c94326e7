namespace Tovrel.WireProtocol;

/// <summary>What the game server tells the item screens unasked.</summary>
public enum ItemNotice : ushort
{
    /// <summary>Some items' properties, merged wherever the items are held.</summary>
    Change = 204,

    /// <summary>Items added to, updated in or removed from the bag, the equipment or a storage.</summary>
    AddUpdateRemove = 208,
}
