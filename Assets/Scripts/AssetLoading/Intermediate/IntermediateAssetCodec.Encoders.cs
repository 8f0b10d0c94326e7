using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

public static partial class IntermediateAssetCodec
{
    /// <summary>Whether some encoder writes 3 or more float position components; false for an absent array.</summary>
    public static bool HasPositionVertexEncoder(VertexEncoder[]? encoders) =>
        encoders != null && Array.Exists(encoders, e => e != null && e.type == VertexAttribute.Position && e.dimension >= 3 && e.format == VertexFormat.Float32);

    /// <summary>Same length and matched one to one by equality in any order; an absent array counts as empty.</summary>
    public static bool VertexEncodersIsSame(VertexEncoder[]? lhs, VertexEncoder[]? rhs)
    {
        lhs ??= [];
        rhs ??= [];
        if (lhs.Length != rhs.Length)
            return false;
        var matched = new bool[rhs.Length];
        foreach (var l in lhs)
        {
            var at = 0;
            while (at < rhs.Length && (matched[at] || rhs[at] != l))
                at++;
            if (at == rhs.Length)
                return false;
            matched[at] = true;
        }
        return true;
    }
}
