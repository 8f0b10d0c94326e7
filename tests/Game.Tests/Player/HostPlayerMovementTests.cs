/*
 * Drives a HostPlayerMovement through ticks of 1/30 s and compares its speeds, heights and states
 * with values worked out from its limits. Most tests get a bare motor and state from _Walker,
 * while a few use a full hero, whose controller passes on ticks and input. Input is scripted: a
 * test changes the shared _input, OnUpdate reads it, and the following OnTick moves the hero, so a
 * change has no effect until an update has run. The helpers at the end differ in just this: _Frame
 * does both calls, _Ticks skips the reading, and _Press and _Release show a button for one update.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Tovrel.Player;
using Tovrel.Startup;
using Tovrel.Tests.Net;
using static Tovrel.Player.HostPlayerMovement;
using static Tovrel.Tests.Player.WalkingGround;
using EngineInput = Engine.Input.Input;

namespace Tovrel.Tests.Player;

/// <summary>The hero's walking state on a real character motor, a floor and gravity, in 1/30 s network ticks.</summary>
public sealed class HostPlayerMovementTests : IDisposable
{
    private const float Dt = 1f / 30f;

    private readonly NetHarness _net = new(standIn: false);
    /// <summary>
    /// Walkers read this input unless given their own. Absolute axes are world axes, so (0, 1)
    /// pushes along +Z whatever the camera does.
    /// </summary>
    private readonly ScriptedInput _input = new() { absolute = true };

    /// <summary>
    /// Field initialisers run before the constructor's body, so the harness is up when the floor is
    /// laid.
    /// </summary>
    public HostPlayerMovementTests() => Floor();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void AcceleratesToTheWalkingSpeedThenBrakesByFrictionAndDeceleration()
    {
        var movement = _Walker(new Vector3(0, StandingY, 0));
        _input.axes = new Vector2(0, 1);

        // 20 m/s² up to 6 m/s: 2/3 m/s more each tick.
        for (var k = 1; k <= 12; k++)
        {
            _Frame(movement, 1);
            // Tick 9 reaches the cap, 20 × 9 / 30 = 6, and the last three rounds check that the
            // speed stays there.
            Assert.Equal(MathF.Min(20f * k * Dt, 6f), movement.GetSpeed(), 1e-3f);
        }
        Assert.Equal(6f, movement.GetWalkingAnimationSpeed(), 1e-3f);

        _input.axes = Vector2.Zero;
        // Above 1.5 m/s only the braking friction 12 (× 0.6 a tick); below it the deceleration 20 as well;
        // a squared speed of at most 0.01 after a step stops the hero.
        foreach (var speed in new[] { 3.6f, 2.16f, 1.296f, 0.11093f, 0f })
        {
            _Frame(movement, 1);
            // Friction takes 12 / 30 = 0.4 of the speed in a tick, so 6 becomes 3.6. From 1.296,
            // below the threshold, the deceleration takes 20 / 30 more: 1.296 × 0.6 − 0.6667 =
            // 0.1109. The next step would go below zero and gives 0.
            Assert.Equal(speed, movement.GetSpeed(), 1e-3f);
        }
        Assert.True(movement.IsGrounded());
    }

    /// <summary>
    /// The two braking columns lie on either side of the 1.5 m/s threshold: walking brakes with 20
    /// at 1 m/s and with 0 at 2 m/s, where friction alone slows the hero. The other modes have no
    /// braking deceleration at either speed.
    /// </summary>
    public static TheoryData<MovementMode, bool, bool, float, float, float, float> Limits => new()
    {
        // Mode, sprint held, Down held: top speed, acceleration, braking deceleration at 1 m/s and at 2 m/s.
        { MovementMode.Walking, false, false, 6f, 20f, 20f, 0f },
        { MovementMode.Walking, true, false, 9f, 20f, 20f, 0f },
        { MovementMode.Walking, false, true, 0f, 20f, 20f, 0f },
        { MovementMode.Falling, false, false, 9f, 6f, 0f, 0f },
        { MovementMode.Swimming, false, false, 3f, 20f, 0f, 0f },
        { MovementMode.Flying, true, false, 10f, 20f, 0f, 0f },
        { MovementMode.None, false, false, 0f, 20f, 0f, 0f },
        { MovementMode.Custom, false, false, 0f, 20f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void EachModeHasItsSpeedAndForceLimits(MovementMode mode, bool sprint, bool down, float speed, float acceleration, float slow, float fast)
    {
        // High above the floor, so that no ground contact interferes with the mode the test sets.
        var movement = _Walker(new Vector3(0, 50, 0));
        _input.sprint = sprint;
        if (down)
            _input.held.Add(FunctionButton.Down);
        // Reads the sprint and Down buttons into the state without a tick, so the hero does not
        // move before the limits are asked for.
        movement.OnUpdate(0f);

        movement.SetMovementMode(mode);
        // Ends a landing lock if there is one, since a locked hero reports other limits, such as a
        // braking of 160.
        movement.SetFallGroundedFinish();

        Assert.Equal(speed, movement.GetMaxSpeed(), 1e-4f);
        Assert.Equal(acceleration, movement.GetMaxAcceleration(), 1e-4f);
        Assert.Equal(slow, movement.GetMaxBrakingDeceleration(Vector3.UnitX), 1e-4f);
        Assert.Equal(fast, movement.GetMaxBrakingDeceleration(Vector3.UnitX * 2f), 1e-4f);
    }

    /// <summary>
    /// A jump has two stages: the press starts the take-off action, and DoJump, which the animation
    /// would call, makes the request that the next tick turns into a launch. The test plays the
    /// animation's part, and later ends the landing action in the same way with
    /// SetFallGroundedFinish.
    /// </summary>
    [Fact]
    public void AJumpTakesOffAfterItsActionHoldsItsForceAndLandsLocked()
    {
        var movement = _Walker(new Vector3(0, StandingY, 0));
        var jumped = 0;
        movement.Jumped += () => jumped++;
        _Press(movement, FunctionButton.Up);
        // Idle is the take-off from standing, not the lack of one: the frames below show that a
        // push does not move the hero during it.
        Assert.Equal(TakeOffState.Idle, movement.takeOffState);

        // A standing take-off keeps the hero still until the animation calls DoJump.
        _input.axes = new Vector2(0, 1);
        _Frame(movement, 3);
        Assert.Equal(0f, movement.GetSpeed(), 1e-4f);
        movement.DoJump();
        // The push is dropped before the launch, so the hero rises straight up and lands without
        // sideways speed, which gives the standing landing checked below.
        _input.axes = Vector2.Zero;
        _input.held.Add(FunctionButton.Up);
        _Ticks(movement, 1);
        Assert.Equal((true, 1, 1), (movement.IsFalling(), movement.GetJumpCount(), jumped));

        // Held, the extra force fades out over 0.35 s: more rise than a bare 6 m/s launch (1.83 m).
        var peak = _Peak(movement);
        Assert.InRange(peak - StandingY, 2.2f, 3.2f);
        Assert.Equal(FallGroundedState.Idle, movement.fallGroundedState);
        Assert.True(movement.IsFallGroundedLocking());
        // At 3 m/s an unlocked walker has a braking deceleration of 0; the landing lock replaces
        // that with 160, which stops the hero almost at once.
        Assert.Equal(160f, movement.GetMaxBrakingDeceleration(Vector3.UnitX * 3f), 1e-4f);

        // Locked until the landing action ends.
        _input.axes = new Vector2(0, 1);
        _Frame(movement, 3);
        Assert.Equal(0f, movement.GetSpeed(), 1e-4f);
        movement.SetFallGroundedFinish();
        _Frame(movement, 3);
        Assert.True(movement.GetSpeed() > 1f);
    }

    [Fact]
    public void ReleasingTheJumpEndsItsExtraForceAtOnce()
    {
        var movement = _Walker(new Vector3(0, StandingY, 0));
        // _Press puts Up into the pressed buttons for one update and not into the held ones, so
        // the next update sees the button as released.
        _Press(movement, FunctionButton.Up);
        movement.DoJump();
        // A tick without an update launches the hero before the release is read; the frame after
        // it reads the release and ends the jump.
        _Ticks(movement, 1);
        _Frame(movement, 1);

        Assert.False(movement.IsJumping());
        // Without the held force the launch rises v² / 2g.
        Assert.Equal(6f * 6f / (2f * 9.81f), _Peak(movement) - StandingY, 0.25f);
    }

    /// <summary>
    /// A request made in a long fall is not honoured on landing; once it has lapsed it holds nothing up: the next
    /// take-off jumps, and the hero can sit.
    /// </summary>
    [Fact]
    public void AJumpRequestIsHonouredOnlyWithinThePreGroundedTime()
    {
        var movement = _Walker(new Vector3(0, 20, 0));
        var jumped = 0;
        movement.Jumped += () => jumped++;
        // In 20 ticks (0.67 s) the hero falls about 2 m of its 20, so the request below comes far
        // too early to count as one made just before landing.
        _Ticks(movement, 20);
        Assert.True(movement.IsFalling());
        Assert.False(movement.CanJump());
        movement.DoJump();
        // 200 ticks are over 6 s, while a fall from 20 m takes about 2 s, so the landing is well
        // past.
        _Ticks(movement, 200);

        Assert.False(movement.IsJumping());
        Assert.Equal((0, 0), (movement.GetJumpCount(), jumped));
        movement.SetFallGroundedFinish();
        Assert.True(movement.IsGrounded());
        Assert.True(movement.CanSit());

        // A fresh press after the lapsed request must give exactly one jump: a request still
        // stored would show here as a wrong count or a blocked take-off.
        _Press(movement, FunctionButton.Up);
        movement.DoJump();
        _Ticks(movement, 1);
        Assert.Equal((true, 1), (movement.IsJumping(), jumped));
    }

    [Theory]
    [InlineData(0.45f, true)]
    [InlineData(0.55f, false)]
    public void ClimbsAStepOfTheStepHeightButNotHigher(float step, bool climbs)
    {
        // The step's face is at z = 1. In 45 ticks the hero covers about 8 m on open ground, so a
        // climber is well beyond z = 2 and still on the block, which ends at z = 10, while a
        // blocked one stays short of z = 1.
        Block(new Vector3(-5, 0, 1), new Vector3(5, step, 10));
        var movement = _Walker(new Vector3(0, StandingY, 0));
        _input.axes = new Vector2(0, 1);

        _Frame(movement, 45);

        var position = movement.GetPosition();
        Assert.Equal(climbs, position.Z > 2f);
        Assert.Equal(climbs ? step + StandingY : StandingY, position.Y, 0.03f);
    }

    [Fact]
    public void SitsOnTheSeatBehindAndStandsBackUp()
    {
        // The seat lies behind the hero, which faces +Z: its top is 0.45 m high and its front edge
        // 0.2 m back.
        Block(new Vector3(-0.5f, 0, -0.7f), new Vector3(0.5f, 0.45f, -0.2f), "seat");
        var movement = _Walker(new Vector3(0, StandingY, 0));
        _Ticks(movement, 2);

        _Release(movement, FunctionButton.Down);

        Assert.True(movement.IsSitting());
        Assert.False(movement.IsSittingFlip());
        // The height is relative to the hero's standing position, not to the floor, so a seat
        // lower than StandingY gives a negative value.
        Assert.Equal(0.45f - StandingY, movement.GetSittingAssHeight(), 0.01f);
        Assert.Equal(0.8f, movement.characterMovement.height, 1e-4f);

        // The same button stands the hero up again, which has to restore the full capsule height
        // and the place it sat down from.
        _Release(movement, FunctionButton.Down);

        Assert.False(movement.IsSitting());
        Assert.Equal(0f, movement.GetSittingAssHeight());
        Assert.Equal(PlayerBodyMeasures.StandIn.height - IMovementState.DISPLAY_GROUND_OFFSET, movement.characterMovement.height, 1e-4f);
        _Ticks(movement, 5);
        Assert.True(movement.IsGrounded());
        Assert.Equal(0f, movement.GetPosition().Z, 0.01f);
    }

    /// <summary>
    /// The layers are a bit mask: 1 | (1 &lt;&lt; 3) holds layers 0 and 3, and 1 holds layer 0
    /// alone. The seat and the wall are on layer 3, so the second case must neither sit on the one
    /// nor stop at the other.
    /// </summary>
    [Theory]
    [InlineData(1 | (1 << 3), true)]
    [InlineData(1, false)]
    public void TheConfiguredCollisionLayersBoundTheCapsuleAndTheSeatSearch(int layers, bool seen)
    {
        Block(new Vector3(-0.5f, 0, -0.7f), new Vector3(0.5f, 0.45f, -0.2f), "seat").SceneObject.Layer = 3;
        Block(new Vector3(-5, 0, 3), new Vector3(5, 2, 4), "wall").SceneObject.Layer = 3;
        // The flags take opposite values in the two cases, so a setting that did not reach the
        // motor, or was swapped with its neighbour, would fail in one of them.
        var movement = _Walker(new Vector3(0, StandingY, 0), config: new PlayerMovementConfig { collisionLayers = layers, slopeLimitOverride = seen, useFlatTop = seen, useFlatBaseForGroundChecks = !seen });
        Assert.Equal(layers, movement.characterMovement.collisionLayers);
        Assert.Equal(seen, movement.characterMovement.slopeLimitOverride);
        Assert.Equal((seen, !seen), (movement.characterMovement.useFlatTop, movement.characterMovement.useFlatBaseForGroundChecks));
        _Ticks(movement, 2);

        _Release(movement, FunctionButton.Down);

        // A seat the layers leave out is not there: the hero sits on the floor where it stands.
        Assert.True(movement.IsSitting());
        Assert.Equal((seen ? 0.45f : 0f) - StandingY, movement.GetSittingAssHeight(), 0.01f);
        _Release(movement, FunctionButton.Down);
        _input.axes = new Vector2(0, 1);
        _Frame(movement, 45);
        // With nothing in the way 45 frames carry the hero about 8 m, so staying short of z = 3
        // means that the wall stopped it.
        Assert.Equal(seen, movement.GetPosition().Z < 3f);
    }

    [Fact]
    public void SittingWithTheStickHeldTurnsAboutOntoTheSeatAheadAndANewPushStandsUp()
    {
        Block(new Vector3(-0.5f, 0, 0.25f), new Vector3(0.5f, 0.45f, 0.75f), "seat");
        var movement = _Walker(new Vector3(0, StandingY, 0));
        _input.axes = new Vector2(0, 1);
        // One frame of push, so that the stick is already held when Down is released; the seat
        // search then looks ahead.
        _Frame(movement, 1);

        _Release(movement, FunctionButton.Down);

        Assert.True(movement.IsSitting() && movement.IsSittingFlip());
        // The seat is ahead, so the hero turns its back to it and ends up facing −Z.
        Assert.True(Vector3.Dot(movement.GetForwardVector(), Vector3.UnitZ) < -0.99f);
        var seated = movement.GetPosition();
        // The push that sat it down moves nothing: only the last of its speed brakes away.
        _Frame(movement, 5);
        Assert.True(movement.IsSitting());
        Assert.True(Vector3.Distance(seated, movement.GetPosition()) < 0.02f, $"{seated} -> {movement.GetPosition()}");
        Assert.Equal(0f, movement.GetSpeed());

        _input.axes = Vector2.Zero;
        // A frame with the stick at zero is needed: the state stands up on a new push, and a push
        // held since before sitting does not count as one.
        _Frame(movement, 1);
        _input.axes = new Vector2(0, 1);
        _Frame(movement, 1);
        Assert.False(movement.IsSitting());
    }

    [Fact]
    public void InWaterItSwimsByTheVolumeAndBuoyancyHoldsItAtDepth()
    {
        var water = Block(new Vector3(-10, 0, -10), new Vector3(10, 5, 10), "water");
        water.IsTrigger = true;
        var volume = water.SceneObject.AddComponent<PhysicsVolume>();
        volume.waterVolume = true;
        var movement = _Walker(new Vector3(0, 2, 0));
        // A bare walker has no controller to report triggers, so the test tells the state itself
        // that it entered the water. The mode changes on the next tick.
        movement.SetTriggerEnter(water);

        _Ticks(movement, 1);
        Assert.True(movement.IsSwimming());
        Assert.Same(volume, movement.physicsVolume);
        // Fully under: buoyancy 1 cancels gravity.
        Assert.Equal(1f, movement.ImmersionDepth());
        // Clears the speed gained while falling, so that any change of depth afterwards would come
        // from gravity and buoyancy not cancelling out.
        movement.SetVelocity(Vector3.Zero);
        var depth = movement.GetPosition().Y;
        _Ticks(movement, 30);
        Assert.Equal(depth, movement.GetPosition().Y, 1e-4f);
        _input.axes = new Vector2(1, 0);
        _Frame(movement, 60);
        Assert.Equal(3f, movement.GetSpeed(), 0.05f);

        movement.SetTriggerExit(water);
        _Ticks(movement, 1);
        Assert.True(movement.IsFalling());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WalkingIntoAnotherHeroShovesItOnlyWhenTheConfigurationSaysSo(bool push)
    {
        // With an input of its own the second hero gets no push from _input, so whatever moves it
        // is the shove.
        var other = _Walker(new Vector3(0, StandingY, 1.5f), input: new ScriptedInput());
        var movement = _Walker(new Vector3(0, StandingY, 0), config: new PlayerMovementConfig { applyPushForceToCharacters = push });
        _input.axes = new Vector2(0, 1);

        for (var i = 0; i < 20; i++)
        {
            _Frame(movement, 1);
            _Frame(other, 1);
        }

        // Capsules of radius 0.18 meet 0.36 m apart; a shoved hero slides off before its own braking stops it.
        var gap = other.GetPosition().Z - movement.GetPosition().Z;
        Assert.True(gap >= 0.36f, $"gap {gap}");
        // The other hero starts at z = 1.5; ending more than 0.1 m further on counts as shoved.
        Assert.Equal(push, other.GetPosition().Z > 1.6f);
        Assert.True(other.IsGrounded());
    }

    /// <summary>
    /// Here a full hero walks in and out by itself, with no trigger reported by the test. Inside
    /// the volume it must swim and outside it must not; the ticks near the two edges, x = 3 and x =
    /// 10, are left unchecked.
    /// </summary>
    [Fact]
    public void AHeroWalkingThroughAWaterVolumeSwimsWhileItsMiddleIsInside()
    {
        var water = Block(new Vector3(3, 0, -10), new Vector3(10, 3, 10), "water");
        water.IsTrigger = true;
        var volume = water.SceneObject.AddComponent<PhysicsVolume>();
        volume.waterVolume = true;
        var hero = Hero(new Vector3(0, StandingY, 0));
        var movement = hero.Movement();
        // Replaces the hero's own input with the scripted one, so that the axes set below steer
        // it.
        movement.inputHandler = _input;
        _input.axes = new Vector2(1, 0);

        var swam = 0;
        // The limit of 150 ticks (5 s) ends the walk if the hero gets stuck; the check for x >= 12
        // after the loop then fails.
        for (var i = 0; i < 150 && hero.Transform.Position.X < 12f; i++)
        {
            hero.OnUpdate(1f);
            hero.OnTick(Dt);
            var x = hero.Transform.Position.X;
            // The capsule's middle decides, checked after each move: a tick's travel of slack either side.
            if (x > 3.3f && x < 9.7f)
            {
                Assert.True(movement.IsSwimming(), $"at {x}");
                Assert.Same(volume, movement.physicsVolume);
                swam++;
            }
            else if (x < 2.7f || x > 10.3f)
            {
                Assert.False(movement.IsSwimming(), $"at {x}");
            }
        }

        // Guards against a loop that hardly tested the water. Crossing the 6.4 m between the
        // bounds at the swimming speed of 3 m/s takes about 64 ticks, so 30 leaves room for a
        // faster entry.
        Assert.True(swam > 30, $"{swam} ticks swimming");
        Assert.True(hero.Transform.Position.X >= 12f);
        _Ticks(movement, 3);
        Assert.True(movement.IsGrounded());
        Assert.Null(movement.physicsVolume);
    }

    [Fact]
    public void AnIdleHeroRidesAKinematicBoxThatThePhysicsStepMovesWithoutDrift()
    {
        var raft = Block(new Vector3(-2, 1, -2), new Vector3(2, 2, 2), "raft");
        raft.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        var movement = _Walker(new Vector3(0.5f, 2f + StandingY, 0.3f));
        // The hero's place relative to the raft before it moves; after 90 ticks, in which the raft
        // travels 2.7 m along x, it has to be the same within 5 mm.
        var onRaft = movement.GetPosition() - raft.Transform.Position;

        for (var i = 0; i < 90; i++)
        {
            // Platforms move before the tick's physics step, the hero after it.
            raft.Transform.Position += new Vector3(0.03f, 0.005f, -0.01f);
            // The step has to run between moving the raft and ticking the hero, so that the
            // physics has the raft's new pose when the hero follows it.
            Engine.Physics.Physics.Simulate(Dt);
            _Frame(movement, 1);
        }

        Assert.True(Vector3.Distance(raft.Transform.Position + onRaft, movement.GetPosition()) < 0.005f, $"{movement.GetPosition()} off {raft.Transform.Position + onRaft}");
        Assert.True(movement.IsGrounded());
        Assert.Same(raft, movement.characterMovement.groundCollider);
        // Being carried is not walking: the raft's motion must stay out of the speed that drives
        // the walking animation.
        Assert.Equal(0f, movement.GetWalkingAnimationSpeed(), 1e-3f);
    }

    [Fact]
    public void AnIdleHeroOffTheCentreOfATurningPlatformTurnsWithItWithoutDrift()
    {
        // A land's turning platform: a kinematic box turned about its centre at 45 degrees a second.
        var platform = Block(new Vector3(-3, 1, -3), new Vector3(3, 1.2f, 3), "platform");
        platform.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        var movement = _Walker(new Vector3(1.5f, 1.2f + StandingY, 0.5f));
        var centre = platform.Transform.Position;
        var offset = movement.GetPosition() - centre;
        // 45 degrees a second is 1.5 degrees a tick, so the 120 ticks below turn the platform by
        // half a circle and carry the hero to its opposite side.
        var step = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 45 * MathF.PI / 180 * Dt);

        for (var i = 0; i < 120; i++)
        {
            platform.Transform.Rotation = step * platform.Transform.Rotation;
            Engine.Physics.Physics.Simulate(Dt);
            _Frame(movement, 1);
        }

        // The offset was taken before the platform turned, so turning it by the platform's final
        // rotation gives the place where a hero carried without slipping stands.
        var expected = centre + Vector3.Transform(offset, platform.Transform.Rotation);
        Assert.True(Vector3.Distance(expected, movement.GetPosition()) < 0.02f, $"{movement.GetPosition()} off {expected}");
        Assert.Same(platform, movement.characterMovement.groundCollider);
    }

    [Fact]
    public void AFallNeverExceedsTheFallSpeedLimit()
    {
        // 120 ticks are 4 s: without the limit the hero would reach about 39 m/s, and with it the
        // fall stays below 80 m, so it is still in the air at the end.
        var movement = _Walker(new Vector3(0, 400, 0));
        movement.maxFallSpeed = 20f;

        _Ticks(movement, 120);

        Assert.True(movement.IsFalling());
        Assert.Equal(-20f, movement.GetFallingSpeed(), 1e-3f);
    }

    [Fact]
    public void IndependentActionVersionsRunFromOneTo255AndWrap()
    {
        var movement = _Walker(new Vector3(0, StandingY, 0));
        var versions = new List<int>();
        // The same action set again gets a new version each time. The 256th call follows version
        // 255 and gives 1, because 0 is left for no action, as the calls below show.
        for (var i = 0; i < 256; i++)
            versions.Add(movement.SetIndependentAction(1));

        Assert.Equal([.. Enumerable.Range(1, 255), 1], versions);
        Assert.Equal(0, movement.SetIndependentAction(0));
        Assert.Equal((0, 0), movement.GetIndependentAction());
    }

    [Fact]
    public void CameraRelativeAxesTurnWithTheMainCamera()
    {
        var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        // The yaw of 90 degrees is what turns the axes; the pitch of 20 must not keep the hero
        // from moving along the ground.
        camera.Transform.EulerAngles = new Vector3(20, 90, 0);
        var movement = _Walker(new Vector3(0, StandingY, 0));
        _input.absolute = false;
        _input.axes = new Vector2(0, 1);

        _Frame(movement, 30);

        // Forward under a camera turned a quarter to the right is world +x; the hero turns to face it.
        var position = movement.GetPosition();
        Assert.True(position.X > 3f && MathF.Abs(position.Z) < 1e-3f, $"{position}");
        Assert.True(Vector3.Dot(movement.GetForwardVector(), Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void FramesBetweenTicksShowTheHeroInterpolated()
    {
        var movement = _Walker(new Vector3(0, StandingY, 0));
        _input.axes = new Vector2(0, 1);
        _Frame(movement, 20);
        // The positions after two successive ticks; at 6 m/s they lie 0.2 m apart.
        var before = movement.characterMovement.simulatedPosition;
        _Frame(movement, 1);
        var after = movement.characterMovement.simulatedPosition;

        // An update without a tick, a quarter of the way between the two: the shown position is
        // 0.05 m past the first, while the simulated one stays at the second.
        movement.OnUpdate(0.25f);

        Assert.Equal(Vector3.Lerp(before, after, 0.25f), movement.characterMovement.Transform.Position);
        Assert.Equal(6f, movement.GetInterpolatedWalkingAnimationSpeed(), 1e-3f);
    }

    [Fact]
    public void TheHeroWalksByTheInputManager()
    {
        var hero = Hero(new Vector3(0, StandingY, 0));
        Assert.NotNull(hero.GetComponent<CharacterMotor>());
        // Running is the default; W walks forward.
        EngineInput.InjectKey(KeyCode.W, true);
        // The host's step lets the input take in the injected key before the hero first reads it.
        _net.Host.Step();

        for (var i = 0; i < 30; i++)
        {
            hero.OnUpdate(1f);
            hero.OnTick(Dt);
        }

        // In one second, speeding up at 20 m/s², the hero gets about 7.1 m at the running speed of
        // 9 m/s but 5.2 m at 6 m/s, so the lower bound tells running from walking.
        Assert.InRange(hero.Transform.Position.Z, 7f, 9f);
        // Hero has already set the owner up, and doing so a second time must be refused.
        Assert.Throws<InvalidOperationException>(hero.InitOwner);
    }

    /// <summary>
    /// Makes a movement state on a motor without a PlayerController, so the caller has to tick it.
    /// The transform and the descriptor go in before SetEnabled, and the first tick comes last.
    /// Without a config the defaults apply; without an input the walker shares _input.
    /// </summary>
    private HostPlayerMovement _Walker(Vector3 position, float backOffset = 0.3f, PlayerMovementConfig? config = null, ScriptedInput? input = null)
    {
        var obj = new SceneObject("walker");
        obj.Transform.Position = position;
        var movement = new HostPlayerMovement(obj.AddComponent<CharacterMotor>());
        movement.InitTransform(obj.Transform);
        movement.Init(new MovementStateInitDescriptor
        {
            asset = config ?? new PlayerMovementConfig(),
            inputHandler = input ?? _input,
            defaultHeight = PlayerBodyMeasures.StandIn.height,
            defaultPelvisHeight = PlayerBodyMeasures.StandIn.pelvisHeight,
            sitColliderBackOffset = backOffset,
            fallGroundedIdleMinimumDuration = -1f,
        });
        movement.SetEnabled();
        // The motor finds the ground on its first move: a landing, whose action ends at once here.
        _Ticks(movement, 1);
        movement.SetFallGroundedFinish();
        return movement;
    }

    /// <summary>The highest the hero's feet get before it is back on the ground.</summary>
    private float _Peak(HostPlayerMovement movement)
    {
        // The hero must already be in the air, or the loop ends at once with its present height.
        // _Frame reads the input on each round, so a held Up keeps adding its force. 120 frames (4
        // s) are the limit, and the assertion after the loop fails if the hero has not landed by
        // then.
        var peak = movement.GetPosition().Y;
        for (var i = 0; i < 120 && !movement.IsGrounded(); i++)
        {
            _Frame(movement, 1);
            peak = MathF.Max(peak, movement.GetPosition().Y);
        }
        Assert.True(movement.IsGrounded());
        return peak;
    }

    private void _Press(HostPlayerMovement movement, FunctionButton button)
    {
        // The button counts as pressed for one update and is not added to the held ones. No tick
        // follows, so the caller decides when the hero moves.
        _input.down.Add(button);
        movement.OnUpdate(1f);
        _input.down.Remove(button);
    }

    /// <summary>A button let go this frame, then a tick.</summary>
    private void _Release(HostPlayerMovement movement, FunctionButton button)
    {
        _input.up.Add(button);
        movement.OnUpdate(1f);
        _input.up.Remove(button);
        movement.OnTick(Dt);
    }

    /// <summary>Frames of input, each followed by a tick.</summary>
    private static void _Frame(HostPlayerMovement movement, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The update comes first so that the tick moves by the input just read.
            movement.OnUpdate(1f);
            movement.OnTick(Dt);
        }
    }

    private static void _Ticks(IMovementState movement, int count)
    {
        // Without an update the state works from what it last read: changes to _input made since
        // then have no effect here.
        for (var i = 0; i < count; i++)
            movement.OnTick(Dt);
    }
}
