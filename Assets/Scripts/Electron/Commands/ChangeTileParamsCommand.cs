/*
 * Swaps a tile between two recorded sets of channel and parameter values. Do writes nothing; only
 * undo and redo touch the values. Confirm has to supply the new set before a redo, which would
 * otherwise apply channel 0 and a default parameter object.
 */
using Quimbel.ShareLib;

namespace Tovrel.Electron.Commands;

/// <summary>One opening of a tile's parameter pane: its channel and parameter values before and after.</summary>
public sealed class ChangeTileParamsCommand(Board board, Tile tile, int oldChannel, SerializableObject oldParams) : ElectronCommand(board)
{
    private readonly Tile _tile = tile;
    private readonly int _oldChannel = oldChannel;
    private readonly SerializableObject _oldParams = oldParams;
    private int _newChannel;
    private SerializableObject _newParams;

    public void Confirm(int newChannel, SerializableObject newParams)
    {
        (_newChannel, _newParams) = (newChannel, newParams);
        _tile.RenderParams();
    }

    public override void Do()
    {
    }

    public override void Undo() => _Apply(_oldChannel, _oldParams);

    public override void Redo() => _Apply(_newChannel, _newParams);

    private void _Apply(int channel, in SerializableObject parameters)
    {
        // The channel is set first because a tile without a parameter list returns just below and
        // still needs it restored.
        _tile.SetChannel(channel);
        if (_tile.GetParameter() is not { } list)
            return;
        list.Decode(parameters);
        _tile.RelinkParameter();
        _tile.RenderParams();
    }
}
