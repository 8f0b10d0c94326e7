using System.Numerics;
using Engine;
using Engine.Physics;
using Tovrel.Startup;
using PhysicsQueries = Engine.Physics.Physics;

namespace Tovrel.Player;

/// <summary>
/// The hero's own movement: each tick the input's move axes (world x and z when absolute, else turned by the main
/// camera's heading) walk the character motor at the walking speed, or the sprint speed while Sprint is held; off
/// the ground gravity pulls it, up to the fall-speed limit.
/// </summary>
public class HostPlayerMovement : IMovementState
{
    public enum MovementMode
    {
        None = 0,
        Walking = 1,
        Falling = 2,
        Swimming = 3,
        Flying = 4,
        Custom = 5,
    }

    private readonly CharacterMotor _characterMovement;
    private IInputHandler? _inputHandler;
    private MovementMode _movementMode = MovementMode.None;
    private float _maxWalkSpeed = 6f;
    private float _sprintSpeedModifier = 1.5f;
    private float _maxFallSpeed = 40f;
    private float _fallSpeed;

    public HostPlayerMovement(CharacterMotor characterMovement) => _characterMovement = characterMovement;

    public CharacterMotor characterMovement => _characterMovement;

    /// <summary>Metres per second on foot.</summary>
    public float maxWalkSpeed
    {
        get => _maxWalkSpeed;
        set => _maxWalkSpeed = MathF.Max(0f, value);
    }

    /// <summary>Factor on the walking speed while Sprint is held.</summary>
    public float sprintSpeedModifier
    {
        get => _sprintSpeedModifier;
        set => _sprintSpeedModifier = MathF.Max(0f, value);
    }

    public float maxFallSpeed
    {
        get => _maxFallSpeed;
        set => _maxFallSpeed = MathF.Max(0f, value);
    }

    public MovementMode movementMode => _movementMode;

    /// <summary>Starts walking, reading <paramref name="inputHandler"/>.</summary>
    public void Init(IInputHandler inputHandler)
    {
        _inputHandler = inputHandler;
        _movementMode = MovementMode.Walking;
    }

    public bool IsFalling() => _movementMode == MovementMode.Falling;

    public void OnTick(float dt)
    {
        if (_inputHandler is null || _movementMode == MovementMode.None || !(dt > 0f))
            return;
        var speed = _maxWalkSpeed * (_inputHandler.GetKey(FunctionButton.Sprint) ? _sprintSpeedModifier : 1f);
        var across = _MovementDirection() * speed;
        var gravity = PhysicsQueries.Gravity.Y;
        // On the ground one tick's worth of gravity keeps the capsule pressed onto slopes it walks down.
        _fallSpeed = _movementMode == MovementMode.Falling ? MathF.Max(_fallSpeed + (gravity * dt), -_maxFallSpeed) : gravity * dt;
        _characterMovement.Move((across + (Vector3.UnitY * _fallSpeed)) * dt);
        _movementMode = _characterMovement.isGrounded ? MovementMode.Walking : MovementMode.Falling;
        if (_movementMode == MovementMode.Walking)
            _fallSpeed = 0f;
    }

    /// <summary>The input direction on the ground plane, at most unit length (keyboard diagonals are (1, 1)).</summary>
    private Vector3 _MovementDirection()
    {
        var axes = _inputHandler!.GetAxesMove();
        if (axes.LengthSquared() > 1f)
            axes = Vector2.Normalize(axes);
        var direction = new Vector3(axes.X, 0f, axes.Y);
        if (_inputHandler.IsAbsoluteAxesMove() || Engine.Rendering.Camera.Main is not { } camera)
            return direction;
        return Vector3.Transform(direction, Rotations.Euler(0f, camera.Transform.EulerAngles.Y, 0f));
    }
}
