/*
 * Checks overlaps, casts, bounds, closest points and the layer matrix against small scenes whose
 * answers can be worked out by hand. A test places its colliders with the inherited helpers or
 * with _Concave and _Convex, then asks the static physics queries straight away, without stepping
 * the simulation. The theory tables hold delegates rather than colliders, so a row's scene comes
 * into being only when its test invokes it. The layer matrix and query settings are static state,
 * and the last test checks that disposing the host resets them.
 */
using System.Numerics;
using Engine.Math;
using Engine.Physics;
using Engine.Tests.Rendering;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public sealed class ShapeQueryTests : PhysicsTest
{
    /// <summary>
    /// Reach decides each row. The turned box's corner lies at 0.707 and the query reaches in to
    /// 0.9 - 0.25 = 0.65, so they touch. A sphere takes its largest scale: radius 0.5 * 4 = 2, and
    /// 2.9 - 1 = 1.9 is inside it. The capsule's tip is at y 1, short of 1.5 - 0.45 = 1.05.
    /// </summary>
    public static TheoryData<string, Action, Vector3, float, bool> SphereOverlaps => new()
    {
        // Solid, query centre and radius, whether they overlap.
        { "box face in reach", () => Box(Vector3.Zero), new(1.4f, 0, 0), 0.95f, true },
        { "box face out of reach", () => Box(Vector3.Zero), new(1.6f, 0, 0), 1f, false },
        // The box's corner is sqrt(3)/2 from its centre: 0.87 + 0.3 reaches, 0.87 + 0.4 does not.
        { "box corner in reach", () => Box(Vector3.Zero), new Vector3(1, 1, 1) * ((0.8660254f + 0.3f) / 1.7320508f), 0.35f, true },
        { "box corner out of reach", () => Box(Vector3.Zero), new Vector3(1, 1, 1) * ((0.8660254f + 0.4f) / 1.7320508f), 0.35f, false },
        { "turned box corner", () => Place<BoxCollider>(Vector3.Zero, new(0, 45, 0)), new(0.9f, 0, 0), 0.25f, true },
        { "query inside the box", () => Box(Vector3.Zero), Vector3.Zero, 0.1f, true },
        { "scaled sphere", () => Place<SphereCollider>(Vector3.Zero, scale: new(4, 1, 1)), new(0, 2.9f, 0), 1f, true },
        { "capsule end", () => Place<CapsuleCollider>(Vector3.Zero), new(0, 1.5f, 0), 0.45f, false },
        { "capsule side", () => Place<CapsuleCollider>(Vector3.Zero), new(0.9f, 0.4f, 0), 0.45f, true },
        { "concave mesh surface", () => _Concave(Vector3.Zero), new(0, 0, 0.7f), 0.25f, true },
        { "concave mesh out of reach", () => _Concave(Vector3.Zero), new(0, 0, 0.8f), 0.25f, false },
    };

    /// <summary>
    /// The row's solid is the only one placed, so the allocating query must return exactly one
    /// collider or none, and the buffer query must agree with it.
    /// </summary>
    [Theory]
    [MemberData(nameof(SphereOverlaps))]
    public void OverlapSphereFindsWhatItTouches(string name, Action build, Vector3 center, float radius, bool overlaps)
    {
        build();
        Assert.True(overlaps == (PhysicsQueries.OverlapSphere(center, radius).Length == 1), name);
        // Room for two, so that a collider reported twice would show as a count of 2 instead of
        // being cut off at 1.
        var buffer = new Collider[2];
        Assert.Equal(overlaps ? 1 : 0, PhysicsQueries.OverlapSphereNonAlloc(center, radius, buffer));
    }

    /// <summary>
    /// Beside the box the capsule reaches x + 0.4: 1.55 passes the face at 1.5, 1.45 does not.
    /// Above it the lower cap ends at low - 0.4: 0.8 clears the top at 0.5, 0.4 goes into it.
    /// </summary>
    [Theory]
    // A 1 m box at x 2 (faces at 1.5 and 2.5, top at 0.5); an upright capsule of radius 0.4, cap centres at
    // y -1 and 1 (through the middle) or 1.2 and 3 (above the box), at x: whether they touch.
    [InlineData(1.15f, -1f, 1f, true)]
    [InlineData(1.05f, -1f, 1f, false)]
    [InlineData(2f, 1.2f, 3f, false)]
    [InlineData(2f, 0.8f, 3f, true)]
    public void OverlapCapsuleFindsWhatItsSidesAndCapsTouch(float x, float low, float high, bool touches)
    {
        var target = Box(new Vector3(2, 0, 0));
        var buffer = new Collider[2];

        var count = PhysicsQueries.OverlapCapsuleNonAlloc(new Vector3(x, low, 0), new Vector3(x, high, 0), 0.4f, buffer);

        Assert.Equal(touches ? 1 : 0, count);
        // On a miss the first slot must still hold the null it was created with.
        Assert.Equal(touches ? target : null, buffer[0]);
    }

    [Fact]
    public void OverlapBoxTurnsWithItsOrientation()
    {
        // The near face is at x 1.1. A half length of 0.9 falls short of it and 1.2 reaches it.
        var target = Box(new Vector3(1.6f, 0, 0));
        var half = new Vector3(1f, 0.1f, 0.1f);

        Assert.False(PhysicsQueries.CheckBox(Vector3.Zero, half * 0.9f));
        Assert.True(PhysicsQueries.CheckBox(Vector3.Zero, half * 1.2f));
        // Turned a quarter about Y the long axis lies along Z and misses the box.
        var quarter = Rotations.Euler(0, 90, 0);
        // After the turn the box reaches only 0.12 along x, far from the face at 1.1.
        Assert.False(PhysicsQueries.CheckBox(Vector3.Zero, half * 1.2f, quarter));
        Assert.Empty(PhysicsQueries.OverlapBox(Vector3.Zero, half * 1.2f, quarter));
        Assert.Same(target, Assert.Single(PhysicsQueries.OverlapBox(Vector3.Zero, half * 1.2f)));
    }

    [Fact]
    public void OverlapsListEachColliderOnceAndFillOnlyTheRoomGiven()
    {
        // The sphere of radius 1 crosses all the cube's faces, which lie 0.5 from its centre, yet
        // the mesh must be listed once and not once per triangle.
        var mesh = _Concave(Vector3.Zero);
        var boxes = Enumerable.Range(0, 4).Select(i => Box(new Vector3(3 + i, 0, 0))).ToArray();
        var lone = Box(new Vector3(0, 10, 0));
        lone.SceneObject.Layer = 9;

        Assert.Same(mesh, Assert.Single(PhysicsQueries.OverlapSphere(Vector3.Zero, 1f)));
        // The query spans x -0.6 to 6.6, which takes in the mesh at 0 and the boxes at 3, 4, 5 and
        // 6: five colliders. The lone box at y 10 is out of reach.
        Assert.Equal(5, PhysicsQueries.OverlapBox(new Vector3(3, 0, 0), new Vector3(3.6f, 1, 1)).Length);
        var buffer = new Collider[3];
        // Five colliders match but the buffer holds three: the count returned is what was written,
        // not what was found.
        Assert.Equal(3, PhysicsQueries.OverlapBoxNonAlloc(new Vector3(3, 0, 0), new Vector3(3.6f, 1, 1), buffer));
        Assert.Equal(3, buffer.Distinct().Count());
        // The mask has one bit per layer. Clearing bit 9 hides the lone box, and setting only bit
        // 9 finds it.
        Assert.Empty(PhysicsQueries.OverlapSphere(new Vector3(0, 10, 0), 1f, ~(1 << 9)));
        Assert.Single(PhysicsQueries.OverlapSphere(new Vector3(0, 10, 0), 1f, 1 << 9));
        Assert.All(boxes, b => Assert.Contains(b, PhysicsQueries.OverlapSphere(b.Transform.Position, 0.1f)));
    }

    [Fact]
    public void SphereCastStopsWhereTheSphereFirstTouches()
    {
        var box = Box(Vector3.Zero);

        Assert.True(PhysicsQueries.SphereCast(new Vector3(0.2f, 0, -5), 0.5f, Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.Collider);
        // Distance is how far the sphere's centre travels: it stops at z -1, one radius before the
        // face at -0.5, so 5 - 1 = 4. The hit point is on the box's face, not at the centre.
        Assert.Equal(4f, hit.Distance, Tolerance);
        Assert.Equal(-0.5f, hit.Point.Z, Tolerance);
        AssertClose(-Vector3.UnitZ, hit.Normal);
        // The ray through the same line would pass by; the sphere's rim still catches the edge.
        Assert.False(PhysicsQueries.Raycast(new Vector3(0.8f, 0, -5), Vector3.UnitZ));
        // At x 0.8 the sphere reaches in to x 0.3, inside the box's edge at 0.5.
        Assert.True(PhysicsQueries.SphereCast(new Ray(new Vector3(0.8f, 0, -5), Vector3.UnitZ), 0.5f, out _));
        // The centre needs 4 m to touch, so a limit of 3.9 must miss.
        Assert.False(PhysicsQueries.SphereCast(new Vector3(0, 0, -5), 0.5f, Vector3.UnitZ, out _, 3.9f));
    }

    [Fact]
    public void SweepsIgnoreWhatTheyStartInside()
    {
        Box(Vector3.Zero);
        var beyond = Box(new Vector3(0, 0, 5));

        // The cast starts at the centre of the first box and must pass over it. The second box's
        // face is at 4.5, less the radius 0.25 gives 4.25.
        Assert.True(PhysicsQueries.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitZ, out var hit));
        Assert.Same(beyond, hit.Collider);
        Assert.Equal(4.25f, hit.Distance, Tolerance);
    }

    [Fact]
    public void CapsuleCastSweepsItsWholeLength()
    {
        // A thin post at x = 1.1: a sphere down the middle misses it, the capsule lying along X (ends at 1 +- 0.25) hits.
        var post = Place<BoxCollider>(new Vector3(1.1f, 0, 0), scale: new(0.2f, 1, 1));

        Assert.False(PhysicsQueries.SphereCast(new Vector3(0, 0, -5), 0.25f, Vector3.UnitZ, out _));
        Assert.True(PhysicsQueries.CapsuleCast(new Vector3(-1, 0, -5), new Vector3(1, 0, -5), 0.25f, Vector3.UnitZ, out var hit));
        Assert.Same(post, hit.Collider);
        // The capsule's axis starts 4.5 m before the post's face and stops one radius short of it.
        Assert.Equal(4.5f - 0.25f, hit.Distance, 1e-2f);
        // Stood upright, the same capsule reaches only to x 0.25 and passes the post, whose near
        // side is at x 1.
        Assert.False(PhysicsQueries.CapsuleCast(new Vector3(0, -1, -5), new Vector3(0, 1, -5), 0.25f, Vector3.UnitZ, out _));
    }

    [Fact]
    public void BoundsEncloseTheWorldShape()
    {
        var turned = Place<BoxCollider>(new Vector3(1, 2, 3), new(0, 45, 0));
        // Half the diagonal of a 1 by 1 square, about 0.707: how far a unit box turned 45 degrees
        // about Y reaches along x and z.
        var half = MathF.Sqrt(0.5f);
        AssertClose(new Vector3(1, 2, 3), turned.Bounds.Center);
        AssertClose(new Vector3(half, 0.5f, half), turned.Bounds.Extents);

        // The centre offset is scaled axis by axis, from y 1 to y 3, while the radius takes the
        // largest scale: 0.5 * 3 = 1.5.
        var sphere = Place<SphereCollider>(Vector3.Zero, scale: new(1, 3, 1));
        sphere.Center = new Vector3(0, 1, 0);
        AssertClose(new Vector3(0, 3, 0), sphere.Bounds.Center);
        AssertClose(new Vector3(1.5f), sphere.Bounds.Extents);

        var capsule = Place<CapsuleCollider>(Vector3.Zero);
        // Direction 2 lays the capsule along z, so its half height of 1 appears there and its
        // radius 0.5 on the other two axes.
        capsule.Direction = 2;
        AssertClose(new Vector3(0.5f, 0.5f, 1f), capsule.Bounds.Extents);

        var mesh = _Concave(new Vector3(0, 0, 5));
        AssertClose(new Vector3(0, 0, 5), mesh.Bounds.Center);
        AssertClose(new Vector3(0.5f), mesh.Bounds.Extents);
    }

    /// <summary>
    /// A point inside a solid is its own closest point. A concave mesh is only a surface, so from
    /// inside at y 0.4 the answer is the face at y 0.5.
    /// </summary>
    public static TheoryData<string, Func<Collider>, Vector3, Vector3> ClosestPoints => new()
    {
        { "outside a box face", () => Box(Vector3.Zero), new(2, 0.1f, 0), new(0.5f, 0.1f, 0) },
        { "outside a box corner", () => Box(Vector3.Zero), new(2, 2, 2), new(0.5f, 0.5f, 0.5f) },
        { "inside a box", () => Box(Vector3.Zero), new(0.1f, 0.2f, 0.3f), new(0.1f, 0.2f, 0.3f) },
        { "turned box", () => Place<BoxCollider>(Vector3.Zero, new(0, 45, 0)), new(3, 0, 0), new(MathF.Sqrt(0.5f), 0, 0) },
        { "sphere", () => Place<SphereCollider>(new Vector3(0, 1, 0)), new(0, 1, 4), new(0, 1, 0.5f) },
        { "capsule side", () => Place<CapsuleCollider>(Vector3.Zero), new(3, 0.2f, 0), new(0.5f, 0.2f, 0) },
        { "convex mesh", () => _Convex(Vector3.Zero), new(0, -3, 0), new(0, -0.5f, 0) },
        { "concave mesh from inside", () => _Concave(Vector3.Zero), new(0, 0.4f, 0), new(0, 0.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(ClosestPoints))]
    public void ClosestPointIsOnTheSurfaceOrThePointItself(string name, Func<Collider> build, Vector3 point, Vector3 expected)
    {
        var collider = build();
        AssertClose(expected, collider.ClosestPoint(point));
        // The same collider posed elsewhere: its answer moves with it.
        var offset = new Vector3(10, 0, 0);
        var pose = collider.Transform;
        // This overload takes the pose from its arguments. The collider itself has not moved, so
        // an answer based on its own transform would be 10 m off.
        AssertClose(expected + offset, PhysicsQueries.ClosestPoint(point + offset, collider, pose.Position + offset, pose.Rotation));
        Assert.NotNull(name);
    }

    [Fact]
    public void LayerCollisionMatrixIsSymmetricAndResetWithTheEngine()
    {
        // Layers collide until told otherwise.
        Assert.False(PhysicsQueries.GetIgnoreLayerCollision(3, 8));
        PhysicsQueries.IgnoreLayerCollision(8, 3);
        Assert.True(PhysicsQueries.GetIgnoreLayerCollision(3, 8));
        Assert.True(PhysicsQueries.GetIgnoreLayerCollision(8, 3));
        // Ignoring the pair 3 and 8 must not touch layer 8 against itself.
        Assert.False(PhysicsQueries.GetIgnoreLayerCollision(8, 8));
        PhysicsQueries.IgnoreLayerCollision(3, 8, false);
        Assert.False(PhysicsQueries.GetIgnoreLayerCollision(8, 3));
        // Layers run from 0 to 31, one for each bit of a mask, so 32 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsQueries.IgnoreLayerCollision(32, 0));

        // Both settings are moved off their defaults before the host goes; otherwise the checks
        // after Dispose would pass without any reset.
        PhysicsQueries.IgnoreLayerCollision(1, 2);
        PhysicsQueries.QueriesHitTriggers = false;
        Host.Dispose();
        Assert.False(PhysicsQueries.GetIgnoreLayerCollision(1, 2));
        Assert.True(PhysicsQueries.QueriesHitTriggers);
    }

    /// <summary>
    /// Convex is left at its default, so queries meet the cube's triangles as a surface with no
    /// inside.
    /// </summary>
    private static MeshCollider _Concave(Vector3 position)
    {
        var mesh = Place<MeshCollider>(position);
        mesh.SharedMesh = SceneFixture.Cube();
        return mesh;
    }

    /// <summary>
    /// The same cube as a solid: the flag is set before the caller makes any query.
    /// </summary>
    private static MeshCollider _Convex(Vector3 position)
    {
        var mesh = _Concave(position);
        mesh.Convex = true;
        return mesh;
    }
}
