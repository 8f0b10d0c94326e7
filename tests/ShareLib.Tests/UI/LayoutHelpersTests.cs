/*
 * Exercises small layout components on a test canvas and checks the resulting positions, visible
 * objects, sizes and UV offsets. Nodes are built by _Node or as host widgets. The circular layout
 * and the separator pass are called directly and read back at once, while the size fitter and the
 * rolling image do their work during host steps, so those tests step before they assert.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>The circular layout's angles, the separators between visible list entries, and the bounded content size fitter.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class LayoutHelpersTests : IDisposable
{
    private readonly WidgetHost _ui = new();

    public void Dispose() => _ui.Dispose();

    private RectTransform _Node(string name, RectTransform parent)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        return rect;
    }

    /// <summary>
    /// Slot k stands at start + k * step. For three slots around 90 with step 15, Middle starts at
    /// 90 - 15 = 75, ClockwiseSide starts at 90 - 30 = 60 and ends on the target, and
    /// CounterClockwiseSide starts on the target. A negative step reverses the order, as the last
    /// case shows.
    /// </summary>
    [Theory]
    [InlineData(CircularLayoutTool.Alignment.Middle, 90, 15, new float[] { 75, 90, 105 })]
    [InlineData(CircularLayoutTool.Alignment.ClockwiseSide, 90, 15, new float[] { 60, 75, 90 })]
    [InlineData(CircularLayoutTool.Alignment.CounterClockwiseSide, 90, 15, new float[] { 90, 105, 120 })]
    [InlineData(CircularLayoutTool.Alignment.Middle, 0, -30, new float[] { 30, 0, -30 })]
    public void TargetsStandOnTheArcAtTheirAngles(CircularLayoutTool.Alignment alignment, float targetAngle, float step, float[] angles)
    {
        var tool = _Node("circle", _ui.Canvas).SceneObject.AddComponent<CircularLayoutTool>();
        (tool.alignment, tool.targetAngle, tool.stepAngle, tool.origin) = (alignment, targetAngle, step, new Vector2(10, -5));
        // The null in the middle is skipped but keeps its slot, so the third target still gets the
        // third angle.
        var targets = new RectTransform?[] { _Node("a", _ui.Canvas), null, _Node("c", _ui.Canvas) };
        tool.Layout(targets);
        foreach (var k in new[] { 0, 2 })
        {
            // The radius of 100 is not set by this test, so it is the tool's default.
            var a = angles[k] * MathF.PI / 180;
            var expected = new Vector2(10, -5) + (100 * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            Assert.True(Vector2.Distance(expected, targets[k]!.AnchoredPosition) < 1e-3f, $"{k}: {targets[k]!.AnchoredPosition} for {expected}");
        }
    }

    // Entries are letters, separators "-"; a lower-case letter is a hidden entry, "!" an ignored one.
    [Theory]
    [InlineData("A-b-C", "A-C")]
    [InlineData("-A-B-", "A-B")]
    [InlineData("A--B", "A-B")]
    [InlineData("A-!", "A")]
    [InlineData("a-B-c", "B")]
    [InlineData("A-b", "A")]
    public void SeparatorsShowOnlyBetweenVisibleEntries(string layout, string shown)
    {
        var list = _Node("list", _ui.Canvas);
        var ignored = new List<SceneObject>();
        var separators = new List<SeparatorAutoVisible>();
        foreach (var c in layout)
        {
            var item = _Node(c.ToString(), list).SceneObject;
            if (c == '-')
                separators.Add(item.AddComponent<SeparatorAutoVisible>());
            if (c == '!')
                ignored.Add(item);
            // Only lower-case letters start hidden. Separators start active, so the ones missing
            // from the expected text were hidden by the tool.
            item.SetActive(c != '-' && !char.IsLower(c) || c == '-');
        }
        // The ignore list is handed over after the loop because an ignored entry can stand behind
        // a separator, as in "A-!".
        foreach (var s in separators)
            s.ignores = [.. ignored];
        SeparatorAutoVisible.AutoPopupListSeparator(list.SceneObject);
        // Reads the children in sibling order. The ignored entry stays active, so it is filtered
        // out to leave only letters and separators.
        var visible = Enumerable.Range(0, list.ChildCount).Select(i => list.GetChild(i).SceneObject)
            .Where(o => o.ActiveSelf && !ignored.Contains(o)).Select(o => o.Name);
        Assert.Equal(shown, string.Concat(visible));
    }

    /// <summary>
    /// With bounds of 100 to 300, a preferred 150 passes through, 450 is cut to 300 and 40 is
    /// raised to 100.
    /// </summary>
    [Theory]
    [InlineData(150, 150)]
    [InlineData(450, 300)]
    [InlineData(40, 100)]
    public void TheFittedWidthFollowsTheContentInsideItsBounds(float preferred, float width)
    {
        var rect = _Node("fitted", _ui.Canvas);
        var content = rect.SceneObject.AddComponent<LayoutElement>();
        // Starts at 200, which differs from all the expected widths, so the later assertion proves
        // that a changed preference is followed.
        content.PreferredWidth = 200;
        var fitter = rect.SceneObject.AddComponent<ContentSizeFitterPro>();
        (fitter.minSize, fitter.maxSize) = (new Vector2(100, 0), new Vector2(300, 99999));
        fitter.horizontalFit = FitMode.PreferredSize;
        _ui.Host.Step(2);
        Assert.Equal(200, rect.rect.Width);
        content.PreferredWidth = preferred;
        _ui.Host.Step(2);
        Assert.Equal(width, rect.rect.Width);
        Assert.Equal(ContentSizeFitterPro.DrivenSize.Width, fitter.driven);
        // Turning on the second axis must leave the fitted width alone and add Height to the
        // driven flags.
        fitter.verticalFit = FitMode.MinSize;
        content.MinHeight = 70;
        _ui.Host.Step(2);
        Assert.Equal((width, 70f), (rect.rect.Width, rect.rect.Height));
        Assert.Equal(ContentSizeFitterPro.DrivenSize.Width | ContentSizeFitterPro.DrivenSize.Height, fitter.driven);
    }

    [Fact]
    public void ASizeSetFromOutsideIsFittedAgain()
    {
        var rect = _Node("fitted", _ui.Canvas);
        rect.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 180;
        rect.SceneObject.AddComponent<ContentSizeFitterPro>().horizontalFit = FitMode.PreferredSize;
        _ui.Host.Step(2);
        // Overwrites the fitted 180 with 20; the fitter has to notice this although the content's
        // preference did not change.
        rect.SizeDelta = new Vector2(20, 20);
        _ui.Host.Step(2);
        Assert.Equal(180, rect.rect.Width);
    }

    [Fact]
    public void ARollingImageScrollsItsUvRectWithoutWrapping()
    {
        var raw = _ui.Widget<RawImage>(0, 0);
        // The object is inactive while the component is added, so it cannot run before its speeds
        // are set.
        raw.SceneObject.SetActive(false);
        raw.UvRect = new Engine.Math.Rect(0.25f, 0, 2, 3);
        var rolling = raw.SceneObject.AddComponent<RollingRawImage>();
        (rolling.speedX, rolling.speedY) = (30, -6);
        raw.SceneObject.SetActive(true);
        _ui.Host.Step(60);
        var uv = raw.UvRect;
        // Sixty steps of a sixtieth make one second: x goes from 0.25 to 30.25 and y from 0 to -6.
        // Rounding absorbs the float error of sixty small additions.
        Assert.Equal((30.25f, -6f, 2f, 3f), (MathF.Round(uv.X, 3), MathF.Round(uv.Y, 3), uv.Width, uv.Height));
    }
}
