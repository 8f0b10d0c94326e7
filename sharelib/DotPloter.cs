namespace Quimbel.ShareLib;

/// <summary>A round line 3 pixels across.</summary>
public sealed class DotPloter : CirclePloter
{
    public DotPloter()
        : base(3f)
    {
    }
}
