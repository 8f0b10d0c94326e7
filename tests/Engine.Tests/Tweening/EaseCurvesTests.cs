/*
 * Checks EaseCurves.Evaluate in three ways: the end points of all eases, the symmetry between the
 * In, Out and InOut forms of a family, and single values worked out by hand.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EaseCurvesTests
{
    /// <summary>
    /// Read from the enum, so a newly added ease is tested without an edit here.
    /// </summary>
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_runs_from_zero_to_one(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 4);
    }

    [Theory]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Quint")]
    [InlineData("Sine")]
    [InlineData("Expo")]
    [InlineData("Circ")]
    [InlineData("Back")]
    [InlineData("Elastic")]
    [InlineData("Bounce")]
    public void In_mirrors_out_and_in_out_is_symmetric(string family)
    {
        // Relies on the enum names being In, Out or InOut followed by the family name; Enum.Parse
        // throws otherwise.
        Ease inEase = Enum.Parse<Ease>("In" + family), outEase = Enum.Parse<Ease>("Out" + family), inOut = Enum.Parse<Ease>("InOut" + family);
        for (float t = 0f; t <= 1f; t += 0.05f)
        {
            // In is Out turned by half a circle about (0.5, 0.5). The tolerance allows for
            // rounding, which also builds up in t.
            Assert.Equal(1f - EaseCurves.Evaluate(outEase, 1f - t), EaseCurves.Evaluate(inEase, t), 1e-4f);
            Assert.Equal(1f - EaseCurves.Evaluate(inOut, 1f - t), EaseCurves.Evaluate(inOut, t), 1e-4f);
        }
        Assert.Equal(0.5f, EaseCurves.Evaluate(inOut, 0.5f), 4);
    }

    /// <summary>
    /// For example, OutCubic at 0.5 is 1 - 0.5^3 = 0.875, and InOutQuart at 0.25 is 8 * 0.25^4 =
    /// 0.03125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    public void Known_values(Ease ease, float t, float expected) => Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 5);
}
