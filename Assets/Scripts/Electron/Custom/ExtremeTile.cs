using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.Custom;

/// <summary>
/// The extreme of the connected ones of eight inputs: starts from the far end of the double range and takes only
/// strictly better inputs, so NaN never wins and with nothing connected the far end stays.
/// </summary>
/// <param name="takesLarger">The largest input wins (starting from the lowest double), else the smallest (from the highest).</param>
public abstract class ExtremeTile(bool takesLarger) : Tile
{
    public const int InputCount = 8;

    protected static readonly string[] Inputs = ["i1", "i2", "i3", "i4", "i5", "i6", "i7", "i8"];

    protected const TileSize Size = TileSize.TALL;

    // The connected inputs in index order, kept as ropes change: a tick reads these, not all eight jacks. The
    // order is a field, not a virtual comparison, so that each input costs one compare.
    private int[] _connected = [];

    protected override void OnInputConnectionChanged() => _connected = [.. jackIns.Where(static j => j.IsConnected()).Select(static j => (int)j.index)];

    protected override void ComputeImp()
    {
        var larger = takesLarger;
        var best = larger ? double.MinValue : double.MaxValue;
        foreach (var input in _connected)
        {
            var v = ReadInput(input);
            if (larger ? v > best : v < best)
                best = v;
        }
        SetOutput(0, best);
    }
}
