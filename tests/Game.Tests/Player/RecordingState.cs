/*
 * Takes the place of a real movement state so that a test can compare, in order, what a
 * PlayerController pushed into it. Commands append their name, some with arguments, to one list;
 * queries give the fixed answers of someone standing still on the ground and leave no trace. No
 * command changes what a query answers.
 */
using Engine;
using Engine.Physics;
using Tovrel.Player;

namespace Tovrel.Tests.Player;

/// <summary>A movement state that writes down what its controller calls.</summary>
internal sealed class RecordingState : IMovementState
{
    /// <summary>
    /// Grows in call order and is not cleared here, so a test compares the whole history since
    /// construction.
    /// </summary>
    public readonly List<string> calls = [];

    public bool sitFading { get; set; }

    public void InitTransform(Transform transform) => calls.Add("InitTransform");

    /// <summary>
    /// Of the descriptor only defaultHeight is written down, enough to show which body height the
    /// controller passed.
    /// </summary>
    public void Init(MovementStateInitDescriptor descriptor) => calls.Add($"Init {descriptor.defaultHeight}");

    public void Deinit() => calls.Add("Deinit");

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

    public void DoJump() => calls.Add("DoJump");

    public void SetFallGroundedFinish() => calls.Add("SetFallGroundedFinish");

    public (int action, int version) GetIndependentAction() => (0, 0);

    /// <summary>
    /// Neither stored nor recorded: GetIndependentAction goes on answering (0, 0).
    /// </summary>
    public int SetIndependentAction(int action) => 0;

    public void SetShoesHeight(float height) => calls.Add($"SetShoesHeight {height}");

    public void SetLegLengthOffset(float thigh, float calf) => calls.Add($"SetLegLengthOffset {thigh} {calf}");

    public void OnUpdate(float interpolateRatio) => calls.Add("OnUpdate");

    public void OnTick(float dt) => calls.Add("OnTick");

    public void SetEnabled() => calls.Add("SetEnabled");

    public void SetDisabled() => calls.Add("SetDisabled");

    public void SetTriggerEnter(Collider collider) => calls.Add("SetTriggerEnter");

    public void SetTriggerExit(Collider collider) => calls.Add("SetTriggerExit");
}
