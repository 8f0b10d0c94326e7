using Engine;
using Engine.Physics;
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.Building;
using Tovrel.Player.Animation;
using Tovrel.Startup;

namespace Tovrel.Player;

/// <summary>
/// The component on an avatar's controller object that owns its movement state and swaps it with the situation:
/// the hero walks with the host state or trails the fly camera; another player replays its packets; an avatar
/// that moves nowhere stands blank. Driven once per network tick and once per frame.
/// </summary>
public sealed class PlayerController : Behaviour, ISimulate, ITriggerHandler
{
    private PlayerMovementConfig? _movementConfig;
    private HostPlayerMovement? _hostMove;
    private FlyCameraMovement? _flyMove;
    private RemoteMovementState? _removeMove;
    private IMovementState? _state;
    private AnimationController? _animation;
    private bool _flyMode;
    private bool _isOwner;
    private float _shoesHeight;
    private float _thighOffset;
    private float _calfOffset;

    public Transform targetTransform => Transform;

    public bool isInited { get; private set; }

    public bool isOwner => _isOwner;

    /// <summary>The body the states are fitted to.</summary>
    public PlayerBodyMeasures body { get; private set; } = PlayerBodyMeasures.StandIn;

    public RemoteMovementState? remoteMovement => _removeMove;

    public PlayerMovementConfig movementConfig
    {
        get => _movementConfig ??= Res.Ins.movementConfig ?? new PlayerMovementConfig();
        set => _movementConfig = value;
    }

    /// <summary>The current state; switching deinitialises the old one and initialises the new one.</summary>
    public IMovementState? state
    {
        get => _state;
        set => _SetState(value);
    }

    public float shoeHeight
    {
        get => _shoesHeight;
        set
        {
            if (_shoesHeight == value)
                return;
            _shoesHeight = value;
            if (_animation != null)
                _animation.shoeHeight = value;
            _state?.SetShoesHeight(value);
        }
    }

    /// <summary>
    /// The controller an avatar moves under: the one on its parent when it has a parent, else a new controller
    /// object ("name_ctr") that takes the avatar, the hero's kept across scene loads and placed where the avatar is.
    /// </summary>
    public static PlayerController? TryGetCreate(Player player, bool owner)
    {
        if (player.Transform.Parent is { } parent)
            return _Found(player, owner, parent);
        var obj = new SceneObject(player.name + "_ctr") { Layer = player.SceneObject.Layer };
        if (owner)
        {
            SceneObject.DontDestroyOnLoad(obj);
            obj.Transform.Position = player.Transform.Position;
            obj.Transform.Rotation = player.Transform.Rotation;
        }
        else
        {
            player.SceneObject.SetActive(true);
        }
        player.Transform.SetParent(obj.Transform, owner);
        var controller = obj.AddComponent<PlayerController>();
        if (owner)
            controller.InitOwner();
        else
            controller.InitRemote();
        if (player.anim != null)
            controller.animation = player.anim;
        return controller;
    }

