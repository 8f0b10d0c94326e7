namespace Tovrel.WireProtocol;

/// <summary>The land chat's request to the game server.</summary>
public enum ChatCommand : ushort
{
    /// <summary>A line said to the land's channel.</summary>
    Say = 400,
}
