using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Building.Tools;
using Tovrel.Scene;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Building.Cmd;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI.Building;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// The build editor in the sample land through the real program in an offscreen window, the pointer and the keys pushed
/// through SDL's event queue: clicks select the outer group first and go in on the next, frozen units let the
/// click through and Shift adds; the creation bar creates at the creation locator, a second player's client sees
/// it and undo takes it away on both; copy, cut, paste (as new, and values through the paste dialog) and
/// duplicate by keys and buttons, each one undo step.
/// </summary>
public abstract partial class BuildEditorRoad : IDisposable
{
    private readonly EditorInLand _land;
    private protected readonly LoaderHarness _app;
    private protected readonly SdlEventQueue _input;
    private protected readonly BuildEditor _editor;
    private const float DoubleClickRest = 0.35f;
    private float _lastLandClick = float.NegativeInfinity;
    private readonly RaycastHit[] _hits = new RaycastHit[64];

    private protected BuildEditorRoad(int width, int height)
        : this(width, height, null)
    {
    }

    // The hero's record may be dressed before the login, as the stand-in then sends it.
    private protected BuildEditorRoad(int width, int height, Action<SerializableObject>? hero)
    {
        _land = new EditorInLand("build editor", width, height, hero);
        (_app, _input, _editor) = (_land.App, _land.Input, _land.Editor);
    }

    public void Dispose() => _land.Dispose();

    private protected static BuildManager Manager => EditorInLand.Manager;

    private protected EditCommands Stand => _app.Net.StandIn.Edits;

    // What the frame shows has been laid out and drawn.
    private protected void _Settle() => _app.Net.Host.Step(3);

    // A step of the history: it runs, its echo comes back, and it is one command after the last.
    private protected void _Step(Action step, Func<bool> done, string what)
    {
        var before = Manager.cmds.point;
        step();
        _app.RunUntil(() => !Manager.cmds.isWaiting && done(), what);
        Assert.Same(before, ((BuildCommandBase)Manager.cmds.point).prev);
    }

    private protected UnitRefer _Create(Vector3 position, UnitType? type = null) => _land.Create(position, type);

    private protected UnitRefer _Group(params UnitRefer[] nodes) => _land.Group(nodes);

    private protected void _Do(Action step) => _land.Do(step);

    private protected void _Chord(KeyCode key)
    {
        _input.Key(KeyCode.LeftControl, true);
        _app.Net.Host.Step();
        _input.Tap(key);
        _app.Net.Host.Step();
        _input.Key(KeyCode.LeftControl, false);
        _app.Net.Host.Step(2);
    }

    // Control, the key and Control's release all in one slow frame.
    private protected void _ChordInOneFrame(KeyCode key)
    {
        _input.Key(KeyCode.LeftControl, true);
        _input.Tap(key);
        _input.Key(KeyCode.LeftControl, false);
        _app.Net.Host.Step();
    }

    // One click each: the next click on the land waits until it can not make a double click of the last.
    private protected void _ClickOn(UnitRefer node) => _ClickOn(node, Vector3.Zero);

    private protected void _ClickOn(UnitRefer node, Vector3 offset)
    {
        // The pointer rests out the double-click time in one long frame, not in twenty drawn ones.
        var rest = DoubleClickRest - (Time.unscaledTime - _lastLandClick);
        if (rest > 0)
            _app.Net.Host.Clock.Advance(rest);
        _app.RunUntil(() => Time.unscaledTime - _lastLandClick > DoubleClickRest, "the double-click time past");
        var p = _editor.mainCamera!.WorldToScreenPoint(node.unit!.GetWorldCenter() + offset);
        // A unit's collider may come some frames after its echo, its shape built on a worker.
        _app.RunUntil(() => _UnderPointer(new Vector2(p.X, p.Y), node.unit!), "the unit under the pointer");
        _PointAt(p.X, p.Y);
        _input.Click(p.X, p.Y);
        _lastLandClick = Time.unscaledTime;
        _app.Net.Host.Step(3);
    }

