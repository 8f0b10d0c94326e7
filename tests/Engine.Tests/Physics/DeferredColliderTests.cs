/*
 * Builds one land of mesh owners twice, once with its colliders waiting and once with them added
 * directly, and compares the answers; other tests watch when a waiting owner gets its real
 * collider. _Land makes each owner through _Owner, which either hands a DeferredMesh to
 * DeferredColliders or calls its factory at once. A later query or simulation step is what leads
 * to MakeDeferredCollider for a waiting owner. All of this goes through one shared physics world,
 * so a second land needs a reset first.
 */
using System.Globalization;
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.Rendering;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Mesh colliders deferred by their owners are made only when something could meet them, and every query, contact
/// and trigger answers as it does when they were all added at once.
/// </summary>
public sealed class DeferredColliderTests : WaitingColliderTest
{
    /// <summary>A query over the land, written out with the objects it met by their place in the land.</summary>
    public static TheoryData<string, Func<SceneObject[], string>> Queries => Rows<SceneObject[]>(
        land => c => Array.IndexOf(land, c.SceneObject),
        ("the land carried by a rigidbody", _Carried));

    [Theory]
    [MemberData(nameof(Queries))]
    public void AQueryAnswersAsOverCollidersAddedAtOnce(string name, Func<SceneObject[], string> query)
    {
        // The answer is kept as text, and the world is reset before the second land is built.
        // Otherwise both lands would stand in the same places and the second query would meet the
        // first one's colliders.
        var deferred = query(_Land(defer: true));
        PhysicsWorld.Reset();
        Assert.Equal(query(_Land(defer: false)), deferred);
        // Two queries that met nothing would also be equal, so an answer of "none" is refused.
        Assert.NotEqual("none", deferred);
        Assert.NotEmpty(name);
    }

    [Fact]
    public void OnlyWhatIsReachedIsMade()
    {
        var land = _Land(defer: true);
        // A step alone must make no collider, as no moving body comes near the land.
        PhysicsQueries.Simulate(Step);
        Assert.All(land, o => Assert.Null(o.GetComponent<Collider>()));

        Assert.True(PhysicsQueries.Raycast(new Vector3(0.1f, 5, 0.1f), -Vector3.UnitY, out var hit));
        Assert.Same(land[0], hit.Collider!.SceneObject);
        var made = land.Where(o => o.GetComponent<MeshCollider>() is not null).ToArray();
        Assert.Contains(land[0], made);
        // Some neighbours may be made along with the one that is hit, but the number must stay
        // small against the 48 in the land.
        Assert.InRange(made.Length, 1, 4);
        // Index 24 starts the row at z 8, well away from the ray at z 0.1.
        Assert.All(land[24..], o => Assert.Null(o.GetComponent<Collider>()));
    }

    [Fact]
    public void OneMovedBeforeItIsMadeIsMetOnlyWhereItNowStands()
    {
        var land = _Land(defer: true);
        // This query runs while the owner still waits at the origin, so the move that follows has
        // to be noticed afterwards. The ray's 6 m end at y -1, above the floor's top at -2.9, so
        // the floor cannot be hit.
        Assert.False(PhysicsQueries.Raycast(new Vector3(60.1f, 5, 60.1f), -Vector3.UnitY, 6f));
        land[0].Transform.Position = new Vector3(60, 0, 60);

        Assert.False(PhysicsQueries.Raycast(new Vector3(0.1f, 5, 0.1f), -Vector3.UnitY, 6f));
        Assert.Null(land[0].GetComponent<Collider>());
        Assert.True(PhysicsQueries.Raycast(new Vector3(60.1f, 5, 60.1f), -Vector3.UnitY, out var hit, 6f));
        Assert.Same(land[0], hit.Collider!.SceneObject);
    }

    [Fact]
    public void OneWhoseMeshChangedBeforeItIsMadeIsMetWhereTheNewMeshLies()
    {
        var owner = _Owner(Vector3.Zero, SceneFixture.Cube(), convex: true, defer: true);
        Assert.False(PhysicsQueries.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY));

        // The object stays at the origin and only the vertices shift by 10, so the new place can
        // be known only from the new mesh.
        var mesh = SceneFixture.Cube();
        mesh.SetVertices(mesh.Vertices.Select(v => v + new Vector3(10, 0, 0)).ToArray());
        owner.Mesh = mesh;
        // Deferring the same owner again announces the changed mesh. It comes after the
        // assignment, because the bounds are read from the owner's current Mesh.
        DeferredColliders.Defer(owner);
        Assert.True(PhysicsQueries.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(owner.SceneObject, hit.Collider!.SceneObject);
        Assert.True(((MeshCollider)hit.Collider).Convex);
    }

    [Fact]
    public void OneCancelledOrDestroyedBeforeItIsMadeIsNeverMet()
    {
        var land = _Land(defer: true);
        // Lets a step take in the new waits, so that both the cancelling and the destroying act on
        // entries that a sync has already seen.
        PhysicsQueries.Simulate(Step);
        DeferredColliders.Cancel(land[0].GetComponent<DeferredMesh>()!);
        // No explicit cancel is needed here: destroying the object runs OnDestroy on its
        // DeferredMesh, which cancels the wait.
        EngineObject.DestroyImmediate(land[1]);

        Assert.False(PhysicsQueries.Raycast(new Vector3(0.1f, 5, 0.1f), -Vector3.UnitY, 6f));
        Assert.False(PhysicsQueries.Raycast(new Vector3(2.1f, 5, 0.1f), -Vector3.UnitY, 6f));
        Assert.Null(land[0].GetComponent<Collider>());
        Assert.Equal(0, land[0].Transform.ColliderCount);
    }

