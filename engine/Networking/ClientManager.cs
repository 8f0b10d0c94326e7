/*
 * Drives one connection attempt at a time through a state machine and mirrors the server's objects
 * while it lasts. The transport reports through the manager's listener: OnConnected starts the
 * session, OnReceived reads the tick and kind and hands the rest to _Dispatch, and OnDisconnected
 * ends it. Spawns, despawns, ownership changes and calls are taken only after the Authenticated
 * message. Outgoing messages are built in the manager's one shared writer, so each goes to the
 * transport before the next is begun. _Stopped ends both a failed start and a normal stop,
 * emptying the object and owner tables.
 */
using System.Numerics;

namespace Engine.Networking;

/// <summary>
/// The client side of a network manager: the connection to the server, admission, the client copies of spawned
/// objects, remote calls out and in, broadcasts and the pings of the time manager. What the server sends is checked
/// like anything from a peer; what does not fit is dropped with a warning.
/// </summary>
public sealed class ClientManager
{
    private readonly NetworkManager _manager;
    /// <summary>
    /// By object id: copies bound or made by _Spawn and, on a host, the server's own objects put in
    /// by Adopt. IsServer tells the two apart when the client stops.
    /// </summary>
    private readonly Dictionary<ushort, NetworkObject> _spawned = [];
    /// <summary>
    /// One connection per client id, so objects with the same owner share one instance. _Admitted
    /// enters this client's own Connection here.
    /// </summary>
    private readonly Dictionary<int, NetworkConnection> _owners = [];
    /// <summary>
    /// Not emptied by _Stopped, so registered handlers last through a stop and a new start.
    /// </summary>
    private readonly Dictionary<uint, BroadcastHandlers> _broadcasts = [];

    /// <summary>
    /// Runs inside the manager's constructor before its TimeManager is assigned, so only the
    /// reference may be kept here. The inactive connection keeps Connection non-null before the
    /// first start.
    /// </summary>
    internal ClientManager(NetworkManager manager)
    {
        _manager = manager;
        Connection = new NetworkConnection(manager, -1, isLocalClient: true) { IsActive = false };
    }

    public LocalConnectionState State { get; private set; }

    public bool Started => State == LocalConnectionState.Started;

    /// <summary>This client's connection; its id is the server's number for it, known once admitted.</summary>
    public NetworkConnection Connection { get; private set; }

    public bool IsAuthenticated => Connection.IsAuthenticated;

    public IReadOnlyDictionary<ushort, NetworkObject> Objects => _spawned;

    public event Action<LocalConnectionState>? OnClientConnectionState;

    /// <summary>The server admitted this client.</summary>
    public event Action? OnAuthenticated;

    /// <summary>
    /// True means that the client is not stopped, not that it is connected: that comes later, with
    /// OnConnected.
    /// </summary>
    public bool StartConnection()
    {
        if (State != LocalConnectionState.Stopped)
            return true;
        // _Stopped leaves the old connection inactive, and its id and LoadedStartScenes stay set,
        // so each start needs a fresh one. The id is -1 until admission.
        Connection = new NetworkConnection(_manager, -1, isLocalClient: true);
        // Must precede StartClient: OnConnected ignores a report in any state but Starting, even
        // one raised during that call.
        _SetState(LocalConnectionState.Starting);
        if (_manager.Transport.StartClient(_manager.Listener))
            return true;
        Log.Error($"{_manager}: the client could not start on its transport.");
        _Stopped();
        return false;
    }

    public void StopConnection()
    {
        if (State == LocalConnectionState.Stopped)
            return;
        // Set before the transport is stopped, so that a disconnect reported from within
        // StopClient is ignored by OnDisconnected and does not stop the client twice.
        _SetState(LocalConnectionState.Stopping);
        _manager.Transport.StopClient();
        _Stopped();
    }

    public void RegisterBroadcast<T>(Action<T> handler) where T : struct, IBroadcast => _Handlers<T>().Client += handler;

