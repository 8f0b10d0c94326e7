using System.Numerics;
using Engine;
using Engine.Physics;
using Tovrel.Player;
using Tovrel.Startup;
using EngineInput = Engine.Input.Input;

namespace Tovrel.Scene.Server;

/// <summary>
/// A self-driving input for a character that wanders about where it started: it sprints towards a random point
/// (within <see cref="radius"/> of the start, or 1 to 10 m in a random heading when unbounded), pauses up to 3 s
/// and picks again; it stands still while falling and goes back to the entry when it drops out of the land.
/// </summary>
public sealed class ServerBotInputHandler : Behaviour, IInputHandler
{
    private const float MaxPause = 3f;
    private const float MinFreeWalk = 1f;
    private const float MaxFreeWalk = 10f;

    public enum State
    {
        Idle = 0,
        Walking = 1,
        Waitting = 2,
        Blocking = 3,
    }

    private Vector2 _axesMove;
    private float _arg1;
    private float _arg2;
    private State _state = State.Idle;
    private CharacterMotor? _cm;
    private HostPlayerMovement? _momentState;
    private Vector2 _center;

    /// <summary>Wander radius about the start point; NaN for no bound.</summary>
    public float radius { get; set; } = float.NaN;

    /// <summary>Where the targets and pauses are drawn from.</summary>
    internal Random random { get; set; } = Random.Shared;

    internal State state => _state;

    /// <summary>Seconds the current walk or pause lasts.</summary>
    internal float stepDuration => _arg1;

    public Vector2 GetAxesMove() => _axesMove;

    public bool IsAbsoluteAxesMove() => true;

    public Vector2 GetAxesCamera() => Vector2.Zero;

    public Vector2 GetFocusPoint() => EngineInput.MousePosition;

    public bool IsTranslateCamera() => false;

    public bool GetKeyDown(FunctionButton btn) => false;

    public bool GetKeyUp(FunctionButton btn) => false;

    /// <summary>Sprint is always held, so the bot runs.</summary>
    public bool GetKey(FunctionButton btn) => btn == FunctionButton.Sprint;

    public float GetFloatZoom() => 0f;

    public void Tick()
    {
        if (_momentState is null || _cm is null || !_cm)
            return;
        var position = _cm.Transform.Position;
        if (SceneManager.Current?.controller is { } scene && scene.IsFalling(position.Y))
        {
            scene.ResetToEntry(_cm);
            _Stop(State.Idle);
            return;
        }
        if (_momentState.IsFalling())
        {
            _Stop(State.Blocking);
            return;
        }
        switch (_state)
        {
            case State.Walking when _Elapsed():
                _Stop(State.Waitting);
                _arg1 = random.NextSingle() * MaxPause;
                _arg2 = 0f;
                break;
            case State.Waitting when _Elapsed():
                _state = State.Idle;
                break;
            case State.Blocking:
            case State.Idle:
                _Walk(new Vector2(position.X, position.Z));
                break;
        }
    }

    protected override void Start()
    {
        _cm = GetComponent<CharacterMotor>();
        _momentState = GetComponent<PlayerController>()?.state as HostPlayerMovement;
        // The motor is on this object, so its position is the character's.
        var position = Transform.Position;
        _center = new Vector2(position.X, position.Z);
    }

    protected override void Update() => Tick();

    private bool _Elapsed()
    {
        _arg2 += Time.deltaTime;
        return _arg2 >= _arg1;
    }

    private void _Stop(State state)
    {
        _axesMove = Vector2.Zero;
        _state = state;
    }

    /// <summary>Heads for a new target; the walk lasts as long as the distance takes at sprint speed.</summary>
    private void _Walk(Vector2 position)
    {
        var heading = random.NextSingle() * MathF.Tau;
        var toward = new Vector2(MathF.Sin(heading), MathF.Cos(heading));
        float distance;
        if (float.IsNaN(radius))
        {
            _axesMove = toward;
            distance = MinFreeWalk + (random.NextSingle() * (MaxFreeWalk - MinFreeWalk));
        }
        else
        {
            var offset = _center + (toward * (random.NextSingle() * radius)) - position;
            distance = offset.Length();
            _axesMove = distance > 1e-5f ? offset / distance : Vector2.Zero;
        }
        _arg1 = distance / (_momentState!.maxWalkSpeed * _momentState.sprintSpeedModifier);
        _arg2 = 0f;
        _state = State.Walking;
    }
}
