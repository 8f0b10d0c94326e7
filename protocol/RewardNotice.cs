namespace Tovrel.WireProtocol;

/// <summary>What the game server tells the rewards unasked.</summary>
public enum RewardNotice : ushort
{
    /// <summary>Which rewards are due now: its data names the badges to set ("checkIn", "online").</summary>
    Due = 119,
}
