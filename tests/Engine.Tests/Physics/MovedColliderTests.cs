using System.Numerics;
using Engine.Physics;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A sync looks only at the colliders added, moved or changed since the last one: a collider that moves after a row
/// of still ones was synced and stepped is found where it now is, however it was moved, and triggers fire as before.
/// </summary>
public sealed class MovedColliderTests : PhysicsTest
{
    private const float Step = 1f / 60f;
    private const int Count = 100;
    private const int Moved = 50;

    /// <summary>Ways to take a box of the row, already synced and shaped at z 10, four metres nearer.</summary>
    public static TheoryData<string, Action<BoxCollider>> Moves => new()
    {
        { "its own position", box => box.Transform.Position += new Vector3(0, 0, -4) },
        { "one metre a step", box => _Steps(4, () => box.Transform.Position += new Vector3(0, 0, -1)) },
        { "read elsewhere between two moves", box => { box.Transform.Position += new Vector3(0, 0, -1); _ = box.Transform.LocalToWorldMatrix; box.Transform.Position += new Vector3(0, 0, -3); } },
        { "its parent, after a step", box => _Parent(box, parent => parent.Position = new Vector3(0, 0, -4)) },
        { "its parent twice, the box read between", box => _Parent(box, parent => { parent.Position = new Vector3(0, 0, -1); _ = box.Transform.Position; parent.Position = new Vector3(0, 0, -4); }) },
        { "its parent put under a node that stands nearer", box => _Parent(box, parent => parent.SetParent(_Node(new Vector3(0, 0, -4)), false)) },
        { "while disabled", box => { box.Enabled = false; box.Transform.Position += new Vector3(0, 0, -4); PhysicsQueries.Simulate(Step); box.Enabled = true; } },
        { "turned and moved at once", box => box.Transform.SetPositionAndRotation(box.Transform.Position + new Vector3(0, 0, -4), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f)) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void AColliderMovedAfterTheRowWasSyncedIsFoundAtItsNewPlace(string name, Action<BoxCollider> move)
    {
        var row = Enumerable.Range(0, Count).Select(i => Box(new Vector3(i * 3, 0, 10))).ToArray();
        _Steps(3, () => { });
        Assert.Equal(9.5f, _Distance(Moved * 3), Tolerance);

        move(row[Moved]);

        Assert.True(PhysicsQueries.Raycast(new Vector3(Moved * 3, 0, 0), Vector3.UnitZ, out var hit), name);
        Assert.Same(row[Moved], hit.Collider);
        Assert.Equal(5.5f, hit.Distance, Tolerance);
        AssertClose(new Vector3(Moved * 3, 0, 6), row[Moved].Bounds.Center);
        Assert.Same(row[Moved], Assert.Single(PhysicsQueries.OverlapSphere(new Vector3(Moved * 3, 0, 6), 0.3f)));
        Assert.Empty(PhysicsQueries.OverlapSphere(new Vector3(Moved * 3, 0, 10), 0.3f));
        // Its neighbours, which never moved, stay where they were.
        Assert.Equal(9.5f, _Distance((Moved - 1) * 3), Tolerance);
        Assert.Equal(9.5f, _Distance((Moved + 1) * 3), Tolerance);
    }

    [Fact]
    public void ABallDroppedOnABoxMovedUnderItLandsThere()
    {
        var row = Enumerable.Range(0, Count).Select(i => Box(new Vector3(i * 3, 0, 10))).ToArray();
        _Steps(3, () => { });
        row[Moved].Transform.Position = new Vector3(0, 0, 30);
        var ball = Place<SphereCollider>(new Vector3(0, 3, 30)).SceneObject.AddComponent<Rigidbody>();

        _Steps(120, () => { });

        // The ball (radius 0.5) rests on the box's top at 0.5.
        Assert.Equal(1f, ball.Transform.Position.Y, 0.05f);
    }

    /// <summary>What is done to a static trigger, made at z 20 beside a row of solids, before a body sweeps along x at z 2.</summary>
    public static TheoryData<string, Action<Collider>, string[]> TriggerChanges => new()
    {
        { "moved into the body's path after steps", trigger => trigger.Transform.Position = new Vector3(6, 0, 2), ["enter", "stay", "exit"] },
        { "its parent moved into the path", trigger => _Parent(trigger, parent => parent.Position = new Vector3(0, 0, -18)), ["enter", "stay", "exit"] },
        { "moved into the path, then no trigger", trigger => { trigger.Transform.Position = new Vector3(6, 0, 2); trigger.IsTrigger = false; }, [] },
        { "moved into the path while disabled", trigger => { trigger.Enabled = false; trigger.Transform.Position = new Vector3(6, 0, 2); PhysicsQueries.Simulate(Step); trigger.Enabled = true; }, ["enter", "stay", "exit"] },
        { "left where it was", _ => { }, [] },
    };

    [Theory]
    [MemberData(nameof(TriggerChanges))]
    public void AStaticTriggerMovedAfterCreationStillFires(string name, Action<Collider> change, string[] kinds)
    {
        _ = Enumerable.Range(0, Count).Select(i => Box(new Vector3(i * 3, 0, 10))).ToArray();
        var trigger = Place<BoxCollider>(new Vector3(6, 0, 20));
        trigger.IsTrigger = true;
        var log = trigger.SceneObject.AddComponent<TriggerLog>();
        var mover = _Mover(new Vector3(0, 0, 2), new Vector3(6, 0, 0));
        _Steps(3, () => { });
        Assert.Empty(log.Kinds);

        change(trigger);
        _Steps(90, () => { });

        Assert.True(kinds.SequenceEqual(log.Kinds.Distinct()), name + ": " + string.Join(",", log.Kinds.Distinct()));
        Assert.All(log.Others, o => Assert.Same(mover, o));
    }

    [Fact]
    public void AColliderMadeATriggerAfterItWasAddedFiresAndOneMadeSolidStops()
    {
        var late = Place<BoxCollider>(new Vector3(6, 0, 2));
        var early = Place<BoxCollider>(new Vector3(6, 0, -2));
        early.IsTrigger = true;
        var lateLog = late.SceneObject.AddComponent<TriggerLog>();
        var earlyLog = early.SceneObject.AddComponent<TriggerLog>();
        _Mover(new Vector3(0, 0, 2), new Vector3(6, 0, 0));
        _Mover(new Vector3(0, 0, -2), new Vector3(6, 0, 0));
        _Steps(3, () => { });

        late.IsTrigger = true;
        early.IsTrigger = false;
        _Steps(90, () => { });

        Assert.Equal(["enter", "stay", "exit"], lateLog.Kinds.Distinct());
        Assert.Empty(earlyLog.Kinds);
    }

    // A small ball on a body without gravity: it pairs with the triggers it passes.
    private static SphereCollider _Mover(Vector3 from, Vector3 velocity)
    {
        var ball = Place<SphereCollider>(from);
        ball.Radius = 0.25f;
        var body = ball.SceneObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = velocity;
        return ball;
    }

    // The collider's object goes under a parent at the origin, a step passes, then the parent is changed.
    private static void _Parent(Collider collider, Action<Transform> change)
    {
        var parent = new SceneObject("parent").Transform;
        collider.Transform.SetParent(parent, true);
        PhysicsQueries.Simulate(Step);
        change(parent);
    }

    private static Transform _Node(Vector3 position)
    {
        var node = new SceneObject("node").Transform;
        node.Position = position;
        return node;
    }

    private static void _Steps(int steps, Action before)
    {
        for (var i = 0; i < steps; i++)
        {
            before();
            PhysicsQueries.Simulate(Step);
        }
    }

    private static float _Distance(float x) =>
        PhysicsQueries.Raycast(new Vector3(x, 0, 0), Vector3.UnitZ, out var hit) ? hit.Distance : float.NaN;
}
