namespace Engine.Networking;

/// <summary>
/// A behaviour of a networked object. Remote calls are registered by index once (usually in the constructor) and
/// travel as the behaviour's position on its object plus the index; the arguments are the packed bytes of a
/// <see cref="PacketWriter"/>. The start and stop callbacks follow the object's spawn and despawn on each side.
/// </summary>
public abstract class NetworkBehaviour : Behaviour
{
    private RpcEntry[] _rpcs = [];
    private BufferedCall?[] _buffered = [];

    /// <summary>The object this behaviour belongs to while it is spawned.</summary>
    public NetworkObject? NetworkObject { get; internal set; }

    internal byte BehaviourIndex { get; set; }

    public NetworkManager? NetworkManager => NetworkObject?.NetworkManager;
    public TimeManager? TimeManager => NetworkManager?.TimeManager;
    public bool IsServer => NetworkObject is { IsServer: true };
    public bool IsClient => NetworkObject is { IsClient: true };
    public bool IsOwner => NetworkObject is { IsOwner: true };
    public NetworkConnection? Owner => NetworkObject?.Owner;
    public ushort ObjectId => NetworkObject?.ObjectId ?? NetworkObject.NoId;

    internal int RpcCount => _rpcs.Length;

    internal RpcEntry GetRpc(uint index) => index < _rpcs.Length ? _rpcs[index] : default;

    protected void RegisterServerRpc(uint index, ServerRpcHandler handler, bool requireOwnership = true) =>
        _Register(index, new RpcEntry(RpcKind.Server, requireOwnership, false, handler, null));

    protected void RegisterObserversRpc(uint index, ClientRpcHandler handler, bool buffered = false) =>
        _Register(index, new RpcEntry(RpcKind.Observers, false, buffered, null, handler));

    protected void RegisterTargetRpc(uint index, ClientRpcHandler handler) =>
        _Register(index, new RpcEntry(RpcKind.Target, false, false, null, handler));

    /// <summary>Calls the server. Refused with a warning when this client is not started or, where required, not the owner.</summary>
    protected void SendServerRpc(uint index, PacketWriter? arguments, Channel channel = Channel.Reliable)
    {
        if (_Check(index, RpcKind.Server) && NetworkObject!.NetworkManager!.ClientManager.CheckServerRpc(this, _rpcs[index]))
            NetworkManager!.ClientManager.SendRpc(this, index, _Span(arguments), channel);
    }

    /// <summary>Calls every observer of the object (server only); a buffered call is also kept for later observers.</summary>
    protected void SendObserversRpc(uint index, PacketWriter? arguments, Channel channel = Channel.Reliable)
    {
        if (_Check(index, RpcKind.Observers) && _OnServer(index))
            NetworkManager!.ServerManager.SendObserversRpc(this, index, _rpcs[index].Buffered, _Span(arguments), channel);
    }

    /// <summary>Calls one client connection (server only).</summary>
    protected void SendTargetRpc(uint index, NetworkConnection target, PacketWriter? arguments, Channel channel = Channel.Reliable)
    {
        if (_Check(index, RpcKind.Target) && _OnServer(index))
            NetworkManager!.ServerManager.SendTargetRpc(this, index, target, _Span(arguments), channel);
    }

    internal BufferedCall KeepBuffered(uint index)
    {
        if (_buffered.Length <= index)
            Array.Resize(ref _buffered, (int)index + 1);
        return _buffered[index] ??= new BufferedCall();
    }

    internal int BufferedCount => _buffered.Length;

    internal BufferedCall? GetBuffered(uint index) => _buffered[index];

    internal void ClearBuffered() => Array.Clear(_buffered);

    public virtual void OnStartNetwork()
    {
    }

    public virtual void OnStopNetwork()
    {
    }

    public virtual void OnStartServer()
    {
    }

    public virtual void OnStopServer()
    {
    }

    public virtual void OnStartClient()
    {
    }

    public virtual void OnStopClient()
    {
    }

    /// <summary>On the server, after the owner changed.</summary>
    public virtual void OnOwnershipServer(NetworkConnection? previousOwner)
    {
    }

    /// <summary>On a client, when the object starts there and after every change of owner.</summary>
    public virtual void OnOwnershipClient(NetworkConnection? previousOwner)
    {
    }

    /// <summary>On the server, right after the object has been shown to <paramref name="connection"/> (spawn and buffered calls sent).</summary>
    public virtual void OnSpawnServer(NetworkConnection connection)
    {
    }

    private void _Register(uint index, RpcEntry entry)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, (uint)byte.MaxValue);
        if (_rpcs.Length <= index)
            Array.Resize(ref _rpcs, (int)index + 1);
        if (_rpcs[index].IsSet)
            throw new InvalidOperationException($"{GetType().Name} registers remote call {index} twice.");
        _rpcs[index] = entry;
    }

    private bool _Check(uint index, RpcKind kind)
    {
        if (index < _rpcs.Length && _rpcs[index].IsSet && _rpcs[index].Kind == kind)
            return true;
        throw new InvalidOperationException($"{GetType().Name} has no {kind} call at index {index}.");
    }

    private bool _OnServer(uint index)
    {
        if (IsServer)
            return true;
        Log.Warning($"{this}: call {index} not sent, the object is not active on a server.");
        return false;
    }

    private static ReadOnlySpan<byte> _Span(PacketWriter? arguments) => arguments is null ? [] : arguments.Span;
}
