namespace Tovrel.Electron.Commands;

/// <summary>Carries every rope of one jack over to another of the same direction; an input target first lets its own rope go.</summary>
public sealed class MoveRopeCommand : ElectronCommand
{
    private readonly Jack _from;
    private readonly Jack _to;
    private Jack[]? _connectedJacks;
    private Rope[] _moved = [];

    public MoveRopeCommand(Board board, Jack from, Jack to) : base(board)
    {
        if (from.isInput != to.isInput)
            throw new ArgumentException("Move rope must be in same direction");
        _from = from;
        _to = to;
    }

    public override void Do()
    {
        if (_from == _to)
            return;
        if (_from.isInput)
        {
            _connectedJacks = _to.GetConnectedJacks();
            _to.ClearConnections();
        }
        _moved = _from.GetConnections();
        foreach (var rope in _moved)
            rope.ChangeConnect(_from, _to);
    }

    public override void Undo()
    {
        if (_from == _to)
            return;
        foreach (var rope in _moved)
            rope.ChangeConnect(_to, _from);
        _to.CreateConnections(_connectedJacks);
        _connectedJacks = null;
    }
}
