/*
 * Steps the physics world by hand and checks what it does to bodies: falling, resting,
 * constraints, teleports, compound bodies, collisions and triggers. Tests build a scene with
 * _Body, _Child and the inherited helpers, set velocities or flags, then advance time with
 * _Simulate and compare poses with values worked out by hand. Time passes only through _Simulate,
 * at 60 steps to the second, so a step count divided by 60 gives the seconds in each expectation.
 */
using System.Numerics;
using Engine.Physics;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public sealed class SimulationTests : PhysicsTest
{
    private const float Step = 1f / 60f;

    [Fact]
    public void ABallFallsOntoTheFloorAndRestsOnIt()
    {
        var floor = Place<BoxCollider>(new Vector3(0, -0.5f, 0), scale: new(20, 1, 20));
        var ball = _Body<SphereCollider>(new Vector3(0, 3, 0));

        // Half a second of free fall is about 1.2 m, so the ball is near y 1.8 and still falling,
        // well above its resting height of 0.5.
        _Simulate(30);
        Assert.InRange(ball.Transform.Position.Y, 0.5f, 2.9f);
        Assert.True(ball.Velocity.Y < -1f);
        _Simulate(240);

        // The floor's top is at y 0, so the ball rests with its centre one radius above it.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.05f);
        Assert.Equal(0f, ball.Velocity.Length(), 0.05f);
        // Queries see the ball where the simulation left it.
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(ball, hit.Rigidbody);
        // The ray starts at y 5 and meets the ball's top at y 1. The tolerance allows for how deep
        // the ball settles.
        Assert.Equal(5f - 1f, hit.Distance, 0.06f);
        Assert.Null(floor.AttachedRigidbody);
    }

    /// <summary>
    /// One second at (2, 0, -1) takes the body from (1, 2, 3) to (3, 2, 2), with no drag on its
    /// velocity.
    /// </summary>
    [Fact]
    public void VelocityCarriesABodyWithoutGravityExactly()
    {
        var body = _Body<BoxCollider>(new Vector3(1, 2, 3));
        body.UseGravity = false;
        body.Velocity = new Vector3(2, 0, -1);

        _Simulate(60);

        AssertClose(new Vector3(3, 2, 2), body.Transform.Position, 1e-3f);
        AssertClose(new Vector3(2, 0, -1), body.Velocity, 1e-4f);
    }

    /// <summary>
    /// Free fall for one second is 9.81 / 2 = 4.905 m. A frozen axis keeps its start value whatever
    /// the velocity or gravity, and a kinematic body ignores both.
    /// </summary>
    public static TheoryData<RigidbodyConstraints, bool, Vector3> ConstraintCases => new()
    {
        // Constraints, kinematic, where a body starting at (0, 10, 0) with velocity (1, 0, 0) is after one second.
        { RigidbodyConstraints.None, false, new(1, 10 - (9.81f / 2f), 0) },
        { RigidbodyConstraints.FreezePositionY, false, new(1, 10, 0) },
        { RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY, false, new(0, 10, 0) },
        { RigidbodyConstraints.None, true, new(0, 10, 0) },
    };

    [Theory]
    [MemberData(nameof(ConstraintCases))]
    public void ConstraintsAndKinematicBodiesHoldTheirAxes(RigidbodyConstraints constraints, bool kinematic, Vector3 expected)
    {
        var body = _Body<SphereCollider>(new Vector3(0, 10, 0));
        body.Constraints = constraints;
        body.IsKinematic = kinematic;
        body.Velocity = Vector3.UnitX;

        _Simulate(60);

        // Integration in steps lands a little below the exact fall; 0.1 m over 4.9 m.
        AssertClose(expected, body.Transform.Position, 0.1f);
        Assert.Equal(constraints, body.Constraints);
    }

    [Fact]
    public void AScriptMovedTransformTeleportsTheBody()
    {
        var body = _Body<BoxCollider>(Vector3.Zero);
        body.UseGravity = false;
        // This step puts the body into the simulation at the origin, so the change below moves a
        // body already being simulated rather than setting its start.
        _Simulate(1);

        body.Transform.Position = new Vector3(5, 5, 5);
        _Simulate(1);

        AssertClose(new Vector3(5, 5, 5), body.Transform.Position);
        // Queries must find the body at the new place too, not only its transform.
        Assert.True(PhysicsQueries.CheckBox(new Vector3(5, 5, 5), new Vector3(0.1f)));
    }

    [Fact]
    public void ChildCollidersMoveWithTheirRigidbody()
    {
        var body = _Body<BoxCollider>(Vector3.Zero);
        body.UseGravity = false;
        body.Velocity = Vector3.UnitX;
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(body.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0, 0, 3);
        var armCollider = arm.AddComponent<SphereCollider>();
        // The child finds the rigidbody above it as soon as its collider is added, before any
        // step.
        Assert.Same(body, armCollider.AttachedRigidbody);

        _Simulate(60);

        Assert.True(PhysicsQueries.Raycast(new Vector3(1, 5, 3), -Vector3.UnitY, out var hit));
        Assert.Same(armCollider, hit.Collider);
        Assert.Same(body, hit.Rigidbody);
        // After one second at 1 m/s the arm is at (1, 0, 3). Its top is at y 0.5, so a ray from y
        // 5 travels 4.5.
        Assert.Equal(4.5f, hit.Distance, 0.01f);
        AssertClose(new Vector3(1, 0, 3), arm.Transform.Position, 1e-3f);
        // The rigidbody gone, the arm stays put as a static collider of its own.
        body.Enabled = false;
        Assert.Null(armCollider.AttachedRigidbody);
        _Simulate(10);
        AssertClose(new Vector3(1, 0, 3), arm.Transform.Position, 1e-3f);
        body.Enabled = true;
        // Enabling the rigidbody takes the child collider back without adding either again.
        Assert.Same(body, armCollider.AttachedRigidbody);
    }

    // Two unit boxes 4 m apart and a large trigger: the solid boxes' centroid, 1 m along the body's x, is its centre.
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void ABodyOfSeveralCollidersTurnsAboutTheirCentroid(float yaw)
    {
        var body = new SceneObject("body").AddComponent<Rigidbody>();
        body.Transform.Position = new Vector3(0, 5, 0);
        body.Transform.EulerAngles = new Vector3(0, yaw, 0);
        body.UseGravity = false;
        var boxes = new[] { -1f, 3f }.Select(x => _Child<BoxCollider>(body, new Vector3(x, 0, 0))).ToArray();
        // A trigger has no part in the centre of mass: counted in, this large one at x 10 would
        // pull the centre far from 1.
        _Child<SphereCollider>(body, new Vector3(10, 0, 0), 4).IsTrigger = true;
        // The local centre is (-1 + 3) / 2 = 1 along x, turned here by the body's yaw to give its
        // place in the world.
        var centre = body.Transform.Position + Vector3.Transform(Vector3.UnitX, body.Transform.Rotation);

        _Simulate(1);
        AssertClose(Vector3.UnitX, body.CenterOfMass);
        AssertClose(centre, body.WorldCenterOfMass);
        // The transform keeps its own origin even though the body turns about a point 1 m away
        // from it.
        AssertClose(new Vector3(0, 5, 0), body.Transform.Position);

        // A blow at the centre carries the body without turning it; the same blow beside it turns it.
        body.AddImpulse(Vector3.UnitY, centre);
        _Simulate(30);
        AssertClose(Vector3.Zero, body.AngularVelocity);
        // An impulse of 1 on a mass of 1 gives 1 m/s, so 30 steps lift the body 0.5 m.
        AssertClose(new Vector3(0, 5.5f, 0), body.Transform.Position, 0.01f);
        Assert.All(boxes, b => Assert.Equal(5.5f, b.Transform.Position.Y, 0.01f));
        // The transform's position is 1 m from the centre of mass, so the same impulse now has a
        // lever arm and must leave spin.
        body.AddImpulse(Vector3.UnitY, body.Transform.Position);
        _Simulate(1);
        Assert.True(body.AngularVelocity.Length() > 0.05f, $"spin {body.AngularVelocity}");
    }

    /// <summary>
    /// The child is parented and posed before its collider is added, so the collider starts at its
    /// final place and scale.
    /// </summary>
    private static T _Child<T>(Rigidbody body, Vector3 local, float scale = 1) where T : Collider, new()
    {
        var child = new SceneObject(typeof(T).Name);
        child.Transform.SetParent(body.Transform, false);
        (child.Transform.LocalPosition, child.Transform.LocalScale) = (local, new Vector3(scale));
        return child.AddComponent<T>();
    }

    [Fact]
    public void IgnoredLayersFallThroughEachOther()
    {
        Place<BoxCollider>(new Vector3(0, -0.5f, 0), scale: new(20, 1, 20), layer: 9);
        var ball = _Body<SphereCollider>(new Vector3(0, 1, 0));
        ball.SceneObject.Layer = 8;
        // Set before the first step, so no contact between ball and floor is ever solved.
        PhysicsQueries.IgnoreLayerCollision(8, 9);

        _Simulate(60);

        // One second of free fall from y 1 ends near y -3.9. A ball held by the floor would rest
        // at 0.5.
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void MassesMeetInTheSolver()
    {
        // Head on, 1 kg at +2 m/s against 3 kg at -2 m/s: whatever the bounce, the momentum stays -4 kg m/s.
        var light = _Body<SphereCollider>(new Vector3(-2, 0, 0));
        var heavy = _Body<SphereCollider>(new Vector3(2, 0, 0));
        heavy.Mass = 3f;
        foreach (var body in new[] { light, heavy })
            body.UseGravity = false;
        light.Velocity = new Vector3(2, 0, 0);
        heavy.Velocity = new Vector3(-2, 0, 0);

        // The surfaces start 3 m apart and close at 4 m/s, so the balls meet after 0.75 s, halfway
        // through these 90 steps.
        _Simulate(90);

        // Even with no bounce both would move on at -4 / 4 = -1 m/s, so the light ball has to turn
        // round. With equal masses and no bounce it would merely stop.
        Assert.True(light.Velocity.X < 0f, $"the light ball is thrown back, {light.Velocity}");
        Assert.Equal(-4f, light.Velocity.X + (3f * heavy.Velocity.X), 0.05f);
        Assert.Equal(3f, heavy.Mass);
        // A mass of zero is refused when it is set.
        Assert.Throws<ArgumentOutOfRangeException>(() => heavy.Mass = 0f);
    }

    // A box 270,000 km long: the inertia of its shape is past what the solver can invert.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABodyWhoseShapesGiveAnInertiaTheSolverCannotInvertTakesAUnitOne(bool kinematic)
    {
        var body = Place<BoxCollider>(Vector3.Zero, scale: new(1, 1, 268435460)).SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.UseGravity = false;
        body.Mass = 2f;

        _Simulate(2);

        // The unit inertia stands in for the inertia only: the mass that was set must remain, and
        // the body must stay where it was.
        Assert.Equal(2f, body.Mass);
        AssertClose(Vector3.Zero, body.Transform.Position);
    }

    [Fact]
    public void TriggersReportEnterStayAndExitOnBothSides()
    {
        var zone = Place<BoxCollider>(new Vector3(0, 0, 2), scale: new(2, 2, 1));
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        var mover = _Body<SphereCollider>(Vector3.Zero);
        mover.UseGravity = false;
        mover.Velocity = new Vector3(0, 0, 6);
        var moverLog = mover.SceneObject.AddComponent<TriggerLog>();

        // The ball (radius 0.5) overlaps z 1.5..2.5 while its centre is within 1..3: from 1/6 s to 1/2 s.
        _Simulate(60);

        // Distinct keeps the order of first appearance, so this checks that enter comes before
        // stay and stay before exit, on both sides.
        Assert.Equal(["enter", "stay", "exit"], zoneLog.Kinds.Distinct());
        Assert.Equal(["enter", "stay", "exit"], moverLog.Kinds.Distinct());
        // The overlap lasts 1/3 s, or about 20 steps; the range leaves room for the steps at
        // either end.
        Assert.InRange(zoneLog.Kinds.Count(k => k == "stay"), 18, 22);
        Assert.All(zoneLog.Others, o => Assert.Same(mover.GetComponent<SphereCollider>(), o));
        Assert.All(moverLog.Others, o => Assert.Same(zone, o));
        // A trigger does not push: the ball went straight through at its speed.
        Assert.Equal(6f, mover.Transform.Position.Z, 0.01f);
    }

    /// <summary>
    /// Two overlaps that must stay silent: a static trigger with a static box, and a trigger with
    /// the box of the body it belongs to.
    /// </summary>
    [Fact]
    public void TriggersIgnoreStaticPairsAndTheirOwnBody()
    {
        var zone = Box(Vector3.Zero);
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<TriggerLog>();
        Box(new Vector3(0.5f, 0, 0));
        var body = _Body<BoxCollider>(new Vector3(0, 10, 0));
        body.UseGravity = false;
        var sensor = Place<SphereCollider>(new Vector3(0, 10, 0));
        sensor.IsTrigger = true;
        // Passing true keeps the world pose, so the sensor stays at (0, 10, 0), right inside the
        // body's own box.
        sensor.Transform.SetParent(body.Transform, true);
        var bodyLog = body.SceneObject.AddComponent<TriggerLog>();

        _Simulate(2);

        Assert.Empty(log.Kinds);
        Assert.Empty(bodyLog.Kinds);
    }

    /// <summary>
    /// The collider goes on first, so the rigidbody has a shape from the moment it is added.
    /// </summary>
    private static Rigidbody _Body<T>(Vector3 position) where T : Collider, new() =>
        Place<T>(position).SceneObject.AddComponent<Rigidbody>();

    private static void _Simulate(int steps)
    {
        for (var i = 0; i < steps; i++)
            PhysicsQueries.Simulate(Step);
    }
}
