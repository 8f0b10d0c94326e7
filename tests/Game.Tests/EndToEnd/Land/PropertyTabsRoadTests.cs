/*
 * Tries the position, rotation and size tabs of the build editor by clicks and keys, through three
 * partial classes. BuildEditorRoad supplies _ShowTab and _Transforms, which the picture tests and
 * the road tests both use. The usual pattern is to keep Manager.cmds.point or the number of
 * Transform requests from before a gesture, act, wait with RunUntil and then compare: a finished
 * gesture adds one request and one undo step, a cancelled one adds none. Where a local change can
 * run ahead of its request, _HeardAll comes before the count.
 */
using System.Numerics;
using Engine.Input;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Tests.Building.Cmd;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Building;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Land;

// The property tabs under the selection, driven as a builder drives them: the pictures of every tab with one unit
// and with a mixed group at both window sizes.
public abstract partial class BuildEditorPictures
{
    /// <summary>
    /// In the order of the tab row: the position in this list is the child index given to _ShowTab,
    /// and the name goes into the picture's name, as 2 gives BuildTabSizeOne. A name moved here
    /// would label the wrong tab's picture.
    /// </summary>
    private static readonly string[] _tabNames = ["Position", "Rotation", "Size", "SizeByFaces"];

    /// <summary>
    /// The boxes differ in X alone (0 and -250), so the mixed group must show a dash for X and the
    /// shared 100 and 0 for Y and Z.
    /// </summary>
    [Fact]
    public void EveryPropertyTabIsPicturedWithOneUnitAndWithAMixedGroup()
    {
        var a = _Create(new Vector3(0, 100, 0));
        var b = _Create(new Vector3(-250, 100, 0));
        _ClickOn(a);
        _app.RunUntil(() => Manager.GetSelection() is [var only] && only == a.unit, "one unit");
        var tabs = _editor.editorTabs!;
        _app.RunUntil(() => tabs.SceneObject.ActiveSelf, "the tabs");
        _ShootTabs("One");
        Assert.Equal("0\n100\n0", tabs.positionEditor!.valueText!.Text);

        // _ShootTabs ends on the last tab, so position is opened again before its text is read for
        // the group.
        _ShowTab(0);
        _input.Key(KeyCode.LeftShift, true);
        _ClickOn(b);
        _app.RunUntil(() => Manager.GetSelectionCount() == 2, "the mixed group");
        _input.Key(KeyCode.LeftShift, false);
        Assert.Equal("-\n100\n0", tabs.positionEditor.valueText.Text);
        _ShootTabs("Mixed");
        ScreenTexts.AssertNone("UI/Building/UnitEditorTabs");
    }

    /// <summary>
    /// Five buttons on four tabs, as the fourth tab has one for size and one for position. The
    /// expected values are read once before the loop, which holds because each dialog is cancelled
    /// and must change nothing.
    /// </summary>
    [Fact]
    public void EachTransformTabsTypedEntryButtonOpensTheVectorDialogOnTheSelectionsValues()
    {
        var box = _Create(new Vector3(0, 100, 0));
        _ClickOn(box);
        _app.RunUntil(() => _editor.editorTabs!.SceneObject.ActiveSelf, "the tabs");
        var tabs = _editor.editorTabs!;
        (int Tab, Engine.UI.Button Button, string Title, Vector3 Value)[] roads =
        [
            (0, tabs.positionEditor!.dialogButton!, "position", box.position.GetVector3()),
            (1, tabs.rotationEditor!.dialogButton!, "rotation", box.rotation.GetVector3()),
            (2, tabs.sizeEditor!.dialogButton!, "size", box.size.GetVector3()),
            (3, tabs.size2Editor!.dialogButton!, "size", box.size.GetVector3()),
            (3, tabs.size2Editor.dialogPosButton!, "position", box.position.GetVector3()),
        ];
        var sent = _Transforms();
        foreach (var (tab, button, title, value) in roads)
        {
            _ShowTab(tab);
            _Click(button);
            _app.RunUntil(() => PageHarness.Live<CsInputVector3>().Length > 0, "the " + title + " dialog of tab " + tab);
            var dialog = PageHarness.Live<CsInputVector3>()[0];
            _app.Net.Host.Step(2);
            Assert.Equal(LocalizationUtils.Builder(title), dialog.titleText!.Text);
            Assert.Equal(value, new Vector3(dialog.xStepper!.value, dialog.yStepper!.value, dialog.zStepper!.value));
            if (tab == 1)
                _Shot("BuildRotationDialog");
            _Click(dialog.cancelButton!);
            // The next round takes the first live dialog, so this one must be gone before it
            // starts.
            _app.RunUntil(() => PageHarness.Live<CsInputVector3>().Length == 0, "the " + title + " dialog cancelled");
        }
        Assert.Equal(sent, _Transforms());
    }

