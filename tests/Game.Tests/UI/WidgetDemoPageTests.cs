/*
 * Opens the widget demo page once, lets it run a few frames, and compares the state of its widgets
 * with the pixels of the frame read back from the window. The scene checks go through the page's
 * fields; the pixel checks take one point per widget through _Pixel, and _Luma and
 * _AssertPixelNear judge its colour.
 */
using Engine;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Tests.Rendering;
using Tovrel.UI.Skin;
using Tovrel.UI.WidgetDemo;

namespace Tovrel.Tests.UI;

/// <summary>
/// The widget page from its template in a real 1280 x 720 offscreen window: what each widget shows is checked in
/// the scene and in the read-back frame, and the frame is saved as "widget-demo.png" in the temp folder.
/// </summary>
public sealed class WidgetDemoPageTests : PixelWindowTest
{

    public WidgetDemoPageTests()
        : base("widgets")
    {
        Updater.Init();
        new SceneObject("camera").AddComponent<Camera>().BackgroundColor = UISkin.Color("Ground");
    }

    [Fact]
    public void PageShowsEveryWidgetInItsState()
    {
        var page = WidgetDemoPage.Show();
        // The frames must run before the screenshot and the read-back, so that the page is laid
        // out and drawn in both.
        Host.Step(12);
        Window.SaveScreenshot(Path.Combine(Path.GetTempPath(), "widget-demo.png"));
        var frame = Window.ReadFrame();

        Assert.Equal(["Harbour", "Meadow", "Old Mill", "Lighthouse", "Market"], page.fastList!.GetItems().Select(r => r.label!.Text));
        var selected = page.fastList.GetItem("Lighthouse")!;
        Assert.Equal(UISkin.Color("Accent"), selected.background!.Color);
        _AssertPixelNear(UISkin.Color("Accent"), frame, selected);

        var list = page.loopList!.list!;
        Assert.Equal(WidgetDemoPage.LoopRows, list.ItemTotalCount);
        Assert.Equal("Row 4997", list.ShownItems[0].GetComponentInChildren<TextLabel>()!.Text);
        // The list has LoopRows rows in total but keeps objects only for those around the view, so
        // a count far above this range would mean that rows are no longer reused.
        Assert.InRange(list.ShownItems.Count, 8, 14);

        var pages = page.tabs!.paneParent!.Transform;
        // The panes are children in tab order, so just the pane at the selected index 1 may be
        // active.
        Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(i => pages.GetChild(i).SceneObject.ActiveSelf));
        Assert.Equal(1, page.tabs.tabs!.selectedIndex);

        var pressed = page.pressedTint!.GetComponent<Image>()!;
        Assert.Equal(page.pressedTint.pressedColor, pressed.TintColor);
        var normal = page.Transform.Find("Widgets/TintNormal")!.SceneObject.GetComponent<Image>()!;
        // Brightness runs from 0 to 255, and the margin of 40 keeps small drawing differences from
        // passing as a darker tint.
        Assert.True(_Luma(frame, pressed) < _Luma(frame, normal) - 40, "the pressed tint is drawn darker");

        Assert.Equal(("Quality: Middle", 1), (page.stateButton!.text!.Text, page.stateButton.state));
        Assert.Equal(0.4f, page.disabledButton!.GetComponent<Image>()!.TintColor.A, 3);
        Assert.False(page.disabledButton.IsInteractable());
    }

    private static float _Luma(byte[] frame, Component widget)
    {
        var (r, g, b, _) = _Pixel(frame, widget);
        return (0.3f * r) + (0.59f * g) + (0.11f * b);
    }

    /// <summary>
    /// Adds up the differences of the three channels, each from 0 to 255, and allows 30 in total,
    /// as drawing and blending can shift a colour slightly. Alpha is left out.
    /// </summary>
    private static void _AssertPixelNear(Engine.Math.Color expected, byte[] frame, Component widget)
    {
        var (r, g, b, _) = _Pixel(frame, widget);
        Assert.InRange(System.Math.Abs(r - (expected.R * 255)) + System.Math.Abs(g - (expected.G * 255)) + System.Math.Abs(b - (expected.B * 255)), 0, 30);
    }

    // A point left of the centre, clear of the label drawn in the middle.
    private static (byte R, byte G, byte B, byte A) _Pixel(byte[] frame, Component widget)
    {
        var rect = RectTransformUtility.ScreenRect((RectTransform)widget.Transform, null);
        return SdlPlatformLayer.PixelAt(frame, Width, (int)(rect.X + 12), (int)rect.Center.Y);
    }
}
