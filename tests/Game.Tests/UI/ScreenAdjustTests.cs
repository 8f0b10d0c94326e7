/*
 * Checks the components that re-place a rect when the screen layout changes: a coordinate cap,
 * fine tuning over a range, a switch between two authored placements, a sprite swap and a two-pane
 * spread. Most tests do without a scaler: they build rects under a 1000 x 600 parent, hand
 * AdjustResized a made-up ScalerData and read the rect straight after, with no frame run. The last
 * test puts a real TovrelCanvasScaler above the component and steps the host, so there the layout
 * has to come down from the scaler.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.UI;

namespace Tovrel.Tests.UI;

/// <summary>The screen-adjust components laid out by given screen data and by a real scaler above them.</summary>
public sealed class ScreenAdjustTests : IDisposable
{
    private static readonly Vector2 _reference = new(1920, 1080);

    private readonly PageHarness _app = new();
    private readonly RectTransform _parent;

    /// <summary>
    /// Field initialisers run before this body, so the harness exists before the first rect is
    /// built. Half of the 1000 width is the 500 that the cap cases count from.
    /// </summary>
    public ScreenAdjustTests() => _parent = _Rect("parent", null, new Vector2(1000, 600));

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// The short side stays 1080 and longSide goes to the other axis: 2340 gives 1080 x 2340 in
    /// portrait and 2340 x 1080 in landscape. Without a margin argument the insets are zero.
    /// </summary>
    private static ScalerData _Data(bool portrait, float longSide, IntMargin margin = default) =>
        new(portrait, 1, _reference, Vector2.Zero, portrait ? new Vector2(1080, longSide) : new Vector2(longSide, 1080), margin, default);

    private static RectTransform _Rect(string name, Transform? parent, Vector2 size, bool active = true)
    {
        var o = new SceneObject(name);
        var rect = o.AddComponent<RectTransform>();
        if (parent != null)
            rect.SetParent(parent, false);
        rect.SizeDelta = size;
        o.SetActive(active);
        return rect;
    }

    /// <summary>
    /// The component goes on after size and position are set, so it meets the rect as the test
    /// wants it. No scaler stands above _parent, which is why the tests call AdjustResized
    /// themselves.
    /// </summary>
    private T _Adjust<T>(Vector2 position) where T : ScreenAdjustBase, new()
    {
        var rect = _Rect(typeof(T).Name, _parent, new Vector2(100, 100));
        rect.AnchoredPosition = position;
        return rect.SceneObject.AddComponent<T>();
    }

    /// <summary>
    /// The limit is half the parent's width plus margin plus extra, and the width counts on the Y
    /// axis too: portrait AcY gives 500 + 30 - 10 = 520, where half the 600 height would give 320.
    /// Max lowers a start above the limit (800 to 520) and leaves one below it (300); Min raises
    /// 100 to 520. The last row is 500 + 20 - 600 = -80.
    /// </summary>
    public static TheoryData<bool, AdjustCap.CapComponent, AdjustCap.CapType, float, float, float> Caps => new()
    {
        // portrait, axis, kind, extra, start -> capped (parent 1000 wide, margin right 30 in portrait, bottom 20 in landscape)
        { false, AdjustCap.CapComponent.AcX, AdjustCap.CapType.Max, 0, 800, 520 },
        { false, AdjustCap.CapComponent.AcX, AdjustCap.CapType.Max, 0, 300, 300 },
        { true, AdjustCap.CapComponent.AcX, AdjustCap.CapType.Max, 0, 800, 530 },
        { true, AdjustCap.CapComponent.AcY, AdjustCap.CapType.Min, -10, 100, 520 },
        { false, AdjustCap.CapComponent.AcY, AdjustCap.CapType.Max, -600, 100, -80 },
    };

    [Theory]
    [MemberData(nameof(Caps))]
    public void CapKeepsTheCoordinateWithinHalfTheParentPlusTheMargin(bool portrait, AdjustCap.CapComponent axis, AdjustCap.CapType kind, float extra, float start, float capped)
    {
        // Both axes start at the same value, so the axis without a cap must still hold it at the
        // end.
        var cap = _Adjust<AdjustCap>(new Vector2(start, start));
        cap.caps = [new AdjustCap.Cap { comp = axis, type = kind, extra = extra }];
        cap.AdjustResized(_Data(portrait, 1920, new IntMargin(0, 0, 30, 20)));
        var p = ((RectTransform)cap.Transform).AnchoredPosition;
        Assert.Equal(capped, axis == AdjustCap.CapComponent.AcX ? p.X : p.Y);
        Assert.Equal(start, axis == AdjustCap.CapComponent.AcX ? p.Y : p.X);
    }

    [Fact]
    public void CapSwitchedOffForALayoutLeavesThePosition()
    {
        // With no margin the limit would be 500, so a cap still at work on X would pull 900 down;
        // finding 900 again shows that the landscape switch stopped it.
        var cap = _Adjust<AdjustCap>(new Vector2(900, 0));
        cap.caps = [new AdjustCap.Cap { type = AdjustCap.CapType.Max }];
        cap.landscape = false;
        cap.AdjustResized(_Data(false, 1920));
        Assert.Equal(900, ((RectTransform)cap.Transform).AnchoredPosition.X);
    }

    /// <summary>
    /// The measure is placed between 1920 and 2340, clamped, and mapped onto min..max: 2130 is
    /// (2130 - 1920) / 420 = 0.5, so 10 + 0.5 x 30 = 25. Lengths of 2600 and 1600 fall outside and
    /// stop at 40 and 10. The margin rows use a canvas length that would give a different answer,
    /// so they fail if the wrong measure is read.
    /// </summary>
    public static TheoryData<AdjustFineTuning.TuningComponent, AdjustFineTuning.TuningDepends, float, float> Tunings => new()
    {
        // component, measure, canvas length -> value (min 10, max 40 over 1920..2340; margins top 2130, bottom 0)
        { AdjustFineTuning.TuningComponent.AcY, AdjustFineTuning.TuningDepends.CsW, 2130, 25 },
        { AdjustFineTuning.TuningComponent.AcX, AdjustFineTuning.TuningDepends.CsW, 1920, 10 },
        { AdjustFineTuning.TuningComponent.AcX, AdjustFineTuning.TuningDepends.CsW, 2600, 40 },
        { AdjustFineTuning.TuningComponent.AcX, AdjustFineTuning.TuningDepends.CsW, 1600, 10 },
        { AdjustFineTuning.TuningComponent.AcY, AdjustFineTuning.TuningDepends.TpM, 1920, 25 },
        { AdjustFineTuning.TuningComponent.AcY, AdjustFineTuning.TuningDepends.BtM, 2340, 10 },
    };

    [Theory]
    [MemberData(nameof(Tunings))]
    public void FineTuningMapsItsMeasureOntoItsRange(AdjustFineTuning.TuningComponent component, AdjustFineTuning.TuningDepends depends, float longSide, float value)
    {
        // -5 lies outside the 10..40 range, so a tuned value written to the wrong axis shows up.
        var tuning = _Adjust<AdjustFineTuning>(new Vector2(-5, -5));
        tuning.portrait = true;
        tuning.tuning = [new AdjustFineTuning.Tuning { type = component, depends = depends, min = 10, max = 40 }];
        tuning.AdjustResized(_Data(true, longSide, new IntMargin(2130, 0, 0, 0)));
        var p = ((RectTransform)tuning.Transform).AnchoredPosition;
        Assert.Equal(value, component == AdjustFineTuning.TuningComponent.AcX ? p.X : p.Y, 3);
        Assert.Equal(-5, component == AdjustFineTuning.TuningComponent.AcX ? p.Y : p.X);
    }

    /// <summary>
    /// One component and one rect go through all the steps, so each step starts from what the last
    /// one left.
    /// </summary>
    [Fact]
    public void FineTuningWritesBackOnlyWhatItTouched()
    {
        var tuning = _Adjust<AdjustFineTuning>(new Vector2(7, 8));
        var rect = (RectTransform)tuning.Transform;
        // Taken before the first layout, since a rewrite of the offsets would move or resize the
        // rect even if the scale came out right.
        var (offsetMin, offsetMax) = (rect.OffsetMin, rect.OffsetMax);
        tuning.landscape = true;
        // Entries apply in order and the last one wins: at 2130 the first gives a scale of 1.5,
        // then the second gives 3, because equal min and max fix the value whatever the length.
        tuning.tuning =
        [
            new AdjustFineTuning.Tuning { type = AdjustFineTuning.TuningComponent.Scale, min = 1, max = 2 },
            new AdjustFineTuning.Tuning { type = AdjustFineTuning.TuningComponent.Scale, min = 3, max = 3 },
        ];
        tuning.AdjustResized(_Data(false, 2130));
        Assert.Equal((new Vector2(7, 8), new Vector3(3)), (rect.AnchoredPosition, rect.LocalScale));
        Assert.Equal((offsetMin, offsetMax), (rect.OffsetMin, rect.OffsetMax));

        // Top lands in OffsetMax.Y alone; the lower corner has to stay where it was.
        tuning.tuning = [new AdjustFineTuning.Tuning { type = AdjustFineTuning.TuningComponent.Top, min = -50, max = -50 }];
        tuning.AdjustResized(_Data(false, 2130));
        Assert.Equal((-50f, offsetMin), (rect.OffsetMax.Y, rect.OffsetMin));

        tuning.tuning = [];
        tuning.fixedXY = true;
        tuning.fixedXYValue = new Vector2(1, 2);
        // The proxy gets the fixed position before it is written and its result is what lands: (1,
        // 2) x 10 = (10, 20).
        tuning.SetFixedXYProxy((data, xy) => xy * 10);
        tuning.AdjustResized(_Data(false, 2130));
        Assert.Equal(new Vector2(10, 20), rect.AnchoredPosition);

        // A component value outside the known ones must throw instead of being passed over
        // silently.
        tuning.tuning = [new AdjustFineTuning.Tuning { type = (AdjustFineTuning.TuningComponent)9 }];
        Assert.Throws<ArgumentOutOfRangeException>(() => tuning.AdjustResized(_Data(false, 2130)));
    }

    [Fact]
    public void SwitchCopiesThePlacementAndReplacesALayoutGroupOfTheOtherKind()
    {
        var target = _Rect("Row", _parent, new Vector2(300, 80));
        target.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var landscape = _Rect("Row - Landscape", _parent, new Vector2(600, 80), active: false);
        var portrait = _Rect("Row Portrait", _parent, new Vector2(200, 400), active: false);
        portrait.AnchoredPosition = new Vector2(5, 6);
        var group = portrait.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 12;
        group.Padding = new RectOffset(1, 2, 3, 4);
        var toggle = target.SceneObject.AddComponent<VerticalHorizontalTransformSwitch>();
        // Reset finds both sources by name beside the target, although they are inactive and their
        // names join the suffix differently ("Row - Landscape", "Row Portrait").
        toggle.Reset();
        Assert.Equal((landscape, portrait), (toggle.landscape, toggle.portrait));

        // The landscape source carries no layout group, so the size is copied and the target's own
        // horizontal group stays.
        toggle.AdjustResized(_Data(false, 1920));
        Assert.Equal(new Vector2(600, 80), target.SizeDelta);
        Assert.IsType<HorizontalLayoutGroup>(target.SceneObject.GetComponent<HorizontalOrVerticalLayoutGroup>());

        toggle.AdjustResized(_Data(true, 1920));
        Assert.Equal((new Vector2(200, 400), new Vector2(5, 6)), (target.SizeDelta, target.AnchoredPosition));
        // Single proves that the horizontal group is already gone when AdjustResized returns,
        // without a frame in between; two groups on one rect would both claim its children.
        var vertical = Assert.IsType<VerticalLayoutGroup>(Assert.Single(target.SceneObject.GetComponents<HorizontalOrVerticalLayoutGroup>()));
        Assert.Equal((12f, 1, 4), (vertical.Spacing, vertical.Padding.Left, vertical.Padding.Bottom));
    }

    [Fact]
    public void SwitchedSpriteFollowsTheLayout()
    {
        var swap = _Adjust<AdjustSwitchSprite>(Vector2.Zero);
        swap.image = swap.SceneObject.AddComponent<Image>();
        (swap.landscapeSprite, swap.portraitSprite) = (Tovrel.UI.Skin.UISkin.Sprite("Button"), Tovrel.UI.Skin.UISkin.Sprite("Panel"));
        // Portrait first and landscape second, so the swap is seen to work in both directions on
        // the same image.
        swap.AdjustResized(_Data(true, 1920));
        Assert.Same(swap.portraitSprite, swap.image.Sprite);
        swap.AdjustResized(_Data(false, 1920));
        Assert.Same(swap.landscapeSprite, swap.image.Sprite);
    }

    [Fact]
    public void DualLayoutSpreadsBothPanesAndCentresALoneOne()
    {
        var root = _Rect("Dual", _parent, new Vector2(2340, 1080));
        var left = _Rect("Left", root, new Vector2(600, 800));
        left.AnchoredPosition = new Vector2(-400, 10);
        var right = _Rect("Right", root, new Vector2(600, 800));
        right.AnchoredPosition = new Vector2(400, 0);
        // Switched off while the component is added, so both panes are assigned before it becomes
        // active.
        root.SceneObject.SetActive(false);
        var dual = root.SceneObject.AddComponent<DualVerticalHorizontal>();
        (dual.left, dual.right) = (left, right);
        root.SceneObject.SetActive(true);

        dual.AdjustResized(_Data(false, 2340));
        // Midway between the authored -400 and -400 x 1170 / 960 = -487.5.
        Assert.Equal(new Vector2(-443.75f, 10), left.AnchoredPosition);
        // The right pane mirrors the left, and both keep their own Y (10 and 0): only the
        // horizontal offset is spread.
        Assert.Equal(new Vector2(443.75f, 0), right.AnchoredPosition);

        // The spread would reach 443.75 again; the maximum holds it at 420.
        dual.maxOffset = 420;
        dual.AdjustResized(_Data(false, 2340));
        Assert.Equal(420, right.AnchoredPosition.X);

        // With its partner hidden the left pane goes to X = 0 and still keeps its Y of 10.
        right.SceneObject.SetActive(false);
        dual.AdjustResized(_Data(false, 2340));
        Assert.Equal(new Vector2(0, 10), left.AnchoredPosition);
    }

    [Fact]
    public void ScalerLaysOutTheComponentsBelowItAndOneWithoutAScalerOnlyWarns()
    {
        var page = new SceneObject("page");
        page.AddComponent<RectTransform>();
        page.AddComponent<Canvas>();
        var scaler = page.AddComponent<TovrelCanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        var child = _Rect("tuned", page.Transform, new Vector2(10, 10));
        var tuning = child.SceneObject.AddComponent<AdjustFineTuning>();
        tuning.landscape = true;
        tuning.tuning = [new AdjustFineTuning.Tuning { type = AdjustFineTuning.TuningComponent.AcX, min = 100, max = 200 }];
        // Nothing here calls AdjustResized, so the value can change only if the scaler passes its
        // layout down during these frames.
        _app.Host.Step(3);
        // 1280 x 720 expands to a 1920-long canvas: the tuning's minimum.
        Assert.Equal(100, child.AnchoredPosition.X);

        // The warning is in the log as soon as the component is added, with no frame run and no
        // exception.
        _Adjust<AdjustCap>(Vector2.Zero);
        Assert.Contains("AdjustCap can not find TovrelCanvasScaler in parent.", _app.Logs.Lines.Select(l => l.text));
    }
}
