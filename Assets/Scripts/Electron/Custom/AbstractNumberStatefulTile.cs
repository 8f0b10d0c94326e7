using Quimbel.ShareLib;

namespace Tovrel.Electron.Custom;

/// <summary>A stateful tile whose state is one number, packed as a 64-bit float and published on output 0.</summary>
public abstract class AbstractNumberStatefulTile : AbstractStatefulTile<double>
{
    public override double DecodeState(in SerializableObject obj) => obj.GetFloat64(0);

    public override SerializableObject EncodeState(double v) => v;

    /// <summary>The state to output 0 and, while the tile has a view, into its title after <paramref name="prefix"/>.</summary>
    protected void Publish(string prefix)
    {
        var v = state.value;
        SetOutput(0, v);
        view?.SetTitleValue(prefix, v);
    }
}
