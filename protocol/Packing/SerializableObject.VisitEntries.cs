namespace Quimbel.ShareLib;

public partial struct SerializableObject
{
    /// <summary>Takes a map's entries one at a time, by reference; false ends the walk.</summary>
    public interface IEntryVisitor
    {
        bool Visit(in SerializableObject key, in SerializableObject value);
    }

    /// <summary>
    /// A map's entries in order, as <see cref="GetMapEntries"/> gives them, handed by reference and without building
    /// its dictionary: a reader of thousands of small maps (a land's unit maps) is called directly, copies no pair and
    /// keeps no enumerator of both kinds of map. Nothing for another kind.
    /// </summary>
    public readonly void VisitEntries<TVisitor>(ref TVisitor visitor) where TVisitor : IEntryVisitor, allows ref struct
    {
        if (_type != Type.Map)
            return;
        if (_refValue is SmallMap { HasPairs: true } small)
        {
            var keys = small.Keys;
            var values = small.Values;
            for (var i = 0; i < keys.Length; i++)
            {
                if (!visitor.Visit(keys[i], values[i]))
                    return;
            }
            return;
        }
        foreach (var pair in _GetMapDirect())
        {
            if (!visitor.Visit(pair.Key, pair.Value))
                return;
        }
    }
}
