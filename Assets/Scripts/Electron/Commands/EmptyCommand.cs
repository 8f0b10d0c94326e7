namespace Tovrel.Electron.Commands;

/// <summary>The history's head: applies and undoes nothing.</summary>
public sealed class EmptyCommand() : ElectronCommand(null)
{
    public override void Do()
    {
    }

    public override void Undo()
    {
    }

    public override void Redo()
    {
    }
}
