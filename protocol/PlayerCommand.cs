namespace Tovrel.WireProtocol;

/// <summary>The hero's own requests to the game server.</summary>
public enum PlayerCommand : ushort
{
    /// <summary>A ticket's reward taken for the hero.</summary>
    Redeem = 125,
}
