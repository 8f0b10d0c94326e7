namespace Tovrel.AssetLoading.Intermediate.Records;

/// <summary>Record <see cref="from"/> links to record <see cref="to"/>; <see cref="index"/> orders several targets, −1 for none.</summary>
public readonly struct Connection(uint from, uint to, int index = -1) : IIdentifiable
{
    public readonly uint from = from;
    public readonly uint to = to;
    public readonly int index = index;

    uint IIdentifiable.identity => from;
}
