using Tovrel.AssetLoading.Intermediate;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Dress;

/// <summary>The link view a dress load builds: dresses are merged and trimmed as triangles, so it takes no other index lists.</summary>
public sealed class AssociatedIntermediateDressAsset : AssociatedIntermediateAsset
{
    public override bool TakesTopology(IndexTopology topology) => topology == IndexTopology.Triangles;
}
