/*
 * Pins the conversions of Color and Color32: the sRGB curve, floats to bytes, the packed form,
 * mixing and HSV. Most tests convert a value, compare it with a known number and then go back
 * again, so an error in either direction shows.
 */
using System.Numerics;
using Engine.Math;

namespace Engine.Tests.Math;

public class ColorTests
{
    /// <summary>
    /// The curve is a straight line up to 0.04045 and a power above it: 0.02 / 12.92 = 0.001548,
    /// while 0.5 gives 0.214. The fourth row sits on the joint.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.21404114f)]
    [InlineData(0.04045f, 0.0031308f)]
    [InlineData(0.02f, 0.0015479876f)]
    public void Gamma_and_linear_follow_the_srgb_curve(float gamma, float linear)
    {
        Assert.Equal(linear, Color.GammaToLinear(gamma), 5);
        Assert.Equal(gamma, Color.LinearToGamma(linear), 4);
        Color c = new(gamma, gamma, gamma, 0.3f);
        // Alpha is not a light value and passes through the curve unchanged.
        Assert.Equal(0.3f, c.Linear.A);
    }

    /// <summary>
    /// 0.5 * 255 = 127.5 goes to the even 128, and 0.4999 * 255 = 127.47 to 127. Values outside 0
    /// to 1 end at 0 or 255 instead of wrapping round.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(0.4999f, 127)]
    [InlineData(-1f, 0)]
    [InlineData(2f, 255)]
    [InlineData(1f, 255)]
    public void Color_to_Color32_clamps_and_rounds_half_to_even(float v, byte expected)
    {
        Color32 c = new Color(v, v, v, v);
        Assert.Equal(new Color32(expected, expected, expected, expected), c);
    }

    [Fact]
    public void Color32_round_trips_through_Color_and_packed_form()
    {
        Color32 c = new(1, 2, 254, 255);
        Assert.Equal(c, (Color32)(Color)c);
        // Red sits in the lowest byte and alpha in the highest: 1, 2, 254, 255 read from the right
        // as 01, 02, FE, FF.
        Assert.Equal(0xFFFE0201u, c.ToPackedRgba());
        Assert.Equal(c, Color32.FromPackedRgba(c.ToPackedRgba()));
    }

    [Fact]
    public void Lerp_clamps_and_mixes_all_channels()
    {
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        Assert.Equal(new Color32(100, 50, 0, 255), Color32.Lerp(new Color32(0, 0, 0, 255), new Color32(200, 100, 0, 255), 0.5f));
        Vector4 v = new Color(1f, 2f, 3f, 4f);
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), v);
    }

    /// <summary>
    /// Hue is a fraction of the full turn, not degrees: magenta at 300 of 360 is 5/6.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 1f / 3f)]
    [InlineData(0f, 0f, 1f, 2f / 3f)]
    [InlineData(1f, 0f, 1f, 5f / 6f)]
    public void Hsv_round_trips(float r, float g, float b, float hue)
    {
        Color.RgbToHsv(new Color(r, g, b), out float h, out float s, out float v);
        Assert.Equal(hue, h, 5);
        Color back = Color.HsvToRgb(h, s, v);
        Assert.Equal(r, back.R, 5);
        Assert.Equal(g, back.G, 5);
        Assert.Equal(b, back.B, 5);
    }
}
