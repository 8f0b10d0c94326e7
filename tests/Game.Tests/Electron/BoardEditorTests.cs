/*
 * Exercises the board editor from the user's side: the base class supplies the land, the world,
 * the box and its sample board, _Open shows the editor, and injected pointer, wheel and touch
 * input works it. Since input and movement take effect over frames, tests step the host before
 * they look at the result. Checks are made on the board model, on the views that draw it, and on
 * pixels read from the window. The open editor, the current gesture and the blender are static
 * state in ElectronManager, so several tests also check that closing clears them.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Math;
using Engine.Platform;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.Electron.Editor;
using Tovrel.Electron.View;
using Tovrel.Rendering;
using Tovrel.Rendering.CameraPasses;
using Tovrel.Tests.UI;
using Tovrel.UI;

namespace Tovrel.Tests.Electron;

/// <summary>
/// The board editor over a land in an offscreen window, driven by injected pointer input: ropes drawn by
/// dragging, tiles pushed apart, undo and redo, zoom and pan, save through the box, and closing with the question.
/// </summary>
public sealed class BoardEditorTests() : BoardEditorWindowTest("board editor")
{
    /// <summary>
    /// Follows one rope through drawing, undo and redo, checking the board, the view count and the
    /// title's unsaved mark at each stage.
    /// </summary>
    [Fact]
    public void TheEditorOpensOverTheLandAndADragFromAnOutputToAnInputMakesOneUndoableRope()
    {
        var editor = _Open();
        Assert.Same(editor, ElectronManager.editor);
        Assert.Equal("Lamp", editor.title);
        // Three tiles and the output terminal, which has a view of its own.
        Assert.Equal(4, editor.view!.tileViewCount);
        var frame = Window.ReadFrame();
        var plate = PixelFromMiddle(frame, 0, 0);
        // The plate is recognised as a fairly bright grey: red above 60 and close to blue. The
        // land's (0, 0, 128) fails both conditions.
        Assert.True(plate.R > 60 && Math.Abs(plate.R - plate.B) < 30, "board plate at the middle: " + plate);
        // Near the window's corner no plate is drawn, so the land must show through unchanged.
        Assert.Equal((0, 0, 128, 255), PixelFromMiddle(frame, 630, -355));

        var (pi, abs) = (_Tile(0), _Tile(1));
        _Drag(_JackAt(pi.jackOuts[0]), _JackAt(abs.jackIns[0]));
        Assert.True(pi.jackOuts[0].IsConnectedTo(abs.jackIns[0]));
        Assert.Single(_box.board.GetRopes());
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } shots)
            Window.SaveScreenshot(Path.Combine(shots, "board-editor.png"));
        Assert.Equal(1, editor.view.ropeViewCount);
        // The star marks unsaved changes. Undoing the rope removes it again below, so it follows
        // the state of the board and not merely the fact that something was done.
        Assert.EndsWith("*", editor.title);
        Assert.True(editor.mainCanvas.undoButton!.Interactable);

        TestPointer.Click(Host, editor.mainCanvas.undoButton);
        Assert.Empty(_box.board.GetRopes());
        Assert.Equal(0, editor.view.ropeViewCount);
        Assert.Equal("Lamp", editor.title);
        TestPointer.Click(Host, editor.mainCanvas.redoButton!);
        Assert.True(pi.jackOuts[0].IsConnectedTo(abs.jackIns[0]));

        // Released over empty board: nothing is drawn and nothing recorded.
        _Drag(_JackAt(abs.jackOuts[0]), _Screen(new Vector3(-1, -3, 0)));
        // The one rope is the redone one; a release away from a jack must not add a second.
        Assert.Single(_box.board.GetRopes());
        Assert.False(_box.board.GetCreateCommandSystem().IsRedoAble());
        Assert.False(ElectronManager.isConnecting);
    }

    [Fact]
    public void WithTheLandsBlenderTheBoardIsDrawnIntoAScreenSizedTextureLaidOverTheLand()
    {
        var blender = _land.SceneObject.AddComponent<Blender>();
        (blender.srcColorBlendMode, blender.dstColorBlendMode, blender.srcAlphaBlendMode, blender.dstAlphaBlendMode) = (1, 10, 1, 10);
        // Left off so that the check after opening proves the editor switched it on.
        blender.Enabled = false;
        ElectronManager.blender = blender;
        // Remembered because the scale is static and gets halved further down.
        var scale = RenderUtils.renderScale;
        try
        {
            var editor = _Open();
            var board = editor.electronCamera;
            Assert.True(blender.Enabled);
            var rt = board.rt!;
            // Camera, blender and board share one texture: the camera draws into it and the
            // blender lays it over the land. If one of them held another texture, the board would
            // not reach the screen.
            Assert.Same(rt, blender.texture);
            Assert.Same(rt, editor.camera.TargetTexture);
            Assert.Equal((Width, Height), (rt.Width, rt.Height));

            // The plate comes through the blender; around it the land's own picture stays as it was.
            if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } shots)
                Window.SaveScreenshot(Path.Combine(shots, "board-editor-blender.png"));
            var frame = Window.ReadFrame();
            var plate = PixelFromMiddle(frame, 0, 0);
            Assert.True(plate.R > 60 && Math.Abs(plate.R - plate.B) < 30, "board plate at the middle: " + plate);
            Assert.Equal((0, 0, 128, 255), PixelFromMiddle(frame, 630, -355));
            // Pixels are four bytes each with alpha last. Index 3 is the alpha of the first pixel,
            // a corner that must stay transparent; the other index picks the middle pixel, row
            // Height / 2 and column Width / 2, which the plate makes opaque.
            var board4 = rt.ReadPixels();
            Assert.Equal(0, board4[3]);
            Assert.Equal(255, board4[((((Height / 2) * Width) + (Width / 2)) * 4) + 3]);

            // Another render scale: a texture of the new size on the next frame.
            RenderUtils.renderScale = 0.5f;
            // The texture is replaced and not resized in place by the test, so the blender must be
            // handed the new one in the same frame.
            Host.Step();
            Assert.Equal((Width / 2, Height / 2), (board.rt!.Width, board.rt.Height));
            Assert.Same(board.rt, blender.texture);
            RenderUtils.renderScale = scale;

            // Nothing was changed, so this closes without a question; the blender must then be off
            // and must have let go of the texture.
            editor.Close();
            Host.Step(2);
            Assert.False(blender.Enabled);
            Assert.Null(blender.texture);
        }
        finally
        {
            // The component was added to the land's shared camera object for this test and must
            // not stay on it if an assertion fails.
            EngineObject.Destroy(blender);
        }
    }

    // Both ends of the drawn curve sit on the rope's jacks.
    private void _AssertRopeOnItsJacks(Rope rope)
    {
        var view = _editor!.view!;
        var shape = view.GetRopeView(rope)!.shape;
        var space = shape.transform.Parent!;
        // The curve's control points are in the shape's parent space, so the jacks' world
        // positions are brought there first. Point 0 is the head and point 3 the tail; depth is
        // ignored, and a thousandth of a unit is allowed for rounding.
        var head = space.InverseTransformPoint(view.GetJackView(rope.head!)!.transform.Position);
        var tail = space.InverseTransformPoint(view.GetJackView(rope.tail!)!.transform.Position);
        Assert.True(Vector2.Distance(new Vector2(head.X, head.Y), shape.controls[0]) < 1e-3f, "head end " + shape.controls[0] + " away from " + head);
        Assert.True(Vector2.Distance(new Vector2(tail.X, tail.Y), shape.controls[3]) < 1e-3f, "tail end " + shape.controls[3] + " away from " + tail);
    }

    [Fact]
    public void RopesFollowTilesThatWerePushedMovedByUndoOrRespreadAndStayAsTheyAreWhenTheBoardPans()
    {
        var (pi, abs, add) = (_Tile(0), _Tile(1), _Tile(2));
        var board = _box.board;
        // These ropes are connected directly on the board, not through its history, so the single
        // undo later takes back the tile drop and not a rope.
        var toAbs = new Rope(board);
        toAbs.SetConnect(pi.jackOuts[0], abs.jackIns[0]);
        var toOutput = new Rope(board);
        toOutput.SetConnect(abs.jackOuts[0], board.outputs[0].jackIns[0]);
        var editor = _Open();
        _AssertRopeOnItsJacks(toAbs);
        _AssertRopeOnItsJacks(toOutput);

        // Pushed aside by a dropped tile: the ropes of the pushed tile follow while its body moves.
        var absAt = abs.position;
        _Drag(_TileAt(add), _TileAt(abs) + new Vector2(20, -30));
        // The push is played out by moving bodies over several frames; the extra step afterwards
        // lets the curves catch up with the final positions.
        Assert.True(Host.StepUntil(() => !editor.view!.GetTileView(abs)!.isRigidbodyMoving && !editor.view.GetTileView(add)!.isRigidbodyMoving), "the bodies came to rest");
        Host.Step();
        // Without this the rope checks could pass simply because nothing had been pushed.
        Assert.NotEqual(absAt, abs.position);
        _AssertRopeOnItsJacks(toAbs);
        _AssertRopeOnItsJacks(toOutput);

        // Put back by undo.
        board.GetCreateCommandSystem().Undo();
        // Undo changes positions in the model, and the views get two frames to follow before the
        // curves are measured.
        Host.Step(2);
        Assert.Equal(absAt, abs.position);
        _AssertRopeOnItsJacks(toAbs);
        _AssertRopeOnItsJacks(toOutput);

        // A second output spreads the outputs anew: the rope into the first follows it.
        var outputAt = editor.view!.GetTileView(board.outputs[0])!.position;
        board.AddIOThroughHistory(false);
        Host.Step(2);
        // Proves that the first output really moved to make room; otherwise the rope check after
        // it would say nothing.
        Assert.NotEqual(outputAt, editor.view.GetTileView(board.outputs[0])!.position);
        _AssertRopeOnItsJacks(toOutput);

        // Panning moves the whole view: the curves keep their shapes in it.
        var curve = editor.view.GetRopeView(toAbs)!.shape.controls.ToArray();
        // Copied, since the shape may rewrite its own points in place and the comparison would
        // then be between an array and itself.
        editor.view.transform.Position += new Vector3(1.5f, -0.5f, 0);
        Host.Step(2);
        // Exact equality is right here: the points are relative to the view, so moving the whole
        // view gives no reason to recompute them.
        Assert.Equal(curve, editor.view.GetRopeView(toAbs)!.shape.controls.ToArray());
        _AssertRopeOnItsJacks(toAbs);
    }

    [Fact]
    public void ATileDroppedOnAnotherPushesItAsideAndTheMoveIsOneUndoStep()
    {
        var editor = _Open();
        var (abs, add) = (_Tile(1), _Tile(2));
        // Positions come in tile order, so index 1 is "abs" and index 2 is "+".
        var before = _box.board.GetTilePositions();
        // Dropped slightly off centre, so the two tiles overlap without lying exactly on each
        // other.
        _Drag(_TileAt(add), _TileAt(abs) + new Vector2(20, -30));
        Host.StepUntil(() => !editor.view!.GetTileView(abs)!.isRigidbodyMoving && !editor.view.GetTileView(add)!.isRigidbodyMoving);

        var (a, b) = (abs.position, add.position);
        var size = TileSizeManager(abs);
        // Two squares are apart as soon as one axis separates them, so either distance is enough.
        // The thousandth allows for rounding.
        Assert.True(MathF.Abs(a.X - b.X) >= size - 1e-3f || MathF.Abs(a.Y - b.Y) >= size - 1e-3f, a + " and " + b + " still overlap");
        Assert.NotEqual(before[1], a);
        // Once dropped, the tile must be back on the board's plane.
        Assert.Equal(0f, editor.view!.GetTileView(add)!.position.Z);

        var history = _box.board.GetCreateCommandSystem();
        history.Undo();
        Host.Step();
        // A single undo restores both the dragged and the pushed tile, and no further step is
        // left, so the two moves were recorded together.
        Assert.Equal(before, _box.board.GetTilePositions());
        Assert.False(history.IsUndoAble());
        Assert.Equal(new Vector3(before[2], 0), editor.view.GetTileView(add)!.position);
    }

    /// <summary>
    /// The smallest centre distance that counts as not overlapping: the tile's width plus a tenth,
    /// so a width of 2 asks for 2.2. The class is written with its namespace because this method
    /// has the same name.
    /// </summary>
    private static float TileSizeManager(Tile tile) => Tovrel.Electron.Graphics.TileSizeManager.GetSize(tile.info.size).X * 1.1f;

    [Fact]
    public void WheelZoomEasesWithinItsLimitsPinchKeepsThemAndDraggingTheBackgroundPans()
    {
        var editor = _Open();
        var camera = editor.camera;
        var start = camera.OrthographicSize;
        // The wheel acts where the pointer is, so it is first put over the board's background.
        Input.InjectPointerMove(_Screen(new Vector3(-5, -3, 0)));
        Input.InjectWheel(new Vector2(0, 1));
        Host.Step(3);
        var eased = camera.OrthographicSize;
        // After three frames the zoom has begun, and the later checks show it still had some way
        // to go; a jump straight to the target would fail there.
        Assert.InRange(eased, ElectronCamera.MinSize, start - 0.01f);
        Host.Step(120);
        Assert.True(camera.OrthographicSize < eased);
        var settled = camera.OrthographicSize;
        // Five more frames without a change show that the easing ends instead of creeping on.
        Host.Step(5);
        Assert.Equal(settled, camera.OrthographicSize);
        for (var i = 0; i < 10; i++)
        {
            // Far more wheel than the range holds, to show that the size stops exactly at the
            // limit and does not pass it.
            Input.InjectWheel(new Vector2(0, 20));
            Host.Step(10);
        }
        Assert.Equal(ElectronCamera.MinSize, camera.OrthographicSize);

        // Two fingers down on one point (distance 0), then apart: the size stays finite and within the limits.
        var at = new Vector2(400, 300);
        // With both fingers on one point the starting spread is zero, a bad divisor for a zoom
        // ratio. The range check further down also rejects NaN, which compares below any limit.
        Input.InjectTouch(0, TouchPhase.Began, at);
        Host.Step();
        Input.InjectTouch(1, TouchPhase.Began, at);
        Host.Step();
        Input.InjectTouch(1, TouchPhase.Moved, at + new Vector2(300, 0));
        Host.Step();
        Assert.InRange(camera.OrthographicSize, ElectronCamera.MinSize, ElectronCamera.MaxSize);
        Input.InjectTouch(1, TouchPhase.Ended, at + new Vector2(300, 0));
        Input.InjectTouch(0, TouchPhase.Ended, at);
        Host.Step(2);

        // Any zoom still easing must finish first, or it would overwrite the size set by hand on
        // the next line.
        Host.Step(120);
        camera.OrthographicSize = start;
        Host.Step();
        var board = editor.view!.transform.Position;
        // Both points are converted after the size is restored, because the mapping from board to
        // screen depends on it. From (-5, -3) to (-2, -5) is a drag of (3, -2), and the view must
        // move by just that.
        var from = _Screen(new Vector3(-5, -3, 0));
        var to = _Screen(new Vector3(-2, -5, 0));
        _Drag(from, to);
        Assert.True(Vector3.Distance(board + new Vector3(3, -2, 0), editor.view.transform.Position) < 1e-3f, "panned to " + editor.view.transform.Position);
    }

    [Fact]
    public void SavingCommitsTheBoardAndClosingUnsavedAsksYesNoOrCancel()
    {
        var editor = _Open();
        var (pi, abs) = (_Tile(0), _Tile(1));
        _Drag(_JackAt(pi.jackOuts[0]), _JackAt(abs.jackIns[0]));
        TestPointer.Click(Host, editor.mainCanvas.saveButton!);
        Assert.Equal("Lamp", editor.title);
        // The message does not come with the click but after the commit, hence the wait.
        Assert.True(Host.StepUntil(() => _Toasted(Quimbel.ShareLib.LocalizationUtils.Builder("savedSuccessful"))), "the saved message");
        var saved = new Board(_world.build);
        // Decodes what the box has stored into a separate board, because the box's live board
        // would have the rope even if saving had failed.
        saved.Decode(_box.refer!.custom.GetObject(UElectronBox.KEY_BOARD));
        Assert.Single(saved.GetRopes());

        _Drag(_JackAt(pi.jackOuts[1]), _JackAt(_Tile(2).jackIns[0]));
        TestPointer.Click(Host, editor.mainCanvas.closeButton!);
        var question = PageHarness.Live<CsMessageBox>().Single();
        // This button means cancel: the editor stays open and both ropes remain, the saved one and
        // the new one.
        TestPointer.Click(Host, question.closeButton!);
        Assert.Same(editor, ElectronManager.editor);
        Assert.Equal(2, _box.board.GetRopes().Count);

        TestPointer.Click(Host, editor.mainCanvas.closeButton!);
        // The "no" answer: the editor closes, the box is free again, and the unsaved second rope
        // is dropped.
        TestPointer.Click(Host, PageHarness.Live<CsMessageBox>().Single().clButton!);
        Assert.Null(ElectronManager.editor);
        Assert.Null(_box.editor);
        // "No" put the board back as it was committed.
        Assert.Single(_box.board.GetRopes());
        // The base class's field still refers to the editor that was just closed.
        _editor = null;
    }

    /// <summary>
    /// Tips that are inactive do not count, and the text must match in full.
    /// </summary>
    private static bool _Toasted(string text) => PageHarness.Live<FlyTipPureText>().Any(t => t.SceneObject.ActiveSelf && t.text!.Text == text);

    [Fact]
    public void AnotherBuildersBoardWaitsUntilTheEditorClosesAndATaggedTitleShowsAsItStands()
    {
        var editor = _Open();
        var other = new Board(_world.build);
        other.Decode(_Document());
        other.title = "<b>Other</b>";
        // Written straight into the box's stored data, as an edit arriving from elsewhere would
        // be.
        _box.refer!.custom.SetValue(UElectronBox.KEY_BOARD, other.Encode(), true);
        Host.Step();
        Assert.Equal(3, _box.board.tiles.Count);
        // The editor notices that the stored board now differs and shows the star, but keeps
        // showing its own board under the old title.
        Assert.True(editor.boardChanged);
        Assert.Equal("Lamp*", editor.title);
        Assert.False(editor.mainCanvas.titleText!.RichText);

        // Disposing saves nothing, and the board that was waiting now takes over, title included.
        editor.Dispose();
        _editor = null;
        Assert.Equal("<b>Other</b>", _box.board.title);
        Assert.Equal("<b>Other</b>", _box.title);
    }

    [Fact]
    public void ATypedTitleAndDescriptionShowAsTheyWereTypedAndMarkTheBoardForSaving()
    {
        var editor = _Open();
        TestPointer.Click(Host, editor.mainCanvas.descButton!);
        // A dialog closed earlier may still be listed, so destroyed ones are filtered out; the
        // same filter matters more on the second opening below.
        var dialog = PageHarness.Live<CsInputNameIntroBox>().Single(d => !d.IsDestroyed);
        Assert.Equal(("Lamp", ""), (dialog.inputName!.Text, dialog.inputIntro!.Text));
        (dialog.inputName.Text, dialog.inputIntro.Text) = ("<b>Lamp</b>", "<color=red>on</color> at dusk");
        TestPointer.Click(Host, dialog.okButton!);
        Assert.Equal(("<b>Lamp</b>", "<color=red>on</color> at dusk"), (_box.board.title, _box.board.desc));
        Assert.Equal("<b>Lamp</b>*", editor.mainCanvas.titleText!.Text);
        // With rich text on, the tags would be taken as formatting and vanish from the title.
        Assert.False(editor.mainCanvas.titleText.RichText);

        TestPointer.Click(Host, editor.mainCanvas.descButton!);
        dialog = PageHarness.Live<CsInputNameIntroBox>().Single(d => !d.IsDestroyed);
        // The second opening shows that the tags were stored as typed, neither stripped nor
        // escaped on the way.
        Assert.Equal(("<b>Lamp</b>", "<color=red>on</color> at dusk"), (dialog.inputName!.Text, dialog.inputIntro!.Text));
        Assert.False(dialog.inputIntro.TextComponent!.RichText);
        // Cancelling must leave the title from the first dialog in place.
        TestPointer.Click(Host, dialog.clButton!);
        Assert.Equal("<b>Lamp</b>", _box.board.title);
    }

    /// <summary>
    /// Builds two separate circuits: a timer through "sin" to the output, and two "+" tiles that
    /// feed each other, so neither can be computed before the other. The order of adding matters,
    /// because the test finds the tiles by index: timer 0, sin 1, the loop 2 and 3.
    /// </summary>
    private SerializableObject _RunDocument()
    {
        var board = new Board(_world.build);
        board.AddOutputTile(new OutputTile());
        Tile Add(string key, float x, float y)
        {
            var tile = TileDefineManager.Map[key].CreateTile();
            tile.position = new Vector2(x, y);
            board.AddTile(tile);
            return tile;
        }
        var timer = Add("timer", -5, 2);
        var sin = Add("sin", -1, 2);
        var a = Add("+", -2, -2);
        var b = Add("+", 2, -2);
        new Rope(board).SetConnect(timer.jackOuts[0], sin.jackIns[0]);
        new Rope(board).SetConnect(sin.jackOuts[0], board.outputs[0].jackIns[0]);
        new Rope(board).SetConnect(a.jackOuts[0], b.jackIns[0]);
        new Rope(board).SetConnect(b.jackOuts[0], a.jackIns[0]);
        board.title = "Running";
        return board.Encode();
    }

    [Fact]
    public void InRunModeRopesFlowJacksTakeTheirValuesColourAndALoopsRopesDarken()
    {
        // Stored before the editor opens, because a board that arrives while it is open has to
        // wait until it closes.
        _box.refer!.custom.SetValue(UElectronBox.KEY_BOARD, _RunDocument(), true);
        var editor = _Open();
        _world.build.runs.Play();
        var (timer, sin) = (_Tile(0), _Tile(1));
        var flowing = editor.view!.GetRopeView(timer.jackOuts[0].GetConnection()!)!;
        var loop = editor.view.GetRopeView(_Tile(2).jackOuts[0].GetConnection()!)!;
        // The condition does work of its own: each time it is asked, it advances the runs by one
        // tick. It holds when the timer's rope has moved, the loop is dark and "sin" gives
        // something other than zero, all in the same frame.
        Assert.True(Host.StepUntil(() =>
        {
            _world.build.runs.Tick();
            return flowing.textureOffset > 0.05f && loop.dark && sin.jackOuts[0].valueOut != 0;
        }), "the timer's rope flowing and the loop dark");
        Assert.True(flowing.shape.gradient);
        var jack = editor.view.GetJackView(sin.jackOuts[0])!;
        Assert.NotEqual(JackView.defaultColor, jack.color);
        // The jack's colour comes from its current value, by the same function the test calls
        // here.
        Assert.Equal(ElectronUtils.ValueColor((float)sin.jackOuts[0].valueOut), jack.color);
        Assert.Equal(new Color(0, 0, 0, 1), loop.shape.color);
        Assert.True(_box.bulb.isDark);
        Host.Step();
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } shots)
            Window.SaveScreenshot(Path.Combine(shots, "board-editor-run.png"));
        var frame = Window.ReadFrame();
        // Takes a point on the loop's curve in the shape's own space, then turns it into world and
        // screen coordinates to find the pixel to read.
        var ropeAt = _Screen(loop.shape.transform.TransformPoint(new Vector3(ElectronUtils.Bezier(loop.shape.controls, 2, false)[1], 0)));
        var pixel = SdlPlatformLayer.PixelAt(frame, Width, (int)ropeAt.X, (int)ropeAt.Y);
        // Below 40 in all three channels is neither the grey plate nor the blue land, so the rope
        // itself must have been hit.
        Assert.True(pixel.R < 40 && pixel.G < 40 && pixel.B < 40, "the loop's rope is drawn dark: " + pixel);
        _world.build.runs.Stop();
    }

    [Fact]
    public void AJackClickDuringAGestureConnectsOnlyWhatTheGestureAllowsAndClosingCancelsIt()
    {
        var editor = _Open();
        var (pi, abs) = (_Tile(0), _Tile(1));
        // Started from code, so the clicks that follow meet a gesture already under way.
        ElectronManager.BeginCreateConnection(editor.view!.GetJackView(pi.jackOuts[0])!, true);
        var gesture = (ConnectionRopeView)ElectronManager.connectionProgress!;

        // Another output: the same direction, never a rope between them; the gesture goes on.
        TestPointer.ClickAt(Host, _JackAt(abs.jackOuts[0]));
        Assert.Empty(_box.board.GetRopes());
        Assert.True(ElectronManager.isConnecting);

        // An input fits the output the gesture began at, so this click makes the rope and ends the
        // gesture.
        TestPointer.ClickAt(Host, _JackAt(abs.jackIns[0]));
        Assert.True(pi.jackOuts[0].IsConnectedTo(abs.jackIns[0]));
        Assert.True(gesture.isCompleted && gesture.isDisposed);

        ElectronManager.BeginCreateConnection(editor.view.GetJackView(abs.jackOuts[0])!, true);
        var open = (ConnectionRopeView)ElectronManager.connectionProgress!;
        // Closing in the middle of a gesture must cancel it, not complete it; a gesture left in
        // the static field would point to views that are gone.
        editor.Dispose();
        _editor = null;
        Assert.True(open.isCancelled && open.isDisposed);
        Assert.False(ElectronManager.isConnecting);
        // Closed unsaved: the board is back as committed, without the rope.
        Assert.Empty(_box.board.GetRopes());
    }

    // A login with no logout before it: the last login's editor, gesture and hidden land layers are not the next one's.
    [Fact]
    public void TheLoginsEndClosesItsOpenEditorAndTheNextLoginFindsNoEditorNorGesture()
    {
        // Read before opening, because the editor hides some of the land's layers while it is
        // open.
        var mask = _land.CullingMask;
        var editor = _Open();
        var (pi, abs) = (_Tile(0), _Tile(1));
        _Drag(_JackAt(pi.jackOuts[0]), _JackAt(abs.jackIns[0]));
        ElectronManager.BeginCreateConnection(editor.view!.GetJackView(abs.jackOuts[0])!, true);
        var open = (ConnectionRopeView)ElectronManager.connectionProgress!;
        // Makes the later comparison meaningful: the mask did change and therefore had to be
        // restored.
        Assert.NotEqual(mask, _land.CullingMask);

        // Starting a session is all that happens here; the open editor, its gesture and its hold
        // on the box must be cleared by that alone.
        Tovrel.Scene.GameSession.Begin().offline = true;

        Assert.True(open.isCancelled && open.isDisposed);
        Assert.True(editor.disposed);
        Assert.Null(_box.editor);
        Assert.Equal(mask, _land.CullingMask);
        Assert.Equal((null, null, null, null), (ElectronManager.editor, ElectronManager.camera, ElectronManager.pointerTrigger, ElectronManager.connectionProgress));
        // Closed unsaved: the board is back as committed, without the rope.
        Assert.Empty(_box.board.GetRopes());
        // The box is free for the next login's editor.
        Assert.Same(_Open(), ElectronManager.editor);
    }

    [Fact]
    public void APinchZoomsByTheFingersSpreadWithinTheWheelsLimits()
    {
        var editor = _Open();
        var camera = editor.camera;
        var at = new Vector2(400, 300);
        Input.InjectTouch(0, TouchPhase.Began, at);
        Host.Step();
        Input.InjectTouch(1, TouchPhase.Began, at + new Vector2(100, 0));
        Host.Step();
        Input.InjectTouch(1, TouchPhase.Moved, at + new Vector2(200, 0));
        Host.Step();
        // The spread has grown from 100 to 200 pixels, which zooms in to a size of 3. The last
        // argument is the number of decimals compared.
        Assert.Equal(3f, camera.OrthographicSize, 3);
        Input.InjectTouch(1, TouchPhase.Moved, at + new Vector2(2000, 0));
        // A spread of 2000 would zoom in past the lower limit and the spread of 1 that follows
        // would zoom out past the upper one; both must stop exactly at the limit.
        Host.Step();
        Assert.Equal(ElectronCamera.MinSize, camera.OrthographicSize);
        Input.InjectTouch(1, TouchPhase.Moved, at + new Vector2(1, 0));
        Host.Step();
        Assert.Equal(ElectronCamera.MaxSize, camera.OrthographicSize);
        Input.InjectTouch(1, TouchPhase.Ended, at);
        Input.InjectTouch(0, TouchPhase.Ended, at);
        Host.Step(2);
    }

    [Fact]
    public void NoOnCloseRestoresTheBoxParametersWithTheBoardAndADeletedBoxIsNeverSaved()
    {
        // The committed state to come back to: "speed" at 2 and one channel. It is stored in the
        // box's data before the editor opens, so that "no" has something to restore.
        var committedParams = new ElectronBoxParams();
        committedParams.Add(ParamType.Float, "speed").SetValue(2f);
        _box.refer!.custom.SetValue(UElectronBox.KEY_PARAMS, committedParams.Encode(), true);
        var committedChannels = new ChannelList();
        committedChannels.SetCount(1, _box.board);
        _box.refer.custom.SetValue(UElectronBox.KEY_CHANNELS, committedChannels.Encode(), true);
        Host.Step();
        Assert.Equal(1, _box.board.channels.Count);
        var editor = _Open();
        // Changes the parameters and channels but not the tiles or ropes; the star in the title
        // shows that they count as unsaved too. Parameter numbers start at 1.
        _box.board.boxParams.GetParam(1)!.SetValue(7f);
        _box.board.boxParams.MarkChanged();
        _box.board.channels.SetCount(3, _box.board);
        Assert.EndsWith("*", editor.title);
        editor.Close();
        Host.Step(5);
        TestPointer.Click(Host, PageHarness.Live<CsMessageBox>().Single().clButton!);
        Assert.Null(ElectronManager.editor);
        // All of the box's lists return to the committed values, and the parameters no longer
        // count as changed, so the next opening does not begin as unsaved.
        Assert.Equal(2f, _box.board.boxParams.GetParam(1)!.GetFloat());
        Assert.False(_box.board.boxParams.IsChanged());
        Assert.Equal(1, _box.board.channels.Count);

        editor = _Open();
        _Drag(_JackAt(_Tile(0).jackOuts[0]), _JackAt(_Tile(1).jackIns[0]));
        // The box disappears while the editor holds an unsaved rope. The editor stays open and
        // remembers the deletion, which the save button then has to respect.
        _world.build.Remove(_box.refer);
        Assert.True(editor.referDeleted);
        TestPointer.Click(Host, editor.mainCanvas.saveButton!);
        Host.Step(2);
        // The refused save must be visible in three ways: the board is not marked saved, no
        // success message appears, and the editor stays open with the player's work.
        Assert.False(editor.boardSaved);
        Assert.False(_Toasted(Quimbel.ShareLib.LocalizationUtils.Builder("savedSuccessful")));
        Assert.Same(editor, ElectronManager.editor);
        // The question answered earlier may still be listed, so disposed boxes are left out.
        var message = PageHarness.Live<CsMessageBox>().Single(b => !b.isDisposed);
        Assert.Equal(Quimbel.ShareLib.LocalizationUtils.Builder("deletedBoxNotSaved"), message.messageText!.Text);
        Assert.DoesNotContain("TODO", message.messageText.Text);
        // Holds either when no board is stored or when the stored one has no ropes. The function
        // is called in the second case alone, because decoding needs a valid object.
        Assert.False(_box.refer.custom.GetObject(UElectronBox.KEY_BOARD).isValid && new Func<bool>(() =>
        {
            var stored = new Board(_world.build);
            stored.Decode(_box.refer.custom.GetObject(UElectronBox.KEY_BOARD));
            return stored.GetRopes().Count > 0;
        })());
    }
}