    /// <summary>
    /// The table entry stays without a handler, so a later message of this type is decoded and
    /// discarded with no warning.
    /// </summary>
    public void UnregisterBroadcast<T>(Action<T> handler) where T : struct, IBroadcast => _Handlers<T>().Client -= handler;

    /// <summary>Sends a broadcast to the server, also before admission (the server decides whether it takes it).</summary>
    public void Broadcast<T>(T message, Channel channel = Channel.Reliable) where T : struct, IBroadcast
    {
        if (!Started)
        {
            Log.Warning($"{_manager}: broadcast {typeof(T).Name} not sent, the client is not started.");
            return;
        }
        _Send(_manager.BeginBroadcast(message), channel);
    }

    /// <summary>
    /// NetworkBehaviour.SendServerRpc asks this first and calls SendRpc only on true; a refusal is
    /// logged, not thrown.
    /// </summary>
    internal bool CheckServerRpc(NetworkBehaviour behaviour, RpcEntry entry)
    {
        if (!Started || !IsAuthenticated || !behaviour.IsClient)
        {
            Log.Warning($"{behaviour}: server call not sent, the client is not started or the object is not spawned on it.");
            return false;
        }
        if (entry.RequireOwnership && !behaviour.IsOwner)
        {
            Log.Warning($"{behaviour}: server call not sent, this client does not own the object.");
            return false;
        }
        return true;
    }

    /// <summary>Sends a server call without the client-side checks.</summary>
    internal void SendRpc(NetworkBehaviour behaviour, uint index, ReadOnlySpan<byte> arguments, Channel channel)
    {
        _Send(_manager.BeginRpc(behaviour, index, arguments), channel);
    }

    internal void SendPing()
    {
        var writer = _manager.Begin(MessageKind.Ping);
        // The send time returns in the pong, so ReceivePong compares two readings of this
        // process's clock.
        writer.WriteDouble(Time.unscaledTimeAsDouble);
        _Send(writer, Channel.Unreliable);
        _manager.TimeManager.SchedulePing();
    }

    /// <summary>A host's client shares the server's object instead of making a copy.</summary>
    internal void Adopt(NetworkObject networkObject)
    {
        // A second adoption of the same id does nothing, so the host client's start runs once per
        // entry.
        if (!_spawned.TryAdd(networkObject.ObjectId, networkObject))
            return;
        networkObject.StartHostClient();
    }

    internal void ReleaseHosted(NetworkObject networkObject)
    {
        // Only the client half ends; the object is not deinitialized because the server still uses
        // it.
        if (_spawned.Remove(networkObject.ObjectId))
            networkObject.StopHostClient();
    }

    /// <summary>A client object destroyed locally leaves the table; the server is not told.</summary>
    internal void Forget(NetworkObject networkObject)
    {
        if (_spawned.Remove(networkObject.ObjectId))
        {
            networkObject.StopClient();
            networkObject.Deinitialize();
        }
    }

    internal void OnConnected()
    {
        if (State != LocalConnectionState.Starting)
            return;
        // Restarted before the state event, so its handlers already see the new session's time.
        _manager.TimeManager.Restart();
        _SetState(LocalConnectionState.Started);
        SendPing();
    }

    internal void OnDisconnected()
    {
        if (State is LocalConnectionState.Starting or LocalConnectionState.Started)
            StopConnection();
    }

    internal void OnReceived(ReadOnlySpan<byte> data)
    {
        if (!Started)
            return;
        // The reader and its buffer are shared and reused for the next packet, so handlers must
        // not keep the reader.
        var reader = _manager.Receive(data);
        try
        {
            // Recorded before the kind is read, so even a message dropped later updates it.
            _manager.TimeManager.LastPacketTick = reader.ReadUInt32();
            _Dispatch((MessageKind)reader.ReadByte(), reader);
        }
        catch (BadPacketException e)
        {
            Log.Warning($"{_manager}: dropped a bad packet from the server: {e.Message}");
        }
        catch (Exception e)
        {
            // Stops an exception from a game handler here, so it does not break off the
            // transport's poll; whatever the handler had already done stands.
            Log.Exception(e, $"{_manager}: handling a packet from the server failed");
        }
    }

