using System.Numerics;
using Engine.Physics;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The motor moved by its velocity one time step at a time, as a movement model drives it, and what it does to
/// and takes from what it touches: ledge edges, turning and moving ground, free bodies, ignored colliders.
/// </summary>
public sealed class CharacterMotorSimulationTests : PhysicsTest
{
    private const float Dt = 1f / 30f;
    private const float Skin = 0.08f;
    private const float StandingY = 1f + Skin;

    public CharacterMotorSimulationTests() => Place<BoxCollider>(new Vector3(0, -0.5f, 0), scale: new(40, 1, 40));

    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void ACapsuleOverlappingABoxIsPushedOutWithinItsIterations(int iterations, bool pushed)
    {
        // The box's face at x 0.2 cuts 0.3 m into the capsule's side.
        Place<BoxCollider>(new Vector3(-1.8f, 1.5f, 0), scale: new(4, 1, 4));
        var motor = _Motor(new Vector3(0, StandingY, 0));
        motor.maxDepenetrationIterations = iterations;

        motor.Simulate(Dt);

        var x = motor.Transform.Position.X;
        if (pushed)
            Assert.InRange(x, 0.2f + 0.5f, 0.2f + 0.5f + Skin + 1e-3f);
        else
            Assert.Equal(0f, x, 1e-4f);
    }

    [Fact]
    public void VelocityKeepsWhatTheSceneLetsThrough()
    {
        // A wall face at x 2.5: the push into it is taken out, the slide along it kept.
        Place<BoxCollider>(new Vector3(5, 2, 0), scale: new(5, 4, 40));
        var motor = _Motor(new Vector3(0, StandingY, 0));
        motor.Simulate(Dt);

        for (var i = 0; i < 30; i++)
        {
            motor.velocity = new Vector3(3, -1, 3);
            motor.Simulate(Dt);
        }

        Assert.True(motor.isGrounded);
        AssertClose(new Vector3(0, 0, 3), motor.velocity, 0.05f);
        AssertClose(Vector3.UnitY, motor.groundNormal);
    }

    [Fact]
    public void ALaunchLeavesTheGroundWhileTheConstraintIsPaused()
    {
        var motor = _Motor(new Vector3(0, StandingY, 0));
        motor.Simulate(Dt);
        Assert.True(motor.isGrounded);

        motor.PauseGroundConstraint(0.1f);
        motor.LaunchCharacter(new Vector3(1, 6, 0), overrideVertical: true);
        motor.Simulate(0f);
        Assert.Equal(new Vector3(1, 6, 0), motor.velocity);
        Assert.True(motor.wasGrounded);
        Assert.False(motor.isGrounded);

        motor.Simulate(Dt);
        Assert.Equal(StandingY + (6f * Dt), motor.Transform.Position.Y, 1e-3f);
    }

    [Fact]
    public void ForcesChangeTheVelocityByTheirImpulseOverTheMass()
    {
        var motor = _Motor(new Vector3(0, 10, 0));
        motor.mass = 2f;
        motor.AddForce(new Vector3(60, 0, 0));
        motor.AddExplosionForce(4f, new Vector3(0, 10, -2), 4f);

        motor.Simulate(Dt);

        // 60 N for a tick on 2 kg is 1 m/s; the blast 2 m into its 4 m radius is half of 4, over 2 kg.
        AssertClose(new Vector3(1, 0, 1), motor.velocity, 1e-3f);
        motor.Simulate(Dt);
        AssertClose(new Vector3(1, 0, 1), motor.velocity, 1e-3f);
    }

