using System.Numerics;
using Engine.Math;
using Engine.Physics;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>Raycasts against turned, scaled and offset solids, checked against exact slab and sphere tests on seeded random cases.</summary>
public sealed class RaycastPropertyTests : PhysicsTest
{
    private const int Cases = 2000;

    // Rays passing this close to an edge or the rim may go either way; they say nothing about the plumbing.
    private const float Grazing = 1e-3f;

    [Fact]
    public void BoxesAreHitWhereTheExactSlabTestSays()
    {
        var hits = _CheckRandomCases(1234, random =>
        {
            var box = Place<BoxCollider>(_Vector(random, 5f), _Vector(random, 180f), _Vector(random, 1.4f) + new Vector3(1.6f));
            box.Size = _Vector(random, 0.9f) + new Vector3(1.1f);
            box.Center = _Vector(random, 0.5f);
            var ray = _RayAt(random, box.Transform.Position);
            return (box, ray, grow => _SlabDistance(box, ray, grow));
        });
        Assert.InRange(hits, Cases / 10, Cases);
    }

    [Fact]
    public void SpheresAreHitWhereTheQuadraticSays()
    {
        var hits = _CheckRandomCases(4321, random =>
        {
            var sphere = Place<SphereCollider>(_Vector(random, 5f), _Vector(random, 180f), _Vector(random, 1.4f) + new Vector3(1.6f));
            sphere.Radius = 0.3f + (float)random.NextDouble();
            sphere.Center = _Vector(random, 0.5f);
            var ray = _RayAt(random, sphere.Transform.Position);
            var scale = Vector3.Abs(sphere.Transform.LossyScale);
            var radius = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            var centre = sphere.Transform.TransformPoint(sphere.Center);
            return (sphere, ray, grow => _SphereDistance(ray, centre, radius + grow));
        });
        Assert.InRange(hits, Cases / 10, Cases);
    }

    /// <summary>Each case: a solid, a ray, and the exact distance with the solid grown by some amount (NaN: a miss). Returns the hits checked.</summary>
    private static int _CheckRandomCases(int seed, Func<Random, (Collider Solid, Ray Ray, Func<float, float> Distance)> make)
    {
        var random = new Random(seed);
        var hits = 0;
        for (var i = 0; i < Cases; i++)
        {
            var (solid, ray, distance) = make(random);
            var expected = distance(0f);
            var missed = float.IsNaN(expected);
            if (missed == float.IsNaN(distance(Grazing)) && missed == float.IsNaN(distance(-Grazing)))
                hits += _Check(ray, expected, i) ? 1 : 0;
            EngineObject.DestroyImmediate(solid.SceneObject);
        }
        return hits;
    }

    private static bool _Check(Ray ray, float expected, int index)
    {
        var hit = PhysicsQueries.Raycast(ray, out var info, 100f);
        Assert.True(hit == !float.IsNaN(expected), $"case {index}: expected {(hit ? "a miss" : "a hit at " + expected)}");
        if (hit)
            Assert.True(MathF.Abs(expected - info.Distance) < 2e-3f, $"case {index}: expected {expected}, got {info.Distance}");
        return hit;
    }

    // The ray in the box's local space, where the box is axis-aligned: the affine map keeps the ray parameter.
    private static float _SlabDistance(BoxCollider box, Ray ray, float grow)
    {
        var t = box.Transform;
        var origin = t.InverseTransformPoint(ray.Origin) - box.Center;
        var direction = t.InverseTransformVector(ray.Direction);
        var half = (box.Size * 0.5f) + new Vector3(grow);
        float near = 0f, far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var t1 = (-half[axis] - origin[axis]) / direction[axis];
            var t2 = (half[axis] - origin[axis]) / direction[axis];
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }
        return near <= far ? near : float.NaN;
    }

    private static float _SphereDistance(Ray ray, Vector3 centre, float radius)
    {
        var toCentre = centre - ray.Origin;
        var along = Vector3.Dot(toCentre, ray.Direction);
        var squared = (radius * radius) - (toCentre.LengthSquared() - (along * along));
        return squared < 0f ? float.NaN : along - MathF.Sqrt(squared);
    }

    // From 20 units away towards a point within 3 units of the solid, so a good share of the rays hit.
    private static Ray _RayAt(Random random, Vector3 near)
    {
        var from = near + (Vector3.Normalize(_Vector(random, 1f) + new Vector3(1e-3f)) * 20f);
        return new Ray(from, near + _Vector(random, 3f) - from);
    }

    private static Vector3 _Vector(Random random, float reach) =>
        new Vector3((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble()) * (2f * reach) - new Vector3(reach);
}
