using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>A decoded container with the bytes its streams, index lists and blocks point into.</summary>
public readonly struct DecodedData(OutputData data, byte[] raw)
{
    public readonly OutputData data = data;
    public readonly byte[] raw = raw;
}
