using Engine;

namespace Quimbel.ShareLib;

/// <summary>Shows <see cref="follower"/> while this component is enabled and hides it while it is not.</summary>
public sealed class FollowVisible : Behaviour
{
    public SceneObject? follower;

    protected override void OnEnable() => follower?.SetActive(true);

    protected override void OnDisable() => follower?.SetActive(false);
}
