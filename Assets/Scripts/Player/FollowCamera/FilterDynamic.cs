using Engine.Physics;
using Tovrel.Building;

namespace Tovrel.Player.FollowCamera;

/// <summary>The camera sees through building units that ask for it (moving ones), and nothing else.</summary>
public sealed class FilterDynamic : IColliderFilter
{
    public static readonly FilterDynamic Ins = new();

    public bool Ignores(Collider collider) => collider.GetComponent<Unit>() is { IsIgnoreCameraDetect: true };
}
