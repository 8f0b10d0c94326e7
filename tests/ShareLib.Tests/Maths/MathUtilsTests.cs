/*
 * Checks the static helpers of MathUtils: rounding and quantising, bit masks, 2D and 3D geometry,
 * mip counts, byte formatting and dithering matrices. Inputs sit mostly on edge cases, such as
 * ties, touching ends, parallel lines, empty ranges and zero sizes, with results worked out by
 * hand. The tests run without an engine host and don't depend on one another. FormatBytes is the
 * one test that changes the thread's culture, and it restores it.
 */
using System.Globalization;
using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib.Tests.Maths;

public class MathUtilsTests
{
    /// <summary>
    /// 0.49999997 is the float just below a half; adding 0.5 and taking the floor would give 1,
    /// because the sum rounds up to 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.5f, -2.5f, 0f, 2f, -2f)]
    [InlineData(2.4f, -2.6f, 7.5f, 2f, -3f, 8f)]
    [InlineData(-0.5f, 3.5f, 0.49999997f, 0f, 4f, 0f)]
    public void Round_sends_halves_to_even(float x, float y, float z, float ex, float ey, float ez) =>
        Assert.Equal(new Vector3(ex, ey, ez), MathUtils.Round(new Vector3(x, y, z)));

    /// <summary>
    /// The value is scaled to 0 to 255, so 0.5 becomes 127.5 and rounds to the even 128. An empty
    /// range (min equals max) and NaN both give 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1f, 128)]
    [InlineData(0.4f, 3f, 3f, 0)]
    [InlineData(-7f, 0f, 1f, 0)]
    [InlineData(9f, 0f, 1f, 255)]
    [InlineData(float.NaN, 0f, 1f, 0)]
    [InlineData(15f, 10f, 20f, 128)]
    public void FloatToByte_clamps_and_rounds_half_to_even(float f, float min, float max, byte expected) =>
        Assert.Equal(expected, MathUtils.FloatToByte(f, min, max));

    [Fact]
    public void Quantised_floats_round_trip_within_a_step()
    {
        // 0.5 × 65535 is 32767.5, which rounds to the even 32768.
        Assert.Equal(32768, MathUtils.FloatToUShort(0.5f, 0f, 1f));
        // One byte step over a range of 3 is about 0.012. The value comes back as roughly 0.506,
        // so just one decimal is compared.
        Assert.Equal(0.5f, MathUtils.FloatFromByte(MathUtils.FloatToByte(0.5f, -1f, 2f), -1f, 2f), 1);
        Assert.Equal(-3f, MathUtils.FloatFromUShort(0, -3f, 5f));
        // The two end codes must return the range limits exactly, with no rounding left over.
        Assert.Equal(5f, MathUtils.FloatFromUShort(65535, -3f, 5f));
    }

    [Fact]
    public void Sign_and_AvoidLittleValue_treat_zero_as_positive()
    {
        Assert.Equal(new Vector3(1f, 1f, -1f), MathUtils.Sign(new Vector3(0f, -0f, -2f)));
        Vector3 v = new(0f, -0.05f, 0.2f);
        // Components smaller in size than 0.1 are pushed out to 0.1 with their sign kept, and zero
        // goes to the positive side; 0.2 is left alone.
        MathUtils.AvoidLittleValue(ref v, 0.1f);
        Assert.Equal(new Vector3(0.1f, -0.1f, 0.2f), v);
    }

    /// <summary>
    /// The test is whether state &amp; bit equals bit, so 1010 against 1100 fails with a single
    /// shared bit, and an empty mask is true for any state.
    /// </summary>
    [Theory]
    [InlineData(0b1010, 0b1000, true)]
    [InlineData(0b1010, 0b1010, true)]
    [InlineData(0b1010, 0b1100, false)]
    [InlineData(0b1010, 0, true)]
    public void GetBit_needs_every_mask_bit(int state, int bit, bool expected) => Assert.Equal(expected, MathUtils.GetBit(state, bit));

