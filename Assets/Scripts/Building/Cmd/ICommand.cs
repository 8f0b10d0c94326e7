namespace Tovrel.Building.Cmd;

/// <summary>One undoable step of the build history, linked to its neighbours in the chain.</summary>
public interface ICommand
{
    ICommand? prev { get; set; }

    ICommand? next { get; set; }

    /// <summary>False while an answer of the server is outstanding.</summary>
    bool isVerified { get; }

    EditorTab tab { get; }

    void Do();

    void Undo();

    void Redo();
}
