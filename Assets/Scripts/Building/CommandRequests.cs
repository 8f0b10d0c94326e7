namespace Tovrel.Building;

/// <summary>The land's edit requests to the game server.</summary>
public static class CommandRequests
{
    /// <summary>Building works without the game server; developer test scenes set it, the login page clears it.</summary>
    public static bool offlineMode { get; set; }
}