    [Fact]
    public void SetBit_sets_and_clears_the_mask()
    {
        Assert.Equal(0b1110, MathUtils.SetBit(0b1010, 0b0100, true));
        // Clearing bit 0, which is already clear, must leave it so; only bit 3 changes.
        Assert.Equal(0b0010, MathUtils.SetBit(0b1010, 0b1001, false));
    }

    /// <summary>
    /// The cases are a crossing, a shared end point, a miss by 0.01, an overlap on one line and a
    /// parallel pair. The overlap counts as no hit because it has no single meeting point, and a
    /// miss returns the zero vector.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, bool, Vector2> Segments => new()
    {
        { new(0f, 0f), new(2f, 2f), new(0f, 2f), new(2f, 0f), true, new(1f, 1f) },
        { new(0f, 0f), new(1f, 0f), new(1f, 0f), new(1f, 5f), true, new(1f, 0f) },
        { new(0f, 0f), new(1f, 0f), new(1.01f, -1f), new(1.01f, 5f), false, Vector2.Zero },
        { new(0f, 0f), new(4f, 0f), new(1f, 0f), new(3f, 0f), false, Vector2.Zero },
        { new(0f, 0f), new(1f, 1f), new(0f, 1f), new(1f, 2f), false, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void IntersectsSegment_counts_end_touches_and_rejects_parallels(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2, bool hit, Vector2 at)
    {
        Assert.Equal(hit, MathUtils.IntersectsSegment(a1, a2, b1, b2, out Vector2 p));
        Assert.Equal(at, p);
    }

    [Fact]
    public void Infinite_lines_meet_beyond_their_points()
    {
        // The meeting point (5, 0) lies outside both point pairs, so a segment test would reject
        // it.
        Assert.True(MathUtils.Intersects(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(5f, 1f), new Vector2(5f, 2f), out Vector2 p));
        Assert.Equal(new Vector2(5f, 0f), p);
        // IntersectsDir takes a point and a direction for each line; the directions differ in
        // length but are still parallel.
        Assert.False(MathUtils.IntersectsDir(Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitX * 3f, out p));
        Assert.Equal(Vector2.Zero, p);
    }

    [Fact]
    public void Segment_against_rect_reports_the_first_edge_in_edge_order()
    {
        Rect r = new(0f, 0f, 10f, 10f);
        // Crosses the top edge first along the segment, but the right edge comes first in edge order.
        Assert.True(MathUtils.Intersects(new Vector2(5f, 15f), new Vector2(15f, 5f), r, out Vector2 p));
        // x + y is 20 along the whole segment, so it meets the rect just at the corner (10, 10),
        // where the top and right edges give the same point.
        Assert.Equal(new Vector2(10f, 10f), p);
        Assert.True(MathUtils.Intersects(new Vector2(5f, -5f), new Vector2(5f, 5f), r, out p));
        Assert.Equal(new Vector2(5f, 0f), p);
        // A segment wholly inside crosses no edge, so this is an edge test and not an overlap
        // test.
        Assert.False(MathUtils.Intersects(new Vector2(2f, 2f), new Vector2(8f, 8f), r, out _));
    }

    /// <summary>
    /// Corners and edges count as outside: (2, 2) lies on the slanted edge x + y = 4, while (1.9,
    /// 1.9) is just within it. Swapping b and c reverses the winding and must not change the
    /// answer.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(4f, 0f, false)]
    [InlineData(0f, 4f, false)]
    [InlineData(2f, 0f, false)]
    [InlineData(2f, 2f, false)]
    [InlineData(1.9f, 1.9f, true)]
    [InlineData(-0.1f, 1f, false)]
    public void IsInTriangle_is_strict_for_either_winding(float x, float y, bool expected)
    {
        Vector2 p = new(x, y), a = new(0f, 0f), b = new(4f, 0f), c = new(0f, 4f);
        Assert.Equal(expected, MathUtils.IsInTriangle(p, a, b, c));
        Assert.Equal(expected, MathUtils.IsInTriangle(p, a, c, b));
    }

    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(3f, 1f, true)]
    [InlineData(3f, 3f, false)]
    [InlineData(5f, 1f, false)]
    public void IsInPolygon_uses_even_odd(float x, float y, bool expected)
    {
        // An L shape: the square (0,0)-(4,4) without its top-right quarter.
        Vector2[] l = [new(0f, 0f), new(4f, 0f), new(4f, 2f), new(2f, 2f), new(2f, 4f), new(0f, 4f)];
        Assert.Equal(expected, MathUtils.IsInPolygon(new Vector2(x, y), l));
        // The polygon is at z = 7 and the point at z = -3, so the 3D overload must look at x and y
        // alone.
        Vector3[] l3 = [.. l.Select(p => new Vector3(p, 7f))];
        Assert.Equal(expected, MathUtils.IsInPolygon(new Vector3(x, y, -3f), l3));
        // A polygon without points contains nothing and must not throw.
        Assert.False(MathUtils.IsInPolygon(new Vector2(x, y), Array.Empty<Vector2>()));
    }

    [Fact]
    public void Distances_to_lines_and_segments()
    {
        Assert.Equal(1f, MathUtils.DistanceSqToLineSegment(new Vector2(-1f, 0f), Vector2.Zero, new Vector2(4f, 0f)));
        Assert.Equal(2f, MathUtils.DistanceToLineSegment(new Vector2(2f, 2f), Vector2.Zero, new Vector2(4f, 0f)));
        // A segment of zero length acts as a point, so the result is the plain distance 5 and not
        // a division by zero.
        Assert.Equal(5f, MathUtils.DistanceToLineSegment(new Vector2(3f, 4f), Vector2.Zero, Vector2.Zero));
        // Distance takes the line first and the point last, the reverse of the segment methods,
        // and the line has no ends: x = -7 still measures 3.
        Assert.Equal(3f, MathUtils.Distance(new Vector2(0f, 1f), new Vector2(5f, 1f), new Vector2(-7f, 4f)), 5);
        Assert.Equal(2f, MathUtils.Distance(Vector3.Zero, Vector3.UnitZ, new Vector3(0f, 2f, 9f)), 5);
        Assert.Equal(6f, MathUtils.TriArea(new Vector2(0f, 0f), new Vector2(3f, 0f), new Vector2(0f, 4f)), 4);
        // Sides 1, 1 and 5 can't close a triangle. Heron's product is negative there, and its
        // square root is NaN.
        Assert.True(float.IsNaN(MathUtils.TriArea(1f, 1f, 5f)));
    }

    [Fact]
    public void Closest_points_on_lines()
    {
        Vector3 a = Vector3.Zero, b = new(10f, 0f, 0f);
        // The projection falls at x = 15, past the end, so the finite version stops at b while the
        // infinite one returns 15.
        Assert.Equal(b, MathUtils.GetClosestPointOnFiniteLine(new Vector3(15f, 3f, 0f), a, b));
        Assert.Equal(new Vector3(15f, 0f, 0f), MathUtils.GetClosestPointOnInfiniteLine(new Vector3(15f, 3f, 0f), a, b));
        // Two equal points give no direction, so the point itself is returned.
        Assert.Equal(a, MathUtils.GetClosestPointOnInfiniteLine(new Vector3(15f, 3f, 0f), a, a));
        Assert.Equal(new Vector3(0f, 2f, 0f), MathUtils.GetIntersectWithLineAndPlane(new Vector3(0f, 5f, 0f), -Vector3.UnitY, new Vector3(3f, 2f, 3f), Vector3.UnitY));
    }

    [Fact]
    public void RaycastLine_finds_the_closest_pass()
    {
        Ray ray = new(new Vector3(0f, 0f, -5f), Vector3.UnitZ);
        // The ray reaches z = 0 after 5 units and passes 2 below the segment, so t is 5 and dist
        // is 2.
        Assert.True(MathUtils.RaycastLine(ray, out float t, new Vector3(-1f, 2f, 0f), new Vector3(1f, 2f, 0f), out float dist));
        Assert.Equal(5f, t, 4);
        Assert.Equal(2f, dist, 4);
        // This segment runs parallel to the ray, so no single closest pass exists. The call fails
        // with both outputs at float.MaxValue, although the gap is 1.
        Assert.False(MathUtils.RaycastLine(ray, out t, new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 3f), out dist));
        Assert.Equal(float.MaxValue, t);
        Assert.Equal(float.MaxValue, dist);
    }

