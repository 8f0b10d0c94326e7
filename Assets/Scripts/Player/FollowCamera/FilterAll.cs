using Engine.Physics;

namespace Tovrel.Player.FollowCamera;

/// <summary>The camera sees through everything: it never moves in.</summary>
public sealed class FilterAll : IColliderFilter
{
    public static readonly FilterAll Ins = new();

    public bool Ignores(Collider collider) => true;
}
