/*
 * Checks the chain from screen to page: CanvasAdjuster.ComputeMargin turns safe area and cutouts
 * into a pixel margin, TovrelCanvasScaler picks the layout and its scale, and the two together
 * inset a page's pane. The first tests call the calculations directly with made-up screens. The
 * last builds a whole page and steps the host, so it also covers the conversion from pixels to
 * canvas units and the resize event.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.UI;

namespace Tovrel.Tests.UI;

/// <summary>The portrait scaling, the unsafe-area margin and how a page's content is inset by it.</summary>
public sealed class ScreenScalerTests : IDisposable
{
    private readonly PageHarness _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Y counts up from the bottom edge: the top inset is 2400 - (60 + 2260) = 80. In the second
    /// row the cutout makes the top 50, and the bottom, which may not exceed the top, drops from 60
    /// to 50.
    /// </summary>
    public static TheoryData<bool, Rect, Rect[], IntMargin> Margins => new()
    {
        // 1080 x 2400 portrait: 80 px under the top, 60 over the bottom are unsafe.
        { true, new Rect(0, 60, 1080, 2260), [], new IntMargin(80, 0, 0, 60) },
        // A 50 px cutout in the upper half narrows the top, and the bottom follows it down.
        { true, new Rect(0, 60, 1080, 2260), [new Rect(500, 2350, 80, 50)], new IntMargin(50, 0, 0, 50) },
        // A cutout lower on the screen does not count.
        { true, new Rect(0, 60, 1080, 2260), [new Rect(500, 100, 80, 50)], new IntMargin(80, 0, 0, 60) },
    };

    [Theory]
    [MemberData(nameof(Margins))]
    public void PortraitMarginTakesTheSafeAreaTheCutoutAndCapsTheBottom(bool portrait, Rect safe, Rect[] cutouts, IntMargin expected) =>
        Assert.Equal(expected, CanvasAdjuster.ComputeMargin(portrait, new Vector2(1080, 2400), safe, cutouts));

    /// <summary>
    /// The safe area starts at x = 100 and ends at the right edge, so one inset remains; it goes
    /// into the top slot and left stays 0.
    /// </summary>
    [Fact]
    public void LandscapeLeftInsetIsStoredAsTheTop() =>
        Assert.Equal(new IntMargin(100, 0, 0, 0),
            CanvasAdjuster.ComputeMargin(false, new Vector2(2400, 1080), new Rect(100, 0, 2300, 1080), []));

    /// <summary>
    /// The reference is turned to 1080 x 1920 and the smaller ratio wins: 1080 x 1800 gives min(1,
    /// 0.9375).
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 1f)]
    [InlineData(720, 1600, 720f / 1080f)]
    [InlineData(1080, 1800, 1800f / 1920f)]
    public void PortraitScaleTurnsTheReferenceResolution(float width, float height, float expected) =>
        Assert.Equal(expected, TovrelCanvasScaler.PortraitScale(new Vector2(1920, 1080), new Vector2(width, height)), 4);

    [Fact]
    public void TallScreenWithoutAutoPortraitKeepsTheLandscapeScaling()
    {
        var scaler = new SceneObject("page").AddComponent<Canvas>().SceneObject.AddComponent<TovrelCanvasScaler>();
        scaler.autoMobilePortraitMode = false;
        Assert.False(scaler.IsMobilePortrait(new Vector2(1080, 2400)));
        scaler.autoMobilePortraitMode = true;
        Assert.True(scaler.IsMobilePortrait(new Vector2(1080, 2400)));
        // The fixed switch makes even a screen wider than tall count as portrait.
        scaler.fixedMobilePortraitMode = true;
        Assert.True(scaler.IsMobilePortrait(new Vector2(2400, 1080)));
    }

    [Fact]
    public void LandscapePageIsInsetOnTheLeftByTheStoredTopAndToldOnceAboutTheSize()
    {
        CanvasAdjuster.margin = new IntMargin(100, 0, 0, 0);
        var page = new SceneObject("page");
        page.AddComponent<RectTransform>();
        page.AddComponent<Canvas>();
        var scaler = page.AddComponent<TovrelCanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        var pane = new SceneObject("pane");
        pane.AddComponent<RectTransform>();
        pane.Transform.SetParent(page.Transform, false);
        var adjuster = page.AddComponent<CanvasAdjuster>();
        // Top is the side to enable here, because the landscape left inset is stored there.
        adjuster.marginValid = new MarginVisible(top: true, left: false, bottom: false, right: false);
        adjuster.pane = (RectTransform)pane.Transform;
        var resizes = new List<ScalerData>();
        // Subscribed before the first frame; later, the one notice could already have passed.
        scaler.OnResized += resizes.Add;

        _app.Host.Step(3);

        // 1280 x 720 against 1920 x 1080 expands at 2/3: 100 px are 150 canvas units.
        Assert.Equal(new Vector2(150, 0), adjuster.pane.OffsetMin);
        Assert.Equal(Vector2.Zero, adjuster.pane.OffsetMax);
        // Three frames ran at an unchanged size, so a second entry would mean the event repeats
        // without a resize.
        var data = Assert.Single(resizes);
        Assert.False(data.portrait);
        Assert.Equal(1920, data.csW, 2);
        Assert.Equal(new IntMargin(150, 0, 0, 0), data.margin);
    }
}
