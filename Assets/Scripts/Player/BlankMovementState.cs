/*
 * Answers movement queries with constants and ignores commands, so an avatar that stays put can
 * stand behind IMovementState. Calls need no particular order, because the only value kept is
 * sitFading, which callers set and read back.
 */
using Engine;
using Engine.Physics;

namespace Tovrel.Player;

/// <summary>An avatar that moves nowhere: grounded and at rest.</summary>
public sealed class BlankMovementState : IMovementState
{
    public bool sitFading { get; set; }

    public void InitTransform(Transform transform)
    {
    }

    public void Init(MovementStateInitDescriptor descriptor)
    {
    }

    public void Deinit()
    {
    }

    /// <summary>
    /// Stays true even after DoJump, while take-off, falling and sitting stay false, so the answers
    /// never contradict each other.
    /// </summary>
    public bool IsGrounded() => true;

    public bool IsTakeOff() => false;

    public bool IsFallGrounded() => false;

    public bool IsFalling() => false;

    public bool IsSitting() => false;

    public bool IsSittingFlip() => false;

    public float GetWalkingAnimationSpeed() => 0f;

    public float GetInterpolatedWalkingAnimationSpeed() => 0f;

    public float GetWalkingDesiredSpeed() => 0f;

    public float GetInterpolatedWalkingDesiredSpeed() => 0f;

    public float GetFallingSpeed() => 0f;

    public float GetInterpolatedFallingSpeed() => 0f;

    public float GetSittingAssHeight() => 0f;

    public void DoJump()
    {
    }

    public void SetFallGroundedFinish()
    {
    }

    public (int action, int version) GetIndependentAction() => (0, 0);

    /// <summary>
    /// Drops the action: after SetIndependentAction(5), which returns 0, GetIndependentAction still
    /// gives (0, 0), so its version never signals a change.
    /// </summary>
    public int SetIndependentAction(int action) => 0;

    public void SetShoesHeight(float height)
    {
    }

    public void SetLegLengthOffset(float thigh, float calf)
    {
    }

    public void OnUpdate(float interpolateRatio)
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

    /// <summary>
    /// Keeps no reference to the collider, so an enter without a matching exit leaves nothing
    /// behind.
    /// </summary>
    public void SetTriggerEnter(Collider collider)
    {
    }

    public void SetTriggerExit(Collider collider)
    {
    }
}
