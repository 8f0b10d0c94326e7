using Engine.Core;
using Engine.Networking.Transports;
using Engine.Scenes;

namespace Engine.Networking;

/// <summary>
/// One network endpoint: a server, a client, or both, over one <see cref="Transport"/>, with its tick. Several can
/// live in one process (a server and its clients in a test). Each frame, in Update: what arrived is handled, the
/// frame's ticks run, the per-frame update is raised, and the sends are flushed.
/// </summary>
public sealed class NetworkManager : Behaviour
{

    private readonly List<NetworkObject> _templates = [];
    private readonly Dictionary<uint, NetworkObject> _sceneObjects = [];
    private readonly List<NetworkObject> _found = [];
    private readonly PacketWriter _outgoing = new(256);
    private readonly PacketReader _reader = new();
    private byte[] _incoming = new byte[256];
    private double _lastTime = double.NaN;

    public NetworkManager()
    {
        ServerManager = new ServerManager(this);
        ClientManager = new ClientManager(this);
        TimeManager = new TimeManager(this);
        Listener = new TransportEvents(this);
    }

    /// <summary>Every network manager alive in the running host, in creation order.</summary>
    public static IReadOnlyList<NetworkManager> Instances => _Instances;

    public ServerManager ServerManager { get; }
    public ClientManager ClientManager { get; }
    public TimeManager TimeManager { get; }

    /// <summary>Set before starting the server or client.</summary>
    public Transport Transport { get; set; } = null!;

    public Authenticator? Authenticator { get; private set; }

    public bool IsServerStarted => ServerManager.Started;
    public bool IsClientStarted => ClientManager.Started;

    /// <summary>A connection has finished loading its start scenes: on the server for each client, on a client for itself.</summary>
    public event Action<NetworkConnection, bool>? OnClientLoadedStartScenes;

    internal ITransportListener Listener { get; }

    /// <summary>Registers a template for spawning; its copies carry the returned id. Keep the original inactive.</summary>
    public int RegisterTemplate(NetworkObject original)
    {
        if (original.TemplateId >= 0 && GetTemplate(original.TemplateId) == original)
            return original.TemplateId;
        _templates.Add(original);
        original.SetTemplate(_templates.Count - 1);
        return original.TemplateId;
    }

    public NetworkObject? GetTemplate(int templateId) => templateId >= 0 && templateId < _templates.Count ? _templates[templateId] : null;

    /// <summary>
    /// Takes the network objects placed in <paramref name="scene"/> (not made from a template) into this manager's
    /// care: each is numbered by its place in the scene, so every side that loads the same scene names it alike.
    /// The server spawns them (the active ones) now or when it starts; a client binds its own copy when the
    /// server's spawn arrives, and hides it again at the despawn. The manager's own scene is taken when it loads.
    /// </summary>
    public void SyncScene(Scene scene)
    {
        var key = BroadcastKey.Of(scene.Path ?? scene.Name);
        var index = 0u;
        foreach (var root in scene.GetRootObjects())
        {
            _found.Clear();
            root.GetComponentsInChildren(_found, includeInactive: true);
            foreach (var networkObject in _found)
            {
                if (networkObject.TemplateId >= 0)
                    continue;
                if (networkObject.SceneId == 0)
                    networkObject.SceneId = System.Math.Max(1u, unchecked(key + (++index * 2654435761u)));
                if (!_sceneObjects.TryAdd(networkObject.SceneId, networkObject) && _sceneObjects[networkObject.SceneId] != networkObject)
                    Log.Warning($"{this}: '{networkObject.Name}' has the scene number of '{_sceneObjects[networkObject.SceneId].Name}'; it is not synchronised.");
            }
        }
        _found.Clear();
        if (IsServerStarted)
            ServerManager.SpawnSceneObjects();
    }

    internal NetworkObject? FindSceneObject(uint sceneId) =>
        _sceneObjects.TryGetValue(sceneId, out var networkObject) && networkObject ? networkObject : null;

    internal IEnumerable<NetworkObject> SceneObjects => _sceneObjects.Values;

    public void SetAuthenticator(Authenticator authenticator)
    {
        if (Authenticator is not null)
            throw new InvalidOperationException($"{this} already has an authenticator.");
        Authenticator = authenticator;
        authenticator.InitializeOnce(this);
        authenticator.OnAuthenticationResult += ServerManager.AuthenticationResult;
    }

    public override string ToString() => SceneObject is null ? nameof(NetworkManager) : $"{Name} (network)";

    /// <summary>Starts a datagram for <paramref name="kind"/> in the shared outgoing writer: the local tick, then the kind.</summary>
    internal PacketWriter Begin(MessageKind kind)
    {
        _outgoing.Reset();
        _outgoing.WriteUInt32(TimeManager.LocalTick);
        _outgoing.WriteByte((byte)kind);
        return _outgoing;
    }

