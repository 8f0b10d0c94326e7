namespace Tovrel.WireProtocol;

/// <summary>The shops' requests to the game server: the system shop, the players' dress shops and buying.</summary>
public enum ShopCommand : ushort
{
    SystemItems = 900,
    BuyOne = 901,
    BuyCart = 902,
    PlayerShop = 904,

    /// <summary>An item moved between a dress shop's slots and the owner's containers.</summary>
    AdminMove = 905,

    /// <summary>An item's price in its shop, or not for sale.</summary>
    SalePrice = 906,

    /// <summary>A shop container's cells put in order again.</summary>
    MoveItems = 907,
    OfficialPlayerShops = 908,
}