    /// <summary>
    /// Sizes halve with integer division down to 1: 3 goes to 1, which makes 2 levels, and 256
    /// makes 9. A size of 0 still counts as one level.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(256, 9)]
    public void CalcMipCount_halves_to_one(int size, int expected) => Assert.Equal(expected, MathUtils.CalcMipCount(size));

    /// <summary>
    /// Levels are counted while the size is at least min, so 256 with min 4 counts 256, 128, 64,
    /// 32, 16, 8 and 4.
    /// </summary>
    [Theory]
    [InlineData(256, 4, 7)]
    [InlineData(1024, 1, 11)]
    [InlineData(1, 1, 1)]
    public void CalcMipCount_with_min_stops_below_min(int size, int min, int expected) => Assert.Equal(expected, MathUtils.CalcMipCount(size, min));

    /// <summary>
    /// Halving ends at 0 and stays there, which is never below a min of 0, so the loop would have
    /// no end.
    /// </summary>
    [Fact]
    public void CalcMipCount_rejects_a_min_that_never_ends() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MathUtils.CalcMipCount(256, 0));

    [Theory]
    [InlineData(0L, "0 B")]
    [InlineData(1023L, "1023 B")]
    [InlineData(1024L, "1.00 KB")]
    [InlineData(1536L, "1.50 KB")]
    [InlineData(1_048_576L, "1.00 MB")]
    [InlineData(1_073_741_824L, "1.00 GB")]
    public void FormatBytes_picks_the_unit(long size, string expected)
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        // The decimal separator follows the current culture, so it is fixed here for the expected
        // texts to hold on any machine.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, MathUtils.FormatBytes(size));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// 1 is a power of two as well but also gives null, so 2 is the smallest size that yields a
    /// matrix.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(0)]
    public void DitheringMatrix_needs_a_power_of_two(int size) => Assert.Null(MathUtils.CreateOrderedDitheringMatrix(size));

    [Fact]
    public void DitheringMatrix_is_the_bayer_pattern()
    {
        Assert.Equal(new[,] { { 0, 3 }, { 2, 1 } }, MathUtils.CreateOrderedDitheringMatrix(2));
        // Each quarter is the 2x2 matrix times 4 plus an offset of 0, 3, 2 or 1, again the 2x2
        // pattern; the top right quarter is 3, 15, 11, 7.
        Assert.Equal(new[,] { { 0, 12, 3, 15 }, { 8, 4, 11, 7 }, { 2, 14, 1, 13 }, { 10, 6, 9, 5 } }, MathUtils.CreateOrderedDitheringMatrix(4));
        int[,] m8 = MathUtils.CreateOrderedDitheringMatrix(8)!;
        // Sorting shows that the thresholds 0 to 63 each occur exactly once.
        Assert.Equal(Enumerable.Range(0, 64), m8.Cast<int>().Order());
    }

    [Fact]
    public void Rotate_turns_counter_clockwise()
    {
        // The angle is in degrees: a quarter turn takes +X to +Y.
        Vector2 r = MathUtils.Rotate(new Vector2(1f, 0f), 90f);
        Assert.Equal(0f, r.X, 5);
        Assert.Equal(1f, r.Y, 5);
    }
}
