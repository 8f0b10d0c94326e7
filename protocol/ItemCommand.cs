namespace Tovrel.WireProtocol;

/// <summary>The item screens' and the item tips' requests to the game server: moving, editing and using items,
/// boxes and storages.</summary>
public enum ItemCommand : ushort
{
    /// <summary>A container's items: the bag's, a storage's, the build storage's.</summary>
    Fetch = 200,
    Move = 201,
    Delete = 202,

    /// <summary>An item's name and introduction; a storage's title too.</summary>
    Edit = 203,
    Split = 209,

    /// <summary>A box's items out into the bag.</summary>
    Extract = 210,
    Seal = 211,
    Combine = 212,

    /// <summary>A gift box's card: to, from and the text.</summary>
    ConfirmCard = 213,

    /// <summary>The cells of a container put in order again.</summary>
    MoveItems = 214,
    Duplicate = 215,
    Produce = 216,
    StorageList = 218,
    UnlockStorage = 219,
    ReorderStorage = 220,

    /// <summary>A limited item's period changed by some days.</summary>
    ChangePeriod = 222,

    /// <summary>An item another player wears, looked at in full.</summary>
    Detail = 223,
}
