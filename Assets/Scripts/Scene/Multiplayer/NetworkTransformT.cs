using System.Numerics;
using Engine;
using Engine.Networking;

namespace Tovrel.Scene.Multiplayer;

/// <summary>
/// Keeps a networked object's position, rotation and platform parent in step, client-authoritative: the owner
/// sends a delta packet at most once a tick, the server stamps it with a tick offset and forwards it, and every
/// other process buffers the packets and replays them a few ticks behind. Three state bytes from the state-sync
/// provider ride at the end of each packet. All transform access goes through the overridable adapter operations.
/// </summary>
public partial class NetworkTransformT : NetworkBehaviour
{
    public const uint TargetUpdateTransformIndex = 0;
    public const uint ObserversUpdateTransformIndex = 1;
    public const uint ServerUpdateTransformIndex = 2;

    /// <summary>Positions travel in 1/500 m when they fit in 16 bits.</summary>
    public const float PACK_FACTOR = 500f;

    public TransformPackingData packing = new() { Scale = PackingType.Unpacked };
    public int baseInterpolateBuffer = 2;
    public float teleportThreshold = 1f;
    public bool clientAuthoritative = true;
    public bool sendToOwner = true;
    public byte interval = 1;
    public bool synchronizePosition = true;
    public bool synchronizeRotation = true;
    public bool synchronizeRotationOnlyY = true;

    protected IStateSyncWithTransform stateSyncWithTransform = NoneStateSyncWithTransform.Instance;
    protected Transform? target;
    protected Vector3 lastSyncPosition;
    protected Quaternion lastSyncRotation = Quaternion.Identity;

    private readonly Action _postTick;
    private readonly Action _update;
    private bool _subscribedToTicks;
    private bool _subscribedToUpdates;
    private TimeManager? _time;

    public NetworkTransformT()
    {
        _postTick = __PostTick;
        _update = UpdateMove;
        RegisterTargetRpc(TargetUpdateTransformIndex, __TargetUpdateTransform);
        RegisterObserversRpc(ObserversUpdateTransformIndex, __ObserversUpdateTransform);
        RegisterServerRpc(ServerUpdateTransformIndex, __ServerUpdateTransform);
    }

    public IStateSyncWithTransform stateSync => stateSyncWithTransform;

    /// <summary>The transform moved: this object's own unless one is set.</summary>
    public Transform Target => target ?? Transform;

    public void SetStateSyncWithTransform(IStateSyncWithTransform provider) => stateSyncWithTransform = provider;

    public void SetTargetTransform(Transform? transform) => target = transform;

    public virtual bool IsInited() => true;

    public virtual NetworkObject? GetSyncParent() => null;

    public virtual void SetSyncParent(NetworkObject? parent)
    {
    }

    public virtual void UpdateParentObject()
    {
    }

    public virtual void SetSyncPosition(Vector3 position)
    {
        lastSyncPosition = position;
        Target.LocalPosition = position;
    }

    public virtual Vector3 GetSyncPosition() => Target.LocalPosition;

    public virtual Vector3 GetSyncWillRenderPosition(Vector3 position) => Target.LocalPosition;

    public virtual void SetSyncRotation(Quaternion rotation)
    {
        lastSyncRotation = rotation;
        Target.LocalRotation = rotation;
    }

    public virtual Quaternion GetSyncRotation() => Target.LocalRotation;

    protected override void Awake()
    {
        interval = Math.Max(interval, (byte)1);
        actualBufferLength = baseInterpolateBuffer;
    }

    public override void OnStartNetwork()
    {
        newData.Reset();
        prevData.Reset();
        prev2Data.Reset();
        lastSyncPosition = Target.LocalPosition;
        lastSyncRotation = Target.LocalRotation;
        _time = TimeManager;
        if (!_subscribedToUpdates)
            _time!.OnUpdate += _update;
        _subscribedToUpdates = true;
    }

    public override void OnStopNetwork()
    {
        if (_subscribedToUpdates)
            _time!.OnUpdate -= _update;
        _subscribedToUpdates = false;
        _SetTickSubscription(false);
        _time = null;
    }

    public override void OnStartServer() => _SetTickSubscription(true);

    public override void OnStopServer() => _SetTickSubscription(false);

    public override void OnStopClient()
    {
        if (!IsServer)
            _SetTickSubscription(false);
    }

    public override void OnOwnershipServer(NetworkConnection? previousOwner)
    {
        intervalsRemaining = 0;
        lastServerRpcTick = 0;
    }

    public override void OnOwnershipClient(NetworkConnection? previousOwner)
    {
        intervalsRemaining = 0;
        _SetTickSubscription(IsOwner || IsServer);
    }

    protected override void OnDisable() => WriterPool.Return(ref receivedClientData.Writer);

    private void _SetTickSubscription(bool on)
    {
        if (on == _subscribedToTicks || _time is null)
            return;
        if (on)
            _time.OnPostTick += _postTick;
        else
            _time.OnPostTick -= _postTick;
        _subscribedToTicks = on;
    }
}
