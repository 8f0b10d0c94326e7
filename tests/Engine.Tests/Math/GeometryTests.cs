/*
 * Checks Bounds, Plane, Rect and VectorMath on numbers small enough to follow by hand. The edge
 * rules differ by type and callers depend on them: Bounds counts touching as inside, Rect includes
 * its minimum edges but not its maximum ones, and a point on a Plane is not on its positive side.
 * Ray distances are lengths in space, because Ray normalizes its direction. The alias for Plane is
 * needed since System.Numerics has a type of that name too.
 */
using System.Numerics;
using Engine.Math;
using Plane = Engine.Math.Plane;

namespace Engine.Tests.Math;

public class GeometryTests
{
    /// <summary>
    /// The second argument is the full size, so the cube runs from -1 to 1 on each axis.
    /// </summary>
    private static readonly Bounds _unit = new(Vector3.Zero, new Vector3(2f));

    /// <summary>
    /// A start inside hits at 0, and a miss also reports 0, so the returned bool has to be read
    /// first. The diagonal ray enters at (-1, -1, 0), 4 along both axes, hence the root of 32. The
    /// last but one row is already at y = 4 when it reaches x = -1 and misses.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float> BoundsRays => new()
    {
        { new(-5f, 0f, 0f), Vector3.UnitX, true, 4f },
        { new(5f, 0f, 0f), Vector3.UnitX, false, 0f },
        { new(0f, 0f, 0f), Vector3.UnitZ, true, 0f },
        { new(-5f, 1f, 0f), Vector3.UnitX, true, 4f },
        { new(-5f, 1.01f, 0f), Vector3.UnitX, false, 0f },
        { new(-5f, -5f, 0f), new(1f, 1f, 0f), true, MathF.Sqrt(32f) },
        { new(-5f, 0f, 0f), new(1f, 1f, 0f), false, 0f },
        { new(0f, 5f, 0f), -Vector3.UnitY, true, 4f },
    };

    [Theory]
    [MemberData(nameof(BoundsRays))]
    public void Bounds_ray_intersection(Vector3 origin, Vector3 direction, bool hit, float distance)
    {
        Assert.Equal(hit, _unit.IntersectRay(new Ray(origin, direction), out float d));
        Assert.Equal(distance, d, 4);
    }

    [Fact]
    public void Bounds_encapsulate_contains_and_closest_point()
    {
        Bounds b = _unit;
        b.Encapsulate(new Vector3(3f, 0f, 0f));
        Assert.Equal(new Vector3(-1f, -1f, -1f), b.Min);
        Assert.Equal(new Vector3(3f, 1f, 1f), b.Max);
        Assert.True(b.Contains(new Vector3(3f, 1f, 1f)));
        Assert.False(b.Contains(new Vector3(3.01f, 0f, 0f)));
        Assert.Equal(new Vector3(3f, 1f, 0f), b.ClosestPoint(new Vector3(5f, 4f, 0f)));
        // From the closest point (3, 1, 0) it is 2 along x and 3 along y: 4 + 9 = 13.
        Assert.Equal(13f, b.SqrDistance(new Vector3(5f, 4f, 0f)), 4);
        b.Encapsulate(new Bounds(new Vector3(0f, 5f, 0f), Vector3.One));
        // A box of size 1 around y = 5 reaches half a unit higher.
        Assert.Equal(5.5f, b.Max.Y);
    }

