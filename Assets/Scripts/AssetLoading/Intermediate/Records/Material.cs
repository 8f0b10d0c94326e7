namespace Tovrel.AssetLoading.Intermediate.Records;

/// <summary>Identity only; what belongs to it travels in linked records.</summary>
public struct Material : IIdentifiable
{
    public uint identity;

    readonly uint IIdentifiable.identity => identity;
}
