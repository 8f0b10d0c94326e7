/*
 * Builds a page with a paintable canvas, the reflected brush toolbar and the colour slots, then
 * drives it with pushed mouse clicks and reads pixels back. The constructor wires the parts in
 * order: the page, the paint manager and its drawer, the canvas texture, then the toolbar and
 * slots, with a frame run before those two are initialised. The test paints its strokes through
 * the drawer directly, while the choice of brush goes through the toolbar, and both meet in the
 * shared paint manager.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Tests.Rendering;
using Tovrel.UI;
using Tovrel.UI.Designer;
using Tovrel.UI.Designer.Paint;
using Tovrel.UI.Kestrine;

namespace Tovrel.Tests.UI.Designer;

/// <summary>
/// The brush toolbar, its settings panel and the colour slots beside a painted canvas at 1280 × 720, reached by
/// clicks pushed into SDL's queue; with TOVREL_SHOTS set the frame is saved as "brush-toolbar-1280x720.png".
/// </summary>
public sealed class BrushToolbarLookTests : PixelWindowTest
{
    private readonly SdlEventQueue _mouse;
    private readonly PaintManager _paint;
    private readonly PaintHandler2D _drawer;
    private readonly Texture2D _source;
    private readonly TestToolbar _toolbar;
    private readonly ColorSlots _slots;
    private readonly string _diyColors = Path.Combine(Path.GetTempPath(), "tovrel-diycolors-" + Guid.NewGuid().ToString("N"));

    public BrushToolbarLookTests()
        : base("brush toolbar test")
    {
        // Points the persistent data folder at a fresh temporary one, set before the slots are
        // made, so data saved on the machine stays out of the test. The variable belongs to the
        // whole process, which is why OnDispose clears it.
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, _diyColors);
        Directory.CreateDirectory(_diyColors);
        _mouse = new SdlEventQueue(Window);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        BlackCamera(new Vector3(0f, 0f, -5f));
        var page = new SceneObject("page").AddComponent<RectTransform>();
        page.SceneObject.AddComponent<Canvas>();
        // At 1280 × 720 against 1920 × 1080 the scale is 2/3, so the 900-unit canvas covers 600
        // pixels.
        var scaler = page.SceneObject.AddComponent<TovrelCanvasScaler>();
        (scaler.UiScaleMode, scaler.ScreenMatchMode, scaler.ReferenceResolution) = (ScaleMode.ScaleWithScreenSize, ScreenMatchMode.Expand, new Vector2(1920, 1080));
        page.SceneObject.AddComponent<GraphicRaycaster>();
        var area = new SceneObject("canvas").AddComponent<RectTransform>();
        area.SetParent(page, false);
        (area.AnchorMin, area.AnchorMax, area.SizeDelta) = (new Vector2(0.5f), new Vector2(0.5f), new Vector2(900));
        var image = area.SceneObject.AddComponent<RawImage>();
        _paint = area.SceneObject.AddComponent<PaintManager>();
        _drawer = area.SceneObject.AddComponent<PaintHandler2D>();
        _paint.Init();
        _drawer.Init(_paint, area);
        _source = new Texture2D(512, 512, TextureFormat.Rgba8, mipChain: false, linear: false);
        var light = new byte[512 * 512 * 4];
        light.AsSpan().Fill(235);
        _source.SetPixels(light);
        // Active raises OnReset, so the handler has to be in place first or the image would miss
        // the live texture.
        _paint.canvas2D.OnReset += () => image.Texture = _paint.canvas2D.live;
        _paint.canvas2D.Active(_source, null);

        var strip = Reflection.Reflect<RectTransform>("UI/Designer/BrushToolbar", page)!;
        _toolbar = strip.SceneObject.AddComponent<TestToolbar>();
        _toolbar.Wire(strip);
        _slots = Reflection.Reflect<ColorSlots>("UI/Designer/ColorSlots", page)!;
        Host.Step();
        _slots.Init(null);
        _toolbar.InitToolbar(new TestEditor(_paint, _slots), _paint);
        _slots.OnColorChanged += _paint.SetBrushColor;
        Host.Step();
    }

    protected override void OnDispose()
    {
        _mouse.Dispose();
        _source.Dispose();
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, null);
    }

    [Fact]
    public void Clicking_the_selected_paint_brush_opens_its_settings_over_a_canvas_painted_in_slot_colours()
    {
        _Paint(3, new Vector2(-150, 100));
        _Paint(7, new Vector2(-150, 0));
        _Paint(9, new Vector2(-150, -100));
        var panel = _toolbar.brushSettingPanel!;
        _Click(_toolbar.eraseButton!);
        // The first click on the unselected eraser picks it and sets its mode, with the panel
        // still closed. The panel needs a click on the brush that is already selected.
        Assert.Equal((1, PainterBlendMode.SubAlpha, false), (_toolbar.brushGroup!.selectedIndex, _paint.brushMode, panel.SceneObject.ActiveSelf));
        _Click(_toolbar.eraseButton!);
        Assert.True(panel.SceneObject.ActiveSelf, "a short click on the selected eraser opens its settings");
        Assert.False(panel.opacityObject!.ActiveSelf, "an opaque material's eraser has no opacity");
        // Closed here, so that the panel found open below must have been opened by the paint
        // brush's own second click.
        panel.Hide();

        _Click(_toolbar.paintButton!);
        Assert.Equal(PainterBlendMode.Normal, _paint.brushMode);
        _Click(_toolbar.paintButton!);

        Assert.True(panel.SceneObject.ActiveSelf && panel.opacityObject.ActiveSelf, "the paint brush's settings, with its opacity");
        // The strokes left size 40 in the paint manager, so 30 shows that choosing a brush in the
        // toolbar put the toolbar's own setting there.
        Assert.Equal(30, _paint.brushSetting.size);
        Assert.Equal(DiyColors.Count, _slots.palette.Count);
        Assert.Equal("30", _toolbar.paintButton!.sizeText!.Text);
        Host.Step(10);
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } shots)
            Window.SaveScreenshot(Path.Combine(shots, $"brush-toolbar-{Width}x{Height}.png"));
        var frame = Window.ReadFrame();
        // The middle stroke starts 100 pixels left of the window's centre and runs 160 to the
        // right, so a point 60 left of the centre lies on it.
        var blue = SdlPlatformLayer.PixelAt(frame, Width, (Width / 2) - 60, Height / 2);
        Assert.True(blue.B > 200 && blue.R < 60, "the blue slot's stroke shows on the canvas");
        var selected = SdlPlatformLayer.PixelAt(frame, Width, (int)TestPointer.CenterOf(_toolbar.paintButton).X - 20, (int)TestPointer.CenterOf(_toolbar.paintButton).Y - 20);
        Assert.True(selected.B > 150 && selected.R < 120, "the selected paint brush shows in the accent colour, drawn after the brush strokes");
    }

    // A horizontal stroke in a slot's colour, 240 pixels long, left of the canvas's middle by the offset.
    private void _Paint(int slot, Vector2 offset)
    {
        _paint.SetBrushColor(_slots.palette[slot].color);
        // The remainder keeps the third brush value within 0 to 3: slots 3, 7 and 9 give 3, 3 and
        // 1.
        _paint.SetBrush(new BrushSetting(40, 1f, slot % 4), PainterBlendMode.Normal);
        // Offsets are in page units and are scaled to pixels by 720 / 1080, so -150 becomes -100.
        var at = new Vector2(Width / 2f, Height / 2f) + (offset * (Height / 1080f));
        _drawer.BeginDraw(at);
        for (var i = 1; i <= 8; i++)
            _drawer.DrawLineTo(at + new Vector2(i * 30 * (Height / 1080f), 0));
        _drawer.EndDraw();
    }

    private void _Click(Component widget)
    {
        var at = TestPointer.CenterOf(widget);
        // The pointer is moved and a frame run before the click, so the page has seen it over the
        // widget when the button goes down.
        _mouse.MoveTo(at.X, at.Y);
        Host.Step();
        _mouse.Click(at.X, at.Y);
        Host.Step(2);
    }

    private sealed class TestToolbar : BrushToolbarBase
    {
        public override BrushShapes GetBrushShapes() => Res.Ins.brushShapes;

        public override bool IsSizeEnabled() => true;

        /// <summary>
        /// Fills the inherited widget fields by path from the reflected toolbar. It runs before
        /// InitToolbar, so the toolbar is initialised with its widgets in place.
        /// </summary>
        public void Wire(RectTransform strip)
        {
            T Find<T>(string path) where T : class => strip.Find(path)!.SceneObject.GetComponent<T>()!;
            (brushSettingPanel, colorButton, brushGroup) = (Find<BrushSettingPanel>("Settings"), Find<ColorButton>("Color"), Find<Quimbel.ShareLib.UI.ToggleButtonGroup>("Brushes"));
            (paintButton, eraseButton, unEraseButton) = (Find<BrushButton>("Brushes/Paint"), Find<BrushButton>("Brushes/Erase"), Find<BrushButton>("Brushes/UnErase"));
        }
    }

    private sealed class TestEditor(PaintManager painter, ColorSlots slots) : IBrushToolbarEditor
    {
        public ColorPicker? colorPicker => null;
        public ColorSlots? colorSlots => slots;
        public PaintManager painter { get; } = painter;
        /// <summary>
        /// The opaque answer is what leaves the eraser's settings without an opacity row in the
        /// test.
        /// </summary>
        public bool isMaterialTransparent => false;

        public bool IsIn3DMode() => false;
    }
}