    private static PlayerController? _Found(Player player, bool owner, Transform parent)
    {
        var controller = parent.SceneObject.GetComponent<PlayerController>();
        if (controller == null)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "PlayerController is not found on player's parent! {0}", parent.SceneObject.Name));
            return null;
        }
        var bound = controller.SceneObject.GetComponentInChildren<Player>(true);
        if (bound != player || controller.isOwner != owner)
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "PlayerController is not match with player! {0}:{1} <-> {2}:{3}", player.name, owner, bound?.name, controller.isOwner));
        return controller;
    }

    /// <summary>The hero: its walking state on the character motor of this object, blank until it starts.</summary>
    public void InitOwner()
    {
        if (isInited)
            throw new InvalidOperationException($"PlayerController owner already inited! {SceneObject.Name} <-> {SceneObject.Name}");
        _isOwner = true;
        _InitStructure(PlayerBodyMeasures.StandIn);
        var motor = GetComponent<CharacterMotor>() ?? SceneObject.AddComponent<CharacterMotor>();
        // Trigger units play on a layer only the hero's capsule meets.
        motor.includeLayers = 1 << BuildLayers.HeroTrigger;
        InputManager.Init();
        _hostMove = new HostPlayerMovement(motor);
        state = new BlankMovementState();
    }

    /// <summary>Another player's avatar: it replays what its packets carry.</summary>
    public void InitRemote()
    {
        if (isInited)
            throw new InvalidOperationException($"PlayerController remove already inited!  {SceneObject.Name} <-> {SceneObject.Name}");
        _isOwner = false;
        _InitStructure(PlayerBodyMeasures.StandIn);
        _removeMove = new RemoteMovementState();
        state = _removeMove;
    }

    /// <summary>The hero starts moving: it flies with the main camera in fly mode, else it walks.</summary>
    public void StartOwner()
    {
        if (Camera.Main is { } camera && _hostMove != null)
            _flyMove = new FlyCameraMovement(camera.Transform, _hostMove.characterMovement);
        state = _OwnerState();
    }

    public void StopOwner()
    {
        _flyMode = false;
        state = new BlankMovementState();
    }

    public void SetFlyMode(bool fly)
    {
        if (fly == _flyMode)
            return;
        _flyMode = fly;
        if (_isOwner)
            state = _OwnerState();
    }

    public void SetLegLengthOffset(float thigh, float calf)
    {
        if (thigh == _thighOffset && calf == _calfOffset)
            return;
        (_thighOffset, _calfOffset) = (thigh, calf);
        _animation?.SetLegLengthOffset(thigh, calf);
        _state?.SetLegLengthOffset(thigh, calf);
    }

    /// <summary>A leg length offset from face customisation: half to the thigh, half to the calf.</summary>
    public void SetLegLength(float legLengthOffset) => SetLegLengthOffset(legLengthOffset * 0.5f, legLengthOffset * 0.5f);

    /// <summary>The avatar's animation: it gets this controller's offsets, owner flag and current state.</summary>
    public AnimationController? animation
    {
        get => _animation;
        set
        {
            _animation = value;
            if (value == null)
                return;
            value.shoeHeight = _shoesHeight;
            value.SetLegLengthOffset(_thighOffset, _calfOffset);
            value.SetIsOwner(_isOwner);
            value.SetMovementState(_state);
        }
    }

    /// <summary>The state's simulation, then the animation's per-tick parameters.</summary>
    public void OnTick(float dt)
    {
        _state?.OnTick(dt);
        _animation?.TickUpdateParams();
    }

    /// <summary>The state's interpolation, then the animation's frame.</summary>
    public void OnUpdate(float ratio)
    {
        _state?.OnUpdate(ratio);
        _animation?.UpdateAnimation(ratio, Time.deltaTime);
    }

    public void OnTriggerEnter(Collider other) => _state?.SetTriggerEnter(other);

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other) => _state?.SetTriggerExit(other);

    protected override void OnEnable() => _state?.SetEnabled();

    protected override void OnDisable() => _state?.SetDisabled();

    private IMovementState? _OwnerState() => _flyMode && _flyMove != null ? _flyMove : _hostMove;

    private void _InitStructure(PlayerBodyMeasures measures)
    {
        body = measures;
        isInited = true;
    }

    private void _SetState(IMovementState? next)
    {
        if (next == _state)
            return;
        _state?.Deinit();
        _state = next;
        _animation?.SetMovementState(next);
        if (next is null)
            return;
        next.InitTransform(targetTransform);
        if (isInited)
            next.Init(_Descriptor());
        next.SetShoesHeight(_shoesHeight);
        next.SetLegLengthOffset(_thighOffset, _calfOffset);
        if (isInited && IsActiveAndEnabled)
            next.SetEnabled();
    }

    private MovementStateInitDescriptor _Descriptor() => new()
    {
        asset = movementConfig,
        inputHandler = InputManager.Ins,
        defaultHeight = body.height,
        defaultPelvisHeight = body.pelvisHeight,
        sitColliderBackOffset = -body.sitAssHighestPosZ,
        fallGroundedIdleMinimumDuration = -1f,
    };
}
