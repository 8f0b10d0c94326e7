using Engine.Networking;
using Tovrel.Building;
using Tovrel.Building.Data;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Scene.Multiplayer;
using Tovrel.Startup;

namespace Tovrel.Scene;

/// <summary>
/// The land's share of one login's state in the client. The land's client network manager is linked to the session
/// it serves, and its network players and unit proxies bind to that session's land: a second client in the same
/// process is a second session with a land of its own.
/// </summary>
public sealed class GameSession : Session, IBuildSession
{
    private SceneManager? _land;

    /// <summary>The current session; the empty one a process starts with gets its land's share on first use.</summary>
    public static new GameSession Current => Session.Current as GameSession ?? _Adopt();

    /// <summary>The land entered in this session; none once its scene object is gone.</summary>
    public SceneManager? land
    {
        get => _land is { IsDestroyed: false } ? _land : null;
        internal set => _land = value;
    }

    /// <summary>What the session's network players bind to: the entered land's players, or none.</summary>
    public IPlayerLand? players { get; set; }

    /// <summary>The build the session's unit proxies look unit ids up in, or none.</summary>
    public BuildManager? build { get; set; }

    /// <summary>The players in the session's land; the hero alone once a land is entered.</summary>
    public PlayerList playerList { get; } = new();

    /// <summary>Resolves the texture files the session's units name to library records, afresh for each land.</summary>
    public TexManager texManager { get; } = new();

    /// <summary>
    /// A login starts a session of its own, handed the connection it was made on; whatever the one before still held
    /// goes with it.
    /// </summary>
    public static GameSession Begin() => Replace(new GameSession { connection = Connector.Ins });

    /// <summary>The logout: the session goes with its connection, and the logged-out client goes on in an empty one.</summary>
    public static void End() => Replace(new GameSession());

    /// <summary>Makes the players and proxies of <paramref name="network"/> bind to this session's land.</summary>
    public void Link(NetworkManager network) =>
        (network.GetComponent<SessionLink>() ?? network.SceneObject.AddComponent<SessionLink>()).session = this;

    /// <summary>The session <paramref name="network"/> serves, or none for a network of no session (a server's).</summary>
    public static GameSession? Of(NetworkManager? network) => network?.GetComponent<SessionLink>()?.session as GameSession;

    /// <summary>Leaves the session's land, if one is still entered.</summary>
    public override void Dispose()
    {
        land?.Dispose();
        base.Dispose();
    }

    // Still the process's first session, logged out: it goes on as this one, building offline if it did.
    private static GameSession _Adopt() => Replace(new GameSession { offline = Session.Current.offline });
}
