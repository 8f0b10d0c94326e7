using Engine;
using Engine.Animation;
using Tovrel.AssetLoading;
using Tovrel.Player.Actions;
using Tovrel.Player.Body;

namespace Tovrel.Player.Animation;

/// <summary>
/// Animates one avatar body from its movement state each frame: the locomotion blend, run-stop, take-off,
/// landing, airborne blend, a sitting pose fitted to the seat, or an independent action (an emote) that the state
/// carries to other players; face blend shapes on the head and eyes; the body lifted by its leg and shoe offsets;
/// the ground-contact leg IK.
/// </summary>
public sealed partial class AnimationController : Behaviour
{
    private readonly Action _onTakeOffEnded;
    private readonly Action _onLandingEnded;
    private readonly Action _onRunStopEnded;
    private readonly Action _onIndependentEnded;
    private Structure? _structure;
    private Transform? _visualTransform;
    private int _sex = -1;
    private PlayerActionCollection? _actionCollection;
    private PlayerActionCollectionConfig? _actionConfig;
    private AnimationPlayer? _actionPlayer;
    private AnimationPlayer? _headPlayer;
    private AnimationPlayer? _eyesPlayer;
    private ITransition? _curAction;
    // The version of the emote last played; forgotten only once the state carries none, so an emote that ended
    // before its owner's clearing packet arrives is not replayed.
    private AnimationState? _curState;
    private BlendShapeAssetUnShared? _curBlendShape;
    private bool _isIndependentAction;
    private int _independentActionVer;
    private IMovementState? _movementState;
    private bool _isOwner;
    private float _y;
    private float _shoeHeight;
    private float _thighOffset;
    private float _calfOffset;
    private bool _shoeHeightDirty;
    private bool _legLengthOffsetDirty;
    private float _walkingAnimationSpeed;
    private float _walkingDesiredSpeed;
    private float _fallSpeed;
    private float _prevWalkingSpeed;
    private float _actionDuration;
    private bool _prevFallGrounded;
    private int _newestFallGroundAnimVer;
    private int _playedFallGroundAnimVer;
    private float _animationOriginSpeed = 1f;
    private float _animationSpeedRatio = 1f;
    private LegIK? _legIK;

    public AnimationController()
    {
        _onTakeOffEnded = __TakeOffEnded;
        _onLandingEnded = __LandingEnded;
        _onRunStopEnded = __RunStopEnded;
        _onIndependentEnded = __IndependentEnded;
    }

    public Structure? structure => _structure;

    public PlayerActionCollection? actionCollection => _actionCollection;

    public PlayerActionCollectionConfig? actionCollectionConfig => _actionConfig;

    /// <summary>The transition now playing, and whether it is an independent action.</summary>
    public ITransition? currentAction => _curAction;

    public bool isIndependentAction => _isIndependentAction;

    public AnimationState? currentState => _curState;

    public bool groundLegIKEnabled
    {
        get => _legIK != null && _legIK.Enabled;
        set
        {
            if (_legIK != null)
                _legIK.Enabled = value;
        }
    }

    /// <summary>Scales the playing action's own speed; 0 freezes it.</summary>
    public float animationSpeedRatio
    {
        get => _animationSpeedRatio;
        set
        {
            _animationSpeedRatio = value;
            if (_curState != null)
                _curState.Speed = _animationOriginSpeed * value;
        }
    }

    public float shoeHeight
    {
        get => _shoeHeight;
        set
        {
            if (_shoeHeight == value)
                return;
            _shoeHeight = value;
            _shoeHeightDirty = true;
        }
    }

    public void SetLegLengthOffset(float thigh, float calf)
    {
        if (thigh == _thighOffset && calf == _calfOffset)
            return;
        (_thighOffset, _calfOffset) = (thigh, calf);
        _legLengthOffsetDirty = true;
    }

    public void SetIsOwner(bool owner)
    {
        _isOwner = owner;
        _ApplyCulling();
    }

    // The hero's take-off and landing end on its animation, which holds its moves meanwhile: out of view (faded out
    // with the camera inside it, or behind the camera) it still has to play.
    private void _ApplyCulling()
    {
        if (_structure?.actionAnimator is { } animator)
            animator.CullingMode = _isOwner ? AnimatorCullingMode.AlwaysAnimate : AnimatorCullingMode.CullCompletely;
    }

    public void SetMovementState(IMovementState? state) => _movementState = state;

    public void Init(Structure body, Transform visualTransform)
    {
        _structure = body;
        _visualTransform = visualTransform;
        _sitActionIndex = 0;
        _curSitActionIndex = -1;
        _actionPlayer = body.actionAnimator?.Player;
        _ApplyCulling();
        _headPlayer = body.blendShapeHeadAnimator?.Player;
        _eyesPlayer = body.blendShapeEyesAnimator?.Player;
        _legIK = body.GetComponent<LegIK>();
        if (_legIK != null)
        {
            _legIK.GroundLayers = Engine.Physics.Physics.AllLayers;
            _legIK.MaximumStep = (Res.Ins.movementConfig ?? new PlayerMovementConfig()).stepOffset - 0.025f;
            _legIK.FootRadius = 0.01f;
        }
        _y = GetHeightOffset();
        SetPosition();
        CreateActionCollection(!body.girl, false);
        _independentActionVer = 0;
        _PlayGrounded();
    }

