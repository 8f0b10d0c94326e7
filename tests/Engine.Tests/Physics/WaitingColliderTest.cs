using System.Globalization;
using System.Numerics;
using Engine.Physics;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The queries a land of colliders that wait to be made or shaped must answer as if none had waited. Each query
/// writes what it met by the met collider's place in the land (a function of the test's own land), so the same
/// rows serve lands kept as colliders and as their owners.
/// </summary>
public abstract class WaitingColliderTest : PhysicsTest
{
    protected const float Step = 1f / 60f;

    /// <summary>The rows every land of a 6 by 8 grid two metres apart over a wide floor answers.</summary>
    protected static IEnumerable<(string name, Func<Func<Collider, int>, string> query)> GridQueries =>
    [
        ("ray down", place => Hit(place, PhysicsQueries.Raycast(new Vector3(4.2f, 10, 4.1f), -Vector3.UnitY, out var hit), hit)),
        ("ray along a row", place => Hit(place, PhysicsQueries.Raycast(new Vector3(-5, 0.2f, 6.1f), Vector3.UnitX, out var hit), hit)),
        ("ray down a gap onto the floor", place => Hit(place, PhysicsQueries.Raycast(new Vector3(3, 10, 3), -Vector3.UnitY, out var hit), hit)),
        ("every hit of a slanted ray", place => string.Join(";", PhysicsQueries.RaycastAll(new Vector3(-3, 6, -3), new Vector3(1, -0.6f, 1)).Select(h => Hit(place, true, h)))),
        ("sphere cast", place => Hit(place, PhysicsQueries.SphereCast(new Vector3(8.3f, 0.1f, -4), 0.4f, Vector3.UnitZ, out var hit, 30f), hit)),
        ("overlapping sphere", place => Names(place, PhysicsQueries.OverlapSphere(new Vector3(6, 0, 6), 2.5f))),
        ("a ball dropped on the land", _ => Drop(new Vector3(8.3f, 3, 8.2f)).ToString("F3", CultureInfo.InvariantCulture)),
        ("a rigidbody's trigger along a row", place => Names(place, Sweep(new Vector3(-2, 0, 0), new Vector3(6, 0, 0)))),
    ];

    /// <summary>The grid's rows, over a land whose colliders <paramref name="placeIn"/> finds, and a test's own.</summary>
    protected static TheoryData<string, Func<TLand, string>> Rows<TLand>(Func<TLand, Func<Collider, int>> placeIn, params (string name, Func<TLand, string> query)[] own)
    {
        var data = new TheoryData<string, Func<TLand, string>>();
        foreach (var (name, query) in GridQueries)
            data.Add(name, land => query(placeIn(land)));
        foreach (var (name, query) in own)
            data.Add(name, query);
        return data;
    }

    protected static string Hit(Func<Collider, int> place, bool found, RaycastHit hit) =>
        found ? string.Create(CultureInfo.InvariantCulture, $"{place(hit.Collider!)} {hit.Distance:F4} {hit.Point:F4} {hit.Normal:F3}") : "none";

    protected static string Names(Func<Collider, int> place, IEnumerable<Collider> found) => string.Join(",", found.Select(place).Order());

    protected static Vector3 Drop(Vector3 from)
    {
        var ball = Place<SphereCollider>(from).SceneObject.AddComponent<Rigidbody>();
        Simulate(120);
        return ball.Transform.Position;
    }

    /// <summary>What a trigger carried by a rigidbody entered in a second.</summary>
    protected static HashSet<Collider> Sweep(Vector3 from, Vector3 velocity)
    {
        var sensor = Place<SphereCollider>(from);
        sensor.IsTrigger = true;
        var mover = sensor.SceneObject.AddComponent<Rigidbody>();
        mover.UseGravity = false;
        mover.Velocity = velocity;
        var log = sensor.SceneObject.AddComponent<TriggerLog>();
        Simulate(60);
        return [.. log.Others.Where((_, i) => log.Kinds[i] == "enter")];
    }

    protected static void Simulate(int steps)
    {
        for (var i = 0; i < steps; i++)
            PhysicsQueries.Simulate(Step);
    }
}
