/*
 * Walks a default CharacterMotor through small scenes of box colliders and checks where it ends,
 * which CollisionFlags its moves return and what its ground flags say. The constructor lays a
 * floor for each test case, the test places its own boxes, and _Motor adds the character last.
 * Almost every test then repeats short moves with a small downward part, which keeps the capsule
 * pressed on the ground so that contact is found again on each move. Expected positions are worked
 * out from box faces, the capsule's size and the skin.
 */
using System.Numerics;
using Engine.Physics;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public sealed class CharacterMotorTests : PhysicsTest
{
    /// <summary>
    /// The gap the motor keeps from whatever it rests against. Expected rest positions include it:
    /// against a wall face at x 2.5 the axis stops at 2.5 - 0.5 - 0.08 = 1.92.
    /// </summary>
    private const float Skin = 0.08f;

    // A 2 m capsule of radius 0.5 standing on the floor (top at y 0) rests its middle at 1 + the skin.
    private const float StandingY = 1f + Skin;

    /// <summary>
    /// The floor reaches from -20 to 20 along x and z. The test that walks off an edge relies on it
    /// ending at x 20.
    /// </summary>
    public CharacterMotorTests() => Place<BoxCollider>(new Vector3(0, -0.5f, 0), scale: new(40, 1, 40));

    [Fact]
    public void WalksAlongTheFloorAtItsHeight()
    {
        var motor = _Motor(new Vector3(0, StandingY, 0));

        // Ten moves add up to 3 along x and 1 along z. The floor takes up the downward 0.1 of each
        // move, so the height must not drift and each move must report Below alone.
        for (var i = 0; i < 10; i++)
            Assert.Equal(CollisionFlags.Below, motor.Move(new Vector3(0.3f, -0.1f, 0.1f)));

        AssertClose(new Vector3(3f, StandingY, 1f), motor.Transform.Position, 0.01f);
        Assert.True(motor.isGrounded);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void AFlatBaseStandsOverALedgesEdgeWhereTheRoundedBottomSinksOverIt(float pastTheEdge)
    {
        // The ledge spans x -10 to 0 with its top at y 1, so the parameter is how far the
        // capsule's axis stands beyond the edge.
        Place<BoxCollider>(new Vector3(-5, 0.5f, 0), scale: new(10, 1, 40));
        // The two motors stand 10 m apart along z, so they share the ledge without meeting each
        // other.
        var flat = _Motor(new Vector3(pastTheEdge, 1f + StandingY, -5));
        flat.useFlatBaseForGroundChecks = true;
        var rounded = _Motor(new Vector3(pastTheEdge, 1f + StandingY, 5));

        // Twenty moves offer 2 m of descent, far more than the rounded capsule needs to sink, so
        // both have settled when they are measured.
        for (var i = 0; i < 20; i++)
        {
            flat.Move(new Vector3(0, -0.1f, 0));
            rounded.Move(new Vector3(0, -0.1f, 0));
        }

        Assert.True(flat.isGrounded && rounded.isGrounded);
        Assert.Equal(1f + StandingY, flat.Transform.Position.Y, 0.005f);
        // The bottom cap rests its curve on the edge: its centre is the radius from it.
        var curve = 1f + Skin + MathF.Sqrt((0.5f * 0.5f) - (pastTheEdge * pastTheEdge)) + 0.5f;
        // At 0.3 past the edge the root is 0.4, so the rounded capsule rests at 1 + 0.08 + 0.4 +
        // 0.5 = 1.98, while the flat base stays at 2.08.
        Assert.Equal(curve, rounded.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void AFlatTopMeetsTheEdgeOfACeilingSlabEarlierThanTheRoundedTop()
    {
        // A slab overhead with its underside at y 3, ending 0.3 short of the capsules' axes.
        Place<BoxCollider>(new Vector3(-5.3f, 3.5f, 0), scale: new(10, 1, 40));
        var flat = _Motor(new Vector3(0, StandingY, -5));
        flat.useFlatTop = true;
        var rounded = _Motor(new Vector3(0, StandingY, 5));

        // From y 1.08 a free rise of 2 m would end at 3.08, so both capsules are certain to meet
        // the slab.
        Assert.Equal(CollisionFlags.Above, flat.Move(new Vector3(0, 2f, 0)));
        Assert.Equal(CollisionFlags.Above, rounded.Move(new Vector3(0, 2f, 0)));

        Assert.Equal(3f - 1f - Skin, flat.Transform.Position.Y, 0.01f);
        // The flat top stops at 3 - 1 - 0.08 = 1.92. The rounded cap meets the edge 0.3 from its
        // axis, where its curve is 0.1 lower than at the top, so it gets about 0.1 higher; the
        // check asks for half of that.
        Assert.True(rounded.Transform.Position.Y > flat.Transform.Position.Y + 0.05f, $"rounded at {rounded.Transform.Position.Y}");
    }

    [Fact]
    public void GroundFlagsTellAnyGroundWalkableGroundAndGroundedApartNowAndBeforeTheMove()
    {
        // A 60° slab falling towards +x, its top 6 m above the floor at x 0, far from the floor's capsule.
        Place<BoxCollider>(new Vector3(0, 6f - (0.5f / MathF.Cos(MathF.PI / 3f)), 10), new Vector3(0, 0, -60), new Vector3(4, 1, 4));
        // The steep motor starts above the slab at z 10, the flat one on the floor at z 0 and the
        // falling one 20 m up at z -10, so each meets only its own ground or none.
        var steep = _Motor(new Vector3(0, 8, 10));
        var flat = _Motor(new Vector3(0, StandingY, 0));
        var falling = _Motor(new Vector3(0, 20, -10));

        steep.Move(new Vector3(0, -2.5f, 0));
        flat.Move(new Vector3(0.1f, -0.1f, 0));
        // The first move sets the state that the second reports as the was flags. Pausing the
        // constraint between them makes the second move end on walkable ground without being
        // grounded, which is the only way here to tell those two flags apart.
        flat.PauseGroundConstraint(1f);
        flat.Move(new Vector3(0.1f, -0.1f, 0));
        falling.Move(new Vector3(0, -0.1f, 0));

        // Each tuple reads any ground, walkable ground, grounded. The 60° slab counts only as the
        // first, since it is too steep to stand on.
        Assert.Equal((true, false, false), (steep.isOnGround, steep.isOnWalkableGround, steep.isGrounded));
        Assert.Equal((true, true, false), (flat.isOnGround, flat.isOnWalkableGround, flat.isGrounded));
        Assert.Equal((true, true, true), (flat.wasOnGround, flat.wasOnWalkableGround, flat.wasGrounded));
        Assert.Equal((false, false, false), (falling.isOnGround, falling.isOnWalkableGround, falling.isGrounded));
    }

    [Fact]
    public void StopsAtAWallAndSlidesAlongIt()
    {
        // Wall face at x 2.5.
        Place<BoxCollider>(new Vector3(5, 2, 0), scale: new(5, 4, 40));
        var motor = _Motor(new Vector3(0, StandingY, 0));

        // The flags are gathered over all the moves, because those made before the wall is reached
        // report Below only. The exact comparison at the end also rules out Above.
        var flags = CollisionFlags.None;
        for (var i = 0; i < 10; i++)
            flags |= motor.Move(new Vector3(0.5f, -0.1f, 0.5f));

        var position = motor.Transform.Position;
        // The wall holds x at 1.92, yet z must still reach the full 10 × 0.5 = 5: the blocked part
        // of a move takes nothing from the part along the wall.
        Assert.Equal(2.5f - 0.5f - Skin, position.X, 0.02f);
        Assert.Equal(5f, position.Z, 0.05f);
        Assert.Equal(StandingY, position.Y, 0.01f);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.4f, false)]
    [InlineData(0.6f, false)]
    public void ClimbsLedgesUpToTheStepOffset(float ledge, bool climbs)
    {
        // The ledge starts at x 1.5; stepOffset is 0.3.
        Place<BoxCollider>(new Vector3(6.5f, ledge / 2f, 0), scale: new(10, ledge, 40));
        var motor = _Motor(new Vector3(0, StandingY, 0));

        // Thirty moves of 0.1 ask for 3 m, twice the distance from the start to the ledge at x
        // 1.5.
        for (var i = 0; i < 30; i++)
            motor.Move(new Vector3(0.1f, -0.1f, 0));

        var position = motor.Transform.Position;
        if (climbs)
        {
            // Reaching the whole 3 m shows that the step up costs no forward distance. A ledge of
            // 0.25 leaves the middle at 1.08 + 0.25 = 1.33.
            Assert.Equal(3f, position.X, 0.01f);
            Assert.Equal(StandingY + ledge, position.Y, 0.01f);
        }
        else
        {
            // Stopped at the ledge: the straight side or the rounded bottom against its edge.
            Assert.InRange(position.X, 1.5f - 0.5f - Skin, 1.5f - 0.5f + 0.01f);
            // A ledge that is refused must not leave the capsule partly raised against its edge.
            Assert.Equal(StandingY, position.Y, 0.01f);
        }
        Assert.True(motor.isGrounded);
    }

    [Theory]
    // How far the ceiling's underside is above the capsule's top: within the step offset and skin a lifted move
    // would meet its edge, yet the capsule fits under it.
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    public void WalksUnderALowCeilingItsStepLiftWouldMeet(float clearance)
    {
        // The ceiling, a slab 0.5 thick, starts at x 1.5 as a doorway's lintel does.
        var underside = StandingY + 1f + clearance;
        // The centre is half the slab's thickness above its underside. With a clearance of 0.05
        // the underside is at 1.08 + 1 + 0.05 = 2.13.
        Place<BoxCollider>(new Vector3(6.5f, underside + 0.25f, 0), scale: new(10, 0.5f, 40));
        var motor = _Motor(new Vector3(0, StandingY, 0));

        for (var i = 0; i < 30; i++)
            motor.Move(new Vector3(0.1f, -0.1f, 0));

        // At x 3 the axis is 1.5 m beyond the ceiling's near edge, so the capsule is wholly under
        // it and its height must not have changed.
        AssertClose(new Vector3(3f, StandingY, 0), motor.Transform.Position, 0.01f);
        Assert.True(motor.isGrounded);
    }

    [Theory]
    // The slab's tilt; its own walkable slope and limit, whether the motor heeds them: whether it slides off.
    [InlineData(30f, WalkableSlope.Default, 0f, true, false)]
    [InlineData(60f, WalkableSlope.Default, 0f, true, true)]
    [InlineData(30f, WalkableSlope.NotWalkable, 0f, true, true)]
    [InlineData(30f, WalkableSlope.NotWalkable, 0f, false, false)]
    [InlineData(60f, WalkableSlope.Walkable, 0f, true, false)]
    [InlineData(60f, WalkableSlope.Walkable, 0f, false, true)]
    [InlineData(60f, WalkableSlope.Custom, 65f, true, false)]
    [InlineData(60f, WalkableSlope.Custom, 55f, true, true)]
    public void SlidesOffSlopesSteeperThanTheLimitOrThanTheColliderAllows(float angle, WalkableSlope walkable, float ownLimit, bool heeded, bool slides)
    {
        // A slab tilted about z, falling towards +x, its top 6 m above the floor at x 0.
        var slab = Place<BoxCollider>(new Vector3(0, 6f - (0.5f / MathF.Cos(angle * MathF.PI / 180f)), 0), new Vector3(0, 0, -angle), new Vector3(20, 1, 20));
        // The slope setting sits on the slab's object, not on the motor. Its own limit matters
        // only for Custom: on a 60° slab, 65 lets the motor stand and 55 makes it slide.
        var own = slab.SceneObject.AddComponent<SlopeLimitBehaviour>();
        own.walkableSlope = walkable;
        own.slopeLimit = ownLimit;
        var motor = _Motor(new Vector3(0, 8, 0));
        // Without this the motor ignores the slab's setting and goes by its own limit: a 30° slab
        // marked NotWalkable then holds it, and a 60° slab marked Walkable lets it slide.
        motor.slopeLimitOverride = heeded;

        // The moves point straight down, so any change in x comes from sliding and not from the
        // input.
        for (var i = 0; i < 40; i++)
            motor.Move(new Vector3(0, -0.2f, 0));

        var position = motor.Transform.Position;
        if (slides)
        {
            Assert.True(position.X > 1f, $"stayed at {position}");
            Assert.False(motor.isGrounded);
        }
        else
        {
            Assert.Equal(0f, position.X, 0.01f);
            Assert.True(motor.isGrounded);
        }
        // This holds for sliding too: the slope is still reported as contact below although the
        // motor is not grounded.
        Assert.Equal(CollisionFlags.Below, motor.collisionFlags);
    }

    [Fact]
    public void FallsFreelyWhenNothingIsUnderIt()
    {
        var motor = _Motor(new Vector3(0, 6, 0));

        // The capsule's bottom is 5 m above the floor, so the whole move is carried out and
        // nothing is touched.
        Assert.Equal(CollisionFlags.None, motor.Move(new Vector3(0.2f, -0.5f, 0)));

        AssertClose(new Vector3(0.2f, 5.5f, 0), motor.Transform.Position);
        Assert.False(motor.isGrounded);
        // Landing stops the fall at the floor.
        Assert.Equal(CollisionFlags.Below, motor.Move(new Vector3(0, -10f, 0)));
        // Of the 10 m asked for, only 5.5 - 1.08 = 4.42 are available before the skin rests on the
        // floor.
        Assert.Equal(StandingY, motor.Transform.Position.Y, 0.01f);
        Assert.True(motor.isGrounded);
    }

    [Fact]
    public void WalkingOffAnEdgeLeavesTheGround()
    {
        var motor = _Motor(new Vector3(19f, StandingY, 0));
        // Grounds the motor first, so that the later false is a change made by leaving the edge
        // and not the starting state.
        motor.Move(new Vector3(0, -0.1f, 0));
        Assert.True(motor.isGrounded);

        // Four moves of 0.5 take the axis to x 21, 1 m past the floor's end and more than the
        // radius, so nothing is left underneath.
        for (var i = 0; i < 4; i++)
            motor.Move(new Vector3(0.5f, -0.05f, 0));

        Assert.False(motor.isGrounded);
        Assert.True(motor.Transform.Position.Y < StandingY);
    }

    [Fact]
    public void ACeilingStopsARiseAndTriggersAndIgnoredLayersAreWalkedThrough()
    {
        Place<BoxCollider>(new Vector3(0, 3.5f, 0), scale: new(40, 1, 40));
        // The trigger's near face is at x 1.5 and the layer 9 box's at x 3.5, both across the
        // later walk. If they blocked, the motor would stop at 0.92 or 2.92 instead of reaching 6.
        var trigger = Place<BoxCollider>(new Vector3(2, 1, 0));
        trigger.IsTrigger = true;
        Place<BoxCollider>(new Vector3(4, 1, 0), layer: 9);
        PhysicsQueries.IgnoreLayerCollision(0, 9);
        var motor = _Motor(new Vector3(0, StandingY, 0));

        Assert.Equal(CollisionFlags.Above, motor.Move(new Vector3(0, 5f, 0)));
        Assert.Equal(3f - 1f - Skin, motor.Transform.Position.Y, 0.01f);

        // Brings the capsule back from the ceiling to the floor, so that the walk passes at the
        // height of both boxes.
        motor.Move(new Vector3(0, -5f, 0));
        for (var i = 0; i < 12; i++)
            motor.Move(new Vector3(0.5f, -0.1f, 0));
        Assert.Equal(6f, motor.Transform.Position.X, 0.01f);
    }

    /// <summary>
    /// Layers are given as a mask with one bit each: 1 | (1 &lt;&lt; 3) takes in layers 0 and 3.
    /// Each mask here keeps bit 0, the floor's layer, so the motor still has ground when the wall
    /// is left out.
    /// </summary>
    [Theory]
    [InlineData(3, 1 | (1 << 3), QueryTriggerInteraction.Ignore, false, true)]
    [InlineData(3, 1, QueryTriggerInteraction.Ignore, false, false)]
    [InlineData(0, ~0, QueryTriggerInteraction.Collide, true, true)]
    [InlineData(0, ~0, QueryTriggerInteraction.Ignore, true, false)]
    public void ItsCollisionLayersAndTriggerSettingDecideWhatBlocksIt(int layer, int layers, QueryTriggerInteraction triggers, bool isTrigger, bool blocks)
    {
        // A 1 m box whose near face is at x 3.5.
        var wall = Place<BoxCollider>(new Vector3(4, 1, 0), layer: layer);
        wall.IsTrigger = isTrigger;
        var motor = _Motor(new Vector3(0, StandingY, 0));
        motor.collisionLayers = layers;
        motor.triggerInteraction = triggers;

        for (var i = 0; i < 12; i++)
            motor.Move(new Vector3(0.5f, -0.1f, 0));

        // A wall that blocks stops the axis at 3.5 - 0.5 - 0.08 = 2.92; otherwise twelve moves of
        // 0.5 reach 6.
        Assert.Equal(blocks ? 3.5f - 0.5f - Skin : 6f, motor.Transform.Position.X, 0.02f);
        Assert.True(motor.isGrounded);
    }

    [Fact]
    public void AMovingPlatformCarriesWhatStandsOnIt()
    {
        // A raft above the floor, its top at y 2.
        var raft = Place<BoxCollider>(new Vector3(0, 1.5f, 0), scale: new(4, 1, 4));
        var motor = _Motor(new Vector3(1, 2f + StandingY, 0));
        // Puts the motor in contact with the raft before the raft moves. Without it there would be
        // no earlier stand for the carrying to start from.
        motor.Move(new Vector3(0, -0.1f, 0));

        for (var i = 0; i < 10; i++)
        {
            // Ten shifts add up to (1, 0.5, 0), which brings the raft's top to 2.5 and the rider
            // to x 2. The motor's own moves have no horizontal part, so this comes from the raft
            // alone.
            raft.Transform.Position += new Vector3(0.1f, 0.05f, 0);
            motor.Move(new Vector3(0, -0.1f, 0));
        }
        // Turned a quarter about its middle, the raft swings the rider from 1 m along +x of it to 1 m along -z.
        raft.Transform.EulerAngles = new Vector3(0, 90, 0);
        motor.Move(new Vector3(0, -0.1f, 0));

        AssertClose(new Vector3(1f, 2.5f + StandingY, -1f), motor.Transform.Position, 0.01f);
        Assert.True(motor.isGrounded);
    }

    [Fact]
    public void VelocityIsTheLastMoveOverTheFrameTime()
    {
        var motor = _Motor(new Vector3(0, 6, 0));
        // Runs a frame first, since the expected velocity is divided by Time.deltaTime.
        Host.Step();

        motor.Move(new Vector3(0.1f, -0.2f, 0));

        AssertClose(new Vector3(0.1f, -0.2f, 0) / Time.deltaTime, motor.velocity);
    }

    /// <summary>
    /// Sets only the position. The numbers expected in the tests, such as radius 0.5, height 2 and
    /// step offset 0.3, are therefore the component's defaults, and changing those shifts the
    /// results.
    /// </summary>
    private static CharacterMotor _Motor(Vector3 position)
    {
        var obj = new SceneObject("character");
        obj.Transform.Position = position;
        return obj.AddComponent<CharacterMotor>();
    }
}
