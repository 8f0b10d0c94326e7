using System.Numerics;

namespace Engine.Networking;

/// <summary>
/// The server side of a network manager: client connections and their admission, the spawned objects with their
/// observers, ownership, remote calls out and in, and broadcasts. Everything a peer sends is checked before it is
/// used; what does not fit is dropped with a warning.
/// </summary>
public sealed class ServerManager
{
    private readonly NetworkManager _manager;
    private readonly Dictionary<int, NetworkConnection> _clients = [];
    private readonly Dictionary<ushort, NetworkObject> _spawned = [];
    private readonly Dictionary<uint, BroadcastHandlers> _broadcasts = [];
    private readonly List<NetworkConnection> _kicks = [];
    private readonly List<NetworkObject> _owned = [];
    private readonly List<NetworkObject> _checking = [];
    private readonly Queue<(NetworkConnection connection, double deadline)> _unadmitted = new();
    // Seen by this frame's poll; their time starts with the next frame, which begins after they came.
    private readonly List<NetworkConnection> _arrived = [];
    private readonly List<NetworkConnection> _faulty = [];
    private uint _lastRebuild;
    private ushort _nextId;

    internal ServerManager(NetworkManager manager) => _manager = manager;

    public LocalConnectionState State { get; private set; }

    public bool Started => State == LocalConnectionState.Started;

    public IReadOnlyDictionary<int, NetworkConnection> Clients => _clients;

    public IReadOnlyDictionary<ushort, NetworkObject> Objects => _spawned;

    /// <summary>
    /// With an authenticator: seconds a client may stay connected without being admitted before it is closed (zero
    /// or less: for ever). A client that never presents its credentials must not hold a slot.
    /// </summary>
    public double AdmissionTimeout { get; set; }

    /// <summary>What a client sent that was dropped is logged in full this many times a second; the rest is counted.</summary>
    public const int LoggedFaultsPerSecond = 5;

    /// <summary>Ticks between checks of the objects' <see cref="NetworkObject.ObserverConditions"/>.</summary>
    public uint ObserverRebuildInterval { get; set; } = 15;

    public event Action<LocalConnectionState>? OnServerConnectionState;

    /// <summary>A client connected (Started) or left (Stopped).</summary>
    public event Action<NetworkConnection, LocalConnectionState>? OnRemoteConnectionState;

    /// <summary>A client was admitted.</summary>
    public event Action<NetworkConnection>? OnAuthenticated;

    public bool StartConnection()
    {
        if (State != LocalConnectionState.Stopped)
            return true;
        _SetState(LocalConnectionState.Starting);
        if (!_manager.Transport.StartServer(_manager.Listener))
        {
            Log.Error($"{_manager}: the server could not start on its transport.");
            _SetState(LocalConnectionState.Stopped);
            return false;
        }
        _manager.TimeManager.Restart();
        _SetState(LocalConnectionState.Started);
        SpawnSceneObjects();
        return true;
    }

    public void StopConnection()
    {
        if (State != LocalConnectionState.Started)
            return;
        _SetState(LocalConnectionState.Stopping);
        foreach (var id in _spawned.Keys.ToArray())
            if (_spawned.TryGetValue(id, out var networkObject))
                Despawn(networkObject);
        _manager.Transport.StopServer();
        foreach (var connection in _clients.Values.ToArray())
            _Remove(connection);
        _unadmitted.Clear();
        _arrived.Clear();
        _SetState(LocalConnectionState.Stopped);
    }

