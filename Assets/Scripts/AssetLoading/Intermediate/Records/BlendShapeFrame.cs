namespace Tovrel.AssetLoading.Intermediate.Records;

public struct BlendShapeFrame : IIdentifiable
{
    public uint identity;

    /// <summary>The frame's place on its blend shape's weight axis.</summary>
    public float weight;

    readonly uint IIdentifiable.identity => identity;
}
