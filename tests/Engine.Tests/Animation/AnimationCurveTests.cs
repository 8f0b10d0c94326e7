/*
 * Pins how a curve turns a time into a value: between keys, outside them, with infinite or
 * weighted tangents, and with no key or one. Other tests fix the order of keys. Each builds its
 * own curve, so none depends on another.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Both slopes are 1 between (0, 0) and (2, 2), so value equals time there and a result shows
    /// directly which time the wrap mode chose.
    /// </summary>
    private static AnimationCurve _Line(WrapMode pre = WrapMode.Default, WrapMode post = WrapMode.Default) =>
        new(new Keyframe(0, 0, 1, 1), new Keyframe(2, 2, 1, 1)) { PreWrapMode = pre, PostWrapMode = post };

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 2f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 2f)]
    public void Matching_tangents_draw_a_line_and_the_ends_clamp(float time, float expected) =>
        Assert.Equal(expected, _Line().Evaluate(time), 5);

    /// <summary>
    /// Loop repeats every 2 s, so -0.5 becomes 1.5. PingPong repeats every 4 s: 2.5 is 0.5 past the
    /// turn and gives 1.5, while 4.5 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 2.5f, 0.5f)]
    [InlineData(WrapMode.Loop, -0.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 2.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 4.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, -0.5f, 0.5f)]
    [InlineData(WrapMode.ClampForever, 9f, 2f)]
    [InlineData(WrapMode.Once, -9f, 0f)]
    public void Wrap_modes_fold_or_clamp_time(WrapMode mode, float time, float expected) =>
        Assert.Equal(expected, _Line(mode, mode).Evaluate(time), 4);

    [Fact]
    public void Flat_tangents_ease_in_and_out()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        // Hermite with zero slopes: 3s² − 2s³.
        Assert.Equal(0.15625f, curve.Evaluate(0.25f), 5);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_first_value()
    {
        var curve = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void Weights_of_one_third_match_the_unweighted_segment_and_others_bend_it()
    {
        var plain = new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, -1, 0));
        // No weight is set here, so the match with the plain curve also pins the default weight at
        // one third.
        var a = new Keyframe(0, 0, 0, 2) { WeightedMode = WeightedMode.Both };
        var b = new Keyframe(1, 1, -1, 0) { WeightedMode = WeightedMode.Both };
        var weighted = new AnimationCurve(a, b);
        foreach (var t in new[] { 0.1f, 0.3f, 0.5f, 0.8f })
            Assert.Equal(plain.Evaluate(t), weighted.Evaluate(t), 4);

        a.OutWeight = 0.9f;
        var bent = new AnimationCurve(a, b);
        Assert.NotEqual(plain.Evaluate(0.5f), bent.Evaluate(0.5f), 3);
        // Weights bend only the inside of the segment; the curve still meets both keys.
        Assert.Equal(0f, bent.Evaluate(0f));
        Assert.Equal(1f, bent.Evaluate(1f));
    }

    [Fact]
    public void Keys_stay_in_time_order()
    {
        var curve = new AnimationCurve(new Keyframe(2, 20), new Keyframe(0, 0));
        Assert.Equal(0f, curve[0].Time);
        Assert.Equal(1, curve.AddKey(1, 10));
        // A time that already has a key is refused with -1, so the length stays 3.
        Assert.Equal(-1, curve.AddKey(1, 11));
        Assert.Equal(3, curve.Length);
        curve.Keys = [new Keyframe(5, 1), new Keyframe(3, 2)];
        Assert.Equal([3f, 5f], curve.Keys.Select(k => k.Time));
    }

    [Fact]
    public void Empty_and_single_key_curves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(1));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(3, 7)).Evaluate(-10));
    }
}
