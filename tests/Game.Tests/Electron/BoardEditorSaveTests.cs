using System.Numerics;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.Electron.Commands;
using Tovrel.Scene;
using Tovrel.Tests.Building.Cmd;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI;

namespace Tovrel.Tests.Electron;

/// <summary>
/// The board editor's save in a build period of land 1001 over a real socket to the stand-in, with a second
/// player's client in the land: the save is one "board" custom edit (command 367) that the other client's box
/// decodes, and the saved message waits for the commit.
/// </summary>
public sealed class BoardEditorSaveTests : IDisposable
{
    private readonly LifecycleHarness _app = new();
    private readonly OtherClient _bea;

    public BoardEditorSaveTests()
    {
        HeroInLand.Enter(_app);
        _bea = new OtherClient(_app, "bea", _ => "alice");
        Controller.RequestBuild();
        _app.Net.WaitFor(() => Controller.localBuilder.IsWorking, "the editor");
    }

    public void Dispose()
    {
        ElectronManager.editor?.Dispose();
        _bea.Dispose();
        _app.Dispose();
    }

    private static SceneController Controller => SceneManager.Current!.controller;

    private static BuildManager Manager => HeroInLand.Manager;

    [Fact]
    public void ASavedBoardIsOneCustomEditThatTheOtherClientsBoxDecodes()
    {
        var node = new UnitRefer(UnitTypeNames.GetUnitType("UElectronBox")!);
        node.position.SetPosition(new Vector3(600, 0, 600), false);
        Manager.cmds.Do(new Create(Manager, [node]));
        _app.Net.WaitFor(() => Manager.cmds.requests.pendingAtomGroups == 0 && _bea.Find(node.id)?.unit is UElectronBox, "the box at both players");
        var box = Assert.IsType<UElectronBox>(node.unit);
        var editor = (Tovrel.Electron.Editor.ElectronEditor)box.OpenInternalEditor(UElectronBox.KEY_BOARD)!;
        Assert.Null(box.OpenInternalEditor(UElectronBox.KEY_BOARD));

        var board = box.board;
        board.AddOutputTile(new OutputTile());
        var pi = TileDefineManager.Map["pi"].CreateTile();
        var history = board.GetCreateCommandSystem();
        history.Execute(new AddTileCommand(board, pi));
        history.Execute(new AddRopeCommand(board, pi.jackOuts[0], board.outputs[0].jackIns[0]));
        var heard = _app.Net.StandIn.Edits.Received.Count;

        Assert.True(editor.Save());
        Assert.False(editor.IsNeedSave());
        _app.Net.WaitFor(() => _app.Net.StandIn.Edits.Received.Count > heard && Manager.cmds.requests.pendingAtomGroups == 0, "the save's echo");
        var (cmd, sent) = _app.Net.StandIn.Edits.Received.Last();
        Assert.Equal((Custom.Cmd, UElectronBox.KEY_BOARD), (cmd, sent.GetStringKV("key", "")));
        _app.Net.WaitFor(() => ((UElectronBox)_bea.Find(node.id)!.unit!).board.GetRopes().Count == 1, "the saved board at the other player");
        var other = ((UElectronBox)_bea.Find(node.id)!.unit!).board;
        Assert.Equal(["pi"], other.tiles.Select(t => t.define!.key));

        // Closing with an unsaved rope asks; "yes" saves it (the other player follows) and then closes.
        var abs = TileDefineManager.Map["abs"].CreateTile();
        history.Execute(new AddTileCommand(board, abs));
        history.Execute(new AddRopeCommand(board, pi.jackOuts[0], abs.jackIns[0]));
        heard = _app.Net.StandIn.Edits.Received.Count;
        editor.Close();
        _app.Net.WaitFor(() => PageHarness.Live<CsMessageBox>().Any(b => !b.isDisposed), "the save question");
        var question = PageHarness.Live<CsMessageBox>().Single(b => !b.isDisposed);
        Assert.Same(editor, ElectronManager.editor);
        // No window here: the answer is the button's own click.
        question.okButton!.OnClick.Invoke();
        Assert.Null(ElectronManager.editor);
        Assert.Null(box.editor);
        _app.Net.WaitFor(() => _app.Net.StandIn.Edits.Received.Count > heard && Manager.cmds.requests.pendingAtomGroups == 0, "the closing save's echo");
        _app.Net.WaitFor(() => ((UElectronBox)_bea.Find(node.id)!.unit!).board.GetRopes().Count == 2, "the board saved on close at the other player");
        Assert.Equal(2, box.board.GetRopes().Count);
    }
}