    /// <summary>
    /// Spawns an instance of a registered template (active in the scene) with an optional owner: its server
    /// callbacks run, then it is shown to every client that has loaded its start scenes.
    /// </summary>
    public void Spawn(NetworkObject networkObject, NetworkConnection? owner = null)
    {
        if (!Started)
            throw new InvalidOperationException($"{_manager}: cannot spawn '{networkObject.Name}', the server is not started.");
        if (networkObject.IsSpawned)
            throw new InvalidOperationException($"'{networkObject.Name}' is already spawned.");
        if (_manager.GetTemplate(networkObject.TemplateId) is null && _manager.FindSceneObject(networkObject.SceneId) != networkObject)
            throw new ArgumentException($"'{networkObject.Name}' was not made from a template registered with {_manager}, nor is it in a scene it synchronises.");
        networkObject.Initialize(_manager, _NextId(), asServer: true, owner);
        owner?.OwnedSet.Add(networkObject);
        _spawned.Add(networkObject.ObjectId, networkObject);
        networkObject.StartServer();
        foreach (var client in _clients.Values)
            if (client.LoadedStartScenes && _Observes(networkObject, client))
                _Show(networkObject, client);
    }

    /// <summary>Checks the object's observer conditions against every connection now: shows and hides as they say.</summary>
    public void RebuildObservers(NetworkObject networkObject)
    {
        if (!networkObject.IsServer || networkObject.NetworkManager != _manager)
            return;
        foreach (var client in _clients.Values)
        {
            if (!client.LoadedStartScenes)
                continue;
            var observing = networkObject.ObserverSet.Contains(client);
            if (_Observes(networkObject, client, observing) == observing)
                continue;
            if (observing)
                _Hide(networkObject, client);
            else
                _Show(networkObject, client);
        }
    }

    /// <summary>Takes the object off every client, runs its stop callbacks and, unless told not to, destroys it.</summary>
    public void Despawn(NetworkObject networkObject, bool destroy = true)
    {
        if (!networkObject.IsServer || networkObject.NetworkManager != _manager)
            return;
        var writer = _manager.Begin(MessageKind.Despawn);
        writer.WriteUInt16(networkObject.ObjectId);
        _SendToRemoteObservers(networkObject, writer);
        _spawned.Remove(networkObject.ObjectId);
        networkObject.Owner?.OwnedSet.Remove(networkObject);
        if (networkObject.IsClient)
            _manager.ClientManager.ReleaseHosted(networkObject);
        networkObject.StopServer();
        networkObject.Deinitialize();
        if (!destroy)
            return;
        // A scene's object stays with its scene, hidden, and can be spawned again.
        if (networkObject.SceneId != 0)
            networkObject.SceneObject.SetActive(false);
        else
            EngineObject.Destroy(networkObject.SceneObject);
    }

    /// <summary>Spawns the active, not yet spawned objects of the scenes the manager synchronises.</summary>
    internal void SpawnSceneObjects()
    {
        foreach (var networkObject in _manager.SceneObjects.ToArray())
            if (networkObject && !networkObject.IsSpawned && networkObject.SceneObject.ActiveInHierarchy)
                Spawn(networkObject);
    }

    public void GiveOwnership(NetworkObject networkObject, NetworkConnection? owner)
    {
        if (!networkObject.IsServer || networkObject.Owner == owner)
            return;
        var previous = networkObject.Owner;
        previous?.OwnedSet.Remove(networkObject);
        networkObject.Owner = owner;
        owner?.OwnedSet.Add(networkObject);
        var writer = _manager.Begin(MessageKind.Ownership);
        writer.WriteUInt16(networkObject.ObjectId);
        writer.WriteInt32(owner?.ClientId ?? -1);
        _SendToRemoteObservers(networkObject, writer);
        // An owner always observes what it owns; its spawn names it as the owner.
        if (owner is { LoadedStartScenes: true } && !networkObject.ObserverSet.Contains(owner))
            _Show(networkObject, owner);
        networkObject.Each(previous, static (b, p) => b.OnOwnershipServer(p));
        if (networkObject.IsClient)
            networkObject.Each(previous, static (b, p) => b.OnOwnershipClient(p));
    }