    /// <summary>
    /// The other cube also has size 2: centred at x = 2 it begins at 1, just where the first ends,
    /// and at 2.001 a gap opens.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f, true)]
    [InlineData(2.001f, 0f, 0f, false)]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(0f, 0f, 0f, true)]
    public void Bounds_intersects_counts_touching(float x, float y, float z, bool expected) =>
        Assert.Equal(expected, _unit.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(2f))));

    /// <summary>
    /// The plane is y = 1. A ray that points away is no hit but still reports how far behind the
    /// plane lies, here -4, while a parallel one reports 0. The last row climbs 1 at 45 degrees, a
    /// path of root 2, and hits from below.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float> PlaneRays => new()
    {
        { new(0f, 5f, 0f), -Vector3.UnitY, true, 4f },
        { new(0f, 5f, 0f), Vector3.UnitY, false, -4f },
        { new(0f, 5f, 0f), Vector3.UnitX, false, 0f },
        { new(0f, 0f, 0f), new(0f, 1f, 1f), true, MathF.Sqrt(2f) },
    };

    [Theory]
    [MemberData(nameof(PlaneRays))]
    public void Plane_raycast(Vector3 origin, Vector3 direction, bool hit, float enter)
    {
        Plane plane = new(Vector3.UnitY, new Vector3(0f, 1f, 0f));
        Assert.Equal(hit, plane.Raycast(new Ray(origin, direction), out float e));
        Assert.Equal(enter, e, 4);
    }

    [Fact]
    public void Plane_side_distance_and_closest_point()
    {
        Plane plane = new(new Vector3(0f, 2f, 0f), new Vector3(7f, 1f, 3f));
        // The normal is brought to length 1 first; Distance is then minus its dot product with the
        // point given, -(1 * 1).
        Assert.Equal(-1f, plane.Distance);
        Assert.True(plane.GetSide(new Vector3(0f, 2f, 0f)));
        Assert.False(plane.GetSide(new Vector3(0f, 1f, 0f)));
        Assert.False(plane.Flipped.GetSide(new Vector3(0f, 2f, 0f)));
        // Signed by side: -2 lies 3 below y = 1.
        Assert.Equal(-3f, plane.GetDistanceToPoint(new Vector3(4f, -2f, 4f)));
        Assert.Equal(new Vector3(4f, 1f, 4f), plane.ClosestPointOnPlane(new Vector3(4f, -2f, 4f)));
        Plane byPoints = new(Vector3.Zero, Vector3.UnitY, Vector3.UnitX);
        // The normal is the cross product of the edges from the first point, Y x X = -Z, so
        // swapping two points turns the plane over.
        Assert.Equal(-Vector3.UnitZ, byPoints.Normal);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(10f, 5f, false)]
    [InlineData(9.99f, 4.99f, true)]
    [InlineData(-0.01f, 2f, false)]
    public void Rect_contains_min_edges_only(float x, float y, bool expected) =>
        Assert.Equal(expected, new Rect(0f, 0f, 10f, 5f).Contains(new Vector2(x, y)));

    /// <summary>
    /// Sharing an edge is no overlap: the second rectangle starts at x = 10 and the fourth at y =
    /// 5, where this one ends.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f, 10f, 5f, true)]
    [InlineData(10f, 0f, 1f, 1f, false)]
    [InlineData(-1f, -1f, 12f, 7f, true)]
    [InlineData(0f, 5f, 3f, 3f, false)]
    public void Rect_overlaps_interiors(float x, float y, float w, float h, bool expected) =>
        Assert.Equal(expected, new Rect(0f, 0f, 10f, 5f).Overlaps(new Rect(x, y, w, h)));

    [Fact]
    public void Rect_edges_follow_position_and_size()
    {
        Rect r = Rect.MinMaxRect(1f, 2f, 3f, 6f);
        Assert.Equal(new Rect(1f, 2f, 2f, 4f), r);
        Assert.Equal(new Vector2(2f, 4f), r.Center);
        // A negative size is kept as given: XMax = 10 - 4 = 6 lies left of X. No x is both at
        // least 10 and below 6, so the rectangle contains nothing, not even a point between its
        // corners.
        Rect negative = new(10f, 10f, -4f, -2f);
        Assert.Equal(6f, negative.XMax);
        Assert.False(negative.Contains(new Vector2(8f, 9f)));
    }

    /// <summary>
    /// Up to a length of 1e-5 the result is the zero vector; at 2e-5 it is already a full unit
    /// vector. Ray follows the same rule, so a ray made from a tiny direction has none.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0f, 0.6f, 0.8f)]
    [InlineData(1e-5f, 0f, 0f, 0f, 0f)]
    [InlineData(2e-5f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    public void Normalize_gives_zero_at_or_below_1e_5(float x, float y, float z, float ex, float ey)
    {
        Vector3 n = VectorMath.Normalize(new Vector3(x, y, z));
        Assert.Equal(ex, n.X, 5);
        Assert.Equal(ey, n.Y, 5);
        Assert.Equal(n, new Ray(Vector3.One, new Vector3(x, y, z)).Direction);
    }
}
