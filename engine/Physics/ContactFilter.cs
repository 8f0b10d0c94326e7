using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>Keeps triggers and pairs of ignored layers out of the contact solver.</summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape { Collider: var a } || proxyB is not IColliderShape { Collider: var b })
            return true;
        return !a.IsTrigger && !b.IsTrigger && Physics.Collides(a, b);
    }
}
