using Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// Finds the trigger pairs after each step and sends enter, stay and exit. A pair needs a trigger on one side and a
/// rigidbody on at least one side, and layers that collide. A pair whose collider was disabled or destroyed is
/// dropped without an exit.
/// </summary>
internal static class TriggerTracker
{
    public static void Update(List<Collider> colliders)
    {
        var physics = HostState.Current.Physics;
        (physics.PreviousTriggerPairs, physics.TriggerPairs) = (physics.TriggerPairs, physics.PreviousTriggerPairs);
        HashSet<TriggerPair> current = physics.TriggerPairs, previous = physics.PreviousTriggerPairs;
        current.Clear();
        foreach (var trigger in colliders)
        {
            if (trigger.IsTrigger)
                _FindPairs(trigger, physics.TriggerCandidates, current);
        }
        foreach (var pair in current)
            _Send(pair, previous.Contains(pair) ? TriggerEvent.Stay : TriggerEvent.Enter);
        foreach (var pair in previous)
        {
            if (!current.Contains(pair) && pair.A.WorldIndex >= 0 && pair.B.WorldIndex >= 0)
                _Send(pair, TriggerEvent.Exit);
        }
    }

    public static void Reset()
    {
        var physics = HostState.Current.Physics;
        physics.TriggerPairs.Clear();
        physics.PreviousTriggerPairs.Clear();
        physics.TriggerCandidates.Clear();
    }

    private static void _FindPairs(Collider trigger, List<IDynamicTreeProxy> candidates, HashSet<TriggerPair> current)
    {
        foreach (var shape in trigger.Shapes)
        {
            candidates.Clear();
            var sink = new ProxySink(candidates);
            var box = shape.WorldBoundingBox;
            // Only a rigidbody's trigger pairs with the static colliders that may still wait unshaped.
            if (trigger.Attached is not null)
                ShapeBacklog.ShapeIn(box);
            PhysicsWorld.World.DynamicTree.Query(ref sink, box);
            foreach (var proxy in candidates)
            {
                if (proxy is not IColliderShape { Collider: var other } || other.Body == trigger.Body || (trigger.Attached is null && other.Attached is null))
                    continue;
                if (Physics.Collides(trigger, other) && _Overlap(shape, (RigidBodyShape)proxy))
                    current.Add(TriggerPair.Of(trigger, other));
            }
        }
        candidates.Clear();
    }

    private static bool _Overlap(RigidBodyShape a, RigidBodyShape b) =>
        NarrowPhase.Overlap(a, b, a.RigidBody.Orientation, b.RigidBody.Orientation, a.RigidBody.Position, b.RigidBody.Position);

    private static void _Send(TriggerPair pair, TriggerEvent kind)
    {
        SendTo(pair.A, pair.B, kind);
        SendTo(pair.B, pair.A, kind);
    }

    // To the behaviours on the collider's object, and on its rigidbody's object when that is another one.
    internal static void SendTo(Collider receiver, Collider other, TriggerEvent kind)
    {
        SendToObject(receiver.SceneObject, other, kind);
        if (receiver.Attached is { } rigidbody && rigidbody.SceneObject != receiver.SceneObject)
            SendToObject(rigidbody.SceneObject, other, kind);
    }

    /// <summary>Sends <paramref name="kind"/> for <paramref name="other"/> to the trigger handlers on <paramref name="target"/>; one that throws is logged.</summary>
    internal static void SendToObject(SceneObject target, Collider other, TriggerEvent kind)
    {
        for (var i = 0; i < target.ComponentCount; i++)
        {
            if (target.GetComponentAt(i) is not ITriggerHandler handler || handler is Behaviour { IsActiveAndEnabled: false })
                continue;
            try
            {
                switch (kind)
                {
                    case TriggerEvent.Enter:
                        handler.OnTriggerEnter(other);
                        break;
                    case TriggerEvent.Stay:
                        handler.OnTriggerStay(other);
                        break;
                    default:
                        handler.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{kind} trigger callback of {handler} threw");
            }
        }
    }

    internal enum TriggerEvent
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>One unordered pair: the collider registered first is A.</summary>
    internal readonly record struct TriggerPair(Collider A, Collider B)
    {
        public static TriggerPair Of(Collider x, Collider y) => x.Serial < y.Serial ? new(x, y) : new(y, x);
    }
}
