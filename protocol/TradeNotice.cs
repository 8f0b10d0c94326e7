namespace Tovrel.WireProtocol;

/// <summary>A trade's notices: the game server's to the two sides, and <see cref="Quit"/> and
/// <see cref="NotReady"/>, which a side also sends.</summary>
public enum TradeNotice : ushort
{
    Invited = 601,
    RivalChanged = 603,
    Ended = 607,
    Quit = 608,
    Refused = 609,
    BagFull = 613,
    RivalReady = 614,
    Started = 615,
    ChatHeard = 617,
    NotReady = 618,
}
