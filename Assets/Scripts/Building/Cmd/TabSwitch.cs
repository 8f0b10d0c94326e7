namespace Tovrel.Building.Cmd;

/// <summary>A switch of property tab, kept so that undo and redo walk back through the tabs.</summary>
public sealed class TabSwitch : BuildCommandBase
{
    public TabSwitch(IBuildManager manager, EditorTab tab) : base(manager, tab)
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