    /// <summary>
    /// Leaves the last tab open; the argument ends the picture's name, so that two selections do
    /// not share one.
    /// </summary>
    private void _ShootTabs(string what)
    {
        for (var i = 0; i < _tabNames.Length; i++)
        {
            _ShowTab(i);
            _app.Net.Host.Step(3);
            _Shot("BuildTab" + _tabNames[i] + what);
        }
    }
}

public abstract partial class BuildEditorRoad
{
    /// <summary>
    /// The index counts from zero and EditorTab from one, so 0 waits for the value 1. A switch can
    /// be recorded as a command of its own (TabSwitch), so take Manager.cmds.point after calling
    /// this unless that step is wanted in the comparison.
    /// </summary>
    private protected void _ShowTab(int index)
    {
        var tab = _editor.editorTabs!.tabs!.Transform.GetChild(index).SceneObject.GetComponent<ToggleButton>()!;
        _Click(tab);
        _app.RunUntil(() => !Manager.cmds.isWaiting && _editor.editorTabs.currentTab == (EditorTab)(index + 1), "tab " + index);
    }

    /// <summary>
    /// Moves and resizes share this command and the count runs over the whole received list, so
    /// only the difference between two calls says anything.
    /// </summary>
    private protected int _Transforms() => Stand.Received.Count(r => r.cmd == (ushort)EditCommand.Transform);
}

// One gesture, one request and one undo step: a held key, an on-screen arrow, a typed value, a tab switch during a
// gesture, the pivot pane's cancel, and a resize seen by a second client.
public sealed partial class BuildEditorRoadTests
{
    /// <summary>
    /// The held key moves the box locally, and its release makes one request and one undo step
    /// however many steps it took; the arrow click adds one more of both, and two undos take them
    /// back newest first.
    /// </summary>
    [Fact]
    public void AHeldKeyMovesTheSelectionStepByStepAndSendsOneRequestAtItsRelease()
    {
        var box = _Create(new Vector3(0, 100, 0));
        _ClickOn(box);
        _app.RunUntil(() => _editor.editorTabs!.currentEditor is UnitPositionEditor { isShowing: true }, "the position tab");
        // At this scale index a step is 100: D takes X from 0 through 100 and 200 to 300, and the
        // arrow takes Y from 100 to 200.
        _editor.buildSetting.SetScaleIndex(1);
        var before = Manager.cmds.point;
        var sent = _Transforms();

        _input.Key(KeyCode.D, true);
        _app.RunUntil(() => box.position.GetVector3().X >= 300, "three steps to the right");
        Assert.Equal(sent, _Transforms());
        _input.Key(KeyCode.D, false);
        _app.RunUntil(() => !Manager.cmds.isWaiting && Manager.cmds.point != before, "the move recorded");
        // The key may have repeated beyond 300 before its release, so the place reached is read
        // and not assumed; only whole steps are required.
        var moved = box.position.GetVector3();
        _HeardAll();
        Assert.Equal(sent + 1, _Transforms());
        // The old point directly behind the new one means that the steps were recorded as a single
        // command.
        Assert.Same(before, ((BuildCommandBase)Manager.cmds.point).prev);
        Assert.Equal(0, moved.X % 100);

        var arrow = _editor.editorTabs!.positionEditor!.upArrow!;
        _Step(() => _Click(arrow), () => box.position.GetVector3().Y == 200, "one step up by the arrow");
        // The box moves before its request reaches the server: count after a round trip.
        _HeardAll();
        Assert.Equal(sent + 2, _Transforms());

        _Click(_editor.undoButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && box.position.GetVector3() == moved, "the arrow's step undone");
        _Click(_editor.undoButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && box.position.GetVector3() == new Vector3(0, 100, 0), "the key's move undone");
    }

