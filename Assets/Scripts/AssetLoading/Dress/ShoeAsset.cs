namespace Tovrel.AssetLoading.Dress;

/// <summary>How far a shoe reaches below its mesh's origin, in the mesh's units; never negative.</summary>
public sealed class ShoeAsset
{
    public float height;
}
