using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Electron.UI;
using Tovrel.UI;

namespace Tovrel.Electron;

/// <summary>The electron boxes' boards and their editors, answered to the box unit at load.</summary>
internal sealed class ElectronBoxBoards : IElectronBoxBoards
{
    [LoadHook]
    private static void _Answer() => UElectronBox.AnswerBoards(new ElectronBoxBoards());

    public IUnitBoard Create(IBuildManager manager) => new Board(manager);

    public void TellEditorOpen() => CsMessageBox.Show(LocalizationUtils.Builder("cannotOpenDupEditor"));

    public void ShowInfo(UElectronBox box) => CsElectronInfo.Show(box.board);

    // Unsaved edits, or another builder's commit meanwhile, leave the board apart from the box's records.
    public IElectronEditor OpenBoardEditor(UElectronBox box, Func<string, SerializableObject, bool> save, Action<bool> closed) =>
        ElectronManager.OpenEditor(box, save, editor => closed(editor.IsNeedSave() || editor.boardChanged));

    public IElectronEditor OpenParams(UElectronBox box, Func<string, SerializableObject, bool> save, Action closed) =>
        CsElectronBoxSetParams.Show(box, save, closed);

    public IElectronEditor OpenChannels(UElectronBox box, Func<string, SerializableObject, bool> save, Action closed) =>
        CsElectronBoxSetChannels.Show(box, save, closed);
}
