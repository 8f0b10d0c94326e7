using Engine.Networking;
using Tovrel.Building;
using Tovrel.Scene.Multiplayer;
using Tovrel.Startup;

namespace Tovrel.Scene;

/// <summary>
/// One login's state in the client, made at the login and disposed at the logout, so that nothing of one account
/// reaches the next. The land's client network manager is linked to the session it serves, and its network players
/// and unit proxies bind to that session's land: a second client in the same process is a second session with a
/// land of its own.
/// </summary>
public sealed class GameSession : IDisposable
{
    private SceneManager? _land;

    /// <summary>The session the game's static names stand for; a logged-out client has an empty one.</summary>
    public static GameSession Current { get; private set; } = new();

    /// <summary>Where the session's prompts go: the interface's dialogs once installed, the log until then.</summary>
    public IAppPrompts prompts { get; set; } = new AppPrompts();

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

    /// <summary>
    /// A login starts a session of its own; whatever the one before still held goes with it, but the client's
    /// dialogs, which outlive a login, go on showing its prompts.
    /// </summary>
    public static GameSession Begin()
    {
        var before = Current;
        before.Dispose();
        return Current = new GameSession { prompts = before.prompts };
    }

    /// <summary>The logout: the session goes, and the logged-out client goes on in an empty one.</summary>
    public static void End() => Begin();

    /// <summary>Makes the players and proxies of <paramref name="network"/> bind to this session's land.</summary>
    public void Link(NetworkManager network) =>
        (network.GetComponent<SessionLink>() ?? network.SceneObject.AddComponent<SessionLink>()).session = this;

    /// <summary>The session <paramref name="network"/> serves, or none for a network of no session (a server's).</summary>
    public static GameSession? Of(NetworkManager? network) => network?.GetComponent<SessionLink>()?.session;

    /// <summary>Leaves the session's land, if one is still entered.</summary>
    public void Dispose() => land?.Dispose();
}
