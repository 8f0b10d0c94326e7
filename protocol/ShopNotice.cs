namespace Tovrel.WireProtocol;

/// <summary>What the game server tells the shops unasked.</summary>
public enum ShopNotice : ushort
{
    /// <summary>The system shop's goods changed: the cached list is fetched again when next shown.</summary>
    ItemsChanged = 903,
}
