namespace Engine.Networking;

/// <summary>
/// Admits clients to a server. The server waits for <see cref="OnAuthenticationResult"/> for each new connection:
/// passed admits it, failed disconnects it after the frame's sends (so a refusal can still reach the client).
/// Broadcasts registered with unauthenticated access carry the exchange.
/// </summary>
public abstract class Authenticator
{
    public NetworkManager NetworkManager { get; private set; } = null!;

    public abstract event Action<NetworkConnection, bool>? OnAuthenticationResult;

    /// <summary>Called once when the authenticator is set on a network manager.</summary>
    public virtual void InitializeOnce(NetworkManager networkManager) => NetworkManager = networkManager;
}
