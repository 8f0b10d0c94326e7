using Engine.Physics;

namespace Tovrel.Player.FollowCamera;

/// <summary>What the follow camera fades out as it comes close: a collider measured from the camera's near plane.</summary>
public interface IFadeOut
{
    Collider? cameraFadeOutCollider { get; }

    float cameraFadeOutMinDistance { get; }

    float cameraFadeOutMaxDistance { get; }

    /// <summary>0 fully faded, 1 fully visible.</summary>
    float cameraFadeOutValue { set; }
}
