namespace Tovrel.Building.Cmd;

/// <summary>The permanent head of every history: nothing to do, always verified.</summary>
public sealed class EmptyBuildCommand : BuildCommandBase
{
    public EmptyBuildCommand() : base(null, EditorTab.Any)
    {
    }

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
