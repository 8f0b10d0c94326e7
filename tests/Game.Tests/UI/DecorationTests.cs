/*
 * Checks the decorative components in two ways: by asking for their value at a given time, and by
 * stepping frames and reading what they wrote to their graphic. The clock is manual and a frame is
 * a sixtieth of a second, so 60 steps make one second and the expected numbers can be worked out
 * by hand. The last test covers a button's change of colours, which involves no time.
 */
using Engine;
using Engine.Animation;
using Engine.Math;
using Engine.Rendering;
using Engine.UI;
using Tovrel.UI;
using Tovrel.UI.Skin;

namespace Tovrel.Tests.UI;

/// <summary>The decorative animations' values at given times, on the manual clock, and the marked button's look.</summary>
public sealed class DecorationTests : IDisposable
{
    private readonly PageHarness _app = new();
    /// <summary>
    /// Field initialisers run in the order written, so the harness is up before the canvas is made.
    /// </summary>
    private readonly RectTransform _canvas = TestPointer.Canvas();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// The values fit middle + half the span * sin(3 * time): for 0.2 and 0.5 that is 0.35 at 0,
    /// 0.5 at pi/6 and 0.2 at pi/2. With the bounds swapped the span is negative and the swing
    /// starts downwards.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f, 0f, 0.35f)]
    [InlineData(0.2f, 0.5f, 0.5235988f, 0.5f)]
    [InlineData(0.2f, 0.5f, 1.5707964f, 0.2f)]
    [InlineData(0.8f, 0.2f, 0.5235988f, 0.2f)]
    [InlineData(0.8f, 0.2f, 1.5707964f, 0.8f)]
    public void TheBreathSwingsBetweenItsBoundsInEitherOrder(float min, float max, float time, float alpha)
    {
        var breath = new SceneObject("breath").AddComponent<RectTransform>().SceneObject.AddComponent<AutoCanvasRendererBreath>();
        (breath.minAlpha, breath.maxAlpha) = (min, max);
        Assert.Equal(alpha, breath.AlphaAt(time), 4);
    }

    [Fact]
    public void TheBreathDrivesItsGraphicsAlphaEachFrame()
    {
        var image = TestPointer.Widget<AutoCanvasRendererBreath>(_canvas, 0, 0).GetComponent<Image>()!;
        _app.Host.Step(30);
        Assert.Equal(image.GetComponent<AutoCanvasRendererBreath>()!.AlphaAt(Time.time), image.TintColor.A, 5);
        // These are the component's default bounds, as the test sets none.
        Assert.InRange(image.TintColor.A, 0.2f, 0.5f);
    }

    /// <summary>
    /// One period is a second: alpha goes from 0.8 to 0.2 and back, scale from 1 to 0.2 and back. A
    /// quarter in, both are halfway, at 0.5 and 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f, 1f)]
    [InlineData(0.5f, 0.2f, 0.2f)]
    [InlineData(0.25f, 0.5f, 0.6f)]
    [InlineData(1f, 0.8f, 1f)]
    public void TheStarTwinklesOverItsPeriod(float time, float alpha, float scale)
    {
        var star = TestPointer.Widget<RawImage>(_canvas, 0, 0).SceneObject.AddComponent<EffectStarFlasher>();
        var (a, s) = star.At(time);
        Assert.Equal((alpha, scale), (MathF.Round(a, 4), MathF.Round(s, 4)));
    }