    private void _Dispatch(MessageKind kind, PacketReader reader)
    {
        switch (kind)
        {
            case MessageKind.Pong:
                _manager.TimeManager.ReceivePong(reader.ReadDouble(), Time.unscaledTimeAsDouble);
                break;
            case MessageKind.Authenticated:
                _Admitted(reader.ReadInt32());
                break;
            // Taken without admission, since an authenticator's exchange travels as broadcasts.
            case MessageKind.Broadcast:
                _ReceiveBroadcast(reader);
                break;
            // A failed guard falls through to default: a Spawn before admission is logged as
            // dropped message 5.
            case MessageKind.Spawn when IsAuthenticated:
                _Spawn(reader);
                break;
            case MessageKind.Despawn when IsAuthenticated:
                _Despawn(reader.ReadUInt16());
                break;
            case MessageKind.Ownership when IsAuthenticated:
                _Ownership(reader.ReadUInt16(), reader.ReadInt32());
                break;
            case MessageKind.Rpc when IsAuthenticated:
                _ReceiveRpc(reader);
                break;
            default:
                Log.Warning($"{_manager}: dropped message {(byte)kind} from the server (unknown, or before admission).");
                break;
        }
    }

    private void _Admitted(int clientId)
    {
        if (IsAuthenticated)
            return;
        Connection.ClientId = clientId;
        Connection.IsAuthenticated = true;
        // Later spawns naming this id then get Connection itself from _Owner, not a second,
        // non-local one.
        _owners[clientId] = Connection;
        OnAuthenticated?.Invoke();
        // Scenes are the game's business: once admitted, the client counts as having loaded its start scenes.
        Connection.LoadedStartScenes = true;
        // Sent after OnAuthenticated, so the game's handlers have run before the server learns
        // that this client can observe objects.
        _Send(_manager.Begin(MessageKind.LoadedStartScenes), Channel.Reliable);
        _manager.RaiseLoadedStartScenes(Connection, asServer: false);
    }

    private void _ReceiveBroadcast(PacketReader reader)
    {
        var key = reader.ReadUInt32();
        if (_broadcasts.TryGetValue(key, out var handlers))
            handlers.Invoke(null, reader);
        else
            Log.Warning($"{_manager}: dropped broadcast {key:X8} from the server: no handler.");
    }