    private bool _UnderPointer(Vector2 at, Unit unit)
    {
        var camera = _editor.mainCamera!;
        var count = Physics.RaycastNonAlloc(camera.ScreenPointToRay(at), _hits, camera.FarClipPlane, Physics.AllLayers, QueryTriggerInteraction.Collide);
        var hit = false;
        for (var i = 0; i < count; i++)
            hit |= _hits[i].Collider is { } c && c.Transform.IsChildOf(unit.Transform);
        Array.Clear(_hits, 0, count);
        return hit;
    }

    // Every frame the stand-in had from this client by now has been taken (see EditorInLand.HeardAll).
    private protected void _HeardAll(int frames = 10) => _land.HeardAll(frames);

    private protected void _Click(Component widget) => _land.Click(widget);

    private protected void _PointAt(float x, float y) => _land.PointAt(x, y);

    private protected void _Shot(string name) => _land.Shot(name);

    /// <summary>The last drawn frame, RGBA from the top row.</summary>
    private protected byte[] _ReadFrame() => _land.Window.ReadFrame();
}

/// <summary>The build editor's roads at 1280 x 720.</summary>
public sealed partial class BuildEditorRoadTests() : BuildEditorPictures(1280, 720)
{
    [Fact]
    public void AClickSelectsTheOuterGroupTheNextGoesInFrozenUnitsLetItThroughAndShiftAdds()
    {
        var b1 = _Create(new Vector3(0, 100, 0));
        var b2 = _Create(new Vector3(150, 100, 0));
        var b3 = _Create(new Vector3(-150, 100, 0));
        var inner = _Group(b1, b2);
        var outer = _Group(inner, b3);
        // Behind b3 as the camera sees it.
        var camera = _editor.mainCamera!;
        var away = Vector3.Normalize(b3.unit!.Transform.Position - camera.Transform.Position);
        var behind = _Create((b3.unit.Transform.Position + (away * 4)) * 100);
        _Do(() => _editor.ClearSelection());

        _ClickOn(b1);
        _app.RunUntil(() => Manager.GetSelection() is [var only] && only == outer.unit, "the outer group");
        Assert.Equal(outer.unit!.SceneObject.Name, _editor.groupHierarchyText!.Text);
        Assert.Equal("ID:" + outer.id, _editor.groupHierarchyIdText!.Text);

        _ClickOn(b1);
        _app.RunUntil(() => Manager.currentParent == outer && Manager.GetSelection() is [var only] && only == inner.unit, "the next group in");
        Assert.True(_editor.focusCamera!.SceneObject.ActiveSelf, "the group is drawn alone");
        Assert.StartsWith("/", _editor.groupHierarchyText!.Text);

        _Click(_editor.outGroupButton!);
        _app.RunUntil(() => Manager.currentParent == Manager.virtualRoot && Manager.GetSelection() is [var back] && back == outer.unit, "back at the top");

        _Click(_editor.frozenToggle!);
        _app.RunUntil(() => outer.unit!.frozen, "the group frozen by its toggle");
        _ClickOn(b3);
        _app.RunUntil(() => Manager.GetSelection() is [var hit] && hit == behind.unit, "the unit behind the frozen group");

        _input.Key(KeyCode.LeftShift, true);
        _Do(() => Manager.cmds.Do(new Frozen(Manager, [outer], false)));
        // The move handles of the unit behind stand over b3's centre; its left side is clear of them.
        _ClickOn(b3, new Vector3(-0.4f, 0.1f, 0));
        _app.RunUntil(() => Manager.GetSelectionCount() == 2, "Shift adds");
        _input.Key(KeyCode.LeftShift, false);
        Assert.Equal("2 Objects", _editor.groupHierarchyText!.Text);
        Assert.Equal("ID:-", _editor.groupHierarchyIdText!.Text);
    }