    /// <summary>The gender's collection on its configuration (an own copy of it when <paramref name="clone"/>); the existing one once made.</summary>
    public PlayerActionCollection? CreateActionCollection(bool male, bool clone)
    {
        var sex = male ? 1 : 0;
        if (_actionCollection != null || sex == _sex)
            return _actionCollection;
        var config = Res.Ins.GetAvatarActionCollectionConfig(male);
        if (config == null)
            return null;
        _sex = sex;
        _actionConfig = clone ? config.Clone() : config;
        _actionCollection = new PlayerActionCollection(_actionConfig);
        return _actionCollection;
    }

    public float GetHeightOffset() => _thighOffset + _calfOffset + _shoeHeight - IMovementState.DISPLAY_GROUND_OFFSET;

    public void SetPosition()
    {
        if (_visualTransform == null)
            return;
        var p = _visualTransform.LocalPosition;
        _visualTransform.LocalPosition = p with { Y = _y };
        if (_legIK != null)
            _legIK.HeightOffset = _y + IMovementState.CAPSULE_GROUND_OFFSET;
    }

    /// <summary>
    /// Plays <paramref name="transition"/> unless it plays already, and the blend shape at <paramref name="blendShape"/>
    /// unless that loops and plays already; whether the action started.
    /// </summary>
    public bool PlayAction(ITransition transition, int blendShape, float fadeDuration, bool independent)
    {
        if (_actionPlayer == null || _actionPlayer.IsPlaying(transition) && _curAction == transition)
            return false;
        _PlayAction(transition, fadeDuration, independent);
        if (_actionCollection?.GetBlendShape(blendShape) is { } shape && (!shape.loop || shape != _curBlendShape))
            _PlayBlendShape(shape);
        return true;
    }

    /// <summary>The local player's own choice of emote, published through the movement state.</summary>
    public bool PlayIndependentAction(int index) => _PlayIndependentAction(index, -1);

    /// <summary>An emote received from another player, played once per new version.</summary>
    public bool PlayIndependentAction(int index, int version) => _PlayIndependentAction(index, version);

    /// <summary>An action of this device only (never sent to others).</summary>
    public bool PlayLocalIndependentAction(int index)
    {
        if (_actionConfig == null || index < 0 || index >= _actionConfig.localIndependentActions.Length)
            return false;
        var entry = _actionConfig.localIndependentActions[index];
        return _PlayEntry(_actionCollection!.GetLocalIndependentAction(index), entry.blendShape, entry.loop);
    }

    public bool PlayStaticTPose() => PlayLocalIndependentAction(0);

    public bool PlayIdle() => PlayLocalIndependentAction(2);

    public bool PlayDressPreview() => PlayLocalIndependentAction(3);

    public bool PlayBlendShape(BlendShapeAssetUnShared asset, bool loop)
    {
        if (loop && asset == _curBlendShape)
            return false;
        _PlayBlendShape(asset);
        return true;
    }

    protected override void OnEnable()
    {
        if (_actionPlayer == null)
            return;
        _legIK?.Reinitialize();
        var grounded = _actionCollection!.GetGroundedAction();
        _PlayAction(grounded, float.NaN, false);
        _PlayGroundedAction(_walkingAnimationSpeed, _walkingDesiredSpeed, false);
        if (_curBlendShape != null)
            _PlayBlendShape(_curBlendShape);
    }

    private void _PlayGrounded()
    {
        if (_actionCollection != null && _actionPlayer != null)
            _PlayAction(_actionCollection.GetGroundedAction(), float.NaN, false);
    }

    private void _PlayAction(ITransition transition, float fade, bool independent)
    {
        if (_isOwner && _movementState != null)
        {
            if (_curAction != null && _curAction == _actionCollection?.TryGetFallGroundedAction() && transition != _curAction)
                _movementState.SetFallGroundedFinish();
            if (_isIndependentAction && !independent)
                _movementState.SetIndependentAction(0);
        }
        _curAction = transition;
        _actionDuration = 0f;
        _isIndependentAction = independent;
        var state = _actionPlayer!.Play(transition, fade);
        state.NormalizedTime = 0f;
        _animationOriginSpeed = 1f;
        state.Speed = _animationSpeedRatio;
        _curState = state;
    }

    private void _PlayBlendShape(BlendShapeAssetUnShared? asset)
    {
        if (asset is not { isValid: true })
            return;
        _curBlendShape = asset;
        _Restart(_headPlayer, asset.headAsset!);
        _Restart(_eyesPlayer, asset.eyesAsset!);
    }

    private static void _Restart(AnimationPlayer? player, ClipTransition clip)
    {
        if (player != null)
            player.Play(clip).NormalizedTime = 0f;
    }
}
