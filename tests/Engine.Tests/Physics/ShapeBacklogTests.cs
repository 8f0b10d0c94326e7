using System.Globalization;
using System.Numerics;
using Engine.Physics;
using Engine.Tests.Rendering;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Static colliders wait unshaped until something reaches them, and every query, contact and trigger answers as
/// it does when all of them were shaped at once.
/// </summary>
public sealed class ShapeBacklogTests : WaitingColliderTest
{
    /// <summary>A query over the land, written out with the colliders it met by their place in the land.</summary>
    public static TheoryData<string, Func<Collider[], string>> Queries => Rows<Collider[]>(
        _In,
        ("short ray that stops above", land => Hit(_In(land), PhysicsQueries.Raycast(new Vector3(4.2f, 10, 4.1f), -Vector3.UnitY, out var hit, 8f), hit)),
        ("ray back along a row", land => Hit(_In(land), PhysicsQueries.Raycast(new Vector3(30, 0.2f, 10.1f), -Vector3.UnitX, out var hit), hit)),
        ("ray up from under the floor", land => Hit(_In(land), PhysicsQueries.Raycast(new Vector3(0.1f, -10, 0.1f), Vector3.UnitY, out var hit), hit)),
        ("capsule cast", land => Hit(_In(land), PhysicsQueries.CapsuleCast(new Vector3(2, 0, 20), new Vector3(2, 1, 20), 0.3f, -Vector3.UnitZ, out var hit, 40f), hit)),
        ("ray down onto a ball", land => Hit(_In(land), PhysicsQueries.Raycast(new Vector3(4.1f, 10, 12.2f), -Vector3.UnitY, out var hit), hit)),
        ("ray along the capsules", land => Hit(_In(land), PhysicsQueries.Raycast(new Vector3(-5, 0.3f, 14.1f), Vector3.UnitX, out var hit), hit)),
        ("overlapping sphere among the capsules", land => Names(_In(land), PhysicsQueries.OverlapSphere(new Vector3(7, 0, 14), 1.2f))),
        ("cylinder cast without end", land => Hit(_In(land), PhysicsQueries.CylinderCast(new Vector3(30, 0.5f, 2.2f), 0.3f, 1f, -Vector3.UnitX, out var hit), hit)),
        ("overlapping turned box", land => Names(_In(land), PhysicsQueries.OverlapBox(new Vector3(2, 0, 4), new Vector3(3, 0.5f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f)))),
        ("box check in a gap", _ => PhysicsQueries.CheckBox(new Vector3(3, 0, 3), new Vector3(0.2f)).ToString()),
        ("closest point and bounds", land => $"{land[13].ClosestPoint(new Vector3(20, 3, 20))} {land[21].Bounds.Min} {land[21].Bounds.Max} {land[41].Bounds.Min} {land[44].Bounds.Max}"),
        // On a lying capsule the ball rests at the top, balanced: the order contacts are solved in lets it drift along,
        // so its height is what counts.
        ("a ball dropped on a lying capsule", _ => Drop(new Vector3(6, 3, 12)).Y.ToString("F3", CultureInfo.InvariantCulture)),
        ("a rigidbody's trigger along the balls", land => Names(_In(land), Sweep(new Vector3(-2, 0.5f, 12), new Vector3(6, 0, 0)))));

    [Theory]
    [MemberData(nameof(Queries))]
    public void AQueryAnswersAsOverColliderShapedAtOnce(string name, Func<Collider[], string> query)
    {
        var waiting = query(_Land());
        // A new world: what the first run placed is no longer in it.
        PhysicsWorld.Reset();
        var land = _Land();
        foreach (var collider in land)
            _ = collider.Bounds;
        Assert.True(land.All(c => c.ShapeBuilds == 1), name);
        Assert.Equal(query(land), waiting);
    }

