/*
 * Drives the board editor's panels by injected clicks and checks both what they show and what they
 * do to the board. A test puts extra tiles, ropes or parameters on the board, opens the editor
 * with the inherited _Open, clicks at places taken from the current views, and picks the resulting
 * panel up with _Only. Undo steps are checked through the board's command system, by undoing once
 * or by comparing _CountCommands before and after. Zooms and pop-ups are waited for with StepUntil
 * before the next click depends on them.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Electron;
using Tovrel.Electron.Commands;
using Tovrel.Electron.UI;
using Tovrel.Electron.View;
using Tovrel.Tests.UI;
using Tovrel.UI;

namespace Tovrel.Tests.Electron;

/// <summary>
/// The board editor's panels in an offscreen window, driven by injected pointer input: the tile browser from a
/// right click on the board, the tile panel of a clicked tile with its parameter edit as one undo step, and the
/// jack panes with their rope operations and colour palette.
/// </summary>
public sealed class BoardPanelTests() : BoardEditorWindowTest("board panels")
{
    /// <summary>
    /// Writes a picture only when the environment variable names a folder; unset or empty, the
    /// tests run without touching the disk here.
    /// </summary>
    private void _Shot(string name)
    {
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } shots)
            Window.SaveScreenshot(Path.Combine(shots, name));
    }

    /// <summary>
    /// Move, press and release fall in separate frames, so the event system sees the pointer arrive
    /// before the button goes down. Button 1 is the right one.
    /// </summary>
    private void _RightClick(Vector2 at)
    {
        Input.InjectPointerMove(at);
        Host.Step();
        Input.InjectMouseButton(1, true, at);
        Host.Step();
        Input.InjectMouseButton(1, false, at);
        Host.Step(2);
    }

    /// <summary>
    /// Destroyed components are skipped because they can still be listed; what remains must be
    /// exactly one, or Single throws.
    /// </summary>
    private static T _Only<T>()
        where T : Component => PageHarness.Live<T>().Single(c => !c.SceneObject.IsDestroyed);

    /// <summary>
    /// Asks whether a panel of this type is up. It shares its name with the inherited _Open(),
    /// which has no type argument and opens the editor.
    /// </summary>
    private static bool _Open<T>()
        where T : Component => PageHarness.Live<T>().Any(c => !c.SceneObject.IsDestroyed);

    /// <summary>
    /// Asked of the board on each use, so a test can read it before or after the editor is opened.
    /// </summary>
    private ElectronCommandSystem history => _box.board.GetCreateCommandSystem();

    /// <summary>
    /// The point (-4, -3) is clear of the three tiles of the shared document, so the clicks land on
    /// bare board.
    /// </summary>
    [Fact]
    public void ARightClickOpensTheBrowserWhoseTabsFilterAndWhoseOkInsertsTheTileThereAsOneUndoStep()
    {
        var editor = _Open();
        var at = new Vector3(-4, -3, 0);
        // A left click at the same place must leave the browser closed; only then does the right
        // click below prove anything.
        TestPointer.ClickAt(Host, _Screen(at));
        Assert.False(_Open<CsTileBrowser>());

        _RightClick(_Screen(at));
        var browser = _Only<CsTileBrowser>();
        Assert.Equal(TileDefineManager.GetSortedAll(), browser.items.Select(i => i.Data));
        // With nothing selected there is nothing to insert or describe, so both the button and the
        // info pane start hidden.
        Assert.False(browser.okButton!.SceneObject.ActiveSelf);
        Assert.False(browser.infoPane!.SceneObject.ActiveSelf);

        // Child 1 is the tab expected to filter for TileCategory.Math. Rows it filters out stay in
        // items and are merely inactive, which is why the checks below look at ActiveSelf.
        TestPointer.Click(Host, browser.categoryGroup!.Transform.GetChild(1).GetComponent<Engine.UI.Image>()!);
        var math = TileDefineManager.GetSortedAll(TileCategory.Math);
        Assert.Equal(math, browser.items.Where(i => i.SceneObject.ActiveSelf).Select(i => i.Data));
        var first = browser.items.First(i => i.SceneObject.ActiveSelf);
        TestPointer.Click(Host, first.background!);
        Assert.Same(first.Data, browser.selection);
        Assert.True(browser.okButton.SceneObject.ActiveSelf);
        Assert.Equal(first.Data!.info.title, browser.infoPane.titleText!.Text);
        Host.Step();
        _Shot("tile-browser.png");

        var before = _box.board.tiles.Count;
        TestPointer.Click(Host, browser.okButton);
        Assert.False(_Open<CsTileBrowser>());
        Assert.Equal(before + 1, _box.board.tiles.Count);
        // An inserted tile goes to the end of the list, so the last one is the new one.
        var added = _box.board.tiles[^1];
        Assert.Same(first.Data, added.define);
        // The place went from board to screen and back, so it is compared with a small tolerance
        // instead of exactly.
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), added.position) < 0.05f, "placed at " + added.position);
        // The star at the end of the title marks unsaved changes.
        Assert.EndsWith("*", editor.title);
        // A single undo bringing the old count back shows that the insertion was recorded as one
        // step.
        history.Undo();
        Assert.Equal(before, _box.board.tiles.Count);
    }

    /// <summary>
    /// Inputs and outputs follow the same path, so the flag picks the counter, the button and the
    /// expected side, and the text is the message for that kind.
    /// </summary>
    [Theory]
    [InlineData(true, "The board has all the inputs it can hold.")]
    [InlineData(false, "The board has all the outputs it can hold.")]
    public void TheBrowserAddsBoardInputsAndOutputsUpToTheLimitAndClosingItInsertsNothing(bool input, string full)
    {
        var editor = _Open();
        var board = _box.board;
        int Count() => input ? board.countInputs : board.countOutputs;
        Button Add(CsTileBrowser browser) => (input ? browser.addInputButton : browser.addOutputButton)!;
        var at = _Screen(new Vector3(-4, -3, 0));
        // Starts from what the board already holds, since the shared document has one output. The
        // browser is opened anew for each addition because adding closes it.
        for (var i = Count(); i < Board.MAX_IO_COUNT; i++)
        {
            _RightClick(at);
            TestPointer.Click(Host, Add(_Only<CsTileBrowser>()));
        }
        Assert.Equal(Board.MAX_IO_COUNT, Count());
        // One frame lets the editor make the views that the loop below asks for.
        Host.Step();
        // Each new one has a view on its side of the board.
        foreach (var tile in input ? board.inputs.Cast<Tile>() : board.outputs)
            Assert.Equal(input, editor.view!.GetTileView(tile)!.position.X < 0);
        // One addition past the limit: the count stays and a message box says why. It is dismissed
        // before the board is clicked again.
        _RightClick(at);
        TestPointer.Click(Host, Add(_Only<CsTileBrowser>()));
        Assert.Equal(Board.MAX_IO_COUNT, Count());
        Assert.Equal(full, _Only<CsMessageBox>().messageText!.Text);
        TestPointer.Click(Host, _Only<CsMessageBox>().okButton!);

        var tiles = board.tiles.Count;
        _RightClick(at);
        TestPointer.Click(Host, _Only<CsTileBrowser>().closeButton!);
        Assert.Equal(tiles, board.tiles.Count);
        // One undo takes back the last tile really added. Had the refused addition or the closed
        // browser left a step behind, the count would still be at the maximum.
        history.Undo();
        Assert.Equal(Board.MAX_IO_COUNT - 1, Count());
    }

    /// <summary>
    /// Puts a constant tile on the board at a free place. The tests call it before opening the
    /// editor, so the tile has its view from the start.
    /// </summary>
    private Tile _AddConst()
    {
        var tile = TileDefineManager.Map["const"].CreateTile();
        tile.position = new Vector2(-3, -2);
        _box.board.AddTile(tile);
        return tile;
    }

    /// <summary>
    /// isShowing and current are static, so a value left over from a destroyed panel would outlive
    /// it and affect whatever is opened next.
    /// </summary>
    [Fact]
    public void ATilePanelDestroyedWithoutClosingNoLongerCountsAsShowing()
    {
        var konst = _AddConst();
        _Open();
        TestPointer.ClickAt(Host, _TileAt(konst));
        var panel = _Only<CsTileInitiative>();

        // As a host's end or the page above it takes it: jacks must not go on ignoring the pointer.
        EngineObject.DestroyImmediate(panel.SceneObject);

        Assert.False(CsTileInitiative.isShowing);
        Assert.Null(CsTileInitiative.current);
    }

    /// <summary>
    /// Follows one constant tile through a whole visit: zoom, value edit, linking, closing, undo
    /// and redo, then deletion. The tile's value is a Float, so of the two box parameters only
    /// "speed" fits it.
    /// </summary>
    [Fact]
    public void AClickedTileZoomsAndItsPanelsEditsAreOneCommandLinksOfferOnlyItsTypeAndDeletingAsks()
    {
        var konst = _AddConst();
        _box.board.boxParams.Add(ParamType.Int, "count");
        var speed = _box.board.boxParams.Add(ParamType.Float, "speed");
        speed.SetValue(4f);
        var editor = _Open();
        var view = editor.view!.GetTileView(konst)!;
        TestPointer.ClickAt(Host, _TileAt(konst));
        var panel = _Only<CsTileInitiative>();
        Assert.True(CsTileInitiative.isShowing);
        // The zoom takes several frames, and the scale below is right only once it has ended.
        Assert.True(Host.StepUntil(() => view.isFocused), "the tile zoomed in");
        var size = Tovrel.Electron.Graphics.TileSizeManager.GetSize(konst.info.size);
        // The longer side is brought to FocusSize: a tile of 2 by 1 would be scaled by FocusSize /
        // 2. The zoom belongs to the view, so the tile's own position must stay as it was.
        Assert.Equal(TileView.FocusSize / MathF.Max(size.X, size.Y), view.transform.LocalScale.X, 3);
        Assert.Equal(new Vector2(-3, -2), konst.position);
        _AssertTitleFits(view);

        TestPointer.Click(Host, panel.paramButton!);
        var item = panel.paramListPane!.items.Single();
        // The dots stand for a value with no link; once linked, the same label shows the
        // parameter's number, as "P2" does further down.
        Assert.Equal("...", item.paramIndexText!.Text);
        item.paramValueEditor!.floatStepper!.model.SetValue(2.5f, true);
        // The edit reaches the tile at once, while the panel is still open; the undo step for it
        // comes only when the panel closes.
        Assert.Equal(2.5f, konst.GetParameter()!.values[0].GetFloat());
        Host.Step();
        _Shot("tile-panel.png");

        // The link chooser: only the box parameter of the same type can be taken.
        TestPointer.Click(Host, item.linkButton!);
        var chooser = _Only<CsElectronBoxLinkParams>();
        Assert.True(chooser.isChooser);
        Assert.Equal(Quimbel.ShareLib.LocalizationUtils.Builder("noLinkToPresetParam"), chooser.commentText!.Text);

        // A new box parameter made from the tile's: of its type and description, and linked at once.
        TestPointer.Click(Host, chooser.createButton!);
        // Two parameters were there before, so the new one is third: index 2 in the list, but
        // number 3 in the text shown to the player.
        Assert.Equal(3, _box.board.boxParams.Count);
        var made = _box.board.boxParams.listModel.list[2];
        Assert.Equal((ParamType.Float, konst.GetParameter()!.values[0].desc), (made.type, made.desc));
        Assert.Equal(made.id, konst.GetParameter()!.values[0].id);
        Assert.Equal(Quimbel.ShareLib.LocalizationUtils.Builder("linkedToPresetParam0", 3), chooser.commentText.Text);
        Host.Step();
        var rows = chooser.items;
        // Row 0 is the Int "count", which cannot feed a Float value; row 1 is the Float "speed".
        Assert.True(rows[0].connectToggle!.disabled);
        Assert.False(rows[1].connectToggle!.disabled);
        // Taking another parameter replaces the link to the new one directly, with no unlinking in
        // between.
        TestPointer.Click(Host, rows[1].connectToggle!);
        Assert.Equal(speed.id, konst.GetParameter()!.values[0].id);
        TestPointer.Click(Host, chooser.closeButton!);
        Assert.Equal("P2", panel.paramListPane.items.Single().paramIndexText!.Text);

        // Counted just before closing, so the difference of one belongs to the close itself.
        var depth = _CountCommands();
        TestPointer.Click(Host, panel.closeButton!);
        Assert.False(CsTileInitiative.isShowing);
        Assert.Equal(depth + 1, _CountCommands());
        Assert.IsType<ChangeTileParamsCommand>(history.current);
        // The tile is clicked again later, so it must be back at scale 1 with its collider on.
        Assert.True(Host.StepUntil(() => view.colliderEnabled && view.transform.LocalScale.X == 1), "the tile zoomed out");
        // One undo takes back the typed 2.5, the link to the new parameter and the change to
        // "speed" together: the id returns to -1, meaning no link, and the value to 0.
        history.Undo();
        Assert.Equal(-1, konst.GetParameter()!.values[0].id);
        Assert.Equal(0f, konst.GetParameter()!.values[0].GetFloat());
        // Redone, the value is linked again and reads the box parameter's.
        history.Redo();
        Assert.Equal(speed.id, konst.GetParameter()!.values[0].id);
        // The value is 4, which "speed" holds, and not the 2.5 typed before the link was made.
        Assert.Equal(4f, konst.GetParameter()!.values[0].GetFloat());

        // Opening and closing the parameter pane without a change records nothing; deleting asks first.
        TestPointer.ClickAt(Host, _TileAt(konst));
        panel = _Only<CsTileInitiative>();
        Assert.True(Host.StepUntil(() => view.isFocused), "zoomed in again");
        TestPointer.Click(Host, panel.paramButton!);
        TestPointer.Click(Host, panel.paramButton!);
        Assert.Equal(depth + 1, _CountCommands());
        TestPointer.Click(Host, panel.deleteButton!);
        var question = _Only<CsMessageBox>();
        Assert.Equal(CsTileInitiative.DeleteQuestion, question.messageText!.Text);
        // The first answer declines and the tile stays; the second, below, confirms and takes both
        // the tile and its panel away.
        TestPointer.Click(Host, question.clButton!);
        Assert.Contains(konst, _box.board.tiles);
        TestPointer.Click(Host, panel.deleteButton!);
        TestPointer.Click(Host, _Only<CsMessageBox>().okButton!);
        Assert.DoesNotContain(konst, _box.board.tiles);
        Assert.False(_Open<CsTileInitiative>());
        history.Undo();
        Assert.Contains(konst, _box.board.tiles);
    }

    // The title keeps inside its rectangle on the tile, so a zoomed tile's value does not spill over its body.
    private static void _AssertTitleFits(TileView view)
    {
        var label = view.titleLabel!;
        var rect = label.RectTransform.rect;
        // PreferredWidth is scaled by the ratio of the drawn to the nominal font size: 200 wide at
        // size 40 becomes 100 when drawn at 20. Half a unit is allowed for rounding.
        var width = label.PreferredWidth * label.EffectiveFontSize / label.FontSize;
        Assert.True(width <= rect.Width + 0.5f && label.PreferredHeight <= rect.Height + 0.5f,
            $"title '{label.Text}' {width}x{label.PreferredHeight} in {rect.Width}x{rect.Height}");
    }

    /// <summary>
    /// Changes two different things, the channel and a switch, within one opening of the parameter
    /// pane, to see that they share one command.
    /// </summary>
    [Fact]
    public void AChannelAndAValueChangedInOneOpeningAreOneCommandThatUndoesBoth()
    {
        var motor = TileDefineManager.Map["lerp_translate"].CreateTile();
        motor.position = new Vector2(-3, -2);
        _box.board.AddTile(motor);
        motor.SetChannel(0);
        _Open();
        TestPointer.ClickAt(Host, _TileAt(motor));
        var panel = _Only<CsTileInitiative>();
        Assert.True(panel.paramListPane!.channelObject!.ActiveSelf);
        // The stepper counts from 1 and the tile's channel from 0, so channel 0 shows as 1.
        Assert.Equal(1, panel.paramListPane.channelStepper!.value);
        TestPointer.Click(Host, panel.paramButton!);
        // Fourteen clicks from 1 would give 15 without a limit. The stepper stops at MaxChannel,
        // which is channel MaxChannel - 1 on the tile.
        for (var i = 0; i < 14; i++)
            TestPointer.Click(Host, panel.paramListPane.channelStepper.right!);
        Assert.Equal(TileParamListPane.MaxChannel - 1, motor.channel);
        // The Bool row edits values[1], which starts out true, so one click makes it false.
        var clamp = panel.paramListPane.items.Single(r => r.Data!.type == ParamType.Bool);
        TestPointer.Click(Host, clamp.paramValueEditor!.boolToggle!);
        Assert.False(motor.GetParameter()!.values[1].GetBool());
        var depth = _CountCommands();
        // Closing the parameter pane already records the command; closing the whole panel
        // afterwards must not record the same edits a second time.
        TestPointer.Click(Host, panel.paramPaneCloseButton!);
        Assert.Equal(depth + 1, _CountCommands());
        TestPointer.Click(Host, panel.closeButton!);
        Assert.Equal(depth + 1, _CountCommands());

        history.Undo();
        Assert.Equal(0, motor.channel);
        Assert.True(motor.GetParameter()!.values[1].GetBool());
        history.Redo();
        Assert.Equal(TileParamListPane.MaxChannel - 1, motor.channel);
        Assert.False(motor.GetParameter()!.values[1].GetBool());
    }

    /// <summary>
    /// Checks where the markers stand for two and for three channels, and that a tile's link
    /// follows the channel it is set to.
    /// </summary>
    [Fact]
    public void ChannelMarkersSpreadBelowTheBoardAndAChannelTilesLinkEndsAtItsMarker()
    {
        _box.board.channels.SetCount(2, _box.board);
        var motor = TileDefineManager.Map["lerp_translate"].CreateTile();
        motor.position = new Vector2(-3, -2);
        _box.board.AddTile(motor);
        motor.SetChannel(1);
        var editor = _Open();
        var board = editor.view!;
        var (w, h) = (_box.board.width, _box.board.height);
        var markers = new[] { board.GetChannelView(0)!, board.GetChannelView(1)! };
        // Indexes just outside the range give null instead of throwing.
        Assert.Null(board.GetChannelView(-1));
        Assert.Null(board.GetChannelView(2));
        Assert.Equal(["#1", "#2"], markers.Select(m => m.title));
        // The markers split the width into count + 1 equal gaps: on a board 12 wide, two stand at
        // -2 and 2. Half a marker's height below the lower edge makes its top touch the board.
        for (var i = 0; i < 2; i++)
            Assert.Equal(new Vector3((-w / 2) + ((i + 1) * w / 3), (-h / 2) - (markers[i].height / 2), 0), markers[i].position);
        var link = board.GetTileView(motor)!.link!;
        Assert.True(link.visible);
        // The link's far end is the point one unit along its own x axis; TransformPoint applies
        // its turn and stretch to give the place on the board.
        var end = link.transform.TransformPoint(new Vector3(1, 0, 0));
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Y), new Vector2(markers[1].GetLinkPosition().X, markers[1].GetLinkPosition().Y)) < 1e-3f, "link ends at " + end);

        // A third channel spreads the markers anew; a tile on a channel the board lost shows no link.
        _box.board.channels.SetCount(3, _box.board);
        Host.Step(2);
        // Now there are four gaps, so on a board 12 wide the first marker moves from -2 to -3.
        Assert.Equal((-w / 2) + (w / 4), board.GetChannelView(0)!.position.X, 3);
        // With three channels the valid indexes are 0 to 2, so 5 has no marker to lead to.
        motor.SetChannel(5);
        Host.Step(2);
        Assert.False(link.visible);
    }

    /// <summary>
    /// Walks back from the current command. The node without a Prev is the start of the chain and
    /// is not counted, so a history with nothing done gives 0.
    /// </summary>
    private int _CountCommands()
    {
        var n = 0;
        for (var c = history.current; c.Prev != null; c = c.Prev)
            n++;
        return n;
    }

    /// <summary>
    /// Works through the jack panes in turn, undoing the deletion and the move so that the next
    /// part again starts with two ropes on the pi output.
    /// </summary>
    [Fact]
    public void JackPanesRewireDeleteAndRecolourRopesAndStayOnScreen()
    {
        var (pi, abs, add) = (_Tile(0), _Tile(1), _Tile(2));
        // One output may feed several inputs; these two ropes give the count of 2 and let delete
        // and move be seen to act on both.
        new Rope(_box.board).SetConnect(pi.jackOuts[0], abs.jackIns[0]);
        new Rope(_box.board).SetConnect(pi.jackOuts[0], add.jackIns[0]);
        var editor = _Open();

        // An input's pane: no rope count, no palette.
        TestPointer.ClickAt(Host, _JackAt(abs.jackIns[0]));
        var input = _Only<CsDesktopInputInitiative>();
        Assert.False(input.connectionText!.SceneObject.ActiveSelf);
        Assert.False(input.colorPalettePane!.SceneObject.ActiveSelf);
        // A click near the screen's corner, away from the jacks, closes the pane.
        TestPointer.ClickAt(Host, new Vector2(5, 5));
        Assert.False(_Open<CsDesktopInputInitiative>());

        TestPointer.ClickAt(Host, _JackAt(pi.jackOuts[0]));
        var pane = _Only<CsDesktopOutputInitiative>();
        Assert.True(pane.colorPalettePane!.SceneObject.ActiveSelf);
        Assert.Equal(Quimbel.ShareLib.LocalizationUtils.Builder("ropeCount", 2), pane.connectionText!.Text);
        Host.Step();
        _Shot("jack-pane.png");
        _AssertInside(pane);
        // Button, stored index and entry in RopeColors share one numbering, so button 3 must give
        // colour 3 on the rope's view as well.
        TestPointer.Click(Host, pane.colorPalettePane.buttons[3]);
        Assert.Equal(3, pi.jackOuts[0].ropeColorIndex);
        Assert.Equal(ElectronUtils.RopeColors[3], editor.view!.GetRopeView(pi.jackOuts[0].GetConnection()!)!.shape.color);
        Assert.IsType<JackColorCommand>(history.current);

        // Delete: both ropes in one step.
        TestPointer.Click(Host, pane.deleteButton!);
        Assert.False(pi.jackOuts[0].IsConnected());
        Assert.False(_Open<CsDesktopOutputInitiative>());
        // A single undo restores both ropes, which shows that the deletion was one command.
        history.Undo();
        Assert.Equal(2, pi.jackOuts[0].GetConnectionCount());

        // Move: the ropes go over to the output tapped next.
        TestPointer.ClickAt(Host, _JackAt(pi.jackOuts[0]));
        TestPointer.Click(Host, _Only<CsDesktopOutputInitiative>().moveButton!);
        // A move is tracked by a plain ConnectionProgress, while a rope being created uses a
        // ConnectionRopeView; the two checks tell the modes apart.
        Assert.IsType<ConnectionProgress>(ElectronManager.connectionProgress);
        Host.Step(2);
        TestPointer.ClickAt(Host, _JackAt(add.jackOuts[0]));
        Assert.False(pi.jackOuts[0].IsConnected());
        Assert.True(add.jackOuts[0].IsConnectedTo(abs.jackIns[0]));
        // The finished move must leave no connection in progress, or the next click on a jack
        // would be taken as its target.
        Assert.False(ElectronManager.isConnecting);
        Assert.False(_Open<CsTileAdoptive>());
        history.Undo();
        Assert.Equal(2, pi.jackOuts[0].GetConnectionCount());

        // Create: a loose rope from the pane to the input tapped next.
        TestPointer.ClickAt(Host, _JackAt(abs.jackOuts[0]));
        TestPointer.Click(Host, _Only<CsDesktopOutputInitiative>().createButton!);
        Assert.IsType<ConnectionRopeView>(ElectronManager.connectionProgress);
        Assert.True(_Open<CsTileAdoptive>());
        // Input 1 of the sum tile is used because the undo above put a rope back on input 0.
        TestPointer.ClickAt(Host, _JackAt(add.jackIns[1]));
        Assert.True(abs.jackOuts[0].IsConnectedTo(add.jackIns[1]));
        Assert.False(_Open<CsTileAdoptive>());
    }

    /// <summary>
    /// A jack of the zoomed tile is shown inside the tile's own panel, so the separate desktop pane
    /// must stay closed on both platforms.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClickOnAJackOfTheZoomedTileShowsItsPaneInTheTilePanelOnDesktopsAndPhones(bool phone)
    {
        // The platform is static, so it is kept here and put back in the finally block even when a
        // check fails; later tests would otherwise run as a phone.
        var platform = Application.Platform;
        Application.Platform = phone ? AppPlatform.Android : AppPlatform.Linux;
        try
        {
            var (abs, add) = (_Tile(1), _Tile(2));
            new Rope(_box.board).SetConnect(abs.jackOuts[0], add.jackIns[0]);
            new Rope(_box.board).SetConnect(abs.jackOuts[0], add.jackIns[1]);
            var editor = _Open();
            var view = editor.view!.GetTileView(abs)!;
            TestPointer.ClickAt(Host, _TileAt(abs));
            var panel = _Only<CsTileInitiative>();
            // The jack's place on screen changes with the zoom, so it is looked up only after the
            // zoom has ended.
            Assert.True(Host.StepUntil(() => view.isFocused), "the tile zoomed in");

            TestPointer.ClickAt(Host, _JackAt(abs.jackOuts[0]));
            Assert.Same(editor.view.GetJackView(abs.jackOuts[0]), panel.selectedJack);
            // Outputs use the right pane together with the palette; inputs, checked further down,
            // use the left pane without palette or rope count.
            Assert.True(panel.rightPane!.SceneObject.ActiveSelf);
            Assert.False(panel.leftPane!.SceneObject.ActiveSelf);
            Assert.True(panel.colorPalettePane!.SceneObject.ActiveSelf);
            Assert.Equal(Quimbel.ShareLib.LocalizationUtils.Builder("ropeCount", 2), panel.rightPane.connectionText!.Text);
            Assert.False(_Open<CsDesktopOutputInitiative>());
            // Both runs would write the same file name, so only the desktop run takes the picture.
            if (!phone)
            {
                Host.Step();
                _Shot("tile-panel-jack.png");
            }

            // Deleting the output's ropes is one step; the pane hides and the panel stays.
            TestPointer.Click(Host, panel.rightPane.deleteButton!);
            Assert.False(abs.jackOuts[0].IsConnected());
            Assert.False(panel.rightPane.SceneObject.ActiveSelf);
            Assert.True(CsTileInitiative.isShowing);
            history.Undo();
            Assert.Equal(2, abs.jackOuts[0].GetConnectionCount());

            TestPointer.ClickAt(Host, _JackAt(abs.jackIns[0]));
            Assert.True(panel.leftPane.SceneObject.ActiveSelf);
            Assert.False(panel.rightPane.SceneObject.ActiveSelf);
            Assert.False(panel.colorPalettePane.SceneObject.ActiveSelf);
            Assert.False(panel.leftPane.connectionText!.SceneObject.ActiveSelf);

            // Beside the tile: the first click lets the jack go, the next closes the panel.
            var beside = new Vector2(100, Height / 2f);
            TestPointer.ClickAt(Host, beside);
            Assert.Null(panel.selectedJack);
            Assert.True(CsTileInitiative.isShowing);
            TestPointer.ClickAt(Host, beside);
            Assert.False(CsTileInitiative.isShowing);
        }
        finally
        {
            Application.Platform = platform;
        }
    }

    [Fact]
    public void APaneForAJackAtTheScreenEdgeStaysInsideTheScreen()
    {
        var editor = _Open();
        var pi = _Tile(0);
        var jack = editor.view!.GetJackView(pi.jackOuts[0])!;
        // Pan the board until the jack sits at the right edge.
        var at = _JackAt(pi.jackOuts[0]);
        // Shifts the board by the gap between the jack and the board point under a pixel 4 short
        // of the right edge. The height is kept, so the jack moves sideways only.
        editor.view.transform.Position += ElectronManager.ScreenToBoard(new Vector2(Width - 4, at.Y)) - jack.transform.Position;
        Host.Step(2);
        // The jack's place is computed again because the view has just moved.
        TestPointer.ClickAt(Host, _JackAt(pi.jackOuts[0]));
        _AssertInside(_Only<CsDesktopOutputInitiative>());
    }

    /// <summary>
    /// Compares the movable part of the pane with its bounds, both as screen rectangles. Two frames
    /// are given first for the pane to take its place, and half a pixel is allowed on each side.
    /// </summary>
    private void _AssertInside(CsDesktopJackPane pane)
    {
        Host.Step(2);
        var bounds = RectTransformUtility.ScreenRect(pane.bounds!, null);
        var moved = RectTransformUtility.ScreenRect(pane.movablePane!, null);
        Assert.True(moved.X >= bounds.X - 0.5f && moved.Y >= bounds.Y - 0.5f && moved.X + moved.Width <= bounds.X + bounds.Width + 0.5f
            && moved.Y + moved.Height <= bounds.Y + bounds.Height + 0.5f, moved + " outside " + bounds);
    }

    /// <summary>
    /// Here the parameter panel is opened from the editor's main canvas, not from a tile's value,
    /// so it edits the parameters and offers no linking.
    /// </summary>
    [Fact]
    public void TheEditorsBoxParameterPanelKeepsEarlierEditsMarkedShowsDescriptionsAsTypedAndSavesOnlyParameters()
    {
        var count = _box.board.boxParams.Add(ParamType.Int, "<b>count</b>");
        _box.board.boxParams.Add(ParamType.Float, "speed");
        var editor = _Open();
        count.SetValue(3);
        // Marked as changed before the panel opens: opening it must not clear the mark, or the
        // save below could miss the earlier edit.
        _box.board.boxParams.MarkChanged();

        TestPointer.Click(Host, editor.mainCanvas.paramButton!);
        var panel = _Only<CsElectronBoxLinkParams>();
        Assert.True(_box.board.boxParams.IsChanged());
        Assert.False(panel.isChooser);
        // These three belong to the chooser that links a tile's value and have no use here.
        Assert.False(panel.createButton!.SceneObject.ActiveSelf || panel.unlinkButton!.SceneObject.ActiveSelf || panel.commentText!.SceneObject.ActiveSelf);
        var rows = panel.items;
        Assert.Equal(["P1", "P2"], rows.Select(r => r.paramIndexText!.Text));
        Assert.Equal("<b>count</b>", rows[0].descText!.Text);
        // With rich text off the tags appear as the characters typed; otherwise the label would
        // show a bold "count".
        Assert.False(rows[0].descText!.RichText);
        Assert.All(rows, r => Assert.True(r.connectToggle!.disabled && !r.connectToggle.selected));

        // Typed, then the second removed through its pop-up.
        rows[0].paramValueEditor!.intStepper!.SetValue(9, true);
        Assert.Equal(9, count.GetInt32());
        TestPointer.Click(Host, rows[1].moreButton!);
        // The pop-up grows as it opens, so its delete button is clicked only once it is almost at
        // full size.
        Assert.True(Host.StepUntil(() => rows[1].morePanel!.visible && rows[1].morePanel!.Transform.LocalScale.X > 0.99f), "the pop-up open");
        TestPointer.Click(Host, rows[1].deleteButton!);
        Assert.Equal(1, _box.board.boxParams.Count);
        TestPointer.Click(Host, panel.closeButton!);
        Assert.False(_Open<CsElectronBoxLinkParams>());

        // The stored board is kept as JSON so that the save can be shown to leave it unchanged
        // while the parameters are written under their own key.
        var boardBefore = _box.refer!.custom.GetObject(Tovrel.Building.Units.UElectronBox.KEY_BOARD).ToJson();
        Assert.True(editor.Save());
        // Decoded into a fresh object, so the checks read what was stored and not the live
        // parameters of the board.
        var stored = new ElectronBoxParams();
        stored.Decode(_box.refer.custom.GetObject(Tovrel.Building.Units.UElectronBox.KEY_PARAMS));
        Assert.Equal(1, stored.Count);
        Assert.Equal(9, stored.GetParam(count.id)!.GetInt32());
        Assert.Equal(boardBefore, _box.refer.custom.GetObject(Tovrel.Building.Units.UElectronBox.KEY_BOARD).ToJson());
    }

    /// <summary>
    /// Opens the value panel straight from the box, without the board editor, first with no
    /// parameters and then with one.
    /// </summary>
    [Fact]
    public void TheBoxValuePanelSaysWhenThereIsNothingToSetAndShowsAWholeNumberAtZero()
    {
        var panel = Assert.IsType<CsElectronBoxSetParams>(_box.OpenInternalEditor(Tovrel.Building.Units.UElectronBox.KEY_PARAMS));
        Host.Step(2);
        Assert.True(panel.empty!.ActiveInHierarchy);
        Assert.Equal(LocalizationUtils.Builder("noBoxParams"), panel.empty.GetComponent<TextLabel>()!.Text);
        Assert.Equal(LocalizationUtils.Builder("configBoxParamsTitle"), panel.Transform.Find("Box/Title")!.GetComponent<TextLabel>()!.Text);
        _Shot("box-values-empty.png");
        TestPointer.Click(Host, panel.closeButton!);

        _box.board.boxParams.Add(ParamType.Int, "count");
        // Opened again after the parameter was added, so the panel builds its rows from the new
        // list.
        panel = (CsElectronBoxSetParams)_box.OpenInternalEditor(Tovrel.Building.Units.UElectronBox.KEY_PARAMS)!;
        Host.Step(2);
        Assert.False(panel.empty!.ActiveSelf);
        // A value of zero must read "0" and not come out as an empty field.
        Assert.Equal("0", panel.items.Single().paramValueEditor!.intStepper!.inputText!.Text);
        _Shot("box-values-int.png");
        TestPointer.Click(Host, panel.closeButton!);
    }

    [Fact]
    public void TheChannelPanelKeepsItsCountWithinZeroToTwelveAndSavesTheChannelsAtOnce()
    {
        var editor = _Open();
        TestPointer.Click(Host, editor.mainCanvas.channelButton!);
        var panel = _Only<CsPresetChannels>();
        // Two clicks more than the twelve channels allowed, so the last ones must have no effect.
        for (var i = 0; i < 14; i++)
            TestPointer.Click(Host, panel.stepper!.right!);
        Assert.Equal(CsPresetChannels.MaxChannels, _box.board.channels.Count);
        panel.stepper!.SetValue(0, true);
        Assert.Equal(0, _box.board.channels.Count);
        panel.stepper.SetValue(2, true);
        Host.Step();
        // Rows left from the larger count may still be in the list, so only active ones are
        // compared.
        Assert.Equal(["#1", "#2"], panel.items.Where(r => r.SceneObject.ActiveSelf).Select(r => r.label!.Text));
        panel.items[1].EndEdit("<i>lamp</i>");
        TestPointer.Click(Host, panel.closeButton!);

        // Nothing calls Save in this test: closing the panel must have stored the channels
        // already.
        var stored = new ChannelList();
        stored.Decode(_box.refer!.custom.GetObject(Tovrel.Building.Units.UElectronBox.KEY_CHANNELS), _box.board);
        // The first channel was given no description and is stored as an empty one; the tags of
        // the second are kept as typed.
        Assert.Equal(["", "<i>lamp</i>"], stored.GetDescriptions());
        // As the channels are stored on closing, the editor must not show itself as unsaved.
        Assert.DoesNotContain("*", editor.title);
    }

    /// <summary>
    /// Covers letters and an empty text for Int, a malformed number for Float, and a digit for
    /// Bool, which is not taken as a truth value.
    /// </summary>
    [Theory]
    [InlineData(ParamType.Int, "abc")]
    [InlineData(ParamType.Int, "")]
    [InlineData(ParamType.Float, "1,5.x")]
    [InlineData(ParamType.Bool, "1")]
    public void APastedValueThatDoesNotParseForTheTypeChangesNothing(ParamType type, string clipboard)
    {
        var value = _box.board.boxParams.Add(type, "v");
        var editor = _Open();
        TestPointer.Click(Host, editor.mainCanvas.paramButton!);
        var row = _Only<CsElectronBoxLinkParams>().items.Single();
        // Compared as JSON so that one check serves all the value types.
        var before = value.GetValue().ToJson();
        var raised = 0;
        // Counts the change events: a refused paste must not raise one, even if it would leave the
        // value the same.
        row.paramValueEditor!.onValueChanged.AddListener(() => raised++);
        Input.Clipboard = clipboard;
        row.paramValueEditor.Paste(null);
        Assert.Equal(before, value.GetValue().ToJson());
        Assert.Equal(0, raised);

        Input.Clipboard = "7";
        row.paramValueEditor.Paste(null);
        // The counter is still 0 here, so 7 brings it to 1 for Int and Float, while Bool refuses
        // this digit too.
        Assert.Equal(type == ParamType.Bool ? 0 : 1, raised);
        // The clipboard is static and would carry the 7 into later tests.
        Input.Clipboard = "";
    }
}
