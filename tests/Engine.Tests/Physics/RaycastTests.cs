/*
 * Checks physics raycasts, and one sphere overlap, against results worked out by hand. A table
 * pairs an action that builds one solid with a ray and its expected hit, and a single theory runs
 * the rows; the other tests cover mesh faces, distance limits, layer masks, triggers, resyncing,
 * hit order and the raycast of one collider. Boxes are unit cubes unless sized or scaled, so a
 * front face lies half a unit before the centre. Tests change the scene and then query at once,
 * with no explicit sync step between.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Tests.Rendering;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public sealed class RaycastTests : PhysicsTest
{
    /// <summary>One solid, one ray: where it hits (NaN: a miss) and the normal there, worked out by hand.</summary>
    public static TheoryData<string, Action, Vector3, Vector3, float, Vector3> Rays => new()
    {
        { "unit box", () => Box(Vector3.Zero), new(0, 0, -5), Vector3.UnitZ, 4.5f, -Vector3.UnitZ },
        { "box passed by", () => Box(Vector3.Zero), new(0.6f, 0, -5), Vector3.UnitZ, float.NaN, default },
        { "box from its side", () => Box(Vector3.Zero), new(5, 0.3f, 0.2f), -Vector3.UnitX, 4.5f, Vector3.UnitX },
        { "box sized and scaled", () => _Sized(Place<BoxCollider>(new(0, 0, 10), scale: new(1, 2, 3)), new(2, 1, 1)), Vector3.Zero, Vector3.UnitZ, 8.5f, -Vector3.UnitZ },
        // Scale 4 on Y, then a quarter turn about X lays the long axis along Z: the box spans z -2..2.
        { "box scaled then turned", () => Place<BoxCollider>(Vector3.Zero, new(90, 0, 0), new(1, 4, 1)), new(0, 0, -10), Vector3.UnitZ, 8f, -Vector3.UnitZ },
        // A centre offset is in local space, so it scales: (0,0,1) at scale 2 puts the box around z = 2.
        { "box centre scaled", () => Place<BoxCollider>(Vector3.Zero, scale: new(2, 2, 2)).Center = new(0, 0, 1), new(0, 0, -5), Vector3.UnitZ, 6f, -Vector3.UnitZ },
        // Turned 45 degrees about Y, a face's normal is (-1, 0, -1)/sqrt2; at x = -0.2 the ray meets it at z = -sqrt(0.5) + 0.2.
        { "box turned", () => Place<BoxCollider>(Vector3.Zero, new(0, 45, 0)), new(-0.2f, 0, -5), Vector3.UnitZ, 5f - MathF.Sqrt(0.5f) + 0.2f, Vector3.Normalize(new(-1, 0, -1)) },
        { "box from inside", () => Box(Vector3.Zero), Vector3.Zero, Vector3.UnitZ, float.NaN, default },
        // A sphere keeps round under a non-uniform scale, with the largest axis: radius 0.5 * 3.
        { "sphere scaled", () => Place<SphereCollider>(Vector3.Zero, scale: new(1, 3, 2)), new(1.2f, 0, -5), Vector3.UnitZ, 4.1f, new(0.8f, 0, -0.6f) },
        { "sphere centre", () => Place<SphereCollider>(new(0, 1, 0)).Center = new(0, -1, 0), new(0, 0, -5), Vector3.UnitZ, 4.5f, -Vector3.UnitZ },
        // Default capsule: radius 0.5, height 2 along Y; at y = 0.8 the ray meets the top cap (centre y 0.5) 0.4 in.
        { "capsule cap", () => Place<CapsuleCollider>(Vector3.Zero), new(-5, 0.8f, 0), Vector3.UnitX, 4.6f, new(-0.8f, 0.6f, 0) },
        { "capsule side", () => Place<CapsuleCollider>(Vector3.Zero), new(-5, 0.3f, 0), Vector3.UnitX, 4.5f, -Vector3.UnitX },
        { "capsule tip", () => Place<CapsuleCollider>(Vector3.Zero), new(0, -5, 0), Vector3.UnitY, 4f, -Vector3.UnitY },
        { "capsule along x, tip", () => _Along(Place<CapsuleCollider>(Vector3.Zero), 0), new(-5, 0, 0), Vector3.UnitX, 4f, -Vector3.UnitX },
        { "capsule along x, past its end", () => _Along(Place<CapsuleCollider>(Vector3.Zero), 0), new(1.2f, -5, 0), Vector3.UnitY, float.NaN, default },
        { "capsule along z", () => _Along(Place<CapsuleCollider>(Vector3.Zero), 2), new(0, 0, -5), Vector3.UnitZ, 4f, -Vector3.UnitZ },
        // Scale 2 across the axis doubles the radius to 1; the height 2 is then all caps: a sphere of radius 1.
        { "capsule scaled to a sphere", () => Place<CapsuleCollider>(Vector3.Zero, scale: new(2, 1, 1)), new(0, -5, 0), Vector3.UnitY, 4f, -Vector3.UnitY },
        { "capsule turned", () => Place<CapsuleCollider>(Vector3.Zero, new(0, 0, 90)), new(-5, 0, 0), Vector3.UnitX, 4f, -Vector3.UnitX },
        { "convex mesh scaled", () => _Mesh(Place<MeshCollider>(Vector3.Zero, scale: new(2, 2, 2)), convex: true), new(0, 0, -5), Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { "concave mesh scaled", () => _Mesh(Place<MeshCollider>(Vector3.Zero, scale: new(2, 2, 2)), convex: false), new(0.3f, 0.1f, -5), Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { "concave mesh turned", () => _Mesh(Place<MeshCollider>(Vector3.Zero, new(0, 90, 0)), convex: false), new(-5, 0, 0.1f), Vector3.UnitX, 4.5f, -Vector3.UnitX },
        // A flat mesh has no hull: a convex collider of one keeps its face.
        { "convex mesh of one face", () => _Faces(Place<MeshCollider>(Vector3.Zero), convex: true), new(0.2f, 0.3f, -5), Vector3.UnitZ, 6f, -Vector3.UnitZ },
        // From inside a closed mesh the ray sees only back faces.
        { "concave mesh from inside", () => _Mesh(Place<MeshCollider>(Vector3.Zero), convex: false), Vector3.Zero, Vector3.UnitZ, float.NaN, default },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void RayMeetsEachColliderWhereWorkedOut(string name, Action build, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        // The row holds an action instead of a collider, so the solid comes into being only when
        // its own case runs.
        build();
        var hit = PhysicsQueries.Raycast(origin, direction, out var info);
        // A NaN distance marks an expected miss. The return below then skips the hit checks, which
        // would otherwise compare against NaN.
        Assert.True(hit == !float.IsNaN(distance), name);
        if (!hit)
            return;
        Assert.Equal(distance, info.Distance, Tolerance);
        // The direction is normalised here because the distance is in world units along the ray,
        // whatever length the direction has.
        AssertClose(origin + (Vector3.Normalize(direction) * distance), info.Point);
        AssertClose(normal, info.Normal, NormalTolerance);
        Assert.NotNull(info.Collider);
        Assert.Same(info.Collider.Transform, info.Transform);
    }

    [Fact]
    public void ConcaveMeshIsHitOnTheNearerFaceAndNeverFromBehind()
    {
        var faces = Place<MeshCollider>(Vector3.Zero);
        // The farther face comes first in the mesh, so taking the first triangle that matches
        // would give 8 instead of 6 (from z = -5 to z = 1).
        faces.SharedMesh = FacesTowardMinusZ(3f, 1f);

        Assert.True(PhysicsQueries.Raycast(new Vector3(0.2f, 0.3f, -5), Vector3.UnitZ, out var hit));
        Assert.Equal(6f, hit.Distance, Tolerance);
        // From z = 10 towards -Z the ray meets both faces from behind, so neither counts.
        Assert.False(PhysicsQueries.Raycast(new Vector3(0.2f, 0.3f, 10), -Vector3.UnitZ));
        // The ray crosses two faces of the same collider, yet one entry comes back: hits are per
        // collider, not per triangle, and the nearer face supplies the distance.
        var all = PhysicsQueries.RaycastAll(new Vector3(0.2f, 0.3f, -5), Vector3.UnitZ);
        Assert.Equal(6f, Assert.Single(all).Distance, Tolerance);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0.3f)]
    [InlineData(1f, 1f)]
    public void RaysAlongATriangleEdgeOrCornerStillHit(float x, float y)
    {
        // (0, 0) and (0.5, 0.5) lie on the diagonal the two triangles of the quad share; the others on its rim.
        Place<MeshCollider>(Vector3.Zero).SharedMesh = FacesTowardMinusZ(1f);
        // The corner (1, 1) is also an end of the shared diagonal. An inside test that left out
        // the border in both triangles would let such rays slip through the seam.
        Assert.True(PhysicsQueries.Raycast(new Vector3(x, y, -5), Vector3.UnitZ, out var hit));
        Assert.Equal(6f, hit.Distance, Tolerance);
    }

    [Fact]
    public void AReassignedMeshIsReadAgain()
    {
        var faces = Place<MeshCollider>(Vector3.Zero);
        var mesh = FacesTowardMinusZ(1f);
        faces.SharedMesh = mesh;
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit));
        Assert.Equal(6f, hit.Distance, Tolerance);

        // The vertices change inside the same mesh object: all four move from z = 1 to z = 2,
        // which puts the face 7 from the ray's origin.
        mesh.SetVertices(mesh.Vertices.Select(v => v with { Z = 2f }).ToArray());
        // The reference equals the one already set, so a setter that ignored equal values could
        // leave the old face in place and give 6 again.
        faces.SharedMesh = mesh;
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out hit));
        Assert.Equal(7f, hit.Distance, Tolerance);
        // A collider without a mesh is allowed; it has nothing to hit and the query returns false
        // without throwing.
        faces.SharedMesh = null;
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ));
    }

    [Fact]
    public void MaxDistanceIsInclusiveAndZeroDirectionsMiss()
    {
        Box(Vector3.Zero);
        // The front face at z = -0.5 is exactly 4.5 from the origin, so this limit only passes if
        // the end of the range counts; 4.4 stops short of it.
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 4.5f));
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 4.4f));
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 0, -5), Vector3.Zero));
        // A direction of length 7 still gives 4.5. Were the distance counted in multiples of the
        // direction, it would be 4.5 / 7, about 0.64.
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 0, -5), new Vector3(0, 0, 7), out var hit));
        Assert.Equal(4.5f, hit.Distance, Tolerance);
    }

    [Fact]
    public void LayerMasksPickWhatRaysSee()
    {
        var near = Box(new Vector3(0, 0, 2));
        var far = Box(new Vector3(0, 0, 5), layer: 8);
        var ignored = Box(new Vector3(0, 0, 1), layer: 2);

        // With no mask given, the ray passes the nearest box, at z = 1 on layer 2, and stops at
        // the one at z = 2 on layer 0.
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero - Vector3.UnitZ, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);
        // A mask holds one bit per layer, so 1 << 8 sees only the box at z = 5, though two others
        // stand in front of it.
        Assert.True(PhysicsQueries.Raycast(-Vector3.UnitZ, Vector3.UnitZ, out hit, 100f, 1 << 8));
        Assert.Same(far, hit.Collider);
        // With all layers asked for, the box on layer 2 is hit after all, which shows that the
        // mask alone hid it above.
        Assert.True(PhysicsQueries.Raycast(-Vector3.UnitZ, Vector3.UnitZ, out hit, 100f, PhysicsQueries.AllLayers));
        Assert.Same(ignored, hit.Collider);
        Assert.False(PhysicsQueries.Raycast(-Vector3.UnitZ, Vector3.UnitZ, 100f, 1 << 9));
    }

    /// <summary>
    /// UseGlobal follows the static setting, while Ignore and Collide override it; the last two
    /// rows set the global value to the opposite of what the query asks.
    /// </summary>
    public static TheoryData<bool, QueryTriggerInteraction, bool> TriggerCases => new()
    {
        // Global setting, the query's own, whether the trigger in front is hit.
        { true, QueryTriggerInteraction.UseGlobal, true },
        { false, QueryTriggerInteraction.UseGlobal, false },
        { true, QueryTriggerInteraction.Ignore, false },
        { false, QueryTriggerInteraction.Collide, true },
    };

    [Theory]
    [MemberData(nameof(TriggerCases))]
    public void TriggersAreHitAsTheQueryAsks(bool global, QueryTriggerInteraction interaction, bool hitsTrigger)
    {
        var trigger = Box(new Vector3(0, 0, 2));
        trigger.IsTrigger = true;
        var solid = Box(new Vector3(0, 0, 5));
        PhysicsQueries.QueriesHitTriggers = global;

        // The solid box behind is hit when the trigger is skipped, so the ray hits something in
        // every row and only the collider differs.
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, PhysicsQueries.DefaultRaycastLayers, interaction));
        Assert.Same(hitsTrigger ? trigger : solid, hit.Collider);
        Assert.Equal(hitsTrigger ? 2 : 1, PhysicsQueries.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsQueries.DefaultRaycastLayers, interaction).Length);
        // The sphere spans z 1.5..5.5 and so reaches both boxes, at 1.5..2.5 and 4.5..5.5.
        // Overlaps must follow the same trigger rule as rays.
        Assert.Equal(hitsTrigger ? 2 : 1, PhysicsQueries.OverlapSphere(new Vector3(0, 0, 3.5f), 2f, PhysicsQueries.AllLayers, interaction).Length);
    }

    /// <summary>
    /// The steps build on each other: each change starts from the pose and size left by the one
    /// before, so the expected distances depend on their order.
    /// </summary>
    [Fact]
    public void MovedScaledAndChangedCollidersAreResyncedBeforeQueries()
    {
        var box = Box(Vector3.Zero);
        var ray = new Engine.Math.Ray(new Vector3(0, 0, -5), Vector3.UnitZ);
        Assert.True(PhysicsQueries.Raycast(ray, out var hit));
        Assert.Equal(4.5f, hit.Distance, Tolerance);

        box.Transform.Position = new Vector3(0, 0, 1);
        Assert.True(PhysicsQueries.Raycast(ray, out hit));
        Assert.Equal(5.5f, hit.Distance, Tolerance);

        var parent = new SceneObject("parent").Transform;
        // Passing true keeps the world position, so the box stays at z = 1 under a parent at the
        // origin until the parent is scaled.
        box.Transform.SetParent(parent, true);
        parent.LocalScale = new Vector3(1, 1, 3);
        Assert.True(PhysicsQueries.Raycast(ray, out hit));
        // The parent's scale also moves the box: its centre goes to z = 3, its depth to 3.
        Assert.Equal(6.5f, hit.Distance, Tolerance);

        // The size is local and is multiplied by the parent's scale: 2 * 3 = 6 deep about z = 3,
        // so the box spans z 0..6 and its face is 5 from the ray's origin.
        box.Size = new Vector3(1, 1, 2);
        Assert.True(PhysicsQueries.Raycast(ray, out hit));
        Assert.Equal(5f, hit.Distance, Tolerance);

        // A quarter turn about Y swings the box (now 6 deep) onto the x axis: it spans x 0..6.
        parent.Rotation = Rotations.Euler(0, 90, 0);
        Assert.True(PhysicsQueries.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out hit));
        Assert.Equal(5f, hit.Distance, Tolerance);

        // Turning the parent back puts the box in the path of the ray again, so the misses below
        // come from disabling, deactivating and destroying, not from its pose.
        parent.Rotation = Quaternion.Identity;
        box.Enabled = false;
        Assert.False(PhysicsQueries.Raycast(ray));
        // A disabled collider reports default bounds instead of its last ones.
        Assert.Equal(default, box.Bounds);
        box.Enabled = true;
        Assert.True(PhysicsQueries.Raycast(ray));
        box.SceneObject.SetActive(false);
        Assert.False(PhysicsQueries.Raycast(ray));
        // The object is made active again before it is destroyed, so that the last miss is due to
        // the destruction alone.
        box.SceneObject.SetActive(true);
        EngineObject.DestroyImmediate(box.SceneObject);
        Assert.False(PhysicsQueries.Raycast(ray));
    }

    [Fact]
    public void ANewBoxIsShapedOnceWithTheValuesGivenAfterItWasAdded()
    {
        var box = Box(new Vector3(3, 0, 10));
        box.Size = new Vector3(2, 2, 4);
        box.Center = new Vector3(0, 0, -1);
        // Nothing is built for the unit cube it starts as: its first shape waits for the first query.
        Assert.Equal(0, box.ShapeBuilds);

        Assert.True(PhysicsQueries.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out var hit));
        // The box spans z 7..11 about its centre at z 9.
        Assert.Equal(7f, hit.Distance, Tolerance);
        // The bounds are in world space: size 2, 2, 4 about (3, 0, 9), which is the position plus
        // the centre offset of -1 on z.
        AssertClose(new Vector3(2, -1, 7), box.Bounds.Min);
        AssertClose(new Vector3(4, 1, 11), box.Bounds.Max);
        // Setting the size and the centre separately still costs one build, made by the query;
        // reading the bounds adds none.
        Assert.Equal(1, box.ShapeBuilds);
        box.Transform.Position = new Vector3(3, 0, 11);
        Assert.True(PhysicsQueries.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out hit));
        Assert.Equal(8f, hit.Distance, Tolerance);
        // A move places the body; its shapes stay.
        Assert.Equal(1, box.ShapeBuilds);
    }

    [Fact]
    public void RaycastAllAndNonAllocGiveOneHitPerColliderNearestFirst()
    {
        // The boxes are made farthest first, at z = 10, 8, 6, 4 and 2, so the sorted result is the
        // reverse of creation order. Their front faces lie at 9.5 down to 1.5.
        var boxes = Enumerable.Range(0, 5).Select(i => Box(new Vector3(0, 0, 10 - (2 * i)))).ToArray();
        var origin = Vector3.Zero;

        var all = PhysicsQueries.RaycastAll(origin, Vector3.UnitZ);
        Assert.Equal([1.5f, 3.5f, 5.5f, 7.5f, 9.5f], all.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(boxes.Reverse(), all.Select(h => h.Collider));

        var buffer = new RaycastHit[3];
        // Five boxes are on the ray but the buffer holds three: the nearest three are kept, and
        // the return value is the number written, not the number met.
        Assert.Equal(3, PhysicsQueries.RaycastNonAlloc(origin, Vector3.UnitZ, buffer));
        Assert.Equal([1.5f, 3.5f, 5.5f], buffer.Select(h => MathF.Round(h.Distance, 3)));

        // A limit of 4 leaves the hits at 1.5 and 3.5. The buffer is reused, so the returned count
        // tells how many entries belong to this query.
        Assert.Equal(2, PhysicsQueries.RaycastNonAlloc(origin, Vector3.UnitZ, buffer, 4f));
        Assert.Equal(0, PhysicsQueries.RaycastNonAlloc(origin, -Vector3.UnitZ, buffer));
        // No hit gives an empty array, not null.
        Assert.Empty(PhysicsQueries.RaycastAll(origin, Vector3.UnitX));
    }

    [Fact]
    public void ColliderRaycastSeesThatColliderAlone()
    {
        var near = Box(new Vector3(0, 0, 2));
        var far = Box(new Vector3(0, 0, 5));
        var ray = new Engine.Math.Ray(Vector3.Zero, Vector3.UnitZ);

        // The near box stands in front of the far one and would win a scene query; asking the
        // collider itself passes it by.
        Assert.True(far.Raycast(ray, out var hit, 10f));
        Assert.Same(far, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, Tolerance);
        // The far box's face is at 4.5, beyond the limit of 4.
        Assert.False(far.Raycast(ray, out _, 4f));
        // The ray starts at the centre of the near box, and a ray from inside a box does not hit
        // it, just as in a scene query.
        Assert.False(near.Raycast(new Engine.Math.Ray(new Vector3(0, 0, 2), Vector3.UnitZ), out _, 10f));
        Assert.False(near.Raycast(new Engine.Math.Ray(Vector3.Zero, Vector3.Zero), out _, 10f));
    }

    /// <summary>
    /// The size multiplies with the scale: in the table a depth of 1 at z scale 3 becomes 3, so a
    /// box at z = 10 is met at 8.5.
    /// </summary>
    private static BoxCollider _Sized(BoxCollider box, Vector3 size)
    {
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The direction is an axis index: 0 lays the capsule along x and 2 along z, while the table's
    /// untouched capsules stand along y.
    /// </summary>
    private static CapsuleCollider _Along(CapsuleCollider capsule, int direction)
    {
        capsule.Direction = direction;
        return capsule;
    }

    /// <summary>
    /// One flat face at z = 1, which the table's ray from z = -5 meets at 6.
    /// </summary>
    private static MeshCollider _Faces(MeshCollider collider, bool convex)
    {
        collider.Convex = convex;
        collider.SharedMesh = FacesTowardMinusZ(1f);
        return collider;
    }

    /// <summary>
    /// The table relies on a cube that reaches from -0.5 to 0.5: at scale 2 its face lies at z =
    /// -1, 4 from a ray starting at z = -5.
    /// </summary>
    private static MeshCollider _Mesh(MeshCollider collider, bool convex)
    {
        collider.Convex = convex;
        collider.SharedMesh = SceneFixture.Cube();
        return collider;
    }
}
