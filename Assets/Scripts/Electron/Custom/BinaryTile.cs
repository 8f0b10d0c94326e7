namespace Tovrel.Electron.Custom;

/// <summary>A tile of two inputs, read in label order, and one output.</summary>
public abstract class BinaryTile : Tile
{
    protected abstract double Apply(double i1, double i2);

    protected override void ComputeImp()
    {
        var i1 = jackIns[0].GetValueIn();
        var i2 = jackIns[1].GetValueIn();
        jackOuts[0].valueOut = Apply(i1, i2);
    }
}
