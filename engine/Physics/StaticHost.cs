using Engine.Core;
using Jitter2;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// A static Jitter body at the origin that carries the shapes of up to <see cref="Capacity"/> colliders placed in
/// world space. Creating a Jitter body costs far more than its shapes, so colliders that have not moved since they
/// were added share these; a collider that moves takes a body of its own (<see cref="Collider"/>). The cap keeps
/// a body's shape list short, so one collider leaving does not walk a whole land's shapes.
/// </summary>
internal sealed class StaticHost
{
    public const int Capacity = 64;

    private int _count;

    private StaticHost(RigidBody body) => Body = body;

    public RigidBody Body { get; }

    /// <summary>A place on the host being filled, or on a new one when that is full.</summary>
    public static StaticHost Join(World world)
    {
        var physics = HostState.Current.Physics;
        if (physics.Filling is not { _count: < Capacity })
            physics.Filling = new StaticHost(NewStaticBody(world));
        var filling = physics.Filling;
        filling._count++;
        return filling;
    }

    public static RigidBody NewStaticBody(World world)
    {
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        return body;
    }

    /// <summary>A collider left with its shapes already taken off; an empty host that is not being filled goes.</summary>
    public void Leave(World world)
    {
        _count--;
        if (_count == 0 && this != HostState.Current.Physics.Filling)
            world.Remove(Body);
    }
}
