/*
 * Compares `VisitEntries`, which hands map entries to a struct visitor, with the pairs
 * `GetMapEntries` yields for the same map. `Maps` supplies built, decoded and changed maps through
 * `_Map` and `_Unpacked`, and `Collect` records what it is given and decides when to stop.
 */
namespace Quimbel.ShareLib.Tests;

public class VisitEntriesTests
{
    private struct Collect(int stopAfter) : SerializableObject.IEntryVisitor
    {
        public readonly List<(string?, int)> seen = [];

        public bool Visit(in SerializableObject key, in SerializableObject value)
        {
            seen.Add((key.GetString(), value.GetInt32(0)));
            // False ends the visit: with `stopAfter` 1 the first entry is recorded, 1 < 1 fails,
            // and no second entry may follow.
            return seen.Count < stopAfter;
        }
    }

    private static SerializableObject _Map(int count)
    {
        // A count of 3 gives k0 = 0, k1 = 10, k2 = 20, so a swapped or skipped entry shows in both
        // key and value.
        var map = new SerializableObject();
        for (var i = 0; i < count; i++)
            map.Add("k" + i, i * 10);
        return map;
    }

    private static SerializableObject _Unpacked(SerializableObject map)
    {
        var value = new SerializableObject();
        value.Unpack(map.Pack().bytes);
        return value;
    }

    // Built maps hold a dictionary; decoded ones up to a few pairs hold them in order, and a change gives them one.
    public static TheoryData<string, SerializableObject> Maps()
    {
        var changed = _Unpacked(_Map(3));
        changed.Remove("k1");
        return new()
        {
            { "built", _Map(5) },
            { "decoded small", _Unpacked(_Map(3)) },
            { "decoded large", _Unpacked(_Map(12)) },
            { "decoded, then changed", changed },
            { "empty", _Unpacked(_Map(0)) },
        };
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void VisitsTheEntriesTheEnumerationGivesInItsOrder(string name, SerializableObject map)
    {
        var expected = new List<(string?, int)>();
        foreach (var (key, value) in map.GetMapEntries())
            expected.Add((key.GetString(), value.GetInt32(0)));
        var all = new Collect(int.MaxValue);
        var first = new Collect(1);

        map.VisitEntries(ref all);
        map.VisitEntries(ref first);

        Assert.True(expected.SequenceEqual(all.seen), name);
        // `Take(1)` of the empty map is empty too, so that case needs no branch.
        Assert.True(expected.Take(1).SequenceEqual(first.seen), name);
    }

    [Fact]
    public void VisitsNothingOfAnotherKind()
    {
        var visitor = new Collect(int.MaxValue);

        new SerializableObject(5).VisitEntries(ref visitor);
        SerializableObject.Invalid.VisitEntries(ref visitor);

        Assert.Empty(visitor.seen);
    }
}