    [Fact]
    public void RidesAMovingBoxWithoutDrift()
    {
        var raft = Place<BoxCollider>(new Vector3(0, 1.5f, 0), scale: new(4, 1, 4));
        var motor = _Motor(new Vector3(1, 2f + StandingY, 0.5f));
        motor.Simulate(Dt);

        for (var i = 0; i < 90; i++)
        {
            raft.Transform.Position += new Vector3(0.02f, 0f, -0.01f);
            // Shown elsewhere between moves, then put back as a movement model does before its step.
            motor.Transform.Position += new Vector3(0.3f, 0.1f, 0f);
            motor.RestoreSimulatedPose();
            motor.Simulate(Dt);
        }

        AssertClose(raft.Transform.Position + new Vector3(1, 0.5f + StandingY, 0.5f), motor.Transform.Position, 0.005f);
        Assert.Same(raft, motor.groundCollider);
    }

    [Fact]
    public void TurnsTowardsADirectionByAtMostTheGivenDegrees()
    {
        var motor = _Motor(new Vector3(0, StandingY, 0));

        motor.RotateTowards(new Vector3(1, 5, 0), 45f);
        AssertClose(Vector3.Normalize(new Vector3(1, 0, 1)), motor.Transform.Forward, 1e-3f);
        motor.RotateTowards(Vector3.UnitX, 90f);
        AssertClose(Vector3.UnitX, motor.Transform.Forward, 1e-3f);
        Assert.Equal(motor.Transform.Rotation, motor.simulatedRotation);
    }

    [Fact]
    public void TheMovementPlaneAndTheHeightFitBoundWhatItMayDo()
    {
        Place<BoxCollider>(new Vector3(0, 3.5f, 0), scale: new(4, 1, 4));
        var motor = _Motor(new Vector3(0, StandingY, 0));

        Assert.Equal(new Vector3(1, 2, 3), motor.ConstrainVectorToPlane(new Vector3(1, 2, 3)));
        motor.planeConstraintNormal = Vector3.UnitZ;
        Assert.Equal(new Vector3(1, 2, 0), motor.ConstrainVectorToPlane(new Vector3(1, 2, 3)));
        // The ceiling's underside is at y 3: a 2.8 m capsule standing on the feet fits, a 3.2 m one does not.
        Assert.True(motor.CanFit(2.8f));
        Assert.False(motor.CanFit(3.2f));
    }