    [Fact]
    public void TheHierarchyButtonNamesTheSelectionAndItsBoxCopiesTheUnitsId()
    {
        var box = _Create(new Vector3(0, 100, 0));
        _ClickOn(box);
        _app.RunUntil(() => Manager.GetSelection() is [var s] && s == box.unit, "the box selected");
        _Click(_editor.groupHierarchyButton!);
        CsInputUnitName? dialog = null;
        _app.RunUntil(() => (dialog = PageHarness.Live<CsInputUnitName>().FirstOrDefault()) != null, "the name box");
        var id = box.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(id, dialog!.idText!.Text);
        Assert.Equal(LocalizationUtils.Builder("nameSelectedUnits0", 1), dialog.title!.Text);
        _Settle();
        ScreenTexts.AssertNone("UI/Building/CsInputUnitName");
        _Click(dialog.copyButton!);
        Assert.Equal(id, Engine.Input.Input.Clipboard);

        _Click(dialog.input!);
        _input.Text("  Gate ");
        _app.Net.Host.Step(2);
        var typed = dialog.input!.Text;
        Assert.EndsWith("Gate ", typed, StringComparison.Ordinal);
        _Step(() => _Click(dialog.okButton!), () => box.name == typed.Trim(), "the new name");
        Assert.True(dialog.IsDestroyed);
        Assert.Equal(typed.Trim(), box.unit!.SceneObject.Name);
        Assert.Equal(typed.Trim(), _editor.groupHierarchyText!.Text);
    }

    [Fact]
    public void TheCreationBarCreatesAtTheLocatorAnotherClientSeesItAndUndoTakesItAwayOnBoth()
    {
        using var bea = new OtherClient(_app.Net, "bea", _ => "alice");
        var bar = _editor.creationBar!;
        _app.RunUntil(() => bar.buttonContainer!.ChildCount == UnitCreationBar.kinds[0].Length, "the shapes");
        var heard = Stand.Received.Count;
        var button = bar.buttonContainer!.GetChild(0).SceneObject.GetComponent<UnitTypeButton>()!;
        Assert.Equal(LocalizationUtils.Builder("UBox"), button.text!.Text);
        _Click(button.button!);

        _app.RunUntil(() => !Manager.cmds.isWaiting && Manager.GetSelection() is [{ } made] && made.refer!.unitType == UnitTypeNames.UBox, "the new box");
        var box = Manager.GetSelection()[0].refer!;
        Assert.Equal(CreationLocator.crossPoint, box.position.GetVector3());
        Assert.Contains(Stand.Received.Skip(heard), r => r.cmd == (ushort)EditCommand.Create);
        _app.RunUntil(() => bea.Find(box.id) != null, "the box at the other client");

        _Click(_editor.undoButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && !Manager.TryGet(box.id, out _, false), "the box undone");
        _Click(_editor.undoButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && bea.Find(box.id) == null, "the box gone at the other client");
    }

