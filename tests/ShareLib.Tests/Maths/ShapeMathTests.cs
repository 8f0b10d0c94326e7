/*
 * Checks ray casts, containment tests and extent points of boxes, quads, spheres, cylinders and
 * tori against distances worked out by hand, and also ray mirroring, ray transforms and plane
 * projection. The theories draw a ray, an expected hit and an expected distance from a TheoryData
 * property, while the facts hold cases that need their own setup. The theories compare the
 * distance on misses as well as hits, which makes an out value of 0 part of the contract for a
 * miss. The shared fields are read-only, so the tests do not depend on their order.
 */
using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib.Tests.Maths;

public class ShapeMathTests
{
    /// <summary>
    /// The default value has zero growth for radius and height, so expected distances come from the
    /// bare solid.
    /// </summary>
    private static readonly CylinderEpsilon _noEps = default;
    private static readonly Ray _alongZ = new(new Vector3(0f, 0f, -5f), Vector3.UnitZ);

    /// <summary>
    /// Sizes are full edge lengths around the origin. The ray starts at z = -5, so a 1-unit box has
    /// its near face at -0.5 and is hit at 4.5, and a depth of 6 gives 5 - 3 = 2. A box flat on z
    /// is a rectangle hit at 5, but one flat on y has the ray running inside its plane, which is a
    /// miss. A size of 1e-7 also counts as flat, leaving the fourth row with no area to hit.
    /// </summary>
    public static TheoryData<Vector3, bool, float> Boxes => new()
    {
        { new(1f, 1f, 1f), true, 4.5f },
        { new(2f, 0f, 2f), false, 0f },
        { new(2f, 2f, 0f), true, 5f },
        { new(0f, 1e-7f, 3f), false, 0f },
        { new(0.5f, 0.5f, 6f), true, 2f },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Box_raycast_measures_world_distance_and_handles_flat_boxes(Vector3 size, bool hit, float t)
    {
        Assert.Equal(hit, BoxQuadMath.Raycast(_alongZ, out float d, Vector3.Zero, size, Quaternion.Identity, Vector3.Zero));
        Assert.Equal(t, d, 4);
    }

    [Fact]
    public void Box_flat_on_y_is_the_xz_rectangle()
    {
        // With a half size of 1, x and z of 0.9 fall inside the rectangle and the drop from y = 3
        // gives t = 3, while x = 1.1 below is just past the edge.
        Ray down = new(new Vector3(0.9f, 3f, -0.9f), -Vector3.UnitY);
        Assert.True(BoxQuadMath.Raycast(down, out float t, Vector3.Zero, new Vector3(2f, 0f, 2f), Quaternion.Identity, Vector3.Zero));
        Assert.Equal(3f, t, 5);
        Ray outside = new(new Vector3(1.1f, 3f, 0f), -Vector3.UnitY);
        Assert.False(BoxQuadMath.Raycast(outside, out t, Vector3.Zero, new Vector3(2f, 0f, 2f), Quaternion.Identity, Vector3.Zero));
        Assert.Equal(0f, t);
    }

    [Fact]
    public void Box_raycast_follows_rotation_and_size_eps()
    {
        Quaternion quarterY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Turned a quarter about y, the box's 4-unit x side lies along z.
        Assert.True(BoxQuadMath.Raycast(_alongZ, out float t, Vector3.Zero, new Vector3(4f, 1f, 1f), quarterY, Vector3.Zero));
        Assert.Equal(3f, t, 4);
        // The epsilon is added to the full edge, not to each side: 1 + 1 = 2 moves the near face
        // from -0.5 to -1, so the distance is 4 and not 3.5.
        Assert.True(BoxQuadMath.Raycast(_alongZ, out t, Vector3.Zero, Vector3.One, Quaternion.Identity, new Vector3(1f)));
        Assert.Equal(4f, t, 4);
    }

    [Fact]
    public void Quad_raycast_and_containment()
    {
        Assert.True(BoxQuadMath.QuadRaycast(_alongZ, out float t, Vector3.Zero, 1f, 1f, Vector3.UnitX, Vector3.UnitY));
        Assert.Equal(5f, t);
        // This ray lies in the quad's plane and has no single crossing point, so it must miss
        // although it passes over the quad.
        Ray inPlane = new(new Vector3(-5f, 0f, 0f), Vector3.UnitX);
        Assert.False(BoxQuadMath.QuadRaycast(inPlane, out t, Vector3.Zero, 1f, 1f, Vector3.UnitX, Vector3.UnitY));
        Assert.Equal(0f, t);
        // The flag decides whether distance from the plane matters. A point 1e-6 off the plane is
        // refused with true and accepted with false, because its projection lies within the
        // rectangle. The corner at (0.5, -0.5) shows that the edges are included.
        Vector3 off = new(0.1f, 0.1f, 1e-6f);
        Assert.False(BoxQuadMath.QuadContains3DPoint(off, true, Vector3.Zero, 1f, 1f, Vector3.UnitX, Vector3.UnitY));
        Assert.True(BoxQuadMath.QuadContains3DPoint(off, false, Vector3.Zero, 1f, 1f, Vector3.UnitX, Vector3.UnitY));
        Assert.True(BoxQuadMath.QuadContains3DPoint(new Vector3(0.5f, -0.5f, 0f), true, Vector3.Zero, 1f, 1f, Vector3.UnitX, Vector3.UnitY));
    }

    /// <summary>
    /// Radius 0.5 and epsilon 0.5 add up to a unit sphere at the origin, so a ray from z = -5
    /// enters at 4 and leaves at 6. From inside, the exit is the one crossing ahead and both
    /// distances report it. At y = 1 the ray is tangent and both are 5; a sphere behind the origin
    /// is a miss.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float, float> SphereRays => new()
    {
        { new(0f, 0f, -5f), Vector3.UnitZ, true, 4f, 6f },
        { new(0f, 0f, 0f), Vector3.UnitZ, true, 1f, 1f },
        { new(0f, 0f, 5f), Vector3.UnitZ, false, 0f, 0f },
        { new(0f, 1f, -5f), Vector3.UnitZ, true, 5f, 5f },
        { new(0f, 1.01f, -5f), Vector3.UnitZ, false, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(SphereRays))]
    public void Sphere_raycast_reports_entry_or_exit(Vector3 origin, Vector3 dir, bool hit, float t0, float t1)
    {
        Ray ray = new(origin, dir);
        // The three overloads must agree on the hit, and the one with a single distance must
        // return the nearer value, t0.
        Assert.Equal(hit, SphereMath.Raycast(ray, out float a, out float b, Vector3.Zero, 0.5f, 0.5f));
        Assert.Equal(t0, a, 3);
        Assert.Equal(t1, b, 3);
        Assert.Equal(hit, SphereMath.Raycast(ray, out float t, Vector3.Zero, 0.5f, 0.5f));
        Assert.Equal(t0, t, 3);
        Assert.Equal(hit, SphereMath.Raycast(ray, Vector3.Zero, 0.5f, 0.5f));
    }

    [Fact]
    public void Sphere_containment_and_extents()
    {
        Assert.True(SphereMath.ContainsPoint(new Vector3(0f, 1.5f, 0f), Vector3.Zero, 1f, 0.5f));
        Assert.False(SphereMath.ContainsPoint(new Vector3(0f, 1.51f, 0f), Vector3.Zero, 1f, 0.5f));
        // The comparison is ordered, so callers can rely on -right, up, right, -up.
        Assert.Equal([new(-2f, 0f, 0f), new(0f, 2f, 0f), new(2f, 0f, 0f), new(0f, -2f, 0f)],
            SphereMath.CalcRightUpExtents(Vector3.Zero, 2f, Vector3.UnitX, Vector3.UnitY));
    }

    // Cylinder of radius 1 from y = 0 to y = 2 throughout.
    public static TheoryData<string, Vector3, Vector3, bool, float> CylinderRays => new()
    {
        { "side", new(-5f, 1f, 0f), Vector3.UnitX, true, 4f },
        { "along the axis through both caps", new(0f, -3f, 0f), Vector3.UnitY, true, 3f },
        { "along the axis from above", new(0.5f, 9f, 0.5f), -Vector3.UnitY, true, 7f },
        { "along the axis outside the radius", new(1.5f, -3f, 0f), Vector3.UnitY, false, 0f },
        { "slanted into the top cap", new(0f, 4f, 0f), new(0.3f, -1f, 0f), true, 2f * MathF.Sqrt(1.09f) },
        { "above the cylinder", new(-5f, 2.5f, 0f), Vector3.UnitX, false, 0f },
        { "from inside leaves through the side", new(0f, 1f, 0f), Vector3.UnitZ, true, 1f },
        { "from inside leaves through a cap", new(0f, 1f, 0f), Vector3.UnitY, true, 1f },
        { "behind", new(5f, 1f, 0f), Vector3.UnitX, false, 0f },
    };

    /// <summary>
    /// The slanted row drops 2 units to the cap at y = 2 while x reaches 0.6, inside the radius.
    /// Its direction is sqrt(1.09) long, so the expected 2 * sqrt(1.09) shows that distances are in
    /// world units even when the direction given is not of unit length.
    /// </summary>
    [Theory]
    [MemberData(nameof(CylinderRays))]
    public void Capped_cylinder_raycast(string name, Vector3 origin, Vector3 dir, bool hit, float t)
    {
        Assert.True(hit == CylinderMath.Raycast(new Ray(origin, dir), out float d, Vector3.Zero, 2f * Vector3.UnitY, 1f, _noEps), name);
        Assert.Equal(t, d, 4);
    }

    [Fact]
    public void Capped_cylinder_grows_by_its_epsilon_and_rejects_flat_ones()
    {
        // The first value widens the radius and the second pushes both caps outwards: the lower
        // cap moves to y = -0.25, so 3 - 0.25 = 2.75, and the side moves to x = -1.5, so 5 - 1.5 =
        // 3.5.
        CylinderEpsilon eps = new(0.5f, 0.25f);
        Assert.True(CylinderMath.Raycast(new Ray(new Vector3(0f, -3f, 0f), Vector3.UnitY), out float t, Vector3.Zero, 2f * Vector3.UnitY, 1f, eps));
        Assert.Equal(2.75f, t, 5);
        Assert.True(CylinderMath.Raycast(new Ray(new Vector3(-5f, 1f, 0f), Vector3.UnitX), out t, Vector3.Zero, 2f * Vector3.UnitY, 1f, eps));
        Assert.Equal(3.5f, t, 5);
        // Both end points coincide, which leaves no axis to build a cylinder on, so the result is
        // a miss.
        Assert.False(CylinderMath.Raycast(new Ray(new Vector3(0f, -3f, 0f), Vector3.UnitY), out t, Vector3.Zero, Vector3.Zero, 1f, _noEps));
        Assert.True(CylinderMath.ContainsPoint(new Vector3(1.5f, 2.25f, 0f), Vector3.Zero, 2f * Vector3.UnitY, 1f, eps));
        Assert.False(CylinderMath.ContainsPoint(new Vector3(1.5f, 2.26f, 0f), Vector3.Zero, 2f * Vector3.UnitY, 1f, eps));
        Assert.False(CylinderMath.ContainsPoint(new Vector3(1.51f, 1f, 0f), Vector3.Zero, 2f * Vector3.UnitY, 1f, eps));
        // This overload is also handed the axis length, 2 here, and must include the grown cap at
        // y = -0.25 just as the others include their limits.
        Assert.True(CylinderMath.ContainsPoint(new Vector3(0f, -0.25f, 0f), Vector3.Zero, 2f * Vector3.UnitY, 1f, 2f, eps));
    }

    /// <summary>
    /// Without caps, only the wall between y = 0 and y = 2 can be hit. Direction (1, -2, 0) from y
    /// = 3 meets the wall at (1, 1, 0) after sqrt(5). Direction (0.1, -1, 0) is only at x = 0.3
    /// when it leaves through the bottom, so it misses.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, float> TubeRays => new()
    {
        { "outside wall", new(-5f, 1f, 0f), Vector3.UnitX, true, 4f },
        { "along the axis", new(0f, -3f, 0f), Vector3.UnitY, false, 0f },
        { "through the open end onto the inner wall", new(0f, 3f, 0f), new(1f, -2f, 0f), true, MathF.Sqrt(5f) },
        { "through both open ends", new(0f, 3f, 0f), new(0.1f, -1f, 0f), false, 0f },
        { "from inside", new(0f, 1f, 0f), Vector3.UnitX, true, 1f },
    };

    [Theory]
    [MemberData(nameof(TubeRays))]
    public void Open_cylinder_raycast(string name, Vector3 origin, Vector3 dir, bool hit, float t)
    {
        Assert.True(hit == CylinderMath.RaycastNoCaps(new Ray(origin, dir), out float d, Vector3.Zero, 2f * Vector3.UnitY, 1f, _noEps), name);
        Assert.Equal(t, d, 4);
    }

    [Fact]
    public void Extent_points_follow_the_rotation()
    {
        Quaternion quarterY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        List<Vector3> rim = CylinderMath.CalcExtentPoints(Vector3.One, 2f, Quaternion.Identity);
        // The rim starts at +x and goes on through -z, -x and +z, each 2 units from the centre (1,
        // 1, 1).
        Assert.Equal([new(3f, 1f, 1f), new(1f, 1f, -1f), new(-1f, 1f, 1f), new(1f, 1f, 3f)], rim);
        List<Vector3> torus = TorusMath.Calc3DHrzExtentPoints(Vector3.Zero, 2f, 1f, quarterY);
        // A quarter turn about y takes +x to -z (left-handed), so -right lies at +z.
        Assert.Equal(3f, torus[0].Z, 4);
        Assert.Equal(3f, torus[1].X, 4);
        Assert.Equal(3f, TorusMath.CalcSphereRadius(2f, 1f));
    }

    // Torus with core radius 2 and tube radius 0.5 about y: the ring spans radii 1.5 to 2.5 and y ±0.5.
    public static TheoryData<string, Vector3, Vector3, bool, float> TorusRays => new()
    {
        { "through the tube along the axis", new(2f, 5f, 0f), -Vector3.UnitY, true, 4.5f },
        { "along the axis through the hole", new(0f, 5f, 0f), -Vector3.UnitY, false, 0f },
        { "across the plane", new(-5f, 0f, 0f), Vector3.UnitX, true, 2.5f },
        { "slanted over the hole onto its wall", new(0f, 1.5f, 0f), new(1.5f, -1.5f, 0f), true, 1.5f * MathF.Sqrt(2f) },
        { "slanted through the hole's bottom", new(0f, 1.5f, 0f), new(0.5f, -2f, 0f), false, 0f },
        { "from inside the tube", new(2f, 0f, 0f), Vector3.UnitY, true, 0.5f },
        { "from the hole across the ring", new(0f, 0f, 0f), Vector3.UnitX, true, 1.5f },
    };

    [Theory]
    [MemberData(nameof(TorusRays))]
    public void Torus_raycast(string name, Vector3 origin, Vector3 dir, bool hit, float t)
    {
        // Rays that start in the hole must reach the inner wall at radius 1.5. The slanted hit
        // gets there at y = 0 after 1.5 * sqrt(2), while the slanted miss is only at x = 0.5 when
        // it passes y = -0.5.
        Assert.True(hit == TorusMath.Raycast(new Ray(origin, dir), out float d, Vector3.Zero, 2f, 0.5f, Quaternion.Identity, 0f), name);
        Assert.Equal(t, d, 4);
    }

    [Fact]
    public void Torus_without_a_hole_is_a_disc()
    {
        // Core and tube radius are equal, so no hole is left around the axis. The epsilon lifts
        // the top to 0.5 + 0.1 = 0.6, hence 5 - 0.6 = 4.4.
        Assert.True(TorusMath.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), out float t, Vector3.Zero, 0.5f, 0.5f, Quaternion.Identity, 0.1f));
        Assert.Equal(4.4f, t, 4);
    }

    [Fact]
    public void Ray_mirror_and_plane_projection()
    {
        // Mirroring through a point flips the direction as well as the origin, so the ray still
        // faces that point.
        Ray mirrored = _alongZ.Mirror(Vector3.Zero);
        Assert.Equal(new Vector3(0f, 0f, 5f), mirrored.Origin);
        Assert.Equal(-Vector3.UnitZ, mirrored.Direction);
        // The full name is needed because System.Numerics has a Plane too.
        Engine.Math.Plane ground = new(Vector3.UnitY, new Vector3(0f, 1f, 0f));
        Assert.Equal(new Vector3(3f, 1f, -2f), ground.ProjectPoint(new Vector3(3f, 7f, -2f)));
        // The matrix scales first and then moves, x' = 2x + 2, so its inverse takes 4 to (4 - 2) /
        // 2 = 1. The direction must come back at unit length, not halved by the scale.
        Ray local = new Ray(new Vector3(4f, 0f, 0f), Vector3.UnitX).InverseTransform(Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(2f, 0f, 0f));
        Assert.Equal(new Vector3(1f, 0f, 0f), local.Origin);
        Assert.Equal(Vector3.UnitX, local.Direction);
    }
}