    /// <summary>Handles broadcasts of <typeparamref name="T"/> from clients; with <paramref name="requireAuthentication"/> false also from clients not yet admitted.</summary>
    public void RegisterBroadcast<T>(Action<NetworkConnection, T> handler, bool requireAuthentication = true) where T : struct, IBroadcast
    {
        var handlers = _Handlers<T>();
        handlers.Server += handler;
        handlers.AllowUnauthenticated |= !requireAuthentication;
    }

    public void UnregisterBroadcast<T>(Action<NetworkConnection, T> handler) where T : struct, IBroadcast => _Handlers<T>().Server -= handler;

    /// <summary>Sends a broadcast to one client; with <paramref name="requireAuthenticated"/> false also before it is admitted.</summary>
    public void Broadcast<T>(NetworkConnection connection, T message, bool requireAuthenticated = true, Channel channel = Channel.Reliable)
        where T : struct, IBroadcast
    {
        if (!connection.IsActive || (requireAuthenticated && !connection.IsAuthenticated))
            return;
        _Send(connection, _BroadcastMessage(message), channel);
    }

    /// <summary>Sends a broadcast to every client (only admitted ones unless <paramref name="requireAuthenticated"/> is false).</summary>
    public void Broadcast<T>(T message, bool requireAuthenticated = true, Channel channel = Channel.Reliable) where T : struct, IBroadcast
    {
        var writer = _BroadcastMessage(message);
        foreach (var client in _clients.Values)
            if (!requireAuthenticated || client.IsAuthenticated)
                _Send(client, writer, channel);
    }

    internal void Kick(NetworkConnection connection, bool immediately)
    {
        if (!connection.IsActive || connection.NetworkManager != _manager)
            return;
        if (!immediately)
        {
            if (!_kicks.Contains(connection))
                _kicks.Add(connection);
            return;
        }
        _manager.Transport.Disconnect(connection.ClientId);
        _Remove(connection);
    }

    /// <summary>After the frame's ticks: every <see cref="ObserverRebuildInterval"/> ticks the conditions are checked again.</summary>
    internal void RunObserverRebuild()
    {
        var tick = _manager.TimeManager.LocalTick;
        if (!Started || tick - _lastRebuild < ObserverRebuildInterval)
            return;
        _lastRebuild = tick;
        // Show and hide callbacks may spawn or despawn: walk a copy.
        foreach (var networkObject in _spawned.Values)
            if (networkObject.ObserverConditions.Count > 0)
                _checking.Add(networkObject);
        foreach (var networkObject in _checking)
            RebuildObservers(networkObject);
        _checking.Clear();
    }

    /// <summary>
    /// Starts the admission time of the connections the last frames saw, before this frame polls. The frame that saw
    /// one began before it came, by as much as that frame took: counted from then, a long frame cut its time short.
    /// </summary>
    internal void StartAdmissionClocks(double now)
    {
        foreach (var connection in _arrived)
            _unadmitted.Enqueue((connection, now + AdmissionTimeout));
        _arrived.Clear();
    }

    /// <summary>Closes the connections still not admitted <see cref="AdmissionTimeout"/> after they connected.</summary>
    internal void RunAdmissionDeadlines(double now)
    {
        while (_unadmitted.TryPeek(out var head) && head.deadline <= now)
        {
            _unadmitted.Dequeue();
            if (!head.connection.IsActive || head.connection.IsAuthenticated)
                continue;
            Log.Warning($"{_manager}: closed {head.connection}, not admitted within {AdmissionTimeout} s of connecting.");
            Kick(head.connection, immediately: true);
        }
    }

    /// <summary>
    /// Logs what was dropped from a client: the first <see cref="LoggedFaultsPerSecond"/> of each second in full, the
    /// rest as one count once the second is over, so a client sending junk cannot flood the log.
    /// </summary>
    public void Dropped(NetworkConnection connection, string line)
    {
        var now = Time.unscaledTimeAsDouble;
        if (now - connection.FaultWindow >= 1)
        {
            _ReportHeldFaults(connection);
            (connection.FaultWindow, connection.FaultsLogged) = (now, 0);
        }
        if (connection.FaultsLogged++ < LoggedFaultsPerSecond)
            Log.Warning(line);
        else if (connection.FaultsHeld++ == 0 && !_faulty.Contains(connection))
            _faulty.Add(connection);
    }

