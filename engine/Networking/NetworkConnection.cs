namespace Engine.Networking;

/// <summary>
/// One client as a network manager knows it: on the server each connected client; on a client its own
/// connection and the owners named by spawned objects. <see cref="ClientId"/> is the server's number for it.
/// </summary>
public sealed class NetworkConnection
{
    internal NetworkConnection(NetworkManager manager, int clientId, bool isLocalClient)
    {
        NetworkManager = manager;
        ClientId = clientId;
        IsLocalClient = isLocalClient;
        IsActive = true;
    }

    public NetworkManager NetworkManager { get; }

    public int ClientId { get; internal set; }

    /// <summary>On a client: this is the client's own connection.</summary>
    public bool IsLocalClient { get; }

    /// <summary>Still connected.</summary>
    public bool IsActive { get; internal set; }

    /// <summary>Admitted: remote calls and spawns flow only to and from authenticated connections.</summary>
    public bool IsAuthenticated { get; internal set; }

    /// <summary>On the server: the spawned objects this client owns.</summary>
    public IReadOnlyCollection<NetworkObject> Objects => OwnedSet;

    internal HashSet<NetworkObject> OwnedSet { get; } = [];

    /// <summary>The client said it has loaded its start scenes; it observes spawned objects from then on.</summary>
    public bool LoadedStartScenes { get; internal set; }

    // The server's count of what it dropped from this client: the second begun at FaultWindow, lines logged in it and held.
    internal double FaultWindow { get; set; } = double.NegativeInfinity;

    internal int FaultsLogged { get; set; }

    internal int FaultsHeld { get; set; }

    /// <summary>Closes this client's connection (server side). Immediately drops it now; otherwise after this frame's sends.</summary>
    public void Disconnect(bool immediately) => NetworkManager.ServerManager.Kick(this, immediately);

    public override string ToString() => $"Connection {ClientId}";
}
