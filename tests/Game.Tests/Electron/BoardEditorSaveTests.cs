using System.Numerics;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.Electron.Commands;
using Tovrel.Electron.UI;
using Tovrel.Scene;
using Tovrel.Tests.Building.Cmd;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Electron;

/// <summary>
/// The board editor's save in a build period of the sample land over a real socket to the stand-in, with a second
/// player's client in the land: the save is one "board" custom edit (command 367) that the other client's box
/// decodes, and the saved message waits for the commit.
/// </summary>
public sealed class BoardEditorSaveTests : IDisposable
{
    private readonly LifecycleHarness _app = new();

    // The box panels clone their list rows, labels and all; the harness's asset folder has no fonts, so the
    // game's default font is loaded from the game's own assets before it takes over.
    static BoardEditorSaveTests() => _ = Engine.UI.Font.Default;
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

    private (UnitRefer node, UElectronBox box) _Box()
    {
        var node = new UnitRefer(UnitTypeNames.GetUnitType("UElectronBox")!);
        node.position.SetPosition(new Vector3(600, 0, 600), false);
        Manager.cmds.Do(new Create(Manager, [node]));
        // The other player may see the box before this one's own echo ends the create's wait, and no edit starts
        // during that wait.
        _app.Net.WaitFor(() => !Manager.cmds.isWaiting && Manager.cmds.requests.pendingAtomGroups == 0 && _bea.Find(node.id)?.unit is UElectronBox,
            "the box at both players");
        return (node, Assert.IsType<UElectronBox>(node.unit));
    }

    private UElectronBox _Other(UnitRefer node) => (UElectronBox)_bea.Find(node.id)!.unit!;

    [Fact]
    public void ASavedBoardIsOneCustomEditThatTheOtherClientsBoxDecodes()
    {
        var (node, box) = _Box();
        var editor = (Tovrel.Electron.Editor.ElectronEditor)box.OpenInternalEditor(UElectronBox.KEY_BOARD)!;
        Assert.Null(box.OpenInternalEditor(UElectronBox.KEY_BOARD));
        // A second editor of the same box is refused with a word to the player.
        var refused = PageHarness.Live<CsMessageBox>().Single(b => !b.isDisposed);
        Assert.Equal(Quimbel.ShareLib.LocalizationUtils.Builder("cannotOpenDupEditor"), refused.messageText!.Text);
        refused.okButton!.OnClick.Invoke();
        Assert.True(refused.isDisposed);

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
        Assert.Equal(((ushort)EditCommand.Custom, UElectronBox.KEY_BOARD), (cmd, sent.GetStringKV("key", "")));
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

    [Fact]
    public void TheBoxPanelsSaveTheirListThroughOneEditOnlyWhenChangedAndTheOtherClientsBoxFollows()
    {
        var (node, box) = _Box();
        box.board.boxParams.Add(ParamType.Float, "speed");
        Assert.True(box.CommitChanges(UElectronBox.KEY_PARAMS, box.board.boxParams.Encode()));
        box.board.channels.SetCount(1, box.board);
        Assert.True(box.CommitChanges(UElectronBox.KEY_CHANNELS, box.board.channels.Encode()));
        _app.Net.WaitFor(() => Manager.cmds.requests.pendingAtomGroups == 0 && _Other(node).board.channels.Count == 1, "the box's lists at the other player");

        // Values: closing unchanged sends nothing; a typed value is one "params" edit.
        var heard = _app.Net.StandIn.Edits.Received.Count;
        var values = Assert.IsType<CsElectronBoxSetParams>(box.OpenInternalEditor(UElectronBox.KEY_PARAMS));
        Assert.Null(box.OpenInternalEditor(UElectronBox.KEY_BOARD));
        values.Close();
        Assert.Null(box.editor);
        _app.Net.Host.Step(5);
        Assert.Equal(heard, _app.Net.StandIn.Edits.Received.Count);
        values = (CsElectronBoxSetParams)box.OpenInternalEditor(UElectronBox.KEY_PARAMS)!;
        _app.Net.Host.Step(2);
        values.items.Single().paramValueEditor!.floatStepper!.model.SetValue(6.5f, true);
        values.Close();
        _app.Net.WaitFor(() => _app.Net.StandIn.Edits.Received.Count > heard && Manager.cmds.requests.pendingAtomGroups == 0, "the values' edit");
        Assert.Equal(UElectronBox.KEY_PARAMS, _app.Net.StandIn.Edits.Received.Last().Item2.GetStringKV("key", ""));
        _app.Net.WaitFor(() => _Other(node).board.boxParams.listModel.list.Single().GetFloat() == 6.5f, "the value at the other player");

        // Channel targets: text that is no id reverts; an id (the box's own, the one unit at hand) is one "channels" edit.
        heard = _app.Net.StandIn.Edits.Received.Count;
        var channels = Assert.IsType<CsElectronBoxSetChannels>(box.OpenInternalEditor(UElectronBox.KEY_CHANNELS));
        _app.Net.Host.Step(2);
        var row = channels.items.Single();
        var stored = row.input!.Text;
        row.EndEdit("lamp");
        Assert.Equal(stored, row.input.Text);
        Assert.False(channels.changed);
        row.EndEdit(node.id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(channels.changed);
        channels.Close();
        _app.Net.WaitFor(() => _app.Net.StandIn.Edits.Received.Count > heard && Manager.cmds.requests.pendingAtomGroups == 0, "the channels' edit");
        Assert.Equal(UElectronBox.KEY_CHANNELS, _app.Net.StandIn.Edits.Received.Last().Item2.GetStringKV("key", ""));
        _app.Net.WaitFor(() => _Other(node).board.channels.GetChannels().Single() == node.id, "the channel's unit at the other player");
    }
}