    [Fact]
    public void CopyCutPasteAndDuplicateByKeysAndButtonsAreEachOneUndoStep()
    {
        var box = _Create(new Vector3(0, 100, 0));
        var ball = _Create(new Vector3(200, 100, 0), UnitTypeNames.GetUnitType("USphere")!);
        _Do(() => _editor.ClearSelection());
        var count = Manager.unitCount;

        _ClickOn(box);
        _app.RunUntil(() => Manager.GetSelection() is [var b] && b == box.unit, "the box");
        _Chord(KeyCode.C);
        Assert.True(Manager.clipboard.hasUnits);
        Assert.True(_editor.pasteButton!.Interactable);

        // Nothing selected: the paste makes a new box without asking.
        _Do(() => _editor.ClearSelection());
        _Step(() => _Chord(KeyCode.V), () => Manager.unitCount == count + 1, "the pasted box");

        // Over a sphere the dialog asks, and keeps the box's material and parameters off.
        _ClickOn(ball);
        _app.RunUntil(() => Manager.GetSelection() is [var s] && s == ball.unit, "the sphere");
        _Click(_editor.pasteButton!);
        _app.RunUntil(() => _editor.pasteDialog != null, "the paste dialog");
        var dialog = _editor.pasteDialog!;
        _app.Net.Host.Step(2);
        Assert.True(dialog.materialToggle!.disabled);
        Assert.True(dialog.customToggle!.disabled);
        // No value chosen: OK is not to be pressed.
        foreach (var toggle in new[] { dialog.positionToggle!, dialog.rotationToggle!, dialog.sizeToggle!, dialog.typeToggle! })
        {
            if (toggle.selected)
                _Click(toggle);
        }
        Assert.False(dialog.okButton!.Interactable);
        _Click(dialog.sizeToggle!);
        Assert.True(dialog.okButton.Interactable);
        var before = Manager.cmds.point;
        _Click(dialog.okButton);
        _app.RunUntil(() => !Manager.cmds.isWaiting && Manager.cmds.point != before, "the pasted size");
        Assert.Same(before, ((BuildCommandBase)Manager.cmds.point).prev);
        Assert.True(dialog.isDisposed);

        _Step(() => _Click(_editor.duplicateButton!), () => Manager.unitCount == count + 2, "the duplicate");
        _Step(() => _Chord(KeyCode.D), () => Manager.unitCount == count + 3, "the duplicate by key");
        _Step(() => _Chord(KeyCode.X), () => Manager.unitCount == count + 2, "the cut");
        var cut = Manager.cmds.point;
        _Click(_editor.undoButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && Manager.unitCount == count + 3, "the cut undone");
        Assert.Same(((BuildCommandBase)cut).prev, Manager.cmds.point);
    }
    [Fact]
    public void AChordTypedWithinOneSlowFrameStillActsOnce()
    {
        var box = _Create(new Vector3(0, 100, 0));
        _Do(() => _editor.ClearSelection());
        var count = Manager.unitCount;
        _ClickOn(box);
        _app.RunUntil(() => Manager.GetSelection() is [var b] && b == box.unit, "the box");

        _ChordInOneFrame(KeyCode.C);
        Assert.True(Manager.clipboard.hasUnits, "Control was released in the frame the copy was typed");
        _Step(() => _ChordInOneFrame(KeyCode.D), () => Manager.unitCount == count + 1, "the duplicate by a one-frame chord");
        _app.Net.Host.Step(2);
        Assert.Equal(count + 1, Manager.unitCount);
    }

    [Fact]
    public void TheCopyAndCutButtonsAndTheDialogsAsNewChoiceAreEachOneUndoStep()
    {
        var box = _Create(new Vector3(0, 100, 0));
        var ball = _Create(new Vector3(200, 100, 0), UnitTypeNames.GetUnitType("USphere")!);
        _Do(() => _editor.ClearSelection());
        var count = Manager.unitCount;
        Assert.False(_editor.copyButton!.Interactable);

        _ClickOn(box);
        _app.RunUntil(() => Manager.GetSelection() is [var b] && b == box.unit, "the box");
        _Click(_editor.copyButton!);
        Assert.True(Manager.clipboard.hasUnits);

        // Over the sphere the dialog's as-new choice makes a new box and leaves the sphere as it is.
        _ClickOn(ball);
        _app.RunUntil(() => Manager.GetSelection() is [var s] && s == ball.unit, "the sphere");
        _Click(_editor.pasteButton!);
        _app.RunUntil(() => _editor.pasteDialog != null, "the paste dialog");
        var dialog = _editor.pasteDialog!;
        _app.Net.Host.Step(2);
        if (!dialog.asNewToggle!.selected)
            _Click(dialog.asNewToggle);
        Assert.True(dialog.positionToggle!.disabled && dialog.typeToggle!.disabled, "no values to choose for a new unit");
        Assert.True(dialog.okButton!.Interactable);
        _Click(dialog.okButton);
        _app.RunUntil(() => !Manager.cmds.isWaiting && Manager.unitCount == count + 1, "the box pasted as new");
        Assert.IsType<PasteAsNew>(Manager.cmds.point);
        Assert.Equal(UnitTypeNames.GetUnitType("USphere"), ball.unitType);
        // The sphere's selection gave way first, a step of its own: one undo takes the new box away.
        _Click(_editor.undoButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && Manager.unitCount == count, "the paste undone");
        Assert.Empty(Manager.GetSelection());
        _Click(_editor.redoButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && Manager.unitCount == count + 1, "the paste again");

        _ClickOn(ball);
        _app.RunUntil(() => Manager.GetSelection() is [var s] && s == ball.unit, "the sphere again");
        _Step(() => _Click(_editor.cutButton!), () => Manager.unitCount == count, "the sphere cut");
        Assert.Equal([UnitTypeNames.GetUnitType("USphere")], Manager.clipboard.duplicated.Select(n => n.unitType));
        _Click(_editor.undoButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && Manager.unitCount == count + 1, "the cut undone");
    }
}

