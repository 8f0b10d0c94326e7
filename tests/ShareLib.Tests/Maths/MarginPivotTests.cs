/*
 * Checks the margin types, the packed pivot code and the growing of a Rect by points. Margin takes
 * its values as left, right, bottom, top, while IntMargin takes top, left, right, bottom, so the
 * same four numbers mean different sides in the two types. The tests are independent and need no
 * engine host; the only shared state touched is the current culture, which is put back.
 */
using System.Globalization;
using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib.Tests.Maths;

public class MarginPivotTests
{
    private static readonly Vector2 _ten = new(10f, 10f);

    [Fact]
    public void Margin_rect_forms_round_trip()
    {
        Margin m = new(1f, 2f, 3f, 4f);
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), m.ToVector4());
        // In a 10x10 box, left 1 and right 2 leave a width of 7, and bottom 3 and top 4 leave a
        // height of 3.
        Assert.Equal(new Rect(1f, 3f, 7f, 3f), m.GetRect(_ten, false));
        Assert.Equal(new Vector4(1f, 3f, 7f, 3f), m.GetRectVector4(_ten, false));
        // The inverse: right is 10 - 2 - 4 = 4 and top is 10 - 3 - 5 = 2.
        Margin back = Margin.GetMarginFromRect(new Vector4(2f, 3f, 4f, 5f), _ten, false);
        Assert.Equal(new Vector4(2f, 4f, 3f, 2f), back.ToVector4());
        Assert.Equal(new Vector4(2f, 3f, 4f, 5f), back.GetRectVector4(_ten, false));
        Assert.Equal(new Margin(2f, 4f, 6f, 8f), m * 2f);
        Assert.Equal(new Margin(0.5f, 1f, 1.5f, 2f), m / 2f);
    }

    [Fact]
    public void Margin_clamp_fits_the_box()
    {
        Margin m = new(-1f, 20f, 3f, 4f);
        // Left -1 becomes 0 and right 20 becomes 10, which leaves a width of 0 and not a negative
        // one.
        Assert.Equal(new Rect(0f, 3f, 0f, 3f), m.GetRect(_ten, true));
        m.Clamp(_ten);
        Assert.Equal(new Vector4(0f, 10f, 3f, 4f), m.ToVector4());
        // The rect is wider than the box on both sides, so left and right end at 0, while top is
        // 10 - 0 - 4 = 6.
        Margin fromRect = Margin.GetMarginFromRect(new Vector4(-2f, 0f, 30f, 4f), _ten, true);
        Assert.Equal(new Vector4(0f, 0f, 0f, 6f), fromRect.ToVector4());
    }

    /// <summary>
    /// The tolerance lies somewhere between the two deltas, and ==, != and Equals(object) must
    /// agree on it.
    /// </summary>
    [Theory]
    [InlineData(1e-6f, true)]
    [InlineData(1e-4f, false)]
    public void Margin_equality_tolerates_tiny_differences(float delta, bool equal)
    {
        Margin a = new(1f, 2f, 3f, 4f), b = new(1f, 2f + delta, 3f, 4f);
        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        Assert.Equal(equal, a.Equals((object)b));
        Assert.False(a.Equals("margin"));
    }

    [Fact]
    public void Margin_text_defaults_to_two_decimals_invariant()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        // German formatting uses a decimal comma, so a point in the output shows that the current
        // culture is ignored.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal("(1.23, 0.00, 0.00, 0.00)", new Margin(1.234f, 0f, 0f, 0f).ToString());
            Assert.Equal("(1.2, 0.0, 0.0, 0.0)", new Margin(1.234f, 0f, 0f, 0f).ToString("F1"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void IntMargin_scales_with_half_even_rounding()
    {
        // The quotients are 1.5, 2.5, 3.5 and 4.5, so ties go to 2, 2, 4 and 4.
        Assert.Equal(new IntMargin(2, 2, 4, 4), new IntMargin(3, 5, 7, 9).Div(2f));
        Assert.Equal("(top:2, left:2, right:4, bottom:4)", new IntMargin(3, 5, 7, 9).Div(2f).ToString());
        // Margin fields pair by name, not by position: top × top, left × left ...
        Assert.Equal(new IntMargin(2, 10, 0, 4), new IntMargin(1, 10, 7, 9).Mul(new Margin(1f, 0f, 0.5f, 2.5f)));
        // 1 / 0 is infinite and saturates at int.MaxValue, while 0 / 0 is NaN and becomes 0.
        Assert.Equal(new IntMargin(int.MaxValue, 0, 0, 0), new IntMargin(1, 0, 0, 0).Div(0f));
    }

    /// <summary>
    /// Each axis is stored as its value plus 1 in two bits, x lowest, then y, then z. For (-1, 0,
    /// 1) that is 0 + (1 &lt;&lt; 2) + (2 &lt;&lt; 4) = 36, or 0x24.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 1, 0x24)]
    [InlineData(0, 0, 0, 21)]
    [InlineData(0, -1, 0, 17)]
    [InlineData(-1, -1, 0, 16)]
    [InlineData(1, 1, 1, 42)]
    [InlineData(-1, -1, -1, 0)]
    public void Pivot_codes_round_trip(sbyte x, sbyte y, sbyte z, byte code)
    {
        Pivot3 p = new((Pivot)x, (Pivot)y, (Pivot)z);
        Assert.Equal(code, p.Encode());
        Assert.Equal(code, p.GetHashCode());
        Pivot3 decoded = default;
        decoded.Decode(code);
        Assert.Equal(p, decoded);
    }

    /// <summary>
    /// Only the low six bits count: 0xD5 leaves 010101, which is the centre. A field of 3 isn't
    /// rejected but decodes to 2, outside the usual -1 to 1.
    /// </summary>
    [Theory]
    [InlineData(0x3F, 2, 2, 2)]
    [InlineData(0xD5, 0, 0, 0)]
    [InlineData(0x80, -1, -1, -1)]
    public void Pivot_decode_ignores_high_bits_and_keeps_out_of_range_fields(byte code, sbyte x, sbyte y, sbyte z)
    {
        Pivot3 p = default;
        p.Decode(code);
        Assert.Equal(new Pivot3((Pivot)x, (Pivot)y, (Pivot)z), p);
    }

    [Fact]
    public void Pivot_offsets_and_named_values()
    {
        Assert.Equal(21, Pivot3.Center.Encode());
        Assert.Equal(17, Pivot3.BottomCenter.Encode());
        Assert.Equal(16, Pivot3.LeftBottomCenter.Encode());
        // The offset is minus half the pivot: (0, -1, 0) gives (0, 0.5, 0).
        Assert.Equal(new Vector3(0f, 0.5f, 0f), Pivot3.BottomCenter.offset);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), Pivot3.LeftBottomCenter.GetOffset(new Vector3(3f, 7f, 2f)));
        Assert.EndsWith(", z", Pivot3.Center.ToString());
        Assert.False(Pivot3.Center.Equals(null));
        Assert.True(Pivot3.Center != Pivot3.BottomCenter);
    }

    [Fact]
    public void AdjustBounds_grows_from_an_empty_start()
    {
        Rect r = default;
        // The reset must precede the first point, because a default Rect is a point at the origin
        // and not an empty area.
        r.ResetNegativeInfinity();
        r.AdjustBounds(new Vector2(1f, 2f));
        Assert.Equal(new Rect(1f, 2f, 0f, 0f), r);
        r.AdjustBounds(new Vector2(-3f, 5f));
        // The corners are now (-3, 2) and (1, 5), so the size is 4 by 3; the next point lies
        // inside and changes nothing.
        Assert.Equal(new Rect(-3f, 2f, 4f, 3f), r);
        r.AdjustBounds(new Vector2(0f, 3f));
        Assert.Equal(new Rect(-3f, 2f, 4f, 3f), r);
    }
}
