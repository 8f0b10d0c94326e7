using System.Numerics;
using Engine;
using Engine.Networking;

namespace Tovrel.Scene.Multiplayer;

/// <summary>
/// On the scene server: gives every connection that has loaded its start scenes its own player object, owned by
/// that connection, 3000 m above the land (its owner's first packets carry the real pose). The player id is the
/// one the connection's ticket was issued to, announced by the server itself.
/// </summary>
public sealed class PlayerSpawnerT : Behaviour
{
    public const float SpawnHeight = 3000f;

    public NetworkObject? playerTemplate;

    // Seeded: where in the square metre a player appears does not matter, only that runs repeat.
    private readonly Random _random = new(36);
    private NetworkManager? _networkManager;

    public event Action<NetworkObject>? OnSpawned;

    public void SpawnPlayerServerOnly(long id, float radius)
    {
    }

    public void RemovePlayerServerOnly(long id)
    {
    }

    protected override void Start() => InitializeOnce();

    protected override void OnDestroy()
    {
        if (_networkManager != null)
            _networkManager.OnClientLoadedStartScenes -= __LoadedStartScenes;
    }

    private void InitializeOnce()
    {
        _networkManager = SceneObject.GetComponentInParent<NetworkManager>();
        if (_networkManager == null)
        {
            Log.Warning("PlayerSpawner on " + SceneObject.Name + " cannot work as NetworkManager wasn't found on this object or within parent objects.");
            return;
        }
        _networkManager.OnClientLoadedStartScenes += __LoadedStartScenes;
    }

    private void __LoadedStartScenes(NetworkConnection connection, bool asServer)
    {
        if (!asServer)
            return;
        if (playerTemplate == null)
        {
            Log.Warning("Player template of the spawner is empty; cannot spawn a player for client " + connection.ClientId);
            return;
        }
        var player = SceneObject.Instantiate(playerTemplate);
        player.Transform.Position = new Vector3((float)((_random.NextDouble() * 2) - 1), SpawnHeight, (float)((_random.NextDouble() * 2) - 1));
        player.Transform.Rotation = Quaternion.Identity;
        player.SceneObject.SetActive(true);
        _networkManager!.ServerManager.Spawn(player, connection);
        if (_networkManager.Authenticator is SceneAgentAuthenticator tickets && tickets.GetPlayerId(connection) is { } id)
            player.GetComponent<NetworkPlayer>()?.AnnounceId(id);
        OnSpawned?.Invoke(player);
    }
}