    private void _Spawn(PacketReader reader)
    {
        // The fields are read in wire order before anything is changed, so a packet that ends
        // early leaves no half-made object.
        var id = reader.ReadUInt16();
        var fromScene = reader.ReadBool();
        var key = reader.ReadUInt32();
        var owner = reader.ReadInt32();
        var position = new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
        var rotation = new Quaternion(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
        if (id == NetworkObject.NoId || _spawned.ContainsKey(id) || _Source(fromScene, key) is not { } source)
        {
            Log.Warning($"{_manager}: dropped the spawn of object {id} ({(fromScene ? "scene object" : "template")} {key}): unknown, or id in use.");
            return;
        }
        // A scene's object is this client's own copy of it; anything else is made from its template.
        var copy = fromScene ? source : SceneObject.Instantiate(source);
        copy.Transform.Position = position;
        // Zero, infinite or NaN rotations cannot be normalized and become identity; (0, 0, 0, 2)
        // has squared length 4 and becomes (0, 0, 0, 1).
        copy.Transform.Rotation = float.IsFinite(rotation.LengthSquared()) && rotation.LengthSquared() > 0 ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        // Id, owner and table entry are set while a template copy is still inactive, so code run
        // by activation or StartClient finds them in place.
        copy.Initialize(_manager, id, asServer: false, _Owner(owner));
        _spawned.Add(id, copy);
        copy.SceneObject.SetActive(true);
        copy.StartClient();
    }

    private NetworkObject? _Source(bool fromScene, uint key)
    {
        // The key is unsigned on the wire; the bound keeps the cast from turning 3000000000, say,
        // into a negative id.
        if (!fromScene)
            return key < int.MaxValue ? _manager.GetTemplate((int)key) : null;
        // A scene object already spawned is refused, so two ids cannot share one copy.
        return _manager.FindSceneObject(key) is { IsSpawned: false } own ? own : null;
    }

    private void _Despawn(ushort id)
    {
        if (!_spawned.Remove(id, out var networkObject))
        {
            Log.Warning($"{_manager}: dropped the despawn of unknown object {id}.");
            return;
        }
        networkObject.StopClient();
        networkObject.Deinitialize();
        // SyncScene numbers scene objects from 1 up, so 0 marks a template copy. Scene objects are
        // only hidden, to be bound again by a later spawn.
        if (networkObject.SceneId != 0)
            networkObject.SceneObject.SetActive(false);
        else
            EngineObject.Destroy(networkObject.SceneObject);
    }

    private void _Ownership(ushort id, int ownerId)
    {
        if (!_spawned.TryGetValue(id, out var networkObject))
        {
            Log.Warning($"{_manager}: dropped an ownership change of unknown object {id}.");
            return;
        }
        // Read before the overwrite, because the callbacks receive the previous owner.
        var previous = networkObject.Owner;
        networkObject.Owner = _Owner(ownerId);
        networkObject.Each(previous, static (b, p) => b.OnOwnershipClient(p));
    }

    private void _ReceiveRpc(PacketReader reader)
    {
        var behaviour = _manager.ReadRpcTarget(_spawned, reader, "the server", out var index, out var fault);
        if (behaviour is null)
        {
            Log.Warning(fault!);
            return;
        }
        var entry = behaviour.GetRpc(index);
        // An index with nothing registered yields a default entry, whose null Client is caught
        // here too.
        if (entry.Kind == RpcKind.Server || entry.Client is null)
        {
            Log.Warning($"{_manager}: dropped call {index} from the server: {behaviour} has no client call there.");
            return;
        }
        // The header has been consumed, so the reader stands at the first argument.
        entry.Client(reader);
    }

    private NetworkConnection? _Owner(int clientId)
    {
        // The wire uses -1 for no owner; every negative id is treated so.
        if (clientId < 0)
            return null;
        if (!_owners.TryGetValue(clientId, out var connection))
            _owners.Add(clientId, connection = new NetworkConnection(_manager, clientId, isLocalClient: false));
        return connection;
    }

    private void _Stopped()
    {
        // Loops over a copy, because a stop callback may remove objects from the table through
        // Forget or ReleaseHosted.
        foreach (var networkObject in _spawned.Values.ToArray())
        {
            // A host's objects stay with its server.
            if (networkObject.IsServer)
            {
                networkObject.StopHostClient();
                continue;
            }
            networkObject.StopClient();
            networkObject.Deinitialize();
            // A scene's object is neither destroyed nor hidden here, unlike in _Despawn, which
            // hides it.
            if (networkObject.SceneId == 0)
                EngineObject.Destroy(networkObject.SceneObject);
        }
        _spawned.Clear();
        _owners.Clear();
        Connection.IsActive = false;
        Connection.IsAuthenticated = false;
        // Raised last, so handlers see empty tables and an unauthenticated connection, and may
        // start the client again.
        _SetState(LocalConnectionState.Stopped);
    }

    private BroadcastHandlers<T> _Handlers<T>() where T : struct, IBroadcast => BroadcastHandlers<T>.In(_broadcasts);

    private void _Send(PacketWriter writer, Channel channel) => _manager.Transport.SendToServer(writer.Span, channel);

    private void _SetState(LocalConnectionState state)
    {
        State = state;
        OnClientConnectionState?.Invoke(state);
    }
}
