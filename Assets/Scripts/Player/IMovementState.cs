using Engine;
using Engine.Physics;

namespace Tovrel.Player;

/// <summary>How one avatar moves; its controller drives it once per network tick and once per frame.</summary>
public interface IMovementState
{
    /// <summary>How far a seat point or a restored standing point lies above the capsule's bottom.</summary>
    public const float CAPSULE_GROUND_OFFSET = 0.0215f;

    /// <summary>How much shorter the walking capsule is than the avatar.</summary>
    public const float DISPLAY_GROUND_OFFSET = 0.0315f;

    bool sitFading { get; set; }

    void InitTransform(Transform transform);

    void Init(MovementStateInitDescriptor descriptor);

    void Deinit();

    bool IsGrounded();

    bool IsTakeOff();

    bool IsFallGrounded();

    bool IsFalling();

    bool IsSitting();

    bool IsSittingFlip();

    float GetWalkingAnimationSpeed();

    float GetInterpolatedWalkingAnimationSpeed();

    float GetWalkingDesiredSpeed();

    float GetInterpolatedWalkingDesiredSpeed();

    /// <summary>Vertical speed, positive upwards.</summary>
    float GetFallingSpeed();

    float GetInterpolatedFallingSpeed();

    /// <summary>The seat point's height above the avatar's origin, in its local frame.</summary>
    float GetSittingAssHeight();

    /// <summary>The take-off phase is over: leave the ground now.</summary>
    void DoJump();

    void SetFallGroundedFinish();

    (int action, int version) GetIndependentAction();

    /// <summary>Starts (action ≥ 1) or clears an independent action; the new version, 0 when cleared.</summary>
    int SetIndependentAction(int action);

    void SetShoesHeight(float height);

    void SetLegLengthOffset(float thigh, float calf);

    void OnUpdate(float interpolateRatio);

    void OnTick(float dt);

    void SetEnabled();

    void SetDisabled();

    void SetTriggerEnter(Collider collider);

    void SetTriggerExit(Collider collider);
}
