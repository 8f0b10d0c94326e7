using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>Issues the identities of one container: sequence numbers from 1 over all kinds, the kind in the low byte.</summary>
public struct IdentityGenerator
{
    private uint _id;

    public uint Generate(Chunk chunk) => IntermediateAssetCodec.GenerateID(++_id, chunk);
}
