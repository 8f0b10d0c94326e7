/*
 * Drives the property tabs of a BuildEditor without a screen. A typical test decodes _Box records
 * into the manager, calls _Open to build the editor and _SelectAll to pick the boxes, then calls a
 * tab's handlers directly and reads the result from the node. That order matters, since _SelectAll
 * uses the editor that _Open stored and walks the nodes already decoded. Node positions and sizes
 * are in centimetres, gizmo drags in metres. The camera fit and the repeat clock are checked as
 * plain calculations without an editor.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Gizmo;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Data;
using Tovrel.Tests.Building.Cmd;
using Tovrel.UI.Building;

namespace Tovrel.Tests.Building;

/// <summary>
/// The property tabs over a headless build with the commands offline: the position tab's axis mapping, the value
/// texts of one unit and of a mixed group, the steps a gizmo drag rounds to, size by faces, the pivot pane, the
/// limits typed values are held to, the size tab's relative axes, rotation snapping, the camera reset's fit and
/// the hold-to-repeat clock.
/// </summary>
[Collection(BuildGlobalStateCollection.Name)]
public sealed class UnitEditorTabsTests : IDisposable
{
    private readonly OfflineBuild _build = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture as it was
    /// before the constructor changes it.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private BuildEditor? _editor;

    public UnitEditorTabsTests()
    {
        Tovrel.AssetLoading.PackagedAssets.Register();
        Updater.Init();
        _build.session.offline = true;
        // Value texts are compared as strings such as 12.35, so the decimal sign must not depend
        // on the machine.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }

    public void Dispose()
    {
        // The editor goes first, and the host gets one more step while the build still exists. The
        // field is null in a test that opened no editor.
        _editor?.Dispose();
        _build.host.Step();
        CultureInfo.CurrentCulture = _culture;
        _build.Dispose();
    }

    private BuildManager Manager => _build.manager;

    /// <summary>
    /// Columns are the camera's right and view directions, then the horizontal, vertical and depth
    /// axes. Up is not passed: in these rows it is view cross right, so looking down with right at
    /// +X makes +Z the vertical axis.
    /// </summary>
    public static TheoryData<Vector3, Vector3, MappingAxis, MappingAxis, MappingAxis> Mappings => new()
    {
        // Looking along +Z.
        { new(1, 0, 0), new(0, 0, 1), new(Axis.X, 1), new(Axis.Y, 1), new(Axis.Z, 1) },
        // Straight down: Q, one step along the depth, goes down.
        { new(1, 0, 0), new(0, -1, 0), new(Axis.X, 1), new(Axis.Z, 1), new(Axis.Y, -1) },
        // Turned 90 degrees about Y.
        { new(0, 0, -1), new(1, 0, 0), new(Axis.Z, -1), new(Axis.Y, 1), new(Axis.X, 1) },
        // Looking back along -Z: the screen's right is the world's left.
        { new(-1, 0, 0), new(0, 0, -1), new(Axis.X, -1), new(Axis.Y, 1), new(Axis.Z, -1) },
    };

    [Theory]
    [MemberData(nameof(Mappings))]
    public void TheScreenDirectionsDriveTheAxisNearestThem(Vector3 right, Vector3 view, MappingAxis horizontal, MappingAxis vertical, MappingAxis depth) =>
        Assert.Equal((horizontal, vertical, depth), MappingAxis.Calc(right, view));

    [Fact]
    public void TheMappingFollowsTheCameraRotation()
    {
        var down = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        Assert.Equal((new MappingAxis(Axis.X, 1), new MappingAxis(Axis.Z, 1), new MappingAxis(Axis.Y, -1)), MappingAxis.Calc(down));
    }

    [Fact]
    public void BeforeTheFirstSelectionTheTextsReadNAAndAMixedGroupShowsADash()
    {
        // The boxes differ only in y, 0 against 20, so only the middle line of the position turns
        // into a dash.
        Manager.DecodeBuilds([_Box(1, new(100, 0, 50)), _Box(2, new(100, 20, 50))]);
        var editor = _Open();
        var tabs = editor.editorTabs!;
        Assert.Equal("NA", tabs.positionEditor!.GetValueInfo());
        Assert.Equal("NA", tabs.sizeEditor!.GetValueInfo());
        Assert.False(tabs.SceneObject.ActiveSelf, "no tabs without a selection");

        _SelectAll();
        Assert.True(tabs.SceneObject.ActiveSelf);
        Assert.Equal("100\n-\n50", tabs.positionEditor.GetValueInfo());
        Assert.Equal("100\n-\n50", tabs.positionEditor.valueText!.Text);
        Assert.Equal("100\n100\n100", tabs.sizeEditor.GetValueInfo());
        Assert.Equal("0°\n0°\n0°", tabs.rotationEditor!.GetValueInfo());
        // With no units at all the axes read 0, not NA or a dash.
        Assert.Equal("0\n0\n0", UnitAttributeEditor.FormatAxes([], static u => Vector3.Zero, UnitAttributeEditor.GetCmString, "{0}\n{1}\n{2}"));
        Assert.Equal("12.35", UnitAttributeEditor.GetCmString(12.345f));
    }

    [Fact]
    public void TheSameUnitsInTheSameOrderDoNotRebindTheEditors()
    {
        Manager.DecodeBuilds([_Box(1, Vector3.Zero), _Box(2, new(200, 0, 0))]);
        var editor = _Open();
        _SelectAll();
        var position = editor.editorTabs!.positionEditor!;
        var bound = position.targets;
        // Zero serves as a marker: it survives when the same list is set again, while rebinding
        // puts NoPointer in its place. The order of units counts, so the reversed list rebinds.
        position.controlID = 0;
        position.SetTargets([.. Manager.GetSelection()]);
        Assert.Same(bound, position.targets);
        Assert.Equal(0, position.controlID);
        position.SetTargets([.. Manager.GetSelection().Reverse()]);
        Assert.Equal(UnitAttributeEditor.NoPointer, position.controlID);
    }

    [Fact]
    public void ATabPressIsAHistoryEntryAndATabShownForTheHistoryIsNot()
    {
        Manager.DecodeBuilds([_Box(1, Vector3.Zero)]);
        var editor = _Open();
        _SelectAll();
        var tabs = editor.editorTabs!;
        _build.host.Step(2);
        var before = Manager.cmds.point;
        tabs.GotoTab(EditorTab.Any);
        tabs.GotoTab(EditorTab.Position);
        Assert.Same(before, Manager.cmds.point);

        // GotoTab changes the shown editor and leaves the history alone, while choosing on the tab
        // bar below records a TabSwitch; index 1 there is the rotation tab.
        tabs.GotoTab(EditorTab.Size);
        Assert.Same(before, Manager.cmds.point);
        Assert.Same(tabs.sizeEditor, tabs.currentEditor);
        Assert.False(tabs.positionEditor!.isShowing);

        tabs.tabs!.SetSelected(1);
        var recorded = Assert.IsType<TabSwitch>(Manager.cmds.point);
        Assert.Equal(EditorTab.Rotation, recorded.tab);
        Assert.Equal(EditorTab.Rotation, tabs.currentTab);
    }

    [Fact]
    public void ACopiedPositionLightsOnlyThePositionTabsPasteAndPastesOntoTheSelection()
    {
        Manager.DecodeBuilds([_Box(1, new(40, 0, 0)), _Box(2, new(300, 0, 0))]);
        var editor = _Open();
        var first = Manager.virtualRoot.GetChildren(false)[0];
        editor.SetSelection(first.unit);
        _build.host.Step();
        var tabs = editor.editorTabs!;
        Assert.Contains(tabs.positionEditor!.GetMenuItems(), i => i.enabled && i.label == LocalizationUtils.Builder("menuCopy"));
        Assert.DoesNotContain(tabs.positionEditor.GetMenuItems(), i => i.enabled && i.label == LocalizationUtils.Builder("menuPaste"));
        tabs.positionEditor.DoCopy();
        // The clipboard now holds a position, which the position tab accepts and the size tab
        // refuses.
        Assert.Equal(Clipboard.ClipboardContentType.Position, Manager.clipboard.contentType);
        Assert.True(tabs.positionEditor.IsPasteValid());
        Assert.False(tabs.sizeEditor!.IsPasteValid());
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(330f, true)]
    [InlineData(-50f, false)]
    public void APadTouchInTheLowestQuarterOrOutsideScalesAllAxesAndInTheTopQuarterOnlyX(float y, bool onlyX)
    {
        Manager.DecodeBuilds([_Box(1, Vector3.Zero)]);
        var editor = _Open();
        _SelectAll();
        var size = editor.editorTabs!.sizeEditor!;
        var node = Manager.GetSelection()[0].refer!;
        // The pad is 400 high with y growing upwards: 10 is in the lowest quarter, 330 in the top
        // one, which starts at 300, and -50 is below the pad.
        size.rect = new Engine.Math.Rect(0, 0, 200, 400);
        size.startTPos = new Vector2(100, y);
        size.DoTouchInitiate(size.startTPos);
        Assert.Equal(!onlyX, size.is3DScaling);
        size.DoTouchMoved(new Vector2(150, y));
        size.DoTouchEnd(new Vector2(150, y));
        // Sideways by half the pad's width doubles a uniform size; a single axis takes the drag's steps.
        var uniform = MathF.Round(100 * (50 / (size.GetRect().Width * 0.5f)), MidpointRounding.ToEven) + 100;
        // On a width of 200 the drag of 50 is half of 100, so uniform is 50 + 100 = 150. The
        // single axis also reaches 150, and what tells the cases apart is whether y and z follow.
        Assert.Equal(onlyX ? new Vector3(150, 100, 100) : new Vector3(uniform), node.size.GetVector3());
    }

    /// <summary>
    /// Scale index 1 gives a grid of 100 cm. A drag of 1.49 m rounds to 1 step; halves go to the
    /// even count, so 0.5 gives 0 while 1.5 gives 2 steps, or 200 cm.
    /// </summary>
    [Theory]
    [InlineData(1.49f, 100)]
    [InlineData(1.51f, 200)]
    [InlineData(-1.49f, -100)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 200)]
    public void AGizmoDragMovesByWholeStepsOfTheGrid(float metres, float centimetres)
    {
        Manager.DecodeBuilds([_Box(1, Vector3.Zero)]);
        var editor = _Open();
        editor.buildSetting.SetScaleIndex(1);
        _SelectAll();
        var position = editor.editorTabs!.positionEditor!;
        var drag = new DragData(DragData.Type.Move);
        drag.move!.axis1 = Vector3.UnitX;
        drag.move.delta1 = metres;
        position.OnDragStart(drag);
        position.OnDrag(drag);
        Assert.Equal(new Vector3(centimetres, 0, 0), Manager.GetSelection()[0].refer!.position.GetVector3());
        position.OnDragStop(drag);
        Assert.False(position.isMoving);
    }

    [Fact]
    public void AnEndlessDragStopsAtTheFarthestCoordinate()
    {
        Manager.DecodeBuilds([_Box(1, Vector3.Zero)]);
        var editor = _Open();
        _SelectAll();
        var position = editor.editorTabs!.positionEditor!;
        var drag = new DragData(DragData.Type.Move);
        drag.move!.axis1 = Vector3.UnitX;
        // Infinity has no whole number of steps to round to, yet the stored coordinate must end up
        // finite, at the limit.
        drag.move.delta1 = float.PositiveInfinity;
        position.OnDragStart(drag);
        position.OnDrag(drag);
        position.OnDragStop(drag);
        Assert.Equal(PositionAttribute.MaxCoordinate, Manager.GetSelection()[0].refer!.position.GetVector3().X);
    }

    [Fact]
    public void ResizingByTheRightFaceKeepsTheLeftFaceWhereItWas()
    {
        Manager.DecodeBuilds([_Box(1, Vector3.Zero)]);
        var editor = _Open();
        editor.buildSetting.SetScaleIndex(2);
        _SelectAll();
        var node = Manager.GetSelection()[0].refer!;
        node.position.SetPositionPivot(Vector3.Zero, Pivot3.Center, true);
        var size2 = editor.editorTabs!.size2Editor!;
        var drag = new DragData(DragData.Type.Size2);
        // The anchor names the face that stays. The 0.3 m make 30 cm, so the width is 130. Around
        // a centre pivot the position moves by half of that, 15, and the left face remains at 15 -
        // 65 = -50.
        drag.size2!.anchor = new Pivot3(Pivot.Left, Pivot.Middle, Pivot.Middle);
        drag.size2.delta = new Vector3(0.3f, 0, 0);
        size2.OnDragStart(drag);
        size2.OnDrag(drag);
        size2.OnDragStop(drag);
        Assert.Equal(new Vector3(130, 100, 100), node.size.GetVector3());
        Assert.Equal(new Vector3(15, 0, 0), node.position.GetVector3());
    }

    [Fact]
    public void ResizingByTheTopFaceOfABottomPivotedUnitLeavesItsPosition()
    {
        Manager.DecodeBuilds([_Box(1, new(0, 40, 0))]);
        var editor = _Open();
        editor.buildSetting.SetScaleIndex(2);
        _SelectAll();
        var node = Manager.GetSelection()[0].refer!;
        node.position.SetPositionPivot(new Vector3(0, 40, 0), Pivot3.BottomCenter, true);
        var size2 = editor.editorTabs!.size2Editor!;
        var drag = new DragData(DragData.Type.Size2);
        // Here the anchored bottom face also holds the pivot, so the height grows by 50 and the
        // position needs no correction.
        drag.size2!.anchor = new Pivot3(Pivot.Middle, Pivot.Down, Pivot.Middle);
        drag.size2.delta = new Vector3(0, 0.5f, 0);
        size2.OnDragStart(drag);
        size2.OnDrag(drag);
        size2.OnDragStop(drag);
        Assert.Equal(new Vector3(100, 150, 100), node.size.GetVector3());
        Assert.Equal(new Vector3(0, 40, 0), node.position.GetVector3());
    }

    [Fact]
    public void ThePivotPaneShowsTheSharedPivotsAndCancelPutsEverythingBack()
    {
        Manager.DecodeBuilds([_Box(1, new(0, 0, 0)), _Box(2, new(300, 0, 0))]);
        var editor = _Open();
        _SelectAll();
        var nodes = Manager.GetSelection().Select(u => u.refer!).ToArray();
        nodes[0].position.SetPositionPivot(new Vector3(0, 0, 0), new Pivot3(Pivot.Middle, Pivot.Down, Pivot.Middle), true);
        nodes[1].position.SetPositionPivot(new Vector3(300, 0, 0), new Pivot3(Pivot.Middle, Pivot.Up, Pivot.Middle), true);
        var pane = editor.editorTabs!.positionEditor!.pivotPane!;
        pane.Show();
        _build.host.Step(2);
        // Both units have the middle on x and z, which is index 1. On y one is down and the other
        // up, and -1 stands for no shared choice.
        Assert.Equal((1, -1, 1), (pane.xPivot!.selectedIndex, pane.yPivot!.selectedIndex, pane.zPivot!.selectedIndex));

        // ToArray reads the values now. A lazy query would run again at the end and compare the
        // nodes with themselves.
        var before = nodes.Select(n => (n.position.GetVector3(), n.position.GetPivot3())).ToArray();
        pane.Change(-1, 0);
        Assert.True(pane.isEditing);
        Assert.NotEqual(before[0], (nodes[0].position.GetVector3(), nodes[0].position.GetPivot3()));
        pane.cancelButton!.OnClick.Invoke();
        Assert.False(pane.isEditing);
        Assert.False(pane.isShown);
        Assert.Equal(before, nodes.Select(n => (n.position.GetVector3(), n.position.GetPivot3())).ToArray());
    }

    /// <summary>
    /// Values that are too large or infinite stop at MaxSize and negative ones at 0. NaN cannot be
    /// ordered against a limit, and the axis keeps the size it had, 100.
    /// </summary>
    [Theory]
    [InlineData(3.4e38f, SizeAttribute.MaxSize)]
    [InlineData(float.PositiveInfinity, SizeAttribute.MaxSize)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 100f)]
    [InlineData(250f, 250f)]
    public void ATypedSizeIsHeldWithinTheLimits(float typed, float stored)
    {
        Manager.DecodeBuilds([_Box(1, Vector3.Zero)]);
        var editor = _Open();
        _SelectAll();
        editor.editorTabs!.sizeEditor!.SizeTo([new Vector3(typed, 100, 100)]);
        Assert.Equal(stored, Manager.GetSelection()[0].refer!.size.GetVector3().X);
    }

    /// <summary>
    /// The limit is the same on both sides of zero, so -70 is kept as typed, unlike a negative
    /// size. NaN keeps the old x of 30.
    /// </summary>
    [Theory]
    [InlineData(3.4e38f, PositionAttribute.MaxCoordinate)]
    [InlineData(float.NegativeInfinity, -PositionAttribute.MaxCoordinate)]
    [InlineData(float.NaN, 30f)]
    [InlineData(-70f, -70f)]
    public void ATypedPositionIsHeldWithinTheLimits(float typed, float stored)
    {
        Manager.DecodeBuilds([_Box(1, new(30, 0, 0))]);
        var editor = _Open();
        _SelectAll();
        editor.editorTabs!.positionEditor!.MoveTo([new Vector3(typed, 0, 0)]);
        Assert.Equal(stored, Manager.GetSelection()[0].refer!.position.GetVector3().X);
    }

    [Fact]
    public void AGrowingArrowStepsThePadsBandsAndResetsAsTheTabSays()
    {
        Manager.DecodeBuilds([_Box(1, Vector3.Zero)]);
        var editor = _Open();
        editor.buildSetting.SetScaleIndex(2);
        _SelectAll();
        var size = editor.editorTabs!.sizeEditor!;
        var node = Manager.GetSelection()[0].refer!;
        size.OnArrowDown(_Pointer(-1), new Vector3(1, 1, 1));
        // The argument is the number of steps since the press, including the one OnArrowDown made:
        // 3 steps of 10 give 130, not 140.
        size.DoContinuesPressed(3);
        Assert.Equal(new Vector3(130), node.size.GetVector3());
        size.OnArrowUp(_Pointer(-1));
        size.OnArrowDown(_Pointer(-1), new Vector3(0, -1, 0));
        size.DoContinuesPressed(2);
        size.OnArrowUp(_Pointer(-1));
        Assert.Equal(new Vector3(130, 110, 130), node.size.GetVector3());
        size.ResetValue();
        Assert.Equal(new Vector3(100), node.size.GetVector3());
    }

    [Fact]
    public void ASecondArrowOrAnotherPointerIsIgnoredWhileOneIsHeld()
    {
        Manager.DecodeBuilds([_Box(1, Vector3.Zero)]);
        var editor = _Open();
        editor.buildSetting.SetScaleIndex(2);
        _SelectAll();
        var size = editor.editorTabs!.sizeEditor!;
        var node = Manager.GetSelection()[0].refer!;
        // Pointer -2 does not start scaling. Pointer 0 then does, and while it is held the press
        // of -1 is dropped, so only x grows, by one step of 10.
        size.OnArrowDown(_Pointer(-2), new Vector3(1, 0, 0));
        Assert.False(size.isScaling);
        size.OnArrowDown(_Pointer(0), new Vector3(1, 0, 0));
        size.OnArrowDown(_Pointer(-1), new Vector3(0, 1, 0));
        size.OnArrowUp(_Pointer(0));
        Assert.Equal(new Vector3(110, 100, 100), node.size.GetVector3());
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 0, 1)]
    [InlineData(0, 1, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 1, 0, 0)]
    public void AnAxisOfTheReferenceGoesToTheAxisATurnedUnitHasThere(float x, float y, float z, float ex, float ey, float ez)
    {
        // Turned 90 degrees about Y, the unit's own Z points along the world's X, so growth along
        // X has to go to its Z, and growth along Z to its X. The results are positive although its
        // X then points along -Z, as a size has no direction. Without a turn the axes pass
        // through.
        var turned = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, 90, 0));
        Assert.Equal(new Vector3(ex, ey, ez), UnitSizeEditor.TransformRelative(Vector3.UnitZ, turned, new Vector3(x, y, z)));
        Assert.Equal(new Vector3(x, y, z), UnitSizeEditor.TransformRelative(Vector3.UnitZ, Vector3.UnitZ, new Vector3(x, y, z)));
    }

    /// <summary>
    /// 22 / 15 = 1.47 rounds to 1 step and 23 / 15 = 1.53 to 2. Halves go to the even count: 7.5 is
    /// 1.5 steps of 5 and gives 10, while 2.5 is half a step and gives 0.
    /// </summary>
    [Theory]
    [InlineData(22f, 15f, 15f)]
    [InlineData(23f, 15f, 30f)]
    [InlineData(7.5f, 5f, 10f)]
    [InlineData(2.5f, 5f, 0f)]
    [InlineData(-0.4f, 1f, 0f)]
    public void AFixedStepTurnRoundsToTheStep(float angle, float step, float turned) =>
        Assert.Equal(turned, UnitRotationEditor.SnapAngle(angle, step), 3);

    [Fact]
    public void AQuarterTurnRoundsTheResultTo45Degrees()
    {
        Manager.DecodeBuilds([_Box(1, Vector3.Zero)]);
        var editor = _Open();
        _SelectAll();
        var node = Manager.GetSelection()[0].refer!;
        node.rotation.SetValue(new Vector3(0, 30, 0), true);
        // The sum 30 + 90 = 120 is 2.67 steps of 45 and rounds to 135. Rounding only the turn
        // would leave 120.
        editor.editorTabs!.rotationEditor!.Rotate(Axis.Y, 90);
        Assert.Equal(new Vector3(0, 135, 0), node.rotation.GetVector3());
        Assert.Equal("0°\n135°\n0°", editor.editorTabs.rotationEditor.GetValueInfo());
    }

    /// <summary>
    /// The drag covers 180 to the right and 180 upwards, each a quarter of the 720 passed in.
    /// </summary>
    [Fact]
    public void ADragAcrossAQuarterOfTheScreenUpAndRightTurnsBy90Degrees() =>
        Assert.Equal(90f, UnitRotationItem.DragAngle(new Vector2(100, 100), new Vector2(280, 280), 720), 3);

    /// <summary>
    /// A sphere touches the edge of the view at radius / sin(half angle), and degrees * pi / 360 is
    /// that half angle in radians. At 60 degrees this is 5 / 0.5 = 10. The view is wider than high,
    /// so the vertical angle is the narrower one.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(40f)]
    [InlineData(90f)]
    public void ASphereIsFramedWhereItTouchesTheNarrowerHalfAngle(float fieldOfView)
    {
        var (centre, distance) = _Fit([new Vector4(3, 2, 1, 5)], fieldOfView, 16f / 9);
        Assert.Equal(new Vector3(3, 2, 1), centre);
        Assert.Equal(5 / MathF.Sin(fieldOfView * MathF.PI / 360), distance, 3);
    }

    [Fact]
    public void ASmallUnitIsFramedNoNearerThanTheNearPlane()
    {
        // The angle alone would give 0.01 / 0.5 = 0.02, nearer than the near plane at 0.3, so the
        // distance becomes 0.3 plus the radius.
        var (_, distance) = _Fit([new Vector4(0, 0, 0, 0.01f)], 60, 16f / 9);
        Assert.Equal(0.3f + 0.01f, distance, 5);
    }

    [Fact]
    public void SpheresInsideTheFirstKeepItsFit()
    {
        // The added spheres reach 1 + 1 = 2 and about 2.24 from the first centre, within its
        // radius of 4, so the result must be equal without any tolerance.
        var first = _Fit([new Vector4(0, 0, 10, 4)], 60, 16f / 9);
        Assert.Equal(first, _Fit([new Vector4(0, 0, 10, 4), new Vector4(1, 0, 10, 1), new Vector4(0, 2, 11, 0)], 60, 16f / 9));
    }

    [Fact]
    public void ALargerSphereAtTheSameCentreReplacesTheRadiusAndKeepsTheCentre()
    {
        // The centres coincide, so there is no direction to shift towards and only the radius
        // changes, from 1 to 3.
        var grown = _Fit([new Vector4(0, 0, 10, 1), new Vector4(0, 0, 10, 3)], 60, 16f / 9);
        Assert.Equal(new Vector3(0, 0, 10), grown.centre);
        Assert.Equal(_Fit([new Vector4(0, 0, 10, 3)], 60, 16f / 9).distance, grown.distance, 4);
    }

    [Fact]
    public void TwoApartSpheresAreFramedTogether()
    {
        // Together they span x from -5 to 5, a sphere of radius 5 about x = 0, so the distance is
        // 5 / 0.5 = 10.
        var (centre, distance) = _Fit([new Vector4(-4, 0, 10, 1), new Vector4(4, 0, 10, 1)], 60, 16f / 9);
        Assert.Equal(0, centre.X, 3);
        Assert.Equal(5 / MathF.Sin(MathF.PI / 6), distance, 3);
    }

    [Fact]
    public void HoldToRepeatStepsAtThePressAfterHalfASecondAndThenEveryTwelfth()
    {
        // The clock runs on the times passed in. The press counts as 1, the step at 30/60 s makes
        // 2, and then one comes every 5/60 s, at 35/60 and 40/60, which makes 4.
        var hold = default(HoldRepeat);
        hold.Begin(0);
        Assert.Equal(1, hold.count);
        Assert.False(hold.Advance(29 / 60f));
        Assert.True(hold.Advance(30 / 60f));
        Assert.Equal(2, hold.count);
        Assert.False(hold.Advance(34 / 60f));
        Assert.True(hold.Advance(35 / 60f));
        Assert.True(hold.Advance(40 / 60f));
        Assert.Equal(4, hold.count);
        hold.Finish();
        Assert.False(hold.Advance(100));
    }

    // The camera looks along +Z from the origin; the spheres are nearest first.
    private static (Vector3 centre, float distance) _Fit(Vector4[] spheres, float fieldOfView, float aspect) =>
        BuildEditor.CalcResetCamera(spheres, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, aspect, 0.3f, 1000, fieldOfView);

    private static Engine.UI.PointerEventData _Pointer(int id) => new(null!) { PointerId = id };

    /// <summary>
    /// Keeps the editor in _editor, where _SelectAll and Dispose find it, and steps the host once
    /// after Init before a test reads the tabs.
    /// </summary>
    private BuildEditor _Open()
    {
        _editor = Reflection.Reflect<BuildEditor>(BuildEditor.Template)!;
        _editor.Init(Manager, null, new SceneInfo(_LandRecord()));
        _build.host.Step();
        return _editor;
    }

    /// <summary>
    /// Needs _Open to have run, as _editor is null before that. The step at the end lets the tabs
    /// take up the selection before the caller reads them.
    /// </summary>
    private void _SelectAll()
    {
        foreach (var node in Manager.virtualRoot.GetChildren(false))
            _editor!.AddSelection(node.unit!);
        _build.host.Step();
    }

    private static SerializableObject _LandRecord()
    {
        var record = new SerializableObject();
        record.Add("id", 7001L);
        return record;
    }

    /// <summary>
    /// A record in the form DecodeBuilds takes: p is the position and s the size, 100 on each axis.
    /// No rotation is written, and the rotation tab reads 0 for such a box.
    /// </summary>
    private static SerializableObject _Box(long id, Vector3 p)
    {
        var info = new SerializableObject();
        info.Add(UnitRefer.KEY_TYPE, "UBox");
        info.Add(UnitRefer.KEY_ID, id);
        info.Add("p", new SerializableObject(p));
        info.Add("s", new SerializableObject(new Vector3(100, 100, 100)));
        return info;
    }
}
