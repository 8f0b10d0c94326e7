/*
 * Pulls a CharacterMotor toward the camera in OnUpdate and answers the rest of the movement
 * interface with constants. The queries together describe a steady fall, neither grounded nor
 * sitting, whatever the camera does. Ticks, jumps, triggers and the enable and disable calls have
 * empty bodies, so OnUpdate alone moves the motor.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tovrel.Player;

/// <summary>The hero in fly mode: its capsule trails the freely flying main camera, half the way each frame.</summary>
public sealed class FlyCameraMovement : IMovementState
{
    private readonly Transform _camera;
    private readonly CharacterMotor _movement;

    public FlyCameraMovement(Transform camera, CharacterMotor movement)
    {
        _camera = camera;
        _movement = movement;
    }

    public bool sitFading { get; set; }

    public void OnUpdate(float interpolateRatio)
    {
        // Blends from the motor's simulated pose, not from the last target, and ignores
        // interpolateRatio: with the camera 8 units away the capsule is placed 4 units nearer. The
        // catch-up therefore depends on how often this is called, not on elapsed time.
        var position = Vector3.Lerp(_movement.simulatedPosition, _camera.Position, 0.5f);
        var rotation = Quaternion.Slerp(_movement.simulatedRotation, _camera.Rotation, 0.5f);
        _movement.SetPositionAndRotation(position, rotation);
    }

    public bool IsGrounded() => false;

    public bool IsTakeOff() => false;

    public bool IsFallGrounded() => false;

    /// <summary>
    /// Pairs with the constant falling speed of 1 and with IsGrounded being false.
    /// </summary>
    public bool IsFalling() => true;

    public bool IsSitting() => false;

    public bool IsSittingFlip() => false;

    public float GetWalkingAnimationSpeed() => 0f;

    public float GetInterpolatedWalkingAnimationSpeed() => 0f;

    public float GetWalkingDesiredSpeed() => 0f;

    public float GetInterpolatedWalkingDesiredSpeed() => 0f;

    public float GetFallingSpeed() => 1f;

    public float GetInterpolatedFallingSpeed() => 1f;

    public float GetSittingAssHeight() => 0f;

    public (int action, int version) GetIndependentAction() => (0, 0);

    /// <summary>
    /// Drops the requested action, so GetIndependentAction still reports (0, 0) afterwards.
    /// </summary>
    public int SetIndependentAction(int action) => 0;

    public void InitTransform(Transform transform)
    {
    }

    public void Init(MovementStateInitDescriptor descriptor)
    {
    }

    public void Deinit()
    {
    }

    public void DoJump()
    {
    }

    public void SetFallGroundedFinish()
    {
    }

    public void SetShoesHeight(float height)
    {
    }

    public void SetLegLengthOffset(float thigh, float calf)
    {
    }

    public void OnTick(float dt)
    {
    }

    public void SetEnabled()
    {
    }

    public void SetDisabled()
    {
    }

    public void SetTriggerEnter(Collider collider)
    {
    }

    public void SetTriggerExit(Collider collider)
    {
    }
}
