/*
 * Pins the scalar helpers of Mathf at the inputs where a simpler formula would go wrong: exact
 * halves, negative values, angles across 0, empty ranges and steps past the target. The SmoothDamp
 * tests work frame by frame and hand the velocity from one call to the next.
 */
using Engine.Math;

namespace Engine.Tests.Math;

public class MathfTests
{
    /// <summary>
    /// The last two rows are the floats next to 2.5 on either side, so just the exact half goes to
    /// the even number.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4999998f, 2)]
    [InlineData(2.5000002f, 3)]
    public void RoundToInt_rounds_half_to_even(float value, int expected) => Assert.Equal(expected, Mathf.RoundToInt(value));

    /// <summary>
    /// -7 is -3 * 3 + 2 and gives 2, where the % operator would give -1.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 2f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(-7f, 3f, 2f)]
    [InlineData(0f, 3f, 0f)]
    public void Repeat_wraps_into_range(float t, float length, float expected) => Assert.Equal(expected, Mathf.Repeat(t, length), 5);

    /// <summary>
    /// With length 2 the pattern repeats after 4: 3 is on the way back at 1, and 5 is again at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    [InlineData(5f, 1f)]
    public void PingPong_bounces(float t, float expected) => Assert.Equal(expected, Mathf.PingPong(t, 2f), 5);

    /// <summary>
    /// 190 - 360 = -170 is shorter than 190. Exactly half a turn stays +180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 190f, -170f)]
    public void DeltaAngle_takes_the_short_way(float a, float b, float expected) => Assert.Equal(expected, Mathf.DeltaAngle(a, b), 4);

    /// <summary>
    /// An empty range gives 0 instead of a division by zero. A falling range works too: (3.5 - 4) /
    /// (2 - 4) = 0.25.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 3f, 0.5f)]
    [InlineData(2f, 4f, 5f, 1f)]
    [InlineData(2f, 4f, 1f, 0f)]
    [InlineData(2f, 2f, 2f, 0f)]
    [InlineData(4f, 2f, 3.5f, 0.25f)]
    public void InverseLerp_clamps_and_handles_empty_range(float a, float b, float v, float expected) =>
        Assert.Equal(expected, Mathf.InverseLerp(a, b, v), 5);

    [Fact]
    public void Lerp_clamps_t_but_unclamped_extrapolates()
    {
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 2f));
        Assert.Equal(20f, Mathf.LerpUnclamped(0f, 10f, 2f));
        Assert.Equal(4f, Mathf.MoveTowards(3f, 10f, 1f));
        Assert.Equal(10f, Mathf.MoveTowards(9.5f, 10f, 1f));
    }

    [Fact]
    public void Approximately_is_relative_for_large_values()
    {
        // Floats near a million are 0.0625 apart, so the two are neighbours. Near zero a small
        // absolute margin applies instead.
        Assert.True(Mathf.Approximately(1_000_000f, 1_000_000.06f));
        Assert.False(Mathf.Approximately(1f, 1.0001f));
        Assert.True(Mathf.Approximately(0f, float.Epsilon));
    }

    [Fact]
    public void SmoothDamp_converges_without_overshoot()
    {
        float x = 0f, velocity = 0f;
        // 120 frames of 1/60 s make 2 s, well over the smoothing time of 0.3 s. The velocity must
        // live outside the loop, as each call continues from it.
        for (int frame = 0; frame < 120; frame++)
        {
            x = Mathf.SmoothDamp(x, 10f, ref velocity, 0.3f, float.PositiveInfinity, 1f / 60f);
            Assert.InRange(x, 0f, 10f);
        }
        Assert.Equal(10f, x, 2);
    }

    [Fact]
    public void SmoothDamp_respects_max_speed()
    {
        float x = 0f, velocity = 0f;
        x = Mathf.SmoothDamp(x, 1000f, ref velocity, 0.1f, 5f, 1f);
        // One step of 1 s at a top speed of 5 covers at most 5; the rest is room for rounding.
        Assert.InRange(x, 0f, 5.01f);
    }
}