    [Fact]
    public void OneWithoutABoxOrUnderARigidbodyIsMadeAtTheNextSync()
    {
        // No vertices are set, so there are no bounds by which a query could tell whether it comes
        // near, and the collider cannot go on waiting.
        var unread = new Mesh("empty");
        var boxless = _Owner(Vector3.Zero, unread, convex: false, defer: true);
        var carrier = new SceneObject("carrier");
        carrier.AddComponent<Rigidbody>().UseGravity = false;
        // Passing null leaves the owner neither deferred nor made, so that it already hangs under
        // the rigidbody when it is deferred.
        var carried = _Owner(new Vector3(5, 0, 0), SceneFixture.Cube(), convex: true, defer: null);
        carried.Transform.SetParent(carrier.Transform, true);
        DeferredColliders.Defer(carried);

        PhysicsQueries.Simulate(Step);
        Assert.NotNull(boxless.GetComponent<MeshCollider>());
        Assert.Same(carrier.GetComponent<Rigidbody>(), carried.GetComponent<MeshCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void AResetWorldForgetsTheWaits()
    {
        var land = _Land(defer: true);
        PhysicsQueries.Simulate(Step);
        // Moved after the sync and not synced again, so the reset also has to deal with a waiting
        // collider whose move is still pending.
        land[0].Transform.Position = new Vector3(1, 0, 0);

        PhysicsWorld.Reset();
        Assert.All(land, o => Assert.Equal(0, o.Transform.ColliderCount));
        // The owners outlive the reset, so the entries they hold must be cleared too and not just
        // the world's own lists.
        Assert.All(land, o => Assert.False(o.GetComponent<DeferredMesh>()!.DeferredEntry.Deferred));
        Assert.False(PhysicsQueries.Raycast(new Vector3(0.1f, 5, 0.1f), -Vector3.UnitY, 6f));
    }

    // Half the land's meshes, taken over by a rigidbody on their root: the body's centre of mass at once (its
    // colliders place it), then where it fell to in a second.
    private static string _Carried(SceneObject[] land)
    {
        var root = new SceneObject("root");
        // The first 24 are the four rows from z 0 to 6. They keep their world positions under the
        // new root.
        foreach (var obj in land[..24])
            obj.Transform.SetParent(root.Transform, true);
        var centre = root.AddComponent<Rigidbody>().CenterOfMass;
        Simulate(60);
        // Rounding to three decimals in the invariant culture turns the two vectors into text that
        // can be compared whatever the machine's locale.
        return string.Create(CultureInfo.InvariantCulture, $"{centre:F3} {root.Transform.Position:F3}");
    }

    // A 6 by 8 grid two metres apart of closed meshes (every other one convex), turned and scaled, and faces; below
    // them a floor of boxes, added at once.
    private static SceneObject[] _Land(bool defer)
    {
        Place<BoxCollider>(new Vector3(5, -3, 7), scale: new Vector3(400, 0.2f, 400));
        var land = new SceneObject[48];
        for (var i = 0; i < land.Length; i++)
        {
            var mesh = i % 4 == 3 ? FacesTowardMinusZ(0.5f) : SceneFixture.Cube();
            // Rows of six fill x first: index 7 stands at (2, 0, 2).
            var owner = _Owner(new Vector3(i % 6 * 2, 0, i / 6 * 2), mesh, convex: i % 4 == 1, defer);
            // The turn and scale come after the owner was deferred or made, so both kinds must
            // take up a later change of transform. Index 6 turns by 102 % 90 = 12 degrees, and the
            // x scales run 1, 1.25, 1.5.
            owner.Transform.EulerAngles = new Vector3(0, i * 17 % 90, 0);
            owner.Transform.LocalScale = new Vector3(1 + (i % 3 * 0.25f), 1, 1);
            land[i] = owner.SceneObject;
        }
        return land;
    }

    // Deferred, made at once, or (null) neither yet.
    private static DeferredMesh _Owner(Vector3 position, Mesh mesh, bool convex, bool? defer)
    {
        var obj = new SceneObject("deferred");
        obj.Transform.Position = position;
        var owner = obj.AddComponent<DeferredMesh>();
        (owner.Mesh, owner.Convex) = (mesh, convex);
        // Mesh and Convex are already set at this point, as both the bounds and the factory read
        // them from the owner.
        if (defer == true)
            DeferredColliders.Defer(owner);
        else if (defer == false)
            owner.MakeDeferredCollider();
        return owner;
    }

    /// <summary>An owner of a mesh collider as a land's unit is: made with its values when first needed.</summary>
    private sealed class DeferredMesh : Behaviour, IDeferredCollider
    {
        /// <summary>
        /// Handed out by reference, so that DeferredColliders changes this very field; a returned
        /// copy would lose what it writes.
        /// </summary>
        private DeferredColliderEntry _entry;

        public Mesh? Mesh { get; set; }

        public bool Convex { get; set; }

        public ref DeferredColliderEntry DeferredEntry => ref _entry;

        /// <summary>
        /// Only the mesh goes in, so the bounds are in the object's own space and do not include
        /// its position, turn or scale.
        /// </summary>
        public bool TryGetDeferredBounds(out Vector3 min, out Vector3 max) => MeshCollider.TryGetBounds(Mesh, out min, out max);

        public Collider MakeDeferredCollider()
        {
            var collider = SceneObject.AddComponent<MeshCollider>();
            // Set before the mesh, so that the collider already knows it is convex when the mesh
            // arrives.
            collider.Convex = Convex;
            collider.SharedMesh = Mesh;
            return collider;
        }

        protected internal override void OnDestroy() => DeferredColliders.Cancel(this);
    }
}