    /// <summary>The counts of the clients whose second of dropped datagrams is over.</summary>
    internal void RunFaultReports(double now)
    {
        for (var i = _faulty.Count - 1; i >= 0; i--)
        {
            if (now - _faulty[i].FaultWindow < 1 && _faulty[i].IsActive)
                continue;
            _ReportHeldFaults(_faulty[i]);
            _faulty.RemoveAt(i);
        }
    }

    private void _ReportHeldFaults(NetworkConnection connection)
    {
        if (connection.FaultsHeld == 0)
            return;
        Log.Warning($"{_manager}: dropped {connection.FaultsHeld} more datagrams from {connection} in the last second.");
        connection.FaultsHeld = 0;
    }

    /// <summary>After the frame's sends: connections refused or kicked during the frame go now.</summary>
    internal void RunKicks()
    {
        for (var i = 0; i < _kicks.Count; i++)
            Kick(_kicks[i], immediately: true);
        _kicks.Clear();
    }

    internal void AuthenticationResult(NetworkConnection connection, bool passed)
    {
        if (!connection.IsActive || connection.NetworkManager != _manager || connection.IsAuthenticated)
            return;
        if (!passed)
        {
            Kick(connection, immediately: false);
            return;
        }
        _Admit(connection);
    }

    internal void SendObserversRpc(NetworkBehaviour behaviour, uint index, bool buffered, ReadOnlySpan<byte> arguments, Channel channel)
    {
        if (buffered)
        {
            var call = behaviour.KeepBuffered(index);
            call.Arguments.Reset();
            call.Arguments.WriteRaw(arguments);
            call.Channel = channel;
        }
        var writer = _manager.BeginRpc(behaviour, index, arguments);
        foreach (var observer in behaviour.NetworkObject!.ObserverSet)
            _Send(observer, writer, channel);
    }

    internal void SendTargetRpc(NetworkBehaviour behaviour, uint index, NetworkConnection target, ReadOnlySpan<byte> arguments, Channel channel)
    {
        if (!behaviour.NetworkObject!.ObserverSet.Contains(target))
        {
            Log.Warning($"{behaviour}: target call {index} not sent, {target} does not observe the object.");
            return;
        }
        _Send(target, _manager.BeginRpc(behaviour, index, arguments), channel);
    }

    internal void OnConnected(int connectionId)
    {
        var connection = new NetworkConnection(_manager, connectionId, isLocalClient: false);
        _clients[connectionId] = connection;
        OnRemoteConnectionState?.Invoke(connection, LocalConnectionState.Started);
        if (_manager.Authenticator is null)
            _Admit(connection);
        else if (AdmissionTimeout > 0)
            _arrived.Add(connection);
    }

    internal void OnDisconnected(int connectionId)
    {
        if (_clients.TryGetValue(connectionId, out var connection))
            _Remove(connection);
    }

    internal void OnReceived(int connectionId, ReadOnlySpan<byte> data)
    {
        if (!_clients.TryGetValue(connectionId, out var connection))
            return;
        var reader = _manager.Receive(data);
        try
        {
            _manager.TimeManager.LastPacketTick = reader.ReadUInt32();
            _Dispatch(connection, (MessageKind)reader.ReadByte(), reader);
        }
        catch (BadPacketException e)
        {
            Dropped(connection, $"{_manager}: dropped a bad packet from {connection}: {e.Message}");
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{_manager}: handling a packet from {connection} failed");
        }
    }