/// <summary>The build editor's pictures at 1920 x 1080.</summary>
public sealed partial class BuildEditorWideTests() : BuildEditorPictures(1920, 1080);

/// <summary>The editor's pictures, taken at each window size; the roads built on the editor take none of them again.</summary>
public abstract partial class BuildEditorPictures(int width, int height) : BuildEditorRoad(width, height)
{
    /// <summary>The editor with nothing selected, with a group entered, with the paste dialog open and with the name box, as pictures.</summary>
    [Fact]
    public void TheEditorIsPicturedWithNothingSelectedInAGroupAndWithThePasteDialog()
    {
        var a = _Create(new Vector3(0, 100, 0));
        var b = _Create(new Vector3(150, 100, 0));
        _Do(() => _editor.ClearSelection());
        _Settle();
        _Shot("BuildEditor");
        var group = _Group(a, b);
        _Do(() => Manager.cmds.Do(new GroupIn(Manager)));
        _app.RunUntil(() => Manager.currentParent == group, "in the group");
        _ClickOn(a);
        _app.RunUntil(() => Manager.GetSelection() is [var s] && s == a.unit, "a part of the group");
        _Settle();
        _Shot("BuildGroupFocused");
        _Chord(KeyCode.C);
        _ClickOn(b);
        _app.RunUntil(() => Manager.GetSelection() is [var s] && s == b.unit, "the other part");
        _Chord(KeyCode.V);
        _app.RunUntil(() => _editor.pasteDialog != null, "the paste dialog");
        _Settle();
        _Shot("BuildPasteDialog");
        ScreenTexts.AssertNone("UI/Building/CsPasteDialog");

        _Click(_editor.pasteDialog!.cancelButton!);
        _app.RunUntil(() => _editor.pasteDialog == null, "the paste dialog closed");
        _Click(_editor.groupHierarchyButton!);
        _app.RunUntil(() => PageHarness.Live<CsInputUnitName>().Any(), "the name box");
        _Settle();
        _Shot("BuildUnitNameDialog");
    }

    /// <summary>The more button opens the pane of the buttons needed least, a button in it works, and it closes again.</summary>
    [Fact]
    public void TheMoreButtonShowsItsPaneWhoseButtonsWorkAndHidesItAgain()
    {
        var pane = _editor.morePane!;
        _Settle();
        Assert.False(pane.ActiveInHierarchy);
        Assert.False(_editor.moreButton!.selected);
        Assert.True(SceneEnv.Current!.skyLightAttachCamera, "the work light on");
        _Shot("BuildMoreClosed");

        _Click(_editor.moreButton);
        _app.RunUntil(() => pane.ActiveInHierarchy, "the pane open");
        _Settle();
        _Shot("BuildMoreOpen");
        _Click(_editor.lightToggle!);
        _app.RunUntil(() => !SceneEnv.Current!.skyLightAttachCamera, "the land's own light");
        Assert.True(pane.ActiveInHierarchy, "the pane stays open");

        _Click(_editor.moreButton);
        _app.RunUntil(() => !pane.ActiveInHierarchy, "the pane closed");
        Assert.False(_editor.moreButton.selected);
    }
}
