using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Which shapes the broad phase pairs up: none of one body, as Jitter's own filter, and none of two static bodies.
/// A land's colliders all stand still, and the tree would otherwise keep every pair of neighbouring triangles of
/// two hosts and walk them all in every step, though two static bodies never touch. A body keeps its motion type
/// from its first shape on (static hosts and own bodies stay static, a rigidbody's never is), so a pair the filter
/// passes over when a shape goes in is also passed over when it leaves.
/// </summary>
internal static class StaticPairFilter
{
    public static readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> Pairs = _Pairs;

    private static bool _Pairs(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape { RigidBody: { } a } || proxyB is not RigidBodyShape { RigidBody: { } b })
            return true;
        return a != b && (a.MotionType != MotionType.Static || b.MotionType != MotionType.Static);
    }
}