    private void _Dispatch(NetworkConnection connection, MessageKind kind, PacketReader reader)
    {
        switch (kind)
        {
            case MessageKind.Ping:
                var pong = _manager.Begin(MessageKind.Pong);
                pong.WriteDouble(reader.ReadDouble());
                _Send(connection, pong, Channel.Unreliable);
                break;
            case MessageKind.Broadcast:
                _ReceiveBroadcast(connection, reader);
                break;
            case MessageKind.LoadedStartScenes when connection.IsAuthenticated:
                _LoadedStartScenes(connection);
                break;
            case MessageKind.Rpc when connection.IsAuthenticated:
                _ReceiveRpc(connection, reader);
                break;
            default:
                Dropped(connection, $"{_manager}: dropped message {(byte)kind} from {connection} (unknown, or not allowed {(connection.IsAuthenticated ? "from a client" : "before admission")}).");
                break;
        }
    }

    private void _ReceiveBroadcast(NetworkConnection connection, PacketReader reader)
    {
        var key = reader.ReadUInt32();
        if (!_broadcasts.TryGetValue(key, out var handlers))
        {
            Dropped(connection, $"{_manager}: dropped broadcast {key:X8} from {connection}: no handler.");
            return;
        }
        if (!connection.IsAuthenticated && !handlers.AllowUnauthenticated)
        {
            Dropped(connection, $"{_manager}: dropped broadcast {key:X8} from {connection}: not admitted yet.");
            return;
        }
        handlers.Invoke(connection, reader);
    }

    private void _ReceiveRpc(NetworkConnection connection, PacketReader reader)
    {
        var behaviour = _manager.ReadRpcTarget(_spawned, reader, connection, out var index, out var fault);
        if (behaviour is null)
        {
            Dropped(connection, fault!);
            return;
        }
        var entry = behaviour.GetRpc(index);
        if (entry.Kind != RpcKind.Server || entry.Server is null)
        {
            Dropped(connection, $"{_manager}: dropped call {index} from {connection}: {behaviour} has no server call there.");
            return;
        }
        if (entry.RequireOwnership && behaviour.Owner != connection)
        {
            Dropped(connection, $"{_manager}: dropped call {index} to {behaviour} from {connection}, which does not own the object.");
            return;
        }
        entry.Server(reader, connection);
    }

    private void _LoadedStartScenes(NetworkConnection connection)
    {
        if (connection.LoadedStartScenes)
            return;
        connection.LoadedStartScenes = true;
        foreach (var networkObject in _spawned.Values.ToArray())
            if (networkObject.IsSpawned && _Observes(networkObject, connection))
                _Show(networkObject, connection);
        _manager.RaiseLoadedStartScenes(connection, asServer: true);
    }

    private void _Admit(NetworkConnection connection)
    {
        connection.IsAuthenticated = true;
        var writer = _manager.Begin(MessageKind.Authenticated);
        writer.WriteInt32(connection.ClientId);
        _Send(connection, writer, Channel.Reliable);
        OnAuthenticated?.Invoke(connection);
    }

    /// <summary>
    /// Spawn message (a host's own client takes the object itself), the buffered calls, then the per-connection
    /// spawn callback. Calls reach a host's client over the transport like any other's.
    /// </summary>
    private void _Show(NetworkObject networkObject, NetworkConnection connection)
    {
        if (!networkObject.ObserverSet.Add(connection))
            return;
        if (IsHostClient(connection))
            _manager.ClientManager.Adopt(networkObject);
        else
            _SendSpawn(networkObject, connection);
        for (var b = 0; b < networkObject.BehaviourCount; b++)
        {
            var behaviour = networkObject.Behaviour(b);
            for (var i = 0u; i < behaviour.BufferedCount; i++)
                if (behaviour.GetBuffered(i) is { } call)
                    _Send(connection, _manager.BeginRpc(behaviour, i, call.Arguments.Span), call.Channel);
        }
        networkObject.Each(connection, static (b, c) => b.OnSpawnServer(c));
    }