    /// <summary>
    /// Framing moves the camera alone: the view direction is kept from before the key press for
    /// comparison, and no Transform request may follow.
    /// </summary>
    [Fact]
    public void SpaceFramesTheSelectionFromTheCamerasOwnDirection()
    {
        var box = _Create(new Vector3(400, 100, 300));
        _ClickOn(box);
        _app.RunUntil(() => Manager.GetSelection() is [var only] && only == box.unit, "the box");
        var camera = _editor.cameraController!;
        var direction = _editor.mainCamera!.Transform.Forward;
        var sent = _Transforms();

        _input.Tap(KeyCode.Space);
        var centre = box.unit!.GetWorldCenter();
        _app.RunUntil(() => Vector3.Distance(camera.GetTarget()!.Position, centre) < 0.05f, "the camera on the box");
        Assert.InRange(camera.currentDistance, _editor.mainCamera.NearClipPlane + 0.01f, 10);
        _HeardAll(5);
        // For unit vectors a dot product above 0.999 allows a turn of about 2.6 degrees.
        Assert.True(Vector3.Dot(direction, _editor.mainCamera.Transform.Forward) > 0.999f, "the view keeps its direction");
        Assert.Equal(sent, _Transforms());
    }

    /// <summary>
    /// X is set close to the largest float and Y below zero; the size must come out as MaxSize and
    /// 0 with Z left at 100, and the three axes must go as one request.
    /// </summary>
    [Fact]
    public void ATypedSizeIsOneRequestAndTheDialogHoldsItWithinTheLimits()
    {
        var box = _Create(new Vector3(0, 100, 0));
        _ClickOn(box);
        _app.RunUntil(() => _editor.editorTabs!.SceneObject.ActiveSelf, "the tabs");
        _ShowTab(2);
        var sent = _Transforms();
        _Click(_editor.editorTabs!.sizeEditor!.dialogButton!);
        _app.RunUntil(() => PageHarness.Live<CsInputVector3>().Length > 0, "the size dialog");
        var dialog = PageHarness.Live<CsInputVector3>()[0];
        _app.Net.Host.Step(2);
        dialog.xStepper!.SetValue(3.4e38f, false);
        dialog.yStepper!.SetValue(-1, false);
        _Step(() => _Click(dialog.okButton!), () => box.size.GetVector3().X == SizeAttribute.MaxSize, "the typed size");
        Assert.Equal(new Vector3(SizeAttribute.MaxSize, 0, 100), box.size.GetVector3());
        _HeardAll();
        Assert.Equal(sent + 1, _Transforms());
    }

