namespace Tovrel.Electron.Commands;

/// <summary>The base of board edits: they act on the live board model and never talk to the server.</summary>
public abstract class ElectronCommand(Board? board) : IElectronCommand
{
    public readonly Board? board = board;

    public IElectronCommand? Prev { get; set; }

    public IElectronCommand? Next { get; set; }

    public abstract void Do();

    public abstract void Undo();

    public virtual void Redo() => Do();

    protected Board editedBoard => board ?? throw new InvalidOperationException(GetType().Name + " has no board");
}
