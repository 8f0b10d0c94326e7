/*
 * Binds a networked object to a player's controller and runs that controller from the network
 * clock. The owner's client goes through InitOwner, which links the hero and reports its id; the
 * server checks the id and announces it, and the other clients then reach InitRemote, which links
 * an avatar at once or when the player's record arrives. Two subscriptions to the shared
 * TimeManager carry the rest: the tick and frame pair moves the controller, the post-tick one
 * sends movement state. OnStartNetwork must run first, as it supplies both the clock and the land.
 */
using Engine;
using Engine.Networking;
using Tovrel.Data;
using Tovrel.Player;

namespace Tovrel.Scene.Multiplayer;

/// <summary>
/// A player of the land as a networked object: on its owner's client bound to the hero, on every other client to
/// the avatar of the player with the id the owner reported through the server. It drives the bound controller
/// each tick and frame, sends the owner's discrete movement state through the server to the others, and supplies
/// and applies the three state bytes of the transform packets. What arrives before the player is known is kept
/// and applied when it binds.
/// </summary>
public sealed partial class NetworkPlayer : NetworkBehaviour, IStateSyncWithTransform
{
    /// <summary>
    /// The sender passes just this number and the receiver runs the handler registered under it, so
    /// the four must stay distinct and equal on client and server.
    /// </summary>
    public const uint RpcReportIdIndex = 0;
    public const uint RpcBroadcastIdIndex = 1;
    public const uint ServerUpdateStateIndex = 2;
    public const uint ObserversUpdateTransformIndex = 3;

    /// <summary>The seat height the state packet scales to.</summary>
    public const float MaxAssHeight = 1f;

    private const float UnboundWalkSpeed = 5f;

    public PlayerController? playerCtrl;
    public IPlayerLand? sceneCtrl;
    public long playerId;
    public float maxWalkSpeed = UnboundWalkSpeed;
    /// <summary>
    /// On the server, makes __PostTick read the bound controller itself and send its state straight
    /// to the observers, with no owner's packet to relay.
    /// </summary>
    public bool IsServerOwner;

    private readonly Action _tick;
    private readonly Action _update;
    private readonly Action _postTick;
    private readonly Action<PlayerData> _playerAdded;
    /// <summary>
    /// Starts at its default, so UpdateMovementData reports nothing to send until the controller
    /// first differs from standing with no action.
    /// </summary>
    private MovementStateData _sentData;
    private MovementStateData _cachedMovementStateData;
    private bool _hasStateCache;
    private StateSnapshot _cachedTransformSyncData;
    private bool _hasTransformSynCache;
    /// <summary>
    /// Holds the owner's latest packet on the server; SendToClients clears isNew, so one packet is
    /// relayed once.
    /// </summary>
    private (bool isNew, PacketWriter? writer) _receivedData;
    private bool _subscribedToPostTicks;
    private bool _subscribedToTicks;
    private uint _lastTick;
    private TimeManager? _time;
    private Player.Player? _avatar;

    public NetworkPlayer()
    {
        _tick = __Tick;
        _update = __Update;
        _postTick = __PostTick;
        _playerAdded = __PlayerAdded;
        RegisterServerRpc(RpcReportIdIndex, __RpcReportId);
        // Buffered, as is the state call below, so a client that begins observing later still
        // learns the id and the last state.
        RegisterObserversRpc(RpcBroadcastIdIndex, __RpcBroadcastId, buffered: true);
        RegisterServerRpc(ServerUpdateStateIndex, __ServerUpdateState);
        RegisterObserversRpc(ObserversUpdateTransformIndex, __ObserversUpdateTransform, buffered: true);
    }

    public NetworkTransformCharacter? transformSync { get; private set; }

    /// <summary>The movement state last sent by this object.</summary>
    public MovementStateData sentData => _sentData;

    public PlayerController? GetLinkedPlayerPlayerController() => playerCtrl;

    protected override void Awake()
    {
        transformSync = GetComponent<NetworkTransformCharacter>();
        transformSync?.SetStateSyncWithTransform(this);
    }

    protected override void OnDisable() => WriterPool.Return(ref _receivedData.writer);

    public override void OnStartNetwork()
    {
        _time = TimeManager;
        sceneCtrl = IsClient ? GameSession.Of(NetworkManager)?.players : null;
    }

    public override void OnStopNetwork()
    {
        if (sceneCtrl != null)
            sceneCtrl.OnPlayerAdd -= _playerAdded;
        sceneCtrl = null;
        playerCtrl = null;
        // Must come before the clock is dropped: without _time, _SetPostTicks returns early and
        // the handler would stay subscribed.
        _SetPostTicks(false);
        _time = null;
    }

    public override void OnStartServer() => _SetPostTicks(true);

    public override void OnStopServer() => _SetPostTicks(false);

    public override void OnStartClient()
    {
        if (IsOwner)
            InitOwner();
        _SetTicks(true);
    }

    public override void OnStopClient()
    {
        if (IsOwner && playerCtrl != null && !Application.IsQuitting)
            playerCtrl.StopOwner();
        _SetTicks(false);
        // On a host the server side still needs the post-tick, so only a pure client lets go of it
        // here.
        if (!IsServer)
            _SetPostTicks(false);
        // Another player's avatar leaves with its object, its dresses given back to the shared caches.
        if (!IsOwner && _avatar != null && playerCtrl != null)
            _avatar.Dispose(true);
        _avatar = null;
    }

    /// <summary>
    /// A client that neither owns the object nor is the server stays unsubscribed, because
    /// __PostTick would call SendToServer there and log an error at each tick.
    /// </summary>
    public override void OnOwnershipClient(NetworkConnection? previousOwner) => _SetPostTicks(IsOwner || IsServer);