    [Fact]
    public void OnlyWhatIsReachedIsShaped()
    {
        var land = _Land();
        Assert.True(PhysicsQueries.Raycast(new Vector3(0.1f, 5, 0.1f), -Vector3.UnitY, out var hit));
        Assert.Same(land[0], hit.Collider);
        // The ball comes to rest on the box below it (top at 0.5).
        Assert.Equal(1f, Drop(new Vector3(8, 3, 8)).Y, 0.05f);
        var shaped = land.Where(c => c.ShapeBuilds > 0).ToArray();
        Assert.Contains(land[0], shaped);
        Assert.Contains(land[28], shaped);
        Assert.InRange(shaped.Length, 2, 12);
        // Far from both, no ball or capsule was shaped.
        Assert.All(land[36..48], c => Assert.Equal(0, c.ShapeBuilds));
    }

    [Fact]
    public void AMeshChangedWhileItsColliderWaitsIsBoxedWhereItNowLies()
    {
        var mesh = SceneFixture.Cube();
        var collider = _Mesh(Place<MeshCollider>(Vector3.Zero), mesh, convex: false);
        Assert.False(PhysicsQueries.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY));
        Assert.Equal(0, collider.ShapeBuilds);

        mesh.SetVertices(mesh.Vertices.Select(v => v + new Vector3(10, 0, 0)).ToArray());
        collider.SharedMesh = mesh;
        Assert.True(PhysicsQueries.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(collider, hit.Collider);
    }

    [Fact]
    public void AColliderMovedWhileWaitingIsReachedOnlyWhereItNowStandsAndOutlivesTheOthersGoing()
    {
        var land = _Land();
        var moved = land[0];
        Assert.False(PhysicsQueries.Raycast(new Vector3(60, 5, 60), -Vector3.UnitY, 6f));
        moved.Transform.Position = new Vector3(60, 0, 60);
        Assert.False(PhysicsQueries.Raycast(new Vector3(0.1f, 5, 0.1f), -Vector3.UnitY, 6f));
        Assert.Equal(0, moved.ShapeBuilds);

        foreach (var collider in land[1..48])
            collider.Enabled = false;
        Assert.True(PhysicsQueries.Raycast(new Vector3(60.1f, 5, 60.1f), -Vector3.UnitY, out var hit, 6f));
        Assert.Same(moved, hit.Collider);
        Assert.True(PhysicsQueries.Raycast(new Vector3(2.1f, 5, 0.1f), -Vector3.UnitY, out hit));
        Assert.Same(land[48], hit.Collider);
    }

    // A 6 by 8 grid two metres apart: boxes, closed meshes (every other one convex), turned and scaled ones, a face;
    // the last two rows balls and capsules along each axis. Below them a floor wider than the rest together.
    private static Collider[] _Land()
    {
        var land = new Collider[49];
        land[48] = Place<BoxCollider>(new Vector3(5, -3, 7), scale: new Vector3(400, 0.2f, 400));
        for (var i = 0; i < 48; i++)
        {
            var position = new Vector3(i % 6 * 2, 0, i / 6 * 2);
            var euler = new Vector3(0, i * 17 % 90, 0);
            var scale = new Vector3(1 + (i % 3 * 0.25f), 1, 1);
            land[i] = (i >= 36 ? 4 + (i % 2) : i % 4) switch
            {
                0 => Place<BoxCollider>(position, euler, scale),
                1 or 2 => _Mesh(Place<MeshCollider>(position, euler, scale), SceneFixture.Cube(), convex: i % 4 == 1),
                3 => _Mesh(Place<MeshCollider>(position, euler, scale), FacesTowardMinusZ(0.5f), convex: false),
                4 => _Ball(Place<SphereCollider>(position, euler, scale)),
                _ => _Capsule(Place<CapsuleCollider>(position, euler, scale), i % 3),
            };
        }
        return land;
    }

    private static SphereCollider _Ball(SphereCollider ball)
    {
        ball.Center = new Vector3(0, 0.1f, 0);
        ball.Radius = 0.6f;
        return ball;
    }

    private static CapsuleCollider _Capsule(CapsuleCollider capsule, int direction)
    {
        capsule.Direction = direction;
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        return capsule;
    }

    private static MeshCollider _Mesh(MeshCollider collider, Engine.Rendering.Mesh mesh, bool convex)
    {
        collider.Convex = convex;
        collider.SharedMesh = mesh;
        return collider;
    }

    private static Func<Collider, int> _In(Collider[] land) => c => Array.IndexOf(land, c);
}
