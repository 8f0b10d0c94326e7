/*
 * Checks MathUtils.IsInside against box, sphere, capsule and mesh colliders in a headless engine.
 * The case table holds functions that build a collider through _Place or _Mesh, and the theory
 * calls them once its own TestHost exists. Several points lie inside a collider's bounding box but
 * outside its solid, so a bounds check alone would fail. The shared collection keeps these tests
 * from running in parallel with others that use engine state.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;

namespace Quimbel.ShareLib.Tests.Maths;

[Collection(nameof(EngineStateCollection))]
public sealed class IsInsideTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Cases carry functions because xUnit reads this table before it creates the test instance and
    /// its host. The boxes have half size 0.5, so scaling x by 4 makes 1.9 inside. For the sphere
    /// of radius 0.5, (0.45, 0.45) is 0.64 from the centre and (0.3, 0.3) is 0.42. The capsule
    /// points fit a cap of radius 0.5 centred at y = 0.5: they lie 0.46 and 0.60 from it.
    /// </summary>
    public static TheoryData<string, Func<Collider>, Vector3, bool> Cases => new()
    {
        { "box centre", () => _Place<BoxCollider>(default), Vector3.Zero, true },
        { "box near a face", () => _Place<BoxCollider>(default), new(0.45f, -0.3f, 0.2f), true },
        { "beyond the box's bounds", () => _Place<BoxCollider>(default), new(0.6f, 0, 0), false },
        // Turned 45 degrees about Y, the bounds reach x = z = 0.707 but the box's corner region there is empty.
        { "turned box, corner of its bounds", () => _Place<BoxCollider>(new(0, 45, 0)), new(0.6f, 0, 0.6f), false },
        { "turned box, along its diagonal", () => _Place<BoxCollider>(new(0, 45, 0)), new(0.65f, 0, 0), true },
        { "scaled box", () => _Place<BoxCollider>(default, new(4, 1, 1)), new(1.9f, 0, 0), true },
        { "sphere, corner of its bounds", () => _Place<SphereCollider>(default), new(0.45f, 0.45f, 0), false },
        { "sphere", () => _Place<SphereCollider>(default), new(0.3f, 0.3f, 0), true },
        { "capsule cap", () => _Place<CapsuleCollider>(default), new(0.3f, 0.85f, 0), true },
        { "beside the capsule cap", () => _Place<CapsuleCollider>(default), new(0.45f, 0.9f, 0), false },
        { "closed concave mesh", () => _Mesh(convex: false), new(0.4f, 0.1f, -0.3f), true },
        { "convex mesh", () => _Mesh(convex: true), new(-0.4f, 0.4f, 0.4f), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Points_are_inside_only_within_the_solid(string name, Func<Collider> build, Vector3 point, bool inside)
    {
        var collider = build();
        // Assert.True takes a message, so a failure names the case.
        Assert.True(inside == MathUtils.IsInside(collider, point), name);
    }

    [Fact]
    public void A_moved_collider_is_tested_where_it_is_now()
    {
        var box = _Place<BoxCollider>(default);
        Assert.True(MathUtils.IsInside(box, Vector3.Zero));
        // No host step follows the move, so the query has to use the new pose at once and not the
        // one from a previous frame.
        box.Transform.Position = new Vector3(5, 0, 0);
        Assert.False(MathUtils.IsInside(box, Vector3.Zero));
        Assert.True(MathUtils.IsInside(box, new Vector3(5.2f, 0, 0)));
    }

    private static T _Place<T>(Vector3 euler, Vector3? scale = null) where T : Collider, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        // The pose is set before the component is added, so the collider starts out on an object
        // already turned and scaled.
        obj.Transform.EulerAngles = euler;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        return obj.AddComponent<T>();
    }

    // A cube of side 1 whose twelve triangles face outward (Cross(b - a, c - a) along the face normal).
    private static MeshCollider _Mesh(bool convex)
    {
        var vertices = new Vector3[8];
        // Bits 0, 1 and 2 of the index choose the x, y and z side; vertex 5 is binary 101, which
        // gives (0.5, -0.5, 0.5).
        for (var i = 0; i < 8; i++)
            vertices[i] = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
        // Four indices per face, listed around its edge, so that a and c are opposite corners and
        // the quad can be split along a-c.
        int[] faces = [0, 2, 3, 1, 4, 5, 7, 6, 0, 1, 5, 4, 2, 6, 7, 3, 0, 4, 6, 2, 1, 3, 7, 5];
        var triangles = new List<int>();
        for (var f = 0; f < 24; f += 4)
        {
            int a = faces[f], b = faces[f + 1], c = faces[f + 2], d = faces[f + 3];
            // Opposite corners of a face add up to twice its centre, which points outward only
            // because the cube is centred on the origin.
            var outward = Vector3.Normalize(vertices[a] + vertices[c]);
            var wound = Vector3.Dot(Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]), outward) > 0;
            // When the cross product points inward, swapping the last two corners of both
            // triangles reverses their winding.
            triangles.AddRange(wound ? [a, b, c, a, c, d] : [a, c, b, a, d, c]);
        }
        var mesh = new Mesh("cube");
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles.ToArray(), 0);
        var collider = _Place<MeshCollider>(default);
        collider.Convex = convex;
        collider.SharedMesh = mesh;
        return collider;
    }
}
