namespace Tovrel.WireProtocol;

/// <summary>The daily rewards' requests to the game server: the status and taking each kind of reward.</summary>
public enum RewardCommand : ushort
{
    TakeCheckIn = 115,
    TakeVipDay = 116,
    TakeOnline = 117,
    Status = 118,
}
