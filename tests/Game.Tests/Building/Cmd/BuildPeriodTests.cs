using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Startup;
using Tovrel.UI;
using Tovrel.UI.Building;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Building.Cmd;

/// <summary>
/// A build period of the hero in the sample land over a real socket: request 350 opens the editor, closing asks 351 and
/// the server's notices 352 and 355 follow; other players' permissions (353) and the land's editor mode (354).
/// </summary>
public sealed class BuildPeriodTests : IDisposable
{
    private readonly LifecycleHarness _app = new();

    public BuildPeriodTests() => HeroInLand.Enter(_app);

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Looked up on each use and dependent on a current scene, so it works once the hero has
    /// entered the land.
    /// </summary>
    private static SceneController Controller => SceneManager.Current!.controller;

    private static LocalBuilder Local => (LocalBuilder)Controller.localBuilder;

    private EditCommands Stand => _app.Net.StandIn.Edits;

    /// <summary>
    /// RequestBuild just sends the request. The editor is there after the grant, so
    /// Local.buildEditor must not be used before this wait ends.
    /// </summary>
    private void Open()
    {
        Controller.RequestBuild();
        _app.Net.WaitFor(() => Local.IsWorking, "the editor");
    }

    private void PressCloseAndConfirm()
    {
        // The count taken beforehand shows that the click asked exactly one new question; that
        // newest one is then answered with ok.
        var asked = _app.Prompts.Questions.Count;
        Local.buildEditor!.closeButton!.OnClick.Invoke();
        Assert.Equal(asked + 1, _app.Prompts.Questions.Count);
        Assert.Equal(LocalizationUtils.Builder("confirmToExitBuild"), _app.Prompts.Questions[^1].message);
        _app.Prompts.Questions[^1].ok();
    }

    // The only builder is asked for the land's icon on the way out, over the land without the editor's interface.
    private void PressCloseConfirmAndSkipTheIcon()
    {
        var editor = Local.buildEditor!;
        PressCloseAndConfirm();
        // The dialog opens directly after the confirmation, and the period is still running while
        // it is up. Cancelling it skips the icon and lets the close continue.
        var dialog = Assert.IsType<CsSaveSceneIcon>(editor.shotDialog);
        Assert.True(editor.isCleanMode);
        Assert.True(Local.IsWorking);
        dialog.cancelButton!.OnClick.Invoke();
        Assert.Null(editor.shotDialog);
    }

    // Player 4242 may build now (353): the land has two builders.
    private SerializableObject _OtherBuilderStarts()
    {
        // Returns the notice's data so that a test can send it again with another "no". The wait
        // expects two builders, so our own period must already be open.
        var other = new SerializableObject();
        other.Add("id", 4242L);
        other.Add("no", 3);
        other.Add("index", 1);
        Notify((ushort)BuildNotice.BuilderPermission, other);
        _app.Net.WaitFor(() => Controller.GetBuilderCount() == 2, "the other builder");
        return other;
    }

    private void Notify(ushort cmd, SerializableObject data) => HeroInLand.Session(_app).SendNotice(cmd, data);

    [Fact]
    public void TheGrantOpensTheEditorWithThePeriodsIdsAndNumbersAndNoTravelMeanwhile()
    {
        // Uses up two serial numbers before the period, so that the 1 expected below shows that
        // the grant restarted the counting.
        HeroInLand.Manager.cmds.SN();
        HeroInLand.Manager.cmds.SN();
        Open();

        Assert.True(BuildEditor.isEditing);
        // Asking to travel during an edit gives a box with the refusal text in place of the usual
        // question.
        var asked = CsMessageBox.ShowAskTransferScene(new LandData(1002, "Harbour"));
        Assert.Equal(LocalizationUtils.Common("cannotTransferSceneInEdit"), asked.messageText!.Text);
        asked.Dispose();
        Assert.Contains(Local, Controller.builders);
        Assert.Equal(1, HeroInLand.Manager.cmds.SN());
        var id = HeroInLand.Manager.GenerateUnitId();
        // The upper 32 bits hold the period's number: with number 5 the ids begin around
        // 21474836480, and shifting right by 32 gives 5 again.
        Assert.True(id >> 32 > 0, "the period's serial number heads its unit ids");
        // Starting a builder who is already working must not list it twice.
        Local.Start(9, 0);
        Assert.Single(Controller.builders);
    }

