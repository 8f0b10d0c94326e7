/*
 * Switches a jack's rope colour index between two values fixed at construction; undo writes the
 * oldColor it was given, not one read from the jack.
 */
namespace Tovrel.Electron.Commands;

public sealed class JackColorCommand(Board board, Jack jack, byte oldColor, byte newColor) : ElectronCommand(board)
{
    private readonly Jack _jack = jack;
    private readonly byte _oldColor = oldColor;
    private readonly byte _newColor = newColor;

    public override void Do() => _jack.SetRopeColorIndex(_newColor);

    public override void Undo() => _jack.SetRopeColorIndex(_oldColor);
}
