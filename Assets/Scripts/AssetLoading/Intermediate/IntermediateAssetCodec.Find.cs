using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

public static partial class IntermediateAssetCodec
{
    /// <summary>The position of the first record bearing <paramref name="identity"/>; −1 when none does or the array is absent.</summary>
    public static int Find<T>(T[]? records, uint identity) where T : IIdentifiable
    {
        for (var i = 0; i < (records?.Length ?? 0); i++)
        {
            if (records![i].identity == identity)
                return i;
        }
        return -1;
    }

    /// <summary>Appends, in array order, the positions of the connections from <paramref name="from"/> to a record of <paramref name="toKind"/>.</summary>
    public static void Find(Connection[]? connections, uint from, Chunk toKind, List<int> positions)
    {
        for (var i = 0; i < (connections?.Length ?? 0); i++)
        {
            if (connections![i].from == from && GetChunk(connections[i].to) == toKind)
                positions.Add(i);
        }
    }

    /// <summary>For each such connection, the position in <paramref name="records"/> of the record it names; unnamed ones are left out.</summary>
    public static void Find<T>(Connection[]? connections, uint from, Chunk toKind, T[]? records, List<int> positions) where T : IIdentifiable
    {
        if (records == null)
            return;
        for (var i = 0; i < (connections?.Length ?? 0); i++)
        {
            if (connections![i].from == from && GetChunk(connections[i].to) == toKind && Find(records, connections[i].to) is var at and >= 0)
                positions.Add(at);
        }
    }
}
