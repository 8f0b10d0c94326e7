/*
 * Places a stamp on a test dress and reads the dress texture back at fixed columns of one row. The
 * constructor wires the stamp to the paint manager, the 3D handler and the mirror toggle, and
 * collects finished strokes in _painted. _Place begins a stamp and sets its position and size;
 * Stop then either confirms it, which reports a stroke through OnPainted, or cancels it. The live
 * texture carries the preview, while main changes only on a confirm.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Tests.Rendering;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.Tests.UI.Designer;

/// <summary>
/// The stamp on the test skirt, read back: its preview never touches the main texture, a cancel leaves nothing, and
/// a mirrored confirm is one stroke with two patches, across the dress's x = 0 plane, that one undo removes.
/// </summary>
public sealed class StampPaintTests : PixelWindowTest
{
    private const int Size = 256;
    private readonly TestDress _dress = new(100, 100, Size);
    private readonly PaintManager _paint;
    private readonly PaintHandler3D _drawer;
    private readonly StampHandler3D _stamp;
    private readonly ToggleButton _mirror;
    private readonly List<IPaintStroke> _painted = [];

    public StampPaintTests()
        : base("stamp paint test")
    {
        var area = new SceneObject("3d area").AddComponent<RectTransform>();
        _paint = area.SceneObject.AddComponent<PaintManager>();
        _drawer = area.SceneObject.AddComponent<PaintHandler3D>();
        _paint.Init();
        _drawer.Init(_paint, area);
        _drawer.OnPainted += _painted.Add;
        _paint.SetBrushColor(new Color(1f, 0f, 0f, 1f));
        _paint.canvas3D.Active(_dress, _paint.paintMaterial, null, null);
        _mirror = new SceneObject("mirror").AddComponent<ToggleButton>();
        _stamp = new SceneObject("stamp").AddComponent<StampHandler3D>();
        (_stamp.painter, _stamp.paintHandler3D, _stamp.mirrorToggle) = (_paint, _drawer, _mirror);
        Host.Step();
    }

    protected override void OnDispose()
    {
        // The canvas was activated on the dress, so it lets go before the dress is disposed.
        _paint.canvas3D.Release();
        _dress.Dispose();
    }

    [Fact]
    public void The_preview_leaves_the_main_texture_and_a_cancel_paints_nothing()
    {
        _Place(new Vector3(0.265f, 0.5f, 0.265f), 20f);

        Host.Step();
        Assert.True(_Red(_paint.canvas3D.live!.ReadPixels(), 41), "the preview shows the stamp on the dress");
        Assert.False(_Red(_paint.canvas3D.main!.ReadPixels(), 41), "the main texture is untouched");

        _stamp.Stop(false);
        Host.Step();

        Assert.Empty(_painted);
        Assert.False(_stamp.stamping);
        Assert.False(_Red(_paint.canvas3D.live!.ReadPixels(), 41), "cancelled");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_mirrored_stamp_is_one_stroke_of_two_patches_and_one_undo_removes_both(int shape)
    {
        var history = new PaintHistory();
        // The history starts from a copy of the unpainted main texture, which an undo goes back
        // to. canDispose hands that copy over to the history.
        history.Init(GraphicsUtils.DumpRenderTexture(_paint.canvas3D.main!, TextureFormat.Rgba8Srgb, makeNoLongerReadable: true), canDispose: true);
        _mirror.SetSelected(true);
        _stamp.SelectShape(shape);
        _Place(new Vector3(0.265f, 0.5f, 0.265f), 12f);

        _stamp.Stop(true);
        // No frame is stepped after Stop, so the confirm reports its stroke within the call
        // itself.
        var stroke = Assert.Single(_painted);
        history.AddStroke(stroke);

        var painted = _paint.canvas3D.main!.ReadPixels();
        Assert.True(_Red(painted, 41), "the stamp at +x");
        Assert.True(_Red(painted, 99), "its mirror image at -x");
        Assert.False(_Red(painted, 185), "the back, which neither reaches");
        // The one stroke is undone by drawing the copied picture back into main; the loop drives
        // the redraw to its end before main is read.
        var undo = history.Undo(_paint.canvas3D.main!, new RecordingDesigner());
        while (undo.MoveNext())
        {
        }
        var undone = _paint.canvas3D.main!.ReadPixels();
        Assert.False(_Red(undone, 41) || _Red(undone, 99), "one undo removes both");
    }

    // The stamp goes to a point of the skirt at 0.5 height, by the values a player types.
    private void _Place(Vector3 local, float sizeCm)
    {
        // Begin comes first because it provides the target that the mover and scaler work on.
        // Shown values are 100 times the local ones, so 0.265 is typed as 26.5 and a height of 0.5
        // as 50.
        _stamp.Begin();
        Assert.True(_stamp.stamping);
        new StampMover(_stamp.target!, null).SetShownValue(local * 100f);
        new StampScaler(_stamp.target!, null).SetShownValue(new Vector3(sizeCm));
    }

    // Row 128 is the skirt's half height (v = 0.05 + 0.5 × 0.9).
    private static bool _Red(byte[] rgba, int x)
    {
        // Four bytes a texel, row by row: column 41 starts at (128 × 256 + 41) × 4 = 131236.
        var at = ((128 * Size) + x) * 4;
        return rgba[at] > 200 && rgba[at + 1] < 80 && rgba[at + 2] < 80;
    }
}