    /// <summary>
    /// The tab switch ends the gesture while W is still down. It leaves two steps on the undo
    /// chain, the Posit and then the TabSwitch, so the first undo brings back the position tab with
    /// the box still moved, and the second moves the box back.
    /// </summary>
    [Fact]
    public void SwitchingTabsDuringAHeldKeyConfirmsTheMoveAndUndoComesBackThroughTheTab()
    {
        var box = _Create(new Vector3(0, 100, 0));
        _ClickOn(box);
        _app.RunUntil(() => _editor.editorTabs!.currentEditor is UnitPositionEditor { isShowing: true }, "the position tab");
        _editor.buildSetting.SetScaleIndex(1);
        var sent = _Transforms();
        var before = Manager.cmds.point;

        _input.Key(KeyCode.W, true);
        _app.RunUntil(() => box.position.GetVector3().Y >= 200, "a step up");
        _ShowTab(1);
        var moved = box.position.GetVector3();
        _input.Key(KeyCode.W, false);
        // Letting the key go after the switch must neither move the box nor send a second request,
        // so the test runs on before comparing.
        _HeardAll(40);
        Assert.Equal(moved, box.position.GetVector3());
        Assert.Equal(sent + 1, _Transforms());
        var tabSwitch = Assert.IsType<TabSwitch>(Manager.cmds.point);
        Assert.IsType<Posit>(tabSwitch.prev);
        Assert.Same(before, tabSwitch.prev!.prev);

        _Click(_editor.undoButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && Manager.cmds.point is Posit, "the tab switch undone");
        Assert.Equal(EditorTab.Position, _editor.editorTabs!.currentTab);
        Assert.Equal(moved, box.position.GetVector3());
        _Click(_editor.undoButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && box.position.GetVector3() == new Vector3(0, 100, 0), "the move undone");
    }

    /// <summary>
    /// Choosing another pivot also changes the position value, as the NotEqual check shows, so
    /// cancel has two values to restore and both are kept at the start.
    /// </summary>
    [Fact]
    public void ThePivotPanesCancelRestoresThePivotAndRecordsNothing()
    {
        var box = _Create(new Vector3(0, 100, 0));
        _ClickOn(box);
        _app.RunUntil(() => _editor.editorTabs!.currentEditor is UnitPositionEditor { isShowing: true }, "the position tab");
        var position = _editor.editorTabs!.positionEditor!;
        var (place, pivot) = (box.position.GetVector3(), box.position.GetPivot3());
        var before = Manager.cmds.point;
        var sent = _Transforms();

        _Click(position.pivotButton!);
        var pane = position.pivotPane!;
        _app.RunUntil(() => pane.isShown && pane.xPivot!.started, "the pivot pane");
        _Shot("BuildPivotPane");
        _Click(pane.xPivot!.Transform.GetChild(0).SceneObject.GetComponent<ToggleButton>()!);
        _app.RunUntil(() => box.position.GetPivot3() != pivot, "the pivot on the left");
        Assert.NotEqual(place, box.position.GetVector3());
        _Click(pane.cancelButton!);
        _HeardAll();

        Assert.False(pane.isShown);
        Assert.Equal((place, pivot), (box.position.GetVector3(), box.position.GetPivot3()));
        Assert.Same(before, Manager.cmds.point);
        Assert.Equal(sent, _Transforms());
    }

    [Fact]
    public void AResizeShowsAtAnotherClientAndUndoRestoresBoth()
    {
        using var bea = new OtherClient(_app.Net, "bea", _ => "alice");
        var box = _Create(new Vector3(0, 100, 0));
        // Later lines dereference the other client's copy without a null check, so it must exist
        // first.
        _app.RunUntil(() => bea.Find(box.id) != null, "the box at the other client");
        _ClickOn(box);
        _app.RunUntil(() => _editor.editorTabs!.SceneObject.ActiveSelf, "the tabs");
        _ShowTab(2);
        _editor.buildSetting.SetScaleIndex(1);
        var sent = _Transforms();

        _Step(() => _Click(_editor.editorTabs!.sizeEditor!.arrows[0]), () => box.size.GetVector3().X == 200, "one step wider");
        _app.RunUntil(() => bea.Find(box.id)!.size.GetVector3().X == 200, "wider at the other client");
        // No round trip is needed before this count: the other client has the new size, so the
        // request has been through the server.
        Assert.Equal(sent + 1, _Transforms());

        _Click(_editor.undoButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && box.size.GetVector3().X == 100, "the resize undone");
        _app.RunUntil(() => bea.Find(box.id)!.size.GetVector3().X == 100, "undone at the other client");
    }
}
