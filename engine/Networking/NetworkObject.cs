namespace Engine.Networking;

/// <summary>
/// Makes a scene object networked: an id (16 bits), an owner, the observers it is shown to (server side), and the
/// <see cref="NetworkBehaviour"/>s on it and under it, numbered in hierarchy order. Objects are spawned by the
/// server from a template registered with <see cref="NetworkManager.RegisterTemplate"/>; clients build their copy
/// from the same template.
/// </summary>
public sealed class NetworkObject : Behaviour
{
    /// <summary>The id that names no object.</summary>
    public const ushort NoId = ushort.MaxValue;

    private readonly HashSet<NetworkConnection> _observers = [];
    private NetworkBehaviour[] _behaviours = [];

    [SerializeField]
    private int _templateId = -1;

    /// <summary>The template this object was made from; -1 when it was not registered.</summary>
    public int TemplateId => _templateId;

    /// <summary>
    /// For an object placed in a scene rather than made from a template: its number in that scene, the same on
    /// every side that loads the scene (<see cref="NetworkManager.SyncScene"/>); 0 otherwise.
    /// </summary>
    public uint SceneId { get; internal set; }

    public ushort ObjectId { get; private set; } = NoId;

    public NetworkManager? NetworkManager { get; private set; }

    public NetworkConnection? Owner { get; internal set; }

    /// <summary>The owner's client id, -1 without owner.</summary>
    public int OwnerId => Owner?.ClientId ?? -1;

    public bool IsSpawned => NetworkManager is not null;

    /// <summary>Spawned by this process's server side.</summary>
    public bool IsServer { get; private set; }

    /// <summary>A client's copy of a server object; on a host also the server's own object, which its client shares.</summary>
    public bool IsClient { get; private set; }

    /// <summary>On a client (a host's included): this client owns the object.</summary>
    public bool IsOwner => IsClient && Owner is { } owner && NetworkManager!.ClientManager.Connection is { IsAuthenticated: true } own && owner.ClientId == own.ClientId;

    /// <summary>On the server: which connections are shown this object; none means every connection.</summary>
    public List<ObserverCondition> ObserverConditions { get; } = [];

    /// <summary>On the server: the connections this object is shown to.</summary>
    public IReadOnlyCollection<NetworkConnection> Observers => _observers;

    internal HashSet<NetworkConnection> ObserverSet => _observers;

    internal int BehaviourCount => _behaviours.Length;

    internal NetworkBehaviour Behaviour(int index) => _behaviours[index];

    /// <summary>Despawns the object on every side (server only) and destroys it.</summary>
    public void Despawn()
    {
        if (IsServer)
            NetworkManager!.ServerManager.Despawn(this);
    }

    /// <summary>Hands the object to <paramref name="owner"/>, or to nobody (server only).</summary>
    public void GiveOwnership(NetworkConnection? owner)
    {
        if (IsServer)
            NetworkManager!.ServerManager.GiveOwnership(this, owner);
    }

    internal void SetTemplate(int id) => _templateId = id;

    internal void Initialize(NetworkManager manager, ushort id, bool asServer, NetworkConnection? owner)
    {
        NetworkManager = manager;
        ObjectId = id;
        IsServer = asServer;
        IsClient = !asServer;
        Owner = owner;
        var list = new List<NetworkBehaviour>();
        SceneObject.GetComponentsInChildren(list, includeInactive: true);
        if (list.Count > byte.MaxValue)
            throw new InvalidOperationException($"'{Name}' has {list.Count} network behaviours; at most 255 fit.");
        _behaviours = [.. list];
        for (var i = 0; i < _behaviours.Length; i++)
        {
            _behaviours[i].NetworkObject = this;
            _behaviours[i].BehaviourIndex = (byte)i;
        }
    }

    internal void Deinitialize()
    {
        foreach (var behaviour in _behaviours)
        {
            behaviour.ClearBuffered();
            behaviour.NetworkObject = null;
        }
        _behaviours = [];
        _observers.Clear();
        NetworkManager = null;
        IsServer = IsClient = false;
        ObjectId = NoId;
        Owner = null;
    }

    internal void StartServer()
    {
        Each(0, static (b, _) => b.OnStartNetwork());
        Each(0, static (b, _) => b.OnStartServer());
    }

    internal void StopServer()
    {
        Each(0, static (b, _) => b.OnStopServer());
        Each(0, static (b, _) => b.OnStopNetwork());
    }

    internal void StartClient()
    {
        Each(0, static (b, _) => b.OnStartNetwork());
        Each(0, static (b, _) => b.OnStartClient());
        Each<NetworkConnection?>(null, static (b, previous) => b.OnOwnershipClient(previous));
    }

    internal void StopClient()
    {
        Each(0, static (b, _) => b.OnStopClient());
        Each(0, static (b, _) => b.OnStopNetwork());
    }

    /// <summary>A host's client takes the server's object as its own: the client callbacks run, the network ones already did.</summary>
    internal void StartHostClient()
    {
        IsClient = true;
        Each(0, static (b, _) => b.OnStartClient());
        Each<NetworkConnection?>(null, static (b, previous) => b.OnOwnershipClient(previous));
    }

    internal void StopHostClient()
    {
        Each(0, static (b, _) => b.OnStopClient());
        IsClient = false;
    }

    /// <summary>Runs a callback on every behaviour; one that throws is logged and the others still run.</summary>
    internal void Each<T>(T state, Action<NetworkBehaviour, T> call)
    {
        foreach (var behaviour in _behaviours)
        {
            try
            {
                call(behaviour, state);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{behaviour}: network callback failed");
            }
        }
    }

    protected internal override void OnDestroy()
    {
        if (IsServer)
            NetworkManager!.ServerManager.Despawn(this, destroy: false);
        else if (IsClient)
            NetworkManager!.ClientManager.Forget(this);
    }
}
