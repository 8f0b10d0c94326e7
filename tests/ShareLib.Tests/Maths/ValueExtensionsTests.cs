/*
 * Pins down the edge behaviour of the vector, point-set, plane and colour extension methods with
 * small inputs worked out by hand. Searches return an index into the array they are given, and -1
 * when nothing qualifies. The plane searches run on points built by _AtHeights against _ground,
 * whose plane is y = 0, so a point's height is its signed distance. The remaining tests build
 * their own values and share no changing state.
 */
using System.Numerics;
using Engine.Math;
using Plane = Engine.Math.Plane;

namespace Quimbel.ShareLib.Tests.Maths;

public class ValueExtensionsTests
{
    private static readonly Plane _ground = new(Vector3.UnitY, Vector3.Zero);

    /// <summary>
    /// Only y varies; the fixed x = 1 and z = 2 would expose a search or projection that used the
    /// wrong component.
    /// </summary>
    private static Vector3[] _AtHeights(params float[] heights) => [.. heights.Select(h => new Vector3(1f, h, 2f))];

    [Fact]
    public void Vector_component_helpers()
    {
        Vector3 a = new(4f, 9f, -2f);
        // Div changes the vector it is called on, so the assertion reads a itself.
        a.Div(new Vector3(2f, 3f, 4f));
        Assert.Equal(new Vector3(2f, 3f, -0.5f), a);
        Assert.Equal(new Vector2(0f, 5f), new Vector2(-1f, 5f).Max(0f));
        Assert.Equal(new Vector2(-1f, 0f), new Vector2(-1f, 5f).Min(0f));
        // Zero and negative zero both count as positive, so the result has no zero component.
        Assert.Equal(new Vector3(1f, 1f, -1f), new Vector3(0f, -0f, -2f).GetSignVector());
        Assert.Equal(3f, new Vector3(1f, -3f, 2f).GetMaxAbsComp());
        Assert.True(float.IsPositiveInfinity(new Vector3(0f, 1f, 2f).GetInverse().X));
        Assert.True(new Vector3(0f, float.NaN, 0f).IsAnyNaN());
        Assert.False(new Vector2(1f, 2f).IsAnyNaN());
        // The 2D cross product is a signed number: 1 * 2 - 2 * 2 = -2.
        Assert.Equal(-2f, new Vector2(1f, 2f).Cross(new Vector2(2f, 2f)));
        Assert.Equal([Vector3.One, Vector3.One], Vector3.One.FillArray(2));
        Assert.Equal(new Vector3(1f, 2f, -3f), new[] { Vector3.Zero, new Vector3(2f, 4f, -6f) }.GetPointCloudCenter());
        Assert.Equal(Vector3.Zero, Array.Empty<Vector3>().GetPointCloudCenter());
    }

