/*
 * Pairs a node's name with the identity it is looked up by.
 */
namespace Tovrel.AssetLoading.Intermediate.Records;

public struct Node : IIdentifiable
{
    public uint identity;
    public string name;

    readonly uint IIdentifiable.identity => identity;
}