    /// <summary>A remote call's datagram: object id, behaviour index, call index, then the arguments as they are.</summary>
    internal PacketWriter BeginRpc(NetworkBehaviour behaviour, uint index, ReadOnlySpan<byte> arguments)
    {
        var writer = Begin(MessageKind.Rpc);
        writer.WriteUInt16(behaviour.NetworkObject!.ObjectId);
        writer.WriteByte(behaviour.BehaviourIndex);
        writer.WriteUInt32(index);
        writer.WriteRaw(arguments);
        return writer;
    }

    internal PacketWriter BeginBroadcast<T>(T message) where T : struct, IBroadcast
    {
        var writer = Begin(MessageKind.Broadcast);
        writer.WriteUInt32(BroadcastKey<T>.Value);
        message.Write(writer);
        return writer;
    }

    /// <summary>
    /// Reads a remote call's header and finds its behaviour among <paramref name="spawned"/>; null, with the
    /// <paramref name="fault"/> line naming <paramref name="sender"/>, when the object or the behaviour is not there.
    /// </summary>
    internal NetworkBehaviour? ReadRpcTarget(Dictionary<ushort, NetworkObject> spawned, PacketReader reader, object sender, out uint index, out string? fault)
    {
        var id = reader.ReadUInt16();
        var behaviourIndex = reader.ReadByte();
        index = reader.ReadUInt32();
        fault = null;
        if (!spawned.TryGetValue(id, out var networkObject))
            fault = $"{this}: dropped call {index} from {sender}: no object {id}.";
        else if (behaviourIndex < networkObject.BehaviourCount)
            return networkObject.Behaviour(behaviourIndex);
        else
            fault = $"{this}: dropped call {index} from {sender}: '{networkObject.Name}' has no behaviour {behaviourIndex}.";
        return null;
    }

    /// <summary>Copies a received datagram out of the transport's buffer and returns a reader over it.</summary>
    internal PacketReader Receive(ReadOnlySpan<byte> data)
    {
        if (_incoming.Length < data.Length)
            _incoming = new byte[System.Math.Max(data.Length, _incoming.Length * 2)];
        data.CopyTo(_incoming);
        _reader.Reset(_incoming, 0, data.Length);
        return _reader;
    }

    // The running host's.
    private static List<NetworkManager> _Instances => HostState.Current.NetworkManagers;

    internal void RaiseLoadedStartScenes(NetworkConnection connection, bool asServer) => OnClientLoadedStartScenes?.Invoke(connection, asServer);

    protected internal override void Awake()
    {
        _Instances.Add(this);
        SceneLoader.SceneLoaded += __SceneLoaded;
        SceneLoader.SceneUnloaded += __SceneUnloaded;
    }

    private void __SceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (SceneObject.Scene == scene)
            SyncScene(scene);
    }

    // The scene's objects are gone by now: forget them.
    private void __SceneUnloaded(Scene scene)
    {
        foreach (var (id, networkObject) in _sceneObjects.ToArray())
            if (!networkObject)
                _sceneObjects.Remove(id);
    }

    protected internal override void Update()
    {
        if (Transport is null)
            return;
        var now = Time.unscaledTimeAsDouble;
        var elapsed = double.IsNaN(_lastTime) ? 0 : now - _lastTime;
        _lastTime = now;
        ServerManager.StartAdmissionClocks(now);
        Transport.Poll(now);
        if (IsServerStarted || IsClientStarted)
            TimeManager.Advance(elapsed);
        ServerManager.RunObserverRebuild();
        ServerManager.RunAdmissionDeadlines(now);
        ServerManager.RunFaultReports(now);
        Transport.Flush();
        ServerManager.RunKicks();
    }

    protected internal override void OnDestroy()
    {
        ClientManager.StopConnection();
        ServerManager.StopConnection();
        SceneLoader.SceneLoaded -= __SceneLoaded;
        SceneLoader.SceneUnloaded -= __SceneUnloaded;
        _Instances.Remove(this);
    }

    /// <summary>Forwards the transport's reports to the server or client side.</summary>
    private sealed class TransportEvents(NetworkManager manager) : ITransportListener
    {
        public void OnServerConnected(int connectionId) => manager.ServerManager.OnConnected(connectionId);

        public void OnServerDisconnected(int connectionId) => manager.ServerManager.OnDisconnected(connectionId);

        public void OnServerReceived(int connectionId, ReadOnlySpan<byte> data, Channel channel) => manager.ServerManager.OnReceived(connectionId, data);

        public void OnClientConnected() => manager.ClientManager.OnConnected();

        public void OnClientDisconnected() => manager.ClientManager.OnDisconnected();

        public void OnClientReceived(ReadOnlySpan<byte> data, Channel channel) => manager.ClientManager.OnReceived(data);
    }
}
