using Tovrel.AssetLoading.Intermediate;

namespace Tovrel.AssetLoading.Dress;

/// <summary>The link view a dress load builds; it adds nothing to the general one.</summary>
public sealed class AssociatedIntermediateDressAsset : AssociatedIntermediateAsset;
