namespace Tovrel.Electron.Custom;

/// <summary>A tile of one input and one output.</summary>
public abstract class UnaryTile : Tile
{
    protected abstract double Apply(double i);

    protected override void ComputeImp() => SetOutput(0, Apply(ReadInput(0)));
}
