using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib.Tests.Maths;

/// <summary>
/// Ray tests against a brute-force sampler: random solids, random rays from outside aimed near them,
/// and the ray walked in small steps with a containment test. A reported hit must lie on the solid with
/// no sample inside before it; a miss must have no sample inside at all.
/// </summary>
public class ShapeRaycastPropertyTests
{
    private const int Cases = 3000;
    private const float Step = 2e-3f;
    private const float Length = 12f;
    // Samples are tested against the solid shrunk by this much so float noise on its surface is not a crossing.
    private const float Shrink = 1e-4f;
    private const float Tolerance = 2e-3f;

    private delegate bool Inside(Vector3 p, float grow);

    private delegate bool Cast(Ray ray, out float t);

    [Fact]
    public void Box_raycast_matches_sampler() => _Check(11, rnd =>
    {
        Vector3 c = _Vec(rnd, 1f), s = new(_Range(rnd, 0.2f, 2f), _Range(rnd, 0.2f, 2f), _Range(rnd, 0.2f, 2f));
        Quaternion q = _Rotation(rnd);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(q), out Matrix4x4 inverse);
        Inside inside = (p, g) =>
        {
            Vector3 l = Vector3.Transform(p - c, inverse);
            return MathF.Abs(l.X) <= (s.X / 2f) + g && MathF.Abs(l.Y) <= (s.Y / 2f) + g && MathF.Abs(l.Z) <= (s.Z / 2f) + g;
        };
        return (c, inside, (Ray r, out float t) => BoxQuadMath.Raycast(r, out t, c, s, q, Vector3.Zero));
    });

    [Fact]
    public void Sphere_raycast_matches_sampler() => _Check(12, rnd =>
    {
        Vector3 c = _Vec(rnd, 1f);
        float radius = _Range(rnd, 0.2f, 1.5f), eps = _Range(rnd, 0f, 0.2f);
        Inside inside = (p, g) => Vector3.Distance(p, c) <= radius + eps + g;
        return (c, inside, (Ray r, out float t) => SphereMath.Raycast(r, out t, c, radius, eps));
    });

    [Fact]
    public void Capped_cylinder_raycast_matches_sampler() => _Check(13, rnd =>
    {
        Vector3 p0 = _Vec(rnd, 1f);
        Vector3 axis = Vector3.Transform(Vector3.UnitY, _Rotation(rnd));
        // One case in four runs exactly along a world axis, where rays parallel to it are common.
        if (rnd.Next(4) == 0)
        {
            axis = Vector3.UnitY;
        }
        float height = _Range(rnd, 0.2f, 2f), radius = _Range(rnd, 0.2f, 1.5f);
        CylinderEpsilon eps = new(_Range(rnd, 0f, 0.1f), _Range(rnd, 0f, 0.1f));
        Vector3 p1 = p0 + (axis * height);
        Inside inside = (p, g) =>
        {
            float along = Vector3.Dot(p - p0, axis);
            return along >= -eps.VertEps - g && along <= height + eps.VertEps + g
                && Vector3.Distance(p, p0 + (axis * along)) <= radius + eps.RadiusEps + g;
        };
        return ((p0 + p1) / 2f, inside, (Ray r, out float t) => CylinderMath.Raycast(r, out t, p0, p1, radius, eps));
    }, axisAligned: true);

    [Fact]
    public void Torus_raycast_matches_sampler() => _Check(14, rnd =>
    {
        Vector3 c = _Vec(rnd, 1f);
        Quaternion q = rnd.Next(4) == 0 ? Quaternion.Identity : _Rotation(rnd);
        float core = _Range(rnd, 0.5f, 2f), tube = _Range(rnd, 0.1f, 0.8f), eps = _Range(rnd, 0f, 0.1f);
        Vector3 axis = Vector3.Transform(Vector3.UnitY, q);
        float half = tube + eps;
        Inside inside = (p, g) =>
        {
            Vector3 d = p - c;
            float along = Vector3.Dot(d, axis);
            float radial = (d - (axis * along)).Length();
            return MathF.Abs(along) <= half + g && radial <= core + half + g && radial >= core - half - g;
        };
        return (c, inside, (Ray r, out float t) => TorusMath.Raycast(r, out t, c, core, tube, q, eps));
    }, axisAligned: true);

    private static void _Check(int seed, Func<Random, (Vector3 Center, Inside Inside, Cast Cast)> makeSolid, bool axisAligned = false)
    {
        var rnd = new Random(seed);
        int hits = 0;
        for (int i = 0; i < Cases; i++)
        {
            (Vector3 center, Inside inside, Cast cast) = makeSolid(rnd);
            Vector3 origin = center + (_UnitVec(rnd) * 6f);
            Vector3 dir = center + _Vec(rnd, 1.5f) - origin;
            // Some rays run exactly along the world y axis, the solids' axis in the axis-aligned cases.
            if (axisAligned && rnd.Next(4) == 0)
            {
                origin = center + new Vector3(_Range(rnd, -2.5f, 2.5f), 6f, _Range(rnd, -2.5f, 2.5f));
                dir = -Vector3.UnitY;
            }
            Ray ray = new(origin, dir);
            bool hit = cast(ray, out float t);
            string where = $"case {i}: ray {ray}, hit {hit} at {t}";
            if (hit)
            {
                hits++;
                Assert.True(inside(ray.GetPoint(t), Tolerance), "reported hit is off the solid, " + where);
            }
            else
            {
                Assert.Equal(0f, t);
            }
            float firstInside = _FirstSampleInside(ray, inside);
            Assert.False(!hit && firstInside >= 0f, $"missed a crossing at {firstInside}, " + where);
            Assert.False(hit && firstInside >= 0f && firstInside < t - Tolerance, $"solid entered at {firstInside} before the hit, " + where);
        }
        // The aim keeps roughly half the rays on the solids; a change that misses everything fails here.
        Assert.InRange(hits, Cases / 5, Cases);
    }

    private static float _FirstSampleInside(Ray ray, Inside inside)
    {
        for (float s = 0f; s <= Length; s += Step)
        {
            if (inside(ray.GetPoint(s), -Shrink))
            {
                return s;
            }
        }
        return -1f;
    }

    private static float _Range(Random rnd, float min, float max) => min + ((max - min) * rnd.NextSingle());

    private static Vector3 _Vec(Random rnd, float extent) =>
        new(_Range(rnd, -extent, extent), _Range(rnd, -extent, extent), _Range(rnd, -extent, extent));

    private static Vector3 _UnitVec(Random rnd)
    {
        Vector3 v = VectorMath.Normalize(_Vec(rnd, 1f));
        return v == Vector3.Zero ? Vector3.UnitX : v;
    }

    private static Quaternion _Rotation(Random rnd) =>
        Quaternion.Normalize(new Quaternion(_Range(rnd, -1f, 1f), _Range(rnd, -1f, 1f), _Range(rnd, -1f, 1f), _Range(rnd, -1f, 1f)));
}