    [Fact]
    public void ClosingAsTheOnlyBuilderEndsThePeriodAndTheServersNoticesFollow()
    {
        Open();
        var group = HeroInLand.Node(25);
        // Gives the period something to clean up: closing must return the current parent to the
        // virtual root, empty the working nodes and put the command list's point back at its head.
        HeroInLand.Manager.SetCurrentParent(group);
        Assert.Equal([group], Local.workingNodes);

        PressCloseConfirmAndSkipTheIcon();
        _app.Net.WaitFor(() => !Local.IsWorking, "the closed editor");

        Assert.False(BuildEditor.isEditing);
        Assert.Empty(Controller.builders);
        Assert.Same(HeroInLand.Manager.virtualRoot, HeroInLand.Manager.currentParent);
        Assert.Empty(Local.workingNodes);
        Assert.Same(HeroInLand.Manager.cmds.head, HeroInLand.Manager.cmds.point);
        // The land is rebuilt after the editor has closed; waiting for it keeps the harness from
        // being disposed in the middle.
        _app.Net.WaitFor(() => !_app.Prompts.Waits.ContainsKey(Controller), "the rebuild's end");
    }

    [Fact]
    public void ARefusedCloseKeepsTheEditorOpenAndClosingAgainRetries()
    {
        Open();
        Stand.RefuseEndBuild = true;

        PressCloseConfirmAndSkipTheIcon();
        _app.Net.WaitFor(() => _app.Prompts.Errors.Count > 0, "the refusal");

        Assert.True(Local.IsWorking);
        Assert.True(BuildEditor.isEditing);
        Assert.False(Local.buildEditor!.isCleanMode);
        Stand.RefuseEndBuild = false;
        // The retry goes through the whole exit again, including the question and the icon dialog.
        PressCloseConfirmAndSkipTheIcon();
        _app.Net.WaitFor(() => !Local.IsWorking, "the closed editor");
    }

    [Fact]
    public void ClosingWhileAnotherPlayerBuildsEndsThePeriodWithoutTheIcon()
    {
        Open();
        // With a second builder present the close skips the icon, so no dialog appears, clean mode
        // stays off and one close request goes out.
        _OtherBuilderStarts();
        var editor = Local.buildEditor!;

        PressCloseAndConfirm();

        Assert.Null(editor.shotDialog);
        Assert.False(editor.isCleanMode);
        _app.Net.WaitFor(() => !Local.IsWorking, "the closed editor");
        Assert.Equal(1, _app.Net.StandIn.Game.RequestCount((ushort)BuildCommand.CloseBuild));
    }

    [Fact]
    public void PermissionsStartAndStopOtherBuildersAndAWithdrawnOneClosesOurEditor()
    {
        Open();
        var other = _OtherBuilderStarts();
        Assert.Equal(1, Controller.edits.GetRemoteBuilder(4242).Index);

        // The same data with "no" at -1 withdraws the permission, where 3 had granted it.
        other.Add("no", -1);
        Notify((ushort)BuildNotice.BuilderPermission, other);
        _app.Net.WaitFor(() => Controller.GetBuilderCount() == 1, "the other builder gone");

        var hero = new SerializableObject();
        // The notice now names the hero, so the editor closes without a question and a message box
        // tells the player why.
        hero.Add("id", _app.Uid);
        hero.Add("no", -1);
        Notify((ushort)BuildNotice.BuilderPermission, hero);
        _app.Net.WaitFor(() => !Local.IsWorking, "our editor closed");
        Assert.Contains(_app.Prompts.Boxes, b => b.Message == LocalizationUtils.Land("removedFromBuildersTip"));
    }

    [Fact]
    public void TheLandEntersEditorModeOnItsNotice()
    {
        // No period is opened here: the notice alone switches the land, and units already built
        // must follow the manager into editor mode.
        Assert.False(HeroInLand.Manager.editorMode);
        Notify((ushort)BuildNotice.StopRunMode, new SerializableObject());
        _app.Net.WaitFor(() => HeroInLand.Manager.editorMode, "editor mode");
        Assert.True(HeroInLand.Node(1).unit!.isEditorMode);
    }
}