    [Fact]
    public void TheStarZoomsThroughItsUvRectAndAOneKeyCurveHoldsItsAlpha()
    {
        // The rect is 1 / scale wide and stays centred: 1 / 0.2 = 5, and (1 - 5) / 2 = -2 for its
        // origin.
        var uv = EffectStarFlasher.UvRectOf(0.2f);
        Assert.Equal((-2f, -2f, 5f, 5f), (MathF.Round(uv.X, 4), MathF.Round(uv.Y, 4), MathF.Round(uv.Width, 4), MathF.Round(uv.Height, 4)));
        var image = TestPointer.Widget<RawImage>(_canvas, 0, 0);
        var star = image.SceneObject.AddComponent<EffectStarFlasher>();
        star.curveAlpha = new AnimationCurve(new Keyframe(0, 0.5f));
        Assert.Equal((0.5f, 0.2f), (star.At(0.5f).Alpha, MathF.Round(star.At(0.5f).Scale, 4)));
        // Cancels the clock as it will stand after the next frame, so the star is drawn at time 0,
        // where the scale and with it the UV width are 1.
        star.timeOffset = -Time.time - (1f / 60);
        _app.Host.Step();
        Assert.Equal(new Color(1, 1, 1, 0.5f), image.Color);
        Assert.Equal(1f, image.UvRect.Width, 4);
    }

    [Fact]
    public void ThePatternDriftsWrapsAtTenThousandAndRepeatsAtItsScale()
    {
        var image = TestPointer.Widget<RawImage>(_canvas, 0, 0);
        image.Texture = new Texture2D(50, 25);
        var rolling = image.SceneObject.AddComponent<BgRollingDetails>();
        rolling.speedY = 0;
        // 2,000 units a second reach -10,000 after 5 s, as a speed of -200 does after 5,000 s.
        rolling.speedX = -200_000;
        _app.Host.Step(1);
        // The offset moves at a hundredth of the speed: -200,000 gives -2,000 a second, or -33.3
        // in one frame.
        Assert.Equal(-2000f / 60, rolling.offset.X, 2);
        // The repeat is 0.8 * widget size / texture size, so a 100 by 50 widget with a 50 by 25
        // texture shows 1.6 tiles each way.
        Assert.Equal((0.8f * 100 / 50, 0.8f * 50 / 25), (image.UvRect.Width, image.UvRect.Height));
        // 300 frames bring the offset to about -10,000; the two after that carry it past the limit
        // and it starts again near 0.
        _app.Host.Step(299);
        Assert.InRange(rolling.offset.X, -10000, -9900);
        _app.Host.Step(2);
        Assert.InRange(rolling.offset.X, -100, 0);
        // Without a texture there is no size to work out the repeat from, and the offset stands
        // still.
        image.Texture = null;
        var still = rolling.offset;
        _app.Host.Step();
        Assert.Equal(still, rolling.offset);
    }

    [Fact]
    public void TheRotatorTurnsClockwiseThirtyDegreesASecond()
    {
        var rotate = TestPointer.Widget<AutoRotate>(_canvas, 0, 0);
        _app.Host.Step(60);
        // Clockwise is negative about Z, so -30 degrees is read back as 330.
        Assert.Equal(330, Rotations.ToEuler(rotate.Transform.LocalRotation).Z, 1);
    }

    [Fact]
    public void AMarkedButtonTakesTheAccentAndReturnsToItsOwnColours()
    {
        var image = TestPointer.Widget<LayoutElement>(_canvas, 0, 0).GetComponent<Image>()!;
        image.Color = UISkin.Color("Secondary");
        var label = new SceneObject("label").AddComponent<RectTransform>();
        label.SetParent(image.RectTransform, false);
        var text = label.SceneObject.AddComponent<TextLabel>();
        text.Color = UISkin.Color("Text");
        // Kept inactive while the component is added and wired, so that it comes alive with its
        // image and text already set.
        image.SceneObject.SetActive(false);
        var significant = image.SceneObject.AddComponent<ButtonSignificant>();
        (significant.image, significant.text) = (image, text);
        image.SceneObject.SetActive(true);
        significant.MakeSignificant(true);
        Assert.Equal((UISkin.Color("Accent"), UISkin.Color("TextOnAccent")), (image.Color, text.Color));
        significant.MakeSignificant(false);
        // The colours that return are those the button had before it was marked, not fixed ones.
        Assert.Equal((UISkin.Color("Secondary"), UISkin.Color("Text")), (image.Color, text.Color));
    }
}
