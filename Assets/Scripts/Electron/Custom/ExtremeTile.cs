using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.Custom;

/// <summary>
/// The extreme of the connected ones of eight inputs: starts from the far end of the double range and takes only
/// strictly better inputs, so NaN never wins and with nothing connected the far end stays.
/// </summary>
public abstract class ExtremeTile : Tile
{
    public const int InputCount = 8;

    protected static readonly string[] Inputs = ["i1", "i2", "i3", "i4", "i5", "i6", "i7", "i8"];

    protected const TileSize Size = TileSize.TALL;

    // The connected inputs in index order, kept as ropes change: a tick reads these, not all eight jacks.
    private Jack[] _connected = [];

    protected abstract double Start { get; }

    protected abstract bool IsBetter(double candidate, double best);

    protected override void OnInputConnectionChanged() => _connected = [.. jackIns.Where(static j => j.IsConnected())];

    protected override void ComputeImp()
    {
        var best = Start;
        foreach (var jack in _connected)
        {
            var v = jack.GetValueIn();
            if (IsBetter(v, best))
                best = v;
        }
        jackOuts[0].valueOut = best;
    }
}