    private static bool _Observes(NetworkObject networkObject, NetworkConnection connection, bool observing = false)
    {
        if (networkObject.Owner == connection)
            return true;
        foreach (var condition in networkObject.ObserverConditions)
        {
            if (!condition.ConditionMet(networkObject, connection, observing))
                return false;
        }
        return true;
    }

    /// <summary>Takes the object off one connection: a despawn for it alone, or the host's client lets go.</summary>
    private void _Hide(NetworkObject networkObject, NetworkConnection connection)
    {
        networkObject.ObserverSet.Remove(connection);
        if (IsHostClient(connection))
        {
            _manager.ClientManager.ReleaseHosted(networkObject);
            return;
        }
        var writer = _manager.Begin(MessageKind.Despawn);
        writer.WriteUInt16(networkObject.ObjectId);
        _Send(connection, writer, Channel.Reliable);
    }

    /// <summary>The connection of this manager's own client, when it runs both sides (a host).</summary>
    internal bool IsHostClient(NetworkConnection connection) =>
        _manager.ClientManager is { Started: true, IsAuthenticated: true } client && client.Connection.ClientId == connection.ClientId;

    // Spawns, despawns and owner changes reach a host's own client directly, not over the transport.
    private void _SendToRemoteObservers(NetworkObject networkObject, PacketWriter writer)
    {
        foreach (var observer in networkObject.ObserverSet)
            if (!IsHostClient(observer))
                _Send(observer, writer, Channel.Reliable);
    }

    private void _SendSpawn(NetworkObject networkObject, NetworkConnection connection)
    {
        var transform = networkObject.Transform;
        var writer = _manager.Begin(MessageKind.Spawn);
        writer.WriteUInt16(networkObject.ObjectId);
        var fromScene = networkObject.SceneId != 0;
        writer.WriteBool(fromScene);
        writer.WriteUInt32(fromScene ? networkObject.SceneId : (uint)networkObject.TemplateId);
        writer.WriteInt32(networkObject.OwnerId);
        _WriteVector(writer, transform.Position);
        var rotation = transform.Rotation;
        _WriteVector(writer, new Vector3(rotation.X, rotation.Y, rotation.Z));
        writer.WriteSingle(rotation.W);
        _Send(connection, writer, Channel.Reliable);
    }

    private void _Remove(NetworkConnection connection)
    {
        if (!_clients.Remove(connection.ClientId))
            return;
        connection.IsActive = false;
        _owned.Clear();
        foreach (var networkObject in _spawned.Values)
        {
            networkObject.ObserverSet.Remove(connection);
            if (networkObject.Owner == connection)
                _owned.Add(networkObject);
        }
        foreach (var networkObject in _owned)
            Despawn(networkObject);
        _owned.Clear();
        OnRemoteConnectionState?.Invoke(connection, LocalConnectionState.Stopped);
    }

    private PacketWriter _BroadcastMessage<T>(T message) where T : struct, IBroadcast => _manager.BeginBroadcast(message);

    private BroadcastHandlers<T> _Handlers<T>() where T : struct, IBroadcast => BroadcastHandlers<T>.In(_broadcasts);

    private void _Send(NetworkConnection connection, PacketWriter writer, Channel channel)
    {
        if (connection.IsActive)
            _manager.Transport.SendToClient(connection.ClientId, writer.Span, channel);
    }

    private ushort _NextId()
    {
        if (_spawned.Count >= NetworkObject.NoId)
            throw new InvalidOperationException($"{_manager}: all {NetworkObject.NoId} object ids are in use.");
        while (_spawned.ContainsKey(_nextId) || _nextId == NetworkObject.NoId)
            _nextId = (ushort)(_nextId + 1);
        return _nextId++;
    }

    private void _SetState(LocalConnectionState state)
    {
        State = state;
        OnServerConnectionState?.Invoke(state);
    }

    private static void _WriteVector(PacketWriter writer, Vector3 value)
    {
        writer.WriteSingle(value.X);
        writer.WriteSingle(value.Y);
        writer.WriteSingle(value.Z);
    }
}
