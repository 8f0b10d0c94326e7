namespace Tovrel.Electron.Custom;

/// <summary>A tile of two inputs, read in label order, and one output.</summary>
public abstract class BinaryTile : Tile
{
    protected abstract double Apply(double i1, double i2);

    protected override void ComputeImp()
    {
        var i1 = ReadInput(0);
        var i2 = ReadInput(1);
        SetOutput(0, Apply(i1, i2));
    }
}
