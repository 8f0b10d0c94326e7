using Quimbel.ShareLib;

namespace Tovrel.Building.Units;

/// <summary>
/// The owner of the electron boxes' logic boards: it makes each box's board and opens the box's editors and pages.
/// Every editor saves through <c>save</c> (the custom key and its record) and reports its closing once.
/// </summary>
public interface IElectronBoxBoards
{
    IUnitBoard Create(IBuildManager manager);

    /// <summary>Tells the player that the box has an editor open already.</summary>
    void TellEditorOpen();

    /// <summary>The board's information page, which edits nothing.</summary>
    void ShowInfo(UElectronBox box);

    /// <summary>The board editor; <c>closed</c> says whether the box's board may differ from its committed records.</summary>
    IElectronEditor OpenBoardEditor(UElectronBox box, Func<string, SerializableObject, bool> save, Action<bool> closed);

    IElectronEditor OpenParams(UElectronBox box, Func<string, SerializableObject, bool> save, Action closed);

    IElectronEditor OpenChannels(UElectronBox box, Func<string, SerializableObject, bool> save, Action closed);
}