    /// <summary>The owner's client: binds the hero, reports its id and starts owner control.</summary>
    public void InitOwner()
    {
        var hero = sceneCtrl?.GetHero();
        if (hero == null)
        {
            Log.Warning("No hero to bind the owned network player to");
            return;
        }
        LinkPlayer(hero, true);
        if (playerCtrl != null)
            sceneCtrl!.HeroBound(playerCtrl);
        // The id is reported even if no controller could be made, so other clients can still bind
        // this player; only HeroBound and StartOwner are skipped.
        playerId = hero.id;
        var w = WriterPool.Get();
        w.WriteInt64(playerId);
        SendServerRpc(RpcReportIdIndex, w);
        WriterPool.Return(ref w);
        playerCtrl?.StartOwner();
        Log.Info(Time.frameCount + " Init Hero Net Player " + hero.name);
    }

    public void LinkPlayer(Player.Player player, bool isOwner)
    {
        SceneObject.Name = "NP - " + player.name;
        playerCtrl = PlayerController.TryGetCreate(player, isOwner);
        if (playerCtrl == null)
            return;
        if (transformSync != null)
        {
            transformSync.SetTargetTransform(playerCtrl.Transform);
            if (isOwner)
                transformSync.SetCharacterMovement(playerCtrl.GetComponent<Engine.Physics.CharacterMotor>());
        }
        // Set before the cache is applied, because the kept speed bytes are scaled by it: with a
        // walk speed of 4 and a modifier of 1.5 it is 6, and byte 51 reads as 51 / 255 × 6 = 1.2.
        maxWalkSpeed = playerCtrl.movementConfig.maxWalkSpeed * playerCtrl.movementConfig.sprintSpeedModifier;
        if (!isOwner)
            ApplyIfHasCache();
    }

    /// <summary>Binds a controller alone and makes it the synchroniser's target.</summary>
    public void LinkPlayer(PlayerController controller)
    {
        playerCtrl = controller;
        transformSync?.SetTargetTransform(controller.Transform);
    }

    public void UnlinkPlayer()
    {
    }

    /// <summary>Another client: binds the player of <paramref name="id"/>, now or when its record arrives.</summary>
    public void InitRemote(long id)
    {
        // Stored before the lookup, since __PlayerAdded compares later records with it.
        playerId = id;
        if (sceneCtrl == null)
            return;
        if (sceneCtrl.TryGetPlayer(id, out var record))
        {
            _LinkRemote(record!);
            return;
        }
        Log.Warning("Wait for the player info id = " + id);
        // Removing first leaves a single subscription when the id is announced again while still
        // waiting.
        sceneCtrl.OnPlayerAdd -= _playerAdded;
        sceneCtrl.OnPlayerAdd += _playerAdded;
    }

    /// <summary>
    /// Call it with a controller bound: without one the transform state would just be cached again,
    /// and the flags cleared below would then discard it.
    /// </summary>
    public void ApplyIfHasCache()
    {
        if (_hasStateCache)
            SetRemoveState(_cachedMovementStateData);
        if (_hasTransformSynCache)
            ApplyStateWithSyncData(_cachedTransformSyncData, false);
        _hasStateCache = _hasTransformSynCache = false;
    }

    public void SetRemoveState(in MovementStateData data)
    {
        if (playerCtrl?.remoteMovement is not { } remote)
            return;
        remote.SetSitting(data.isSitting, data.isSittingFlip);
        remote.SetSittingAssHeight(data.sittingAssHeight);
        remote.SetIndependentAction(data.independentAction);
    }

    public void StartBot()
    {
        _SetTicks(true);
    }

    public void StopBot()
    {
        _SetTicks(false);
    }

    private void _LinkRemote(PlayerData record)
    {
        // Kept so that OnStopClient can dispose of it; for the owner it stays null, and the hero
        // is left alone.
        _avatar = sceneCtrl!.GetCreateAvatar(record);
        LinkPlayer(_avatar, false);
    }

    private void __PlayerAdded(PlayerData record)
    {
        Log.Warning("player added " + record.id);
        // Another player's record leaves the subscription in place, and the wait goes on until the
        // matching id comes.
        if (record.id != playerId)
            return;
        sceneCtrl!.OnPlayerAdd -= _playerAdded;
        _LinkRemote(record);
    }

    private void __Tick()
    {
        var tick = _time!.LocalTick;
        // 0 stands for no tick seen yet, so a first tick of 0 is no duplicate. A repeated tick is
        // logged but still drives the controller.
        if (tick == _lastTick && _lastTick != 0)
            Log.Error("Duplicate tick " + _lastTick);
        _lastTick = tick;
        playerCtrl?.OnTick((float)_time.TickDelta);
    }

    /// <summary>
    /// Turns the percentage into a fraction of the tick: 25 becomes 0.25.
    /// </summary>
    private void __Update() => playerCtrl?.OnUpdate((float)(_time!.TickPercentage / 100.0));

    private void _SetTicks(bool on)
    {
        // Repeated calls change nothing, so StartBot after OnStartClient does not run the
        // controller twice per tick.
        if (on == _subscribedToTicks || _time is null)
            return;
        if (on)
        {
            _time.OnTick += _tick;
            _time.OnUpdate += _update;
        }
        else
        {
            _time.OnTick -= _tick;
            _time.OnUpdate -= _update;
        }
        _subscribedToTicks = on;
    }

    private void _SetPostTicks(bool on)
    {
        if (on == _subscribedToPostTicks || _time is null)
            return;
        if (on)
            _time.OnPostTick += _postTick;
        else
            _time.OnPostTick -= _postTick;
        _subscribedToPostTicks = on;
    }
}
