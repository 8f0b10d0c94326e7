/*
 * Pairs a blend shape's name with the identity it is looked up by.
 */
namespace Tovrel.AssetLoading.Intermediate.Records;

public struct BlendShape : IIdentifiable
{
    public uint identity;
    public string name;

    readonly uint IIdentifiable.identity => identity;
}
