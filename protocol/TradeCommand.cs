namespace Tovrel.WireProtocol;

/// <summary>The trade invitations' and the exchange's requests to the game server.</summary>
public enum TradeCommand : ushort
{
    Invite = 600,
    Answer = 602,
    RivalBox = 604,
    SetGold = 605,
    Ready = 606,
    Withdraw = 610,
    Offer = 611,
    TakeBack = 612,
    Chat = 616,
}