    [Fact]
    public void Segment_distance_and_projection()
    {
        // The distance is clamped to the segment but the projection is not. From (13, 4, 0) the
        // nearest end is (10, 0, 0), which gives a 3-4-5 triangle, yet the projection lands at x =
        // 13, beyond that end.
        Vector3 p0 = Vector3.Zero, p1 = new(10f, 0f, 0f), beyond = new(13f, 4f, 0f);
        Assert.Equal(5f, beyond.GetDistanceToSegment(p0, p1), 5);
        Assert.Equal(new Vector3(13f, 0f, 0f), beyond.ProjectOnSegment(p0, p1));
        Assert.Equal(3f, new Vector3(4f, 3f, 0f).GetDistanceToSegment(p0, p1), 5);
        Assert.Equal(5f, new Vector3(-3f, -4f, 0f).GetDistanceToSegment(p0, p1), 5);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void IsAligned_with_and_without_direction(bool sameDirection, bool expected) =>
        Assert.Equal(expected, Vector3.UnitX.IsAligned(-Vector3.UnitX, sameDirection, 1e-5f));

    [Fact]
    public void Point_searches()
    {
        // Indices 1 and 2 are equally near the origin, and the first one wins.
        Vector3[] pts = [new(5f, 0f, 0f), new(1f, 0f, 0f), new(-1f, 0f, 0f)];
        Assert.Equal(1, pts.GetPointClosestToPoint(Vector3.Zero));
        Assert.Equal(-1, Array.Empty<Vector3>().GetPointClosestToPoint(Vector3.Zero));
        Vector3[] dirs = [Vector3.UnitY, -Vector3.UnitX, new Vector3(0.7f, 0.7f, 0f)];
        Assert.Equal(1, dirs.GetMostAligned(-Vector3.UnitX, true));
        // Both candidates point away from the target, so with the same direction required none
        // qualifies, although the array is not empty.
        Assert.Equal(-1, new[] { -Vector3.UnitX, -Vector3.UnitY }.GetMostAligned(new Vector3(1f, 1f, 0f), true));
        // With the sign ignored, the opposite vector scores 1 and beats the 0.7 of the diagonal
        // one.
        Assert.Equal(1, dirs.GetMostAligned(Vector3.UnitX, false));
        Assert.Equal(-1, Array.Empty<Vector3>().GetMostAligned(Vector3.UnitX, false));
    }

    /// <summary>
    /// The second row holds the tolerance case: -0.00002 is near enough to count as on the plane,
    /// yet it is also the furthest point behind. A height of exactly 0 is on the plane but not in
    /// front, as the third row shows. In the last row two points tie at 2 and the first is
    /// returned.
    /// </summary>
    public static TheoryData<float[], int, int, int, int> PlaneSearches => new()
    {
        { [0.5f, 0.00005f, 0.2f], 0, 1, 1, -1 },
        { [0.00005f, 0.3f, -0.00002f], 1, 0, 2, 2 },
        { [-1f, 0f, -3f], -1, -1, 1, 2 },
        { [2f, 2f, 1f], 0, 2, 2, -1 },
    };

    [Theory]
    [MemberData(nameof(PlaneSearches))]
    public void Plane_point_searches(float[] heights, int furthestFront, int closestFront, int closestFrontOrOn, int furthestBehind)
    {
        Vector3[] pts = _AtHeights(heights);
        Assert.Equal(furthestFront, _ground.GetFurthestPtInFront(pts));
        Assert.Equal(closestFront, _ground.GetClosestPtInFront(pts));
        Assert.Equal(closestFrontOrOn, _ground.GetClosestPtInFrontOrOnPlane(pts));
        Assert.Equal(furthestBehind, _ground.GetFurthestPtBehind(pts));
    }

    [Fact]
    public void Plane_projection_and_inversion()
    {
        Plane p = new(Vector3.UnitY, new Vector3(0f, 2f, 0f));
        Assert.Equal([new Vector3(1f, 2f, 2f), new Vector3(1f, 2f, 2f)], p.ProjectAllPoints(_AtHeights(7f, -3f)));
        Plane inverted = p.InvertNormal();
        Assert.Equal(-Vector3.UnitY, inverted.Normal);
        // Distance flips together with the normal, so the inverted plane still describes y = 2.
        Assert.Equal(2f, inverted.Distance);
        Assert.Equal(3f, p.GetAbsDistanceToPoint(new Vector3(0f, -1f, 0f)));
    }

    [Fact]
    public void Colour_packing_puts_red_in_the_low_byte()
    {
        // The bytes from high to low are alpha, blue, green, red, and 0.5 becomes 0x80. ToUIntRGB
        // on the next line forces alpha to FF whatever the colour holds, while the HTML form below
        // starts with red and drops alpha.
        Assert.Equal(0xFF0080FFu, new Color(1f, 0.5f, 0f, 1f).ToUIntRGBA());
        Assert.Equal(0xFF0080FFu, new Color(1f, 0.5f, 0f, 0f).ToUIntRGB());
        Assert.Equal(new Color32(16, 32, 64, 128), 0x80402010u.ToColor32());
        Assert.Equal(0xFF402010u, new Color32(16, 32, 64, 128).ToUIntRGB());
        Assert.Equal(0x80402010u, new Color32(16, 32, 64, 128).ToUIntRGBA());
        Assert.Equal("FF8000", new Color(1f, 0.5f, 0f, 0.2f).ToHtmlRgb());
    }

    [Fact]
    public void HasAlpha_finds_any_non_opaque_colour()
    {
        Assert.False(Array.Empty<Color32>().HasAlpha());
        Assert.True(new[] { new Color32(0, 0, 0, 255), new Color32(0, 0, 0, 254) }.HasAlpha());
        Assert.False(new[] { new Color32(9, 9, 9, 255) }.HasAlpha());
    }
}
