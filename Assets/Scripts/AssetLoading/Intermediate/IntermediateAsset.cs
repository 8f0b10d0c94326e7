using Quimbel.ShareLib;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>
/// A container from outside, decoded, checked and linked: what the builders may read without going past its bytes.
/// Any thread.
/// </summary>
public sealed class IntermediateAsset
{
    public readonly DecodedData decoded;
    public readonly AssociatedIntermediateAsset link;

    private IntermediateAsset(DecodedData decoded, AssociatedIntermediateAsset link) => (this.decoded, this.link) = (decoded, link);

    /// <summary>
    /// Inflates when compressed, decodes, and refuses the asset with a clear error when a link names a missing record,
    /// the node links do not make trees, a stream or index list holds fewer bytes than its mesh's vertex count needs,
    /// or an index is not below it.
    /// Never raises for bad data.
    /// </summary>
    public static bool TryLoad(byte[] bytes, out IntermediateAsset? asset, out string? error) => TryLoad(bytes, new AssociatedIntermediateAsset(), out asset, out error);

    public static bool TryLoad(byte[] bytes, AssociatedIntermediateAsset link, out IntermediateAsset? asset, out string? error)
    {
        asset = null;
        byte[] raw;
        try
        {
            raw = FileUtils.TryDecompress(bytes, 0, -1);
        }
        catch (Exception e) when (e is InvalidDataException or ZstdSharp.ZstdException)
        {
            error = "The container's compressed stream is damaged: " + e.Message;
            return false;
        }
        if (!FileUtils.IsIntermediateAssetFile(raw))
        {
            error = "Not an intermediate asset container (no \"kpz0\" magic).";
            return false;
        }
        var decoded = new DecodedData(IntermediateAssetCodec.Decode(raw), raw);
        error = IntermediateAssetValidator.CheckLinks(decoded.data);
        if (error != null)
            return false;
        link.Process(decoded);
        error = IntermediateAssetValidator.CheckNodeTrees(link) ?? IntermediateAssetValidator.CheckMeshes(decoded, link);
        if (error != null)
            return false;
        asset = new IntermediateAsset(decoded, link);
        return true;
    }

    public OutputData data => decoded.data;
}
