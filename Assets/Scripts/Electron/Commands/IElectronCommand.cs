namespace Tovrel.Electron.Commands;

/// <summary>One undoable board edit, a link of the board's history chain.</summary>
public interface IElectronCommand
{
    IElectronCommand? Prev { get; set; }

    IElectronCommand? Next { get; set; }

    void Do();

    void Undo();

    void Redo();
}
