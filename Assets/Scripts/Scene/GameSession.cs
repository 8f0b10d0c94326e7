using Engine.Networking;
using Tovrel.Building;
using Tovrel.Scene.Multiplayer;

namespace Tovrel.Scene;

/// <summary>
/// One login's state in the client. The land's client network manager is linked to the session it serves, and its
/// network players and unit proxies bind to that session's land: a second client in the same process is a second
/// session with a land of its own.
/// </summary>
public sealed class GameSession
{
    /// <summary>The session the game's static names stand for.</summary>
    public static GameSession Current { get; } = new();

    /// <summary>What the session's network players bind to: the entered land's players, or none.</summary>
    public IPlayerLand? players { get; set; }

    /// <summary>The build the session's unit proxies look unit ids up in, or none.</summary>
    public BuildManager? build { get; set; }

    /// <summary>Makes the players and proxies of <paramref name="network"/> bind to this session's land.</summary>
    public void Link(NetworkManager network) =>
        (network.GetComponent<SessionLink>() ?? network.SceneObject.AddComponent<SessionLink>()).session = this;

    /// <summary>The session <paramref name="network"/> serves, or none for a network of no session (a server's).</summary>
    public static GameSession? Of(NetworkManager? network) => network?.GetComponent<SessionLink>()?.session;
}
