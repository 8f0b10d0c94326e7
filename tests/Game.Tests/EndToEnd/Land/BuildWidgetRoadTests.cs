/*
 * Plays the build editor as a user would: a test creates units, clicks a widget, and lets RunUntil
 * step the app until a named state holds before it asserts. The first two tests build a
 * quarter-turned group with _TurnedGroup, enter and leave it by the editor's own buttons, and
 * check what follows its frame: the axis arms through _AssertArms, or the group's rotation and the
 * main camera's culling. The other two work on a UElectronBox, one through its button row and one
 * through the attribute tab. Both dispose the board editor they open, since ElectronManager holds
 * it statically.
 */
using System.Numerics;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.Electron.UI;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Building;
using Tovrel.UI.Social;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// The editor's small widgets in the sample land, by clicks through SDL's event queue: the axis indicator's arms point
/// where the camera sees the land's axes, and inside an entered, turned group where it sees the group's; a logic
/// box's information button in the attribute tab opens its board's title, author and description, safely shown.
/// </summary>
public sealed class BuildWidgetRoadTests() : BuildEditorRoad(1280, 720)
{
    /// <summary>
    /// The order is the contract with the indicator: _AssertArms pairs entry i with the i-th
    /// AxisText found under it.
    /// </summary>
    private static readonly Vector3[] _axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];

    [Fact]
    public void TheAxisArmsPointAsTheCameraSeesTheLandsAxesAndInsideATurnedGroupTheGroups()
    {
        var a = _Create(new Vector3(0, 100, 0));
        var b = _Create(new Vector3(150, 100, 0));
        // _AssertArms reads positions at once and does not wait, so the app is stepped first to
        // bring the indicator up to date.
        _app.Net.Host.Step(2);
        _AssertArms(Quaternion.Identity, "the land's axes");

        var group = _TurnedGroup(a, b);
        _Click(_editor.inGroupButton!);
        _app.RunUntil(() => Manager.currentParent == group, "in the turned group");
        _app.Net.Host.Step(2);
        var turned = group.unit!.Transform.Rotation;
        // Guards the next check. A quarter turn takes X to a right angle, so the dot is about 0;
        // unturned it would be 1, and the arms would match the land's axes without proving
        // anything about the group.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitX, turned), Vector3.UnitX) < 0.1f, "the group is turned");
        _AssertArms(turned, "the group's axes");

        _Click(_editor.outGroupButton!);
        _app.RunUntil(() => Manager.currentParent == Manager.virtualRoot, "back at the top");
        _app.Net.Host.Step(2);
        _AssertArms(Quaternion.Identity, "the land's axes again");
    }

    [Fact]
    public void TheHiddenViewButtonShowsAnEnteredTurnedGroupUnturnedWhereItStandsAndLeavingItTurnsItBack()
    {
        var a = _Create(new Vector3(0, 100, 0));
        var b = _Create(new Vector3(150, 100, 0));
        var group = _TurnedGroup(a, b);
        var view = _editor.localGlobalButton!;
        Assert.False(view.SceneObject.ActiveSelf);
        _Click(_editor.inGroupButton!);
        _app.RunUntil(() => Manager.currentParent == group, "in the turned group");
        var t = group.unit!.Transform;
        // Kept before the switch because t is the live transform and both values are compared with
        // it later.
        var (at, turned) = (t.Position, t.Rotation);
        Assert.Equal(LocalizationUtils.Builder("axesGlobal"), _editor.localGlobalText!.Text);

        // The button's object is inactive, so there is nothing to click on the screen and its
        // handler is invoked directly.
        view.OnClick.Invoke();
        Assert.True(_editor.isLocalView);
        Assert.Equal(System.Numerics.Quaternion.Identity, t.Rotation);
        Assert.True(Vector3.Distance(at, t.Position) < 1e-4f, "the group stays where it stands");
        // A mask of 0 selects no layer, so the main camera draws nothing while the local view is
        // on; leaving the view must put the default mask back.
        Assert.Equal(0, _editor.mainCamera!.CullingMask);
        Assert.Equal(LocalizationUtils.Builder("axesLocal"), _editor.localGlobalText.Text);

        view.OnClick.Invoke();
        Assert.False(_editor.isLocalView);
        // For unit quaternions the dot is 1 when they are equal, so this allows only float
        // rounding; an unturned group would give about 0.71 (cos 45°) and fail.
        Assert.True(System.Numerics.Quaternion.Dot(turned, t.Rotation) > 0.9999f, "turned again");
        Assert.Equal(BuildEditor.DEFAULT_MAIN_CAMERA_CULLING, _editor.mainCamera.CullingMask);
        Assert.Equal(LocalizationUtils.Builder("axesGlobal"), _editor.localGlobalText.Text);

        // Switches the local view on once more and leaves the group without switching it off, so
        // the checks below prove that leaving alone restores the rotation and the mask.
        view.OnClick.Invoke();
        _Click(_editor.outGroupButton!);
        _app.RunUntil(() => Manager.currentParent == Manager.virtualRoot, "back at the top");
        Assert.False(_editor.isLocalView);
        Assert.True(System.Numerics.Quaternion.Dot(turned, t.Rotation) > 0.9999f, "turned again on leaving");
        Assert.Equal(BuildEditor.DEFAULT_MAIN_CAMERA_CULLING, _editor.mainCamera.CullingMask);
    }

    [Fact]
    public void TheBoardEditorOverTheBuildStillsTheBuildCameraAndTheHandlesComeBackWithTheEditor()
    {
        var node = _Create(new Vector3(0, 150, 0), UnitTypeNames.GetUnitType("UElectronBox"));
        // Emptying the selection first makes the click on the box the thing that selects it and
        // brings up its buttons.
        _Do(() => _editor.ClearSelection());
        _ClickOn(node);
        _app.RunUntil(() => Manager.GetSelection() is [var s] && s == node.unit && _editor.buttonItems!.SceneObject.ActiveSelf, "the box's buttons");
        _Settle();
        var gizmos = _editor.gizmoSystem!;
        // Without a visible handle here, the later check that none is visible would pass without
        // meaning.
        Assert.Contains(gizmos.gizmos, g => g.visible);
        // Inactive rows stay in the list, so the active one with the board's key is picked; Single
        // also fails if there are two.
        var board = _editor.buttonItems!.rows.Single(r => r.SceneObject.ActiveSelf && r.key == UElectronBox.KEY_BOARD);
        _Click(board.button!);
        _app.RunUntil(() => Tovrel.Electron.ElectronManager.editor != null, "the board editor");
        _Settle();
        Assert.False(_editor.SceneObject.ActiveSelf);
        var camera = _editor.cameraController!;
        Assert.False(camera.Enabled);
        Assert.DoesNotContain(gizmos.gizmos, g => g.visible);

        // Disposing closes the board editor directly; the build editor's return is then waited for
        // before the camera and handles are read again.
        Tovrel.Electron.ElectronManager.editor!.Dispose();
        _app.RunUntil(() => _editor.SceneObject.ActiveSelf, "the build editor back");
        _Settle();
        Assert.True(camera.Enabled);
        Assert.Contains(gizmos.gizmos, g => g.visible);
    }

    // Each arm's label lies from the indicator's centre the way the camera draws that axis at the view's centre,
    // and reads unmirrored.
    private void _AssertArms(Quaternion frame, string what)
    {
        var camera = _editor.mainCamera!;
        // A point straight ahead of the camera projects to the view's centre, where perspective
        // does not skew the axis directions.
        var at = camera.Transform.Position + (camera.Transform.Forward * 9);
        var centre = camera.WorldToScreenPoint(at);
        var axis = _editor.worldAxis!;
        var origin = axis.Transform.Position;
        var labels = axis.SceneObject.GetComponentsInChildren<AxisText>();
        Assert.Equal(3, labels.Length);
        for (var i = 0; i < 3; i++)
        {
            // Projects a step of 0.01 along the axis and subtracts the centre, which leaves the
            // axis's direction on the screen. With the identity frame and i = 0 the step is (0.01,
            // 0, 0). An axis pointing straight along the view would leave no length to normalize,
            // so the camera must look at all three aslant.
            var drawn = camera.WorldToScreenPoint(at + (Vector3.Transform(_axes[i], frame) * 0.01f)) - centre;
            var expected = Vector2.Normalize(new Vector2(drawn.X, drawn.Y));
            var shown = labels[i].Transform.Position - origin;
            var arm = Vector2.Normalize(new Vector2(shown.X, shown.Y));
            // A dot above 0.99 allows about 8 degrees between the two directions.
            Assert.True(Vector2.Dot(expected, arm) > 0.99f, $"{what}: arm {i} points {arm}, the camera draws it {expected}");
            // A label mirrored or upside down would give -1 on one of these dots.
            Assert.True(Vector3.Dot(labels[i].Transform.Right, Vector3.UnitX) > 0.99f && Vector3.Dot(labels[i].Transform.Up, Vector3.UnitY) > 0.99f, $"{what}: label {i} faces the player");
        }
    }

    [Fact]
    public void ALogicBoxsInformationButtonShowsItsBoardsTitleAuthorAndDescriptionAndClosesByItsButton()
    {
        var node = _Create(new Vector3(0, 150, 0), UnitTypeNames.GetUnitType("UElectronBox"));
        var box = (UElectronBox)node.unit!;
        // As the board editor saves it: the author is the player who saved.
        box.board.title = "Gate <b>";
        box.board.desc = "Opens the gate\nwhile <i>anyone</i> stands near";
        (box.board.author, box.board.authorId) = ("<b>alice", DataManager.Hero.id);
        // The board is encoded after its fields are set, so the commit carries all four; the
        // assertion catches a refused commit.
        _Do(() => Assert.True(box.CommitChanges(UElectronBox.KEY_BOARD, box.board.Encode())));

        _Do(() => Manager.cmds.Do(new Selection(Manager, 0, [node])));
        var tabButton = _editor.editorTabs!.tabs!.SceneObject.GetComponentsInChildren<ToggleButton>().Single(t => t.Index == 5);
        _app.RunUntil(() => tabButton.SceneObject.ActiveInHierarchy, "the attribute tab's button");
        var tab = _editor.editorTabs.customEditor!;
        if (!tab.isShowing)
            _Click(tabButton);
        // The row's widget hangs on the shared item and may still be null or hidden, so both are
        // waited for before it is clicked.
        _app.RunUntil(() => tab.isShowing && Items.ElectronInfoItem.widget is { } w && w.SceneObject.ActiveInHierarchy, "the box's buttons");
        _app.Net.Host.Step(3);
        _Click(Items.ElectronInfoItem.widget!.button!);

        CsElectronInfo? page = null;
        _app.RunUntil(() => (page = PageHarness.Live<CsElectronInfo>().FirstOrDefault()) != null, "the board's information");
        // The information button must open only the page, not an editor on the box.
        Assert.Null(box.editor);
        Assert.Equal("Gate <b>", page!.titleText!.Text);
        // With rich text off the title needs no escaping, unlike the information text, where the
        // link is markup and the author and description must be escaped.
        Assert.False(page.titleText.RichText);
        var link = "<style=Link><link=@" + DataManager.Hero.id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ">" + UIStyle.EMOJI_PLAYER + UIStyle.Escape("<b>alice") + "</link></style>";
        Assert.Equal(LocalizationUtils.Builder("boardAuthor") + link + "\n" + UIStyle.Escape(box.board.desc), page.infoText!.Text);
        Assert.Equal(DataManager.Hero.id.ToString(System.Globalization.CultureInfo.InvariantCulture), page.infoText.Links.Single().Id[1..]);
        // The board's texts read as typed: nothing in them became markup.
        var shown = ScreenTexts.Shown(page.infoText);
        Assert.Contains("<b>alice", shown, StringComparison.Ordinal);
        Assert.Contains("<i>anyone</i>", shown, StringComparison.Ordinal);
        _Settle();
        _Shot("BuildBoardInfo");
        ScreenTexts.AssertNone(CsElectronInfo.Template, "Gate <b>", "<b>alice", "Opens the gate", "while <i>anyone</i> stands near");

        _Click(page.closeButton!);
        _app.RunUntil(() => page.IsDestroyed, "the page closed");
        // Opens the board after the page has closed, to show the page leaves the box's other
        // button working.
        _Click(Items.ElectronBoardItem.widget!.button!);
        _app.RunUntil(() => Tovrel.Electron.ElectronManager.editor != null, "the board editor still opens");
        Tovrel.Electron.ElectronManager.editor!.Dispose();
    }

    // Two units grouped, and the group turned a quarter round the vertical by one confirmed rotation.
    private UnitRefer _TurnedGroup(UnitRefer a, UnitRefer b)
    {
        var group = _Group(a, b);
        _Do(() =>
        {
            // The rotation runs in this order: Initiate opens the command, the group's rotation is
            // modified by 90 degrees about Y, and Confirm ends it. All of it runs in one _Do.
            var turn = new Rotate(Manager);
            Assert.True(turn.Initiate());
            group.rotation.InitiateModify();
            group.rotation.Modify((int)Axis.Y, 90, true);
            turn.Confirm(true);
        });
        return group;
    }
}
