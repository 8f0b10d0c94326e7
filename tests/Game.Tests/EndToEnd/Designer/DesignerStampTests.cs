/*
 * Exercises the stamp through one generic base class, run against two apps that differ in window
 * size and designer rank. Each test opens the Rose Dress design, waits for the stamp button and
 * then drives the controls with clicks, drags or keys. An unapplied stamp shows only in
 * canvas3D.live, while canvas3D.main holds the applied paint, so blue pixel counts in the two tell
 * previewing from painting. _RedArrow finds the move handle on the screen by casting rays, _Drag
 * runs a check while the button is still held, and _Band measures rows for the layout test.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib.Gizmo;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Designer;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.Tests.EndToEnd.Designer;

/// <summary>
/// The stamp in the real designer, clicked through SDL's queue on the offscreen window: the stamp button over the
/// preview starts it, the dress shows it while the texture stays as it was, apply paints it as one history stroke
/// and the paint strip's undo button takes it away again. With TOVREL_SHOTS set, "DesignerStamping" shows the controls.
/// </summary>
public abstract class DesignerStampRoad<TApp> : IClassFixture<TApp>, IDisposable
    where TApp : TipsApp
{
    private static readonly Color _blue = new(0f, 0f, 1f, 1f);
    private readonly TipsApp _app;

    /// <summary>
    /// The fixture outlives each test, so the bag is reset here every time a test instance is
    /// built.
    /// </summary>
    protected DesignerStampRoad(TApp app)
    {
        _app = app;
        app.ResetBag();
    }

    public void Dispose()
    {
        // The class can be inherited, so a subclass that adds a finalizer would not have it run
        // after this clean-up.
        GC.SuppressFinalize(this);
        foreach (var page in PageHarness.Live<FashionDesignerPro>())
            page.DoClose();
        _app.CloseBoxes();
    }

    [Fact]
    public void TheStampButtonPreviewsTheStampApplyPaintsItAsOneStrokeAndUndoRemovesIt()
    {
        var page = _OpenLoaded();
        var pane = page.texPane!;
        var canvas = pane.currentCanvas!;
        var stamp = page.previewPane!.renderedImage!.GetComponent<StampHandler3D>()!;
        pane.painter!.SetBrushColor(_blue);
        // Baseline for the whole test: main must still match it while the stamp is only previewed,
        // exceed it after apply and return to it after undo.
        var before = _Blue(pane.painter.canvas3D.main!);
        var strokes = canvas.history.count;
        _app.WaitFor(() => stamp.initiateButton!.SceneObject.ActiveInHierarchy, "the stamp button");

        _app.Click(stamp.initiateButton!);
        _app.WaitFor(() => stamp.stamping && stamp.stampingObject!.ActiveInHierarchy, "the stamp controls");
        // The preview appears in live; the check on main below shows that nothing has been
        // committed yet.
        _app.WaitFor(() => _Blue(pane.painter.canvas3D.live!) > before + 50, "the stamp previewed on the dress");
        _app.Shot("DesignerStamping");
        Assert.Equal(before, _Blue(pane.painter.canvas3D.main!));
        Assert.False(stamp.initiateButton!.SceneObject.ActiveInHierarchy);
        var modes = pane.Transform.Find("Modes")!.SceneObject;
        Assert.False(modes.ActiveSelf, "no switch to the flat canvas while stamping");

        _app.Click(stamp.confirmButton!);
        _app.WaitFor(() => canvas.history.count == strokes + 1, "the stamp in the history");
        Assert.False(stamp.stamping);
        // The same test runs for both ranks: the mode switch comes back only for a professional
        // designer and stays hidden for a basic one.
        Assert.Equal(FashionDesignerPro.IsProfessional, modes.ActiveSelf);
        var painted = _Blue(pane.painter.canvas3D.main!);
        Assert.True(painted > before + 50, "the stamp reached the dress's texture");

        Assert.True(canvas.history.HasUndo, "the stamp can be undone");
        _app.Click(pane.toolbar!.undoButton!);
        // An empty undo list is not taken as the end of the undo; isUndoing must clear too before
        // the texture is read back.
        _app.WaitFor(() => !canvas.history.HasUndo && !canvas.isUndoing, "the stamp undone");
        Assert.Equal(before, _Blue(pane.painter.canvas3D.main!));
    }

    [Fact]
    public void DraggingTheMoveHandlesRedArrowMovesTheStampAlongTheDressesXAndHoldsTheViewStill()
    {
        var page = _OpenLoaded();
        var preview = page.previewPane!;
        var stamp = preview.stampHandler!;
        _app.WaitFor(() => stamp.initiateButton!.SceneObject.ActiveInHierarchy, "the stamp button");
        _app.Click(stamp.initiateButton!);
        _app.WaitFor(() => stamp.stamping && stamp.gizmoSystem!.moveGizmo.visible, "the move handle");
        var arrow = Array.Empty<Vector2>();
        // The assignment inside the condition rescans the picture on every poll, so arrow ends up
        // holding the points of the scan that succeeded. More than three points are needed for a
        // usable direction and a grip between the ends.
        _app.WaitFor(() => (arrow = _RedArrow(preview, stamp)).Length > 3, "the move handle's red arrow in view");
        _app.Shot("DesignerStampHandles");
        var target = stamp.target!.Transform;
        var (from, turned) = (target.LocalPosition, preview.structure!.Transform.Rotation);
        // The points are sorted from foot to tip, so last minus first gives the arrow's direction
        // on the screen, whichever way the body faces. Dragging along it should move the stamp
        // towards positive x.
        var along = Vector2.Normalize(arrow[^1] - arrow[0]);
        var grip = arrow[arrow.Length / 2];

        using var mouse = new SdlEventQueue(_app.Window);
        // The check runs before the release, since gizmoWorking is expected to clear once the
        // button is up.
        _Drag(mouse, grip, grip + (along * 60), () => Assert.True(GizmoSystem.gizmoWorking, "the arrow is held"));
        _app.WaitFor(() => !GizmoSystem.gizmoWorking, "the arrow let go");

        var moved = target.LocalPosition - from;
        Assert.True(moved.X > 0.01f, $"the stamp moved along x: {moved}");
        Assert.True(MathF.Abs(moved.Y) < 1e-4f && MathF.Abs(moved.Z) < 1e-4f, $"only along x: {moved}");
        // The dot product is the cosine of half the angle, so this allows a turn of less than
        // about 1.6 degrees. It proves the handle took the drag and the view's orbit did not.
        Assert.True(Quaternion.Dot(turned, preview.structure.Transform.Rotation) > 0.9999f, "the body did not turn under the handle");
        Assert.Equal(StampOperatorBase.GetM2CmString(target.LocalPosition), stamp.vector3Pedal!.text);
    }

    [Fact]
    public void TheValuePedalOpensTheTypedEntryWhoseOkPutsTheStampAtTheTypedCentimetres()
    {
        var page = _OpenLoaded();
        var stamp = page.previewPane!.stampHandler!;
        _app.WaitFor(() => stamp.initiateButton!.SceneObject.ActiveInHierarchy, "the stamp button");
        // One queue serves the whole test, since clicks, keys and text follow one another.
        using var sdl = new SdlEventQueue(_app.Window);
        _app.SdlClick(sdl, stamp.initiateButton!);
        var pedal = stamp.vector3Pedal!;
        _app.WaitFor(() => stamp.stamping && pedal.SceneObject.ActiveInHierarchy, "the value pedal");
        var target = stamp.target!.Transform;
        var from = target.LocalPosition;
        Assert.Equal(StampOperatorBase.GetM2CmString(from), pedal.text);

        _app.SdlClick(sdl, pedal);
        var dialog = _app.Page<CsInputVector3>();
        _app.App.Net.Host.Step(2);
        _app.Shot("DesignerStampValues");
        Assert.Equal("", dialog.titleText!.Text);
        // Positions are in metres and the dialog is in centimetres, so a local x of 0.125 shows as
        // 12.5.
        Assert.Equal(from * 100, new Vector3(dialog.xStepper!.value, dialog.yStepper!.value, dialog.zStepper!.value));

        var x = dialog.xStepper.inputText!;
        _app.SdlClick(sdl, x);
        _app.WaitFor(() => x.IsFocused, "the x field focused");
        // Control+A selects the old number so that the typed text replaces it instead of being
        // inserted into it. Control is released before the text is sent, so the characters do not
        // arrive as shortcuts.
        sdl.Key(Engine.Input.KeyCode.LeftControl, true);
        _app.App.Net.Host.Step();
        sdl.Tap(Engine.Input.KeyCode.A);
        _app.App.Net.Host.Step();
        sdl.Key(Engine.Input.KeyCode.LeftControl, false);
        sdl.Text("12.5");
        _app.App.Net.Host.Step(2);
        // Return commits the text to the stepper; the wait then makes sure OK does not read the
        // old value.
        sdl.Tap(Engine.Input.KeyCode.Return);
        _app.WaitFor(() => dialog.xStepper.value == 12.5f, "the typed x");
        _app.SdlClick(sdl, dialog.okButton!);
        // The engine object tests as false once it has been destroyed, so this waits for the
        // dialog to be gone.
        _app.WaitFor(() => !dialog, "the typed entry closed");

        // 12.5 / 100 is exactly 0.125 as a float, so equality is safe to ask for; y and z must
        // come through the dialog unchanged.
        Assert.Equal(new Vector3(0.125f, from.Y, from.Z), target.LocalPosition);
        Assert.Equal(StampOperatorBase.GetM2CmString(target.LocalPosition), pedal.text);
        // The pedal's text puts x first, followed by a line break.
        Assert.StartsWith("12.5\n", pedal.text, StringComparison.Ordinal);
        Assert.True(stamp.stamping, "still stamping, to apply or cancel");
    }

    [Fact]
    public void WhileStampingTheStampToolbarStandsForThePaintStripAndItsSettingsHaveNoSize()
    {
        var page = _OpenLoaded();
        var pane = page.texPane!;
        var stamp = page.previewPane!.stampHandler!;
        var bar = pane.stampToolbar!;
        _app.WaitFor(() => stamp.initiateButton!.SceneObject.ActiveInHierarchy, "the stamp button");
        Assert.False(bar.SceneObject.ActiveInHierarchy);
        _app.Click(stamp.initiateButton!);
        _app.WaitFor(() => stamp.stamping && bar.SceneObject.ActiveInHierarchy, "the stamp toolbar");
        Assert.False(pane.toolbar!.SceneObject.ActiveInHierarchy, "one brush toolbar at a time");
        Assert.False(bar.paintButton!.sizeText!.SceneObject.ActiveInHierarchy, "a stamp's size is its handles'");

        // As with the paint strip, the button is clicked twice before its settings are expected.
        _app.Click(bar.paintButton);
        _app.Click(bar.paintButton);
        var settings = bar.brushSettingPanel!;
        _app.WaitFor(() => settings.SceneObject.ActiveInHierarchy, "the stamp brush's settings");
        Assert.False(settings.sizeObject!.ActiveInHierarchy);
        Assert.True(settings.opacityObject!.ActiveInHierarchy);
        // The size row is inactive, but its rect can still be measured, which gives the place that
        // the opacity row should take over.
        var (size, opacity) = (_Band(settings.sizeObject), _Band(settings.opacityObject));
        Assert.True(MathF.Abs(opacity.Top - size.Top) < 0.5f, $"the opacity row takes the size row's place: {opacity} {size}");
        var title = _Band(settings.Transform.Find("Title")!.SceneObject);
        // With y pointing up, title bottom minus opacity top is the gap between them. If the title
        // ends at 500, the opacity row starts at 490 and a row is 40 high, the gap of 10 passes;
        // an empty slot left by the size row would not.
        Assert.True(title.Bottom - opacity.Top < size.Top - size.Bottom, $"no row-high gap under the title: {title} {opacity}");
        var (shapes, panel) = (_Band(settings.itemParent!.SceneObject), _Band(settings.SceneObject));
        Assert.True(opacity.Bottom > shapes.Top && panel.Bottom < shapes.Bottom, $"the tips under the opacity, in the panel: {shapes} {panel}");
        _app.Shot("DesignerStampToolbar");
        _app.Click(settings.closeButton!);

        _app.Click(stamp.cancelButton!);
        _app.WaitFor(() => !stamp.stamping && pane.toolbar.SceneObject.ActiveInHierarchy, "the paint strip back");
        Assert.False(bar.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheIconPaneOffersNoStampAndADragOverItsPreviewPaintsNothing()
    {
        var page = _OpenLoaded();
        var pane = page.texPane!;
        var stamp = page.previewPane!.renderedImage!.GetComponent<StampHandler3D>()!;
        // Taken before leaving the painting pane, so the drag over the icon's preview can be shown
        // to add nothing.
        var strokes = pane.currentCanvas!.history.count;
        _app.WaitFor(() => stamp.initiateButton!.SceneObject.ActiveInHierarchy, "the stamp button");
        _app.Click(pane.nextButton!);
        _app.WaitFor(() => page.paneIndex == 1 && page.iconPane!.currentItem != null && !page.iconPane.autoRectDoing && !CsWait.IsWaiting, "the icon pane framed");
        _app.App.Net.Host.Step(2);
        Assert.False(stamp.initiateButton!.SceneObject.ActiveInHierarchy, "no stamp button over the icon's preview");
        Assert.False(pane.drawer3d!.Enabled);
        // The drag starts on the preview, where the painting pane would take it as a stroke or a
        // turn.
        _app.Drag(page.previewPane.renderedImage, page.iconPane!.prevButton!);
        _app.App.Net.Host.Step(2);
        Assert.Equal(strokes, pane.currentCanvas.history.count);

        _app.Click(page.iconPane.prevButton!);
        _app.WaitFor(() => page.paneIndex == 0 && stamp.initiateButton.SceneObject.ActiveInHierarchy, "the stamp button back with the painting pane");
        // The drawer must be enabled again on return, or the painting pane would no longer accept
        // strokes.
        Assert.True(pane.drawer3d.Enabled);
    }

    /// <summary>
    /// Returns only once the canvas exists, its workspace is ready and no wait is showing, then
    /// runs two more frames before tests look for widgets.
    /// </summary>
    private FashionDesignerPro _OpenLoaded()
    {
        _app.Press(_app.Tap(_app.Cell("Rose Dress")).btnDressDiy!);
        var page = _app.Page<FashionDesignerPro>();
        _app.WaitFor(() => page.texPane!.currentCanvas is { isWorkspaceInited: true } && !CsWait.IsWaiting, "the design loaded");
        _app.App.Net.Host.Step(2);
        return page;
    }

    // Screen points on the move handle's x arrow, from its foot to its tip.
    private static Vector2[] _RedArrow(PreviewPane preview, StampHandler3D stamp)
    {
        var handle = (MoveGizmo3D)stamp.gizmoSystem!.moveGizmo.shape;
        var cam = preview.uiHero!.cam!;
        // The foot is in the camera's picture coordinates, not the window's, because the camera
        // draws into the preview texture. GetRayPoint converts window points to the same space.
        var foot = cam.WorldToScreenPoint(stamp.target!.GetPosition());
        var r = RectTransformUtility.ScreenRect(preview.renderedImage!.RectTransform, null);
        var hits = new List<Vector2>();
        // A 3-pixel grid, fine enough to collect several points on a narrow handle.
        for (var y = r.Y; y < r.Y + r.Height; y += 3)
        {
            for (var x = r.X; x < r.X + r.Width; x += 3)
            {
                var p = new Vector2(x, y);
                var hit = handle.GetHover(GizmoMath.RayThrough(cam, new Vector3(preview.handler3D!.GetRayPoint(p), 0)));
                // All three axis arrows share this type, so the x axis is picked by colour.
                // normalColor is compared because it is the arrow's resting colour, whatever
                // highlight it shows.
                if (hit.shape is MoveGizmo3D.LineSlider3D arrow && arrow.normalColor == Shape3D.ColorX)
                    hits.Add(p);
            }
        }
        // Distances are measured in picture space, where the foot is known, but the points
        // returned are window points that the mouse can use directly.
        return [.. hits.OrderBy(p => Vector2.Distance(preview.handler3D!.GetRayPoint(p), new Vector2(foot.X, foot.Y)))];
    }

    /// <summary>
    /// Steps a frame per event like a hand-made drag, with two frames at the start so the handle
    /// can notice the pointer before the press. held runs after the last move and before the
    /// release, the only moment when the grip can be checked.
    /// </summary>
    private void _Drag(SdlEventQueue mouse, Vector2 from, Vector2 to, Action held)
    {
        var host = _app.App.Net.Host;
        mouse.MoveTo(from.X, from.Y);
        host.Step(2);
        mouse.Button(0, true, from.X, from.Y);
        host.Step();
        for (var i = 1; i <= 8; i++)
        {
            var p = Vector2.Lerp(from, to, i / 8f);
            mouse.MoveTo(p.X, p.Y);
            host.Step();
        }
        held();
        mouse.Button(0, false, to.X, to.Y);
        host.Step(2);
    }

    // A row's top and bottom edge on the screen, y up.
    private static (float Top, float Bottom) _Band(SceneObject row)
    {
        // GetWorldCorners fills the corners clockwise from the bottom left, so index 0 gives the
        // lower edge and index 1 the upper one.
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)row.Transform).GetWorldCorners(corners);
        return (corners[1].Y, corners[0].Y);
    }

    /// <summary>
    /// Reads the texture back and counts clearly blue pixels, four bytes each; the thresholds leave
    /// room for blending at the stamp's edges.
    /// </summary>
    private static int _Blue(RenderTexture t)
    {
        var rgba = t.ReadPixels();
        var n = 0;
        for (var i = 0; i < rgba.Length; i += 4)
            n += rgba[i + 2] > 200 && rgba[i] < 80 && rgba[i + 1] < 80 ? 1 : 0;
        return n;
    }
}

/// <summary>A basic designer at 1280 × 720.</summary>
public sealed class DesignerStampTests(TipsApp app) : DesignerStampRoad<TipsApp>(app);

/// <summary>A professional designer at 1920 × 1080, whose stamp paints the flat picture through the dress.</summary>
public sealed class DesignerStampWideTests(DesignerWideApp app) : DesignerStampRoad<DesignerWideApp>(app);
