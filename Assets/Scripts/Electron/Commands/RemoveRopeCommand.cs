namespace Tovrel.Electron.Commands;

/// <summary>Removes every rope of a jack; undo makes new ropes to the same jacks.</summary>
public sealed class RemoveRopeCommand(Board board, Jack jack) : ElectronCommand(board)
{
    private readonly Jack _jack = jack;
    private Jack[]? _connectedJacks;

    public override void Do()
    {
        _connectedJacks = _jack.GetConnectedJacks();
        _jack.ClearConnections();
    }

    public override void Undo()
    {
        _jack.CreateConnections(_connectedJacks);
        _connectedJacks = null;
    }
}