    [Theory]
    // A block's edge at x 0.4 under the capsule's rim (radius 0.5): with a perch offset of 0.2 the inner
    // 0.3 m hangs in the air. It holds when the ground below is within the step (0.3) plus the perch height.
    [InlineData(0f, 3f, true)]
    [InlineData(0.2f, 3f, false)]
    [InlineData(0.2f, 0.5f, true)]
    public void ALedgesEdgeHoldsTheRimOnlyByThePerchRule(float perchOffset, float blockHeight, bool holds)
    {
        Place<BoxCollider>(new Vector3(-2.6f, blockHeight * 0.5f, 0), scale: new(6, blockHeight, 4));
        var motor = _Motor(new Vector3(0.8f, blockHeight + StandingY, 0));
        motor.perchOffset = perchOffset;
        motor.perchAdditionalHeight = 0.4f;

        for (var i = 0; i < 20; i++)
        {
            motor.velocity = new Vector3(0, -3, 0);
            motor.Simulate(Dt);
        }

        Assert.Equal(holds, motor.Transform.Position.Y > blockHeight);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TurningGroundTurnsTheRiderAboutTheVerticalOnlyWhenAsked(bool impart)
    {
        var disc = Place<BoxCollider>(new Vector3(0, 0.5f, 0), scale: new(6, 1, 6));
        var motor = _Motor(new Vector3(1, 1f + StandingY, 0));
        motor.impartPlatformRotation = impart;
        motor.Simulate(Dt);

        for (var i = 1; i <= 9; i++)
        {
            disc.Transform.EulerAngles = new Vector3(0, 10 * i, 0);
            motor.Simulate(Dt);
        }

        // Carried a quarter turn round the middle either way; only the rider that turns with it faces +x.
        AssertClose(new Vector3(0, 1f + StandingY, -1), motor.Transform.Position, 0.01f);
        AssertClose(impart ? Vector3.UnitX : Vector3.UnitZ, motor.Transform.Forward, 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeavingMovingGroundKeepsItsSpeedOnlyWhenAsked(bool impart)
    {
        var raft = Place<BoxCollider>(new Vector3(0, 0.5f, 0), scale: new(8, 1, 8));
        var motor = _Motor(new Vector3(0, 1f + StandingY, 0));
        motor.impartPlatformVelocity = impart;
        motor.Simulate(Dt);
        for (var i = 0; i < 5; i++)
        {
            raft.Transform.Position += new Vector3(0.1f, 0, 0);
            motor.Simulate(Dt);
        }
        Assert.Equal(3f, motor.platform.velocity.X, 1e-3f);
        Assert.Same(raft, motor.platform.collider);

        motor.PauseGroundConstraint();
        motor.LaunchCharacter(new Vector3(0, 5, 0), overrideVertical: true);
        motor.Simulate(0f);

        AssertClose(new Vector3(impart ? 3 : 0, 5, 0), motor.velocity, 1e-3f);
        Assert.Null(motor.platform.collider);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WalkingIntoAFreeBodyPushesItOnlyWithPhysicsInteraction(bool interact)
    {
        var crate = Place<BoxCollider>(new Vector3(1.5f, 0.5f, 0), scale: Vector3.One);
        var body = crate.SceneObject.AddComponent<Rigidbody>();
        body.Mass = 1f;
        var motor = _Motor(new Vector3(0, StandingY, 0));
        motor.enablePhysicsInteraction = interact;
        motor.pushForceScale = 1f;

        for (var i = 0; i < 30; i++)
        {
            motor.velocity = new Vector3(2, 0, 0);
            motor.Simulate(Dt);
            PhysicsQueries.Simulate(Dt);
        }

        if (interact)
            Assert.True(crate.Transform.Position.X > 2f, $"crate at {crate.Transform.Position}");
        else
            Assert.Equal(1.5f, crate.Transform.Position.X, 0.01f);
    }

    [Theory]
    // Height of the other's feet above the floor, its layer: where a walk along +x stops (NaN: it passes).
    [InlineData(0f, 0, 3f - 1f - Skin)]
    [InlineData(1.9f, 0, 3f - 0.43588989f - Skin)]
    [InlineData(2.4f, 0, float.NaN)]
    [InlineData(0f, 3, float.NaN)]
    public void OtherCharactersOnItsLayersBlockAsUprightCapsules(float raised, int layer, float stop)
    {
        // Radii 0.5: the other's raised 1.9 m leaves the cap centres 0.9 m apart in height, so the axes meet
        // √(1 - 0.81) m apart (lifted by the step height 0.3 they would meet sooner, and the lower move is kept);
        // from a gap of 1 m up, never.
        var other = _Motor(new Vector3(3, StandingY + raised, 0));
        other.SceneObject.Layer = layer;
        var motor = _Motor(new Vector3(0, StandingY, 0));
        motor.collisionLayers = 1;

        _Walk(motor, 3, 40);

        if (float.IsNaN(stop))
            Assert.True(motor.Transform.Position.X > 3.5f, $"stopped at {motor.Transform.Position}");
        else
            Assert.Equal(stop, motor.Transform.Position.X, 0.01f);
        Assert.Equal(StandingY, motor.Transform.Position.Y, 0.01f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void WalkingIntoACharacterShovesItOnlyWhenAskedToWithPhysicsInteraction(bool pushCharacters, bool interact)
    {
        var other = _Motor(new Vector3(2, StandingY, 0));
        var motor = _Motor(new Vector3(0, StandingY, 0));
        motor.applyPushForceToCharacters = pushCharacters;
        motor.enablePhysicsInteraction = interact;

        for (var i = 0; i < 30; i++)
        {
            motor.velocity = new Vector3(2, 0, 0);
            motor.Simulate(Dt);
            // The other's own model brakes it to a stop each tick: only a shove moves it.
            other.velocity = Vector3.Zero;
            other.Simulate(Dt);
        }

        var shoved = pushCharacters && interact;
        Assert.Equal(shoved, other.Transform.Position.X > 2.5f);
        Assert.Equal(StandingY, other.Transform.Position.Y, 0.01f);
        Assert.Equal(0f, other.Transform.Position.Z, 1e-3f);
        Assert.True(motor.Transform.Position.X < other.Transform.Position.X - 1f, $"{motor.Transform.Position} into {other.Transform.Position}");
    }

    [Fact]
    public void ADisabledCharacterIsWalkedThrough()
    {
        var other = _Motor(new Vector3(3, StandingY, 0));
        other.Enabled = false;
        var motor = _Motor(new Vector3(0, StandingY, 0));

        _Walk(motor, 3, 40);

        Assert.True(motor.Transform.Position.X > 3.5f);
    }

    [Fact]
    public void IgnoredCollidersAndBodiesAreWalkedThroughUntilHeededAgain()
    {
        var wall = Place<BoxCollider>(new Vector3(2, 2, 0), scale: new(1, 4, 10));
        var gate = Place<BoxCollider>(new Vector3(5, 2, 0), scale: new(1, 4, 10));
        var gateBody = gate.SceneObject.AddComponent<Rigidbody>();
        gateBody.IsKinematic = true;
        var motor = _Motor(new Vector3(0, StandingY, 0));
        motor.IgnoreCollision(wall);
        motor.IgnoreCollision(gateBody);

        _Walk(motor, 3, 80);
        Assert.True(motor.Transform.Position.X > 7f);
        Assert.True(motor.Ignores(wall) && motor.Ignores(gate));

        motor.IgnoreCollision(wall, false);
        motor.IgnoreCollision(gateBody, false);
        _Walk(motor, -3, 30);
        Assert.InRange(motor.Transform.Position.X, 5.5f, 6.2f);
        Assert.False(motor.Ignores(wall));
    }

    [Fact]
    public void TriggerHandlersOnItsObjectHearItEnterStayInAndLeaveTriggersTheMatrixLetsItMeet()
    {
        // Triggers from x 2 to 4 on layer 0 and on layer 9, which the matrix keeps apart from layer 0.
        var pool = Place<BoxCollider>(new Vector3(3, 1, 0), scale: new(2, 4, 4));
        pool.IsTrigger = true;
        var apart = Place<BoxCollider>(new Vector3(3, 1, 0), scale: new(2, 4, 4), layer: 9);
        apart.IsTrigger = true;
        PhysicsQueries.IgnoreLayerCollision(0, 9);
        var motor = _Motor(new Vector3(0, StandingY, 0));
        // Its own collision layers leave the pool's out: they bound what blocks it, not what it is in.
        motor.collisionLayers = 1 << 5 | 1;
        var log = motor.SceneObject.AddComponent<TriggerLog>();

        _Walk(motor, 3, 60);
        Assert.Equal(0, motor.triggerCount);
        _AssertVisit(log.Kinds);
        Assert.All(log.Others, other => Assert.Same(pool, other));

        log.Kinds.Clear();
        _Walk(motor, -3, 30);
        Assert.Same(pool, motor.GetTrigger(0));
        motor.Enabled = false;
        _AssertVisit(log.Kinds);
        Assert.Equal(0, motor.triggerCount);
    }

    [Fact]
    public void ATriggerOnAnIncludedLayerHearsTheCapsuleByItsColliderAndOtherCapsulesPassUnseen()
    {
        // A gate on a layer the matrix keeps from every layer: only a capsule that includes it meets it.
        var gate = Place<BoxCollider>(new Vector3(3, 1, 0), scale: new(2, 4, 4), layer: 10);
        gate.IsTrigger = true;
        for (var layer = 0; layer < Layers.Count; layer++)
            PhysicsQueries.IgnoreLayerCollision(10, layer);
        var gateLog = gate.SceneObject.AddComponent<TriggerLog>();
        var hero = _Motor(new Vector3(0, StandingY, -1));
        hero.includeLayers = 1 << 10;
        var heroLog = hero.SceneObject.AddComponent<TriggerLog>();
        var other = _Motor(new Vector3(0, StandingY, 1));

        _Walk(hero, 3, 60);
        _Walk(other, 3, 60);

        _AssertVisit(gateLog.Kinds);
        Assert.All(gateLog.Others, seen => Assert.Same(hero.capsuleCollider, seen));
        Assert.Same(hero.SceneObject, hero.capsuleCollider.SceneObject);
        Assert.False(hero.capsuleCollider.Enabled);
        _AssertVisit(heroLog.Kinds);
        Assert.Equal(0, other.triggerCount);
        Assert.True(other.Transform.Position.X > 4f);

        // Told to ignore the gate, the capsule walks back through it unheard on either side.
        gateLog.Kinds.Clear();
        heroLog.Kinds.Clear();
        hero.CapsuleIgnoreCollision(gate);
        _Walk(hero, -3, 60);
        Assert.Empty(gateLog.Kinds);
        Assert.Empty(heroLog.Kinds);
    }

    [Fact]
    public void StepsAmongCharactersAndThroughTriggersAllocateNothing()
    {
        var pool = Place<BoxCollider>(new Vector3(3, 1, 0), scale: new(2, 4, 4));
        pool.IsTrigger = true;
        var others = new CharacterMotor[4];
        for (var i = 0; i < others.Length; i++)
            others[i] = _Motor(new Vector3(1.5f + (i * 1.2f), StandingY, 0.95f));
        var motor = _Motor(new Vector3(0, StandingY, 0));
        motor.applyPushForceToCharacters = true;
        var count = motor.SceneObject.AddComponent<TriggerCount>();
        // Once there and back to warm the shared query lists, then measured.
        _Weave(motor, others, 3f);
        _Weave(motor, others, -3f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _Weave(motor, others, 3f);
        _Weave(motor, others, -3f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4, count.entered);
        Assert.Contains(others, other => other.Transform.Position.Z > 1f);
    }

    /// <summary>Across the pool and past the other characters, zigzagging into them.</summary>
    private static void _Weave(CharacterMotor motor, CharacterMotor[] others, float speed)
    {
        for (var i = 0; i < 60; i++)
        {
            motor.velocity = new Vector3(speed, 0, i % 2 == 0 ? 1.5f : -1.5f);
            motor.Simulate(Dt);
            foreach (var other in others)
                other.Simulate(Dt);
        }
    }

    /// <summary>One enter, stays, then one exit.</summary>
    private static void _AssertVisit(List<string> kinds)
    {
        Assert.True(kinds.Count > 2, string.Join(",", kinds));
        Assert.Equal("enter", kinds[0]);
        Assert.Equal("exit", kinds[^1]);
        Assert.All(kinds.Skip(1).SkipLast(1), kind => Assert.Equal("stay", kind));
    }

    private static void _Walk(CharacterMotor motor, float speed, int ticks)
    {
        for (var i = 0; i < ticks; i++)
        {
            motor.velocity = new Vector3(speed, 0, 0);
            motor.Simulate(Dt);
        }
    }

    private static CharacterMotor _Motor(Vector3 position)
    {
        var obj = new SceneObject("character");
        obj.Transform.Position = position;
        var motor = obj.AddComponent<CharacterMotor>();
        motor.SetPositionAndRotation(position, Quaternion.Identity);
        return motor;
    }

    private sealed class TriggerCount : Behaviour, ITriggerHandler
    {
        public int entered;

        public void OnTriggerEnter(Collider other) => entered++;

        public void OnTriggerStay(Collider other)
        {
        }

        public void OnTriggerExit(Collider other)
        {
        }
    }
}
