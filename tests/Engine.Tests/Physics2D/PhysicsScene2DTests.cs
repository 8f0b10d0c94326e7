/*
 * Boxes are built in a scene with a flat physics world of its own, that world is stepped by hand,
 * and the positions it leaves are compared with worked numbers. _Box puts a box into the scene and
 * _At reads its place back in x and y, while world is looked up from the scene at each use. Time
 * passes only through calls to Simulate, so a test can move, disable or query boxes between two
 * steps. The point queries need no step at all.
 */
using System.Numerics;
using Engine.Physics2D;
using Engine.Scenes;
using Engine.Tests.Core;

namespace Engine.Tests.Physics2D;

/// <summary>The flat box world of a scene: push-apart of bodies, point queries by layer mask, disabled boxes and sleep.</summary>
public sealed class PhysicsScene2DTests : HostedTest
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Layers are bit positions: a mask that takes in this layer is 1 &lt;&lt; 17, never 17 itself.
    /// </summary>
    private const int Colliding = 17;
    private const int Passive = 18;

    private readonly Scene _scene = SceneLoader.CreateScene("Board", true);

    private PhysicsScene2D world => _scene.physicsScene2D!;

    /// <summary>
    /// Joining _scene, directly or through a parent already in it, is what puts the box in the
    /// tested world; a collider left out of it has a null world. With body false the box has no
    /// Rigidbody2D and stays fixed when pushed.
    /// </summary>
    private BoxCollider2D _Box(Vector2 at, Vector2 size, bool body, int layer = Colliding, float z = 0, Transform? parent = null)
    {
        var obj = new SceneObject("box") { Layer = layer };
        if (parent != null)
            obj.Transform.SetParent(parent, false);
        else
            SceneLoader.MoveSceneObjectToScene(obj, _scene);
        // Written after the parent or scene is set, so that attaching cannot shift the box from
        // the place asked for.
        obj.Transform.Position = new Vector3(at, z);
        if (body)
            obj.AddComponent<Rigidbody2D>();
        var box = obj.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    private static Vector2 _At(BoxCollider2D box) => new(box.Transform.Position.X, box.Transform.Position.Y);

    /// <summary>
    /// Unit boxes overlap on an axis by 1 minus the distance of their centres. In the second row
    /// that is 0.9 in x and 0.3 in y, so each body moves 0.15 in y and b goes from -0.7 to -0.85.
    /// </summary>
    public static TheoryData<Vector2, bool, Vector2, Vector2> Pushes => new()
    {
        // b placed right of a overlapping by 0.4 in x (less than in y): both bodies move 0.2 apart along x.
        { new Vector2(0.6f, 0.1f), true, new Vector2(-0.2f, 0), new Vector2(0.8f, 0.1f) },
        // Overlap smaller in y: they part vertically.
        { new Vector2(0.1f, -0.7f), true, new Vector2(0, 0.15f), new Vector2(0.1f, -0.85f) },
        // a fixed box (no body) does not move; b takes the whole push.
        { new Vector2(0.6f, 0.1f), false, new Vector2(0, 0), new Vector2(1f, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void OverlappingBodiesArePushedApartAlongTheShallowerAxis(Vector2 bAt, bool aHasBody, Vector2 aAfter, Vector2 bAfter)
    {
        var a = _Box(Vector2.Zero, Vector2.One, aHasBody);
        var b = _Box(bAt, Vector2.One, true);

        world.Simulate(Dt);

        Assert.Equal(aAfter.X, _At(a).X, 4);
        Assert.Equal(aAfter.Y, _At(a).Y, 4);
        Assert.Equal(bAfter.X, _At(b).X, 4);
        Assert.Equal(bAfter.Y, _At(b).Y, 4);
        // The push works in the plane only and must leave the depth, which orders point queries,
        // untouched.
        Assert.Equal(0f, b.Transform.Position.Z);
    }

    /// <summary>
    /// Neighbours start 0.5 apart, so parting one pair drives its boxes into the next pair. The
    /// chain therefore gets 20 steps to spread out, and a slack of 0.001 for what remains.
    /// </summary>
    [Fact]
    public void AChainOfOverlapsSettlesAndBoxesOnOtherLayersOrWorldsAreLeftAlone()
    {
        var boxes = Enumerable.Range(0, 5).Select(i => _Box(new Vector2(i * 0.5f, 0), Vector2.One, true)).ToArray();
        var passive = _Box(new Vector2(0.2f, 0), Vector2.One, true, Passive);
        // Never moved into _scene, so its collider joins no world here, although its body and box
        // are otherwise ordinary.
        var elsewhere = new SceneObject("land box");
        elsewhere.AddComponent<Rigidbody2D>();
        elsewhere.AddComponent<BoxCollider2D>();
        world.collisionLayerMask = 1 << Colliding;

        for (var i = 0; i < 20; i++)
            world.Simulate(Dt);

        for (var i = 0; i + 1 < boxes.Length; i++)
            Assert.True(_At(boxes[i + 1]).X - _At(boxes[i]).X >= 1 - 1e-3f, "boxes " + i + " and " + (i + 1) + " still overlap");
        // The passive box lies across the chain, yet its layer is outside the mask, so it must not
        // move even by a rounding error.
        Assert.Equal(new Vector2(0.2f, 0), _At(passive));
        Assert.Null(elsewhere.GetComponent<BoxCollider2D>()!.world);
        // Five chain boxes and the passive one: the mask limits who collides, not who is counted.
        Assert.Equal(6, world.colliderCount);
    }

    /// <summary>
    /// Where several boxes hold the point, the lowest z wins: jack at -0.01 before tile at 0 before
    /// background at 0.1.
    /// </summary>
    [Fact]
    public void PointOverlapFindsTheNearestEnabledBoxOnTheMaskWithClosedLowerEdges()
    {
        var background = _Box(Vector2.Zero, new Vector2(10, 10), false, Passive, z: 0.1f);
        var tile = _Box(Vector2.Zero, Vector2.One, true, Colliding);
        var jack = _Box(new Vector2(0.5f, 0), new Vector2(0.2f, 0.2f), false, Passive, z: -0.01f, parent: tile.Transform);
        var all = (1 << Colliding) | (1 << Passive);

        // Jack spans 0.4 to 0.6 in x and the tile ends at 0.5, so x = 0.45 lies in all three
        // boxes.
        Assert.Same(jack, world.OverlapPoint(new Vector2(0.45f, 0), all));
        Assert.Same(tile, world.OverlapPoint(new Vector2(0.1f, 0.1f), all));
        // A box holds its lower edges but not its upper ones: the tile answers at (-0.5, -0.5),
        // while at (0.5, 0.5) only the background does. For the same reason x = 5 misses the
        // background.
        Assert.Same(tile, world.OverlapPoint(new Vector2(-0.5f, -0.5f), all));
        Assert.Same(background, world.OverlapPoint(new Vector2(0.5f, 0.5f), all));
        Assert.Same(background, world.OverlapPoint(new Vector2(0.1f, 0.1f), 1 << Passive));
        Assert.Null(world.OverlapPoint(new Vector2(5, 0), all));
        Assert.Null(world.OverlapPoint(new Vector2(0.1f, 0.1f), 1 << 3));

        // Only the collider is switched off, not its object, and the query must skip it at once,
        // with no step between.
        tile.Enabled = false;
        Assert.Same(background, world.OverlapPoint(new Vector2(0.1f, 0.1f), all));
    }

    [Fact]
    public void DisabledBoxesNeitherPushNorArePushed()
    {
        var a = _Box(Vector2.Zero, Vector2.One, true);
        var b = _Box(new Vector2(0.5f, 0), Vector2.One, true);
        b.Enabled = false;

        world.Simulate(Dt);
        Assert.Equal((Vector2.Zero, new Vector2(0.5f, 0)), (_At(a), _At(b)));

        b.Enabled = true;
        world.Simulate(Dt);
        Assert.Equal(1f, _At(b).X - _At(a).X, 4);
    }

    /// <summary>
    /// A body that stands still for SleepTime falls asleep, and a push from another body has to
    /// wake it again.
    /// </summary>
    [Fact]
    public void BodiesSleepAfterStandingStillAndWakeWhenMovedOrPushed()
    {
        var a = _Box(Vector2.Zero, Vector2.One, true);
        var b = _Box(new Vector2(3, 0), Vector2.One, true);
        var body = a.GetComponent<Rigidbody2D>()!;
        Assert.True(body.isAwake);

        var steps = 0;
        // The left test stops the loop before steps is raised, so on falling asleep steps equals
        // the number of Simulate calls. The bound of 100 ends the loop if the body never sleeps.
        while (body.isAwake && steps++ < 100)
            world.Simulate(Dt);
        Assert.InRange(steps * Dt, PhysicsScene2D.SleepTime - Dt, PhysicsScene2D.SleepTime + (2 * Dt));
        Assert.False(b.GetComponent<Rigidbody2D>()!.isAwake);

        // Sleeping boxes that nothing moves stay where they are.
        world.Simulate(Dt);
        Assert.False(body.isAwake);

        // Only b is moved, by its transform; a is untouched and can wake only through the overlap
        // of 0.5 that the next step resolves.
        b.Transform.Position = new Vector3(0.5f, 0, 0);
        world.Simulate(Dt);
        Assert.True(body.isAwake, "pushed by a body moved onto it");
        Assert.Equal(1f, _At(b).X - _At(a).X, 4);
    }
}
