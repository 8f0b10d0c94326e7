/*
 * Checks helpers that reach inside a Dictionary to give references to stored values and the map's
 * own bucket and entry arrays. Writes through these must show up in the map itself, which ordinary
 * lookups confirm. Keys are passed by ref, so each one needs a local variable.
 */
namespace Quimbel.ShareLib.Tests;

public class DictionaryUtilsTests
{
    private struct Counter
    {
        public int refs;
        public string payload;
    }

    [Fact]
    public void ReferenceChangesTheStoredValue()
    {
        var map = new Dictionary<long, Counter> { [7] = new Counter { refs = 1, payload = "a" } };
        long key = 7;
        ref var entry = ref DictionaryUtils<long, Counter>.TryGetValueRef(map, ref key, out bool exist);
        Assert.True(exist);
        // Counter is a struct, so map[7] would only give a copy; the ref changes the stored value
        // in place.
        entry.refs++;
        entry.payload = "b";
        Assert.Equal((2, "b"), (map[7].refs, map[7].payload));
    }

    [Fact]
    public void MissingKeyLeavesTheMapAlone()
    {
        var map = new Dictionary<int, int> { [1] = 10 };
        int key = 2;
        // The returned reference is ignored, because exist is false and there is no stored value
        // behind it.
        DictionaryUtils<int, int>.TryGetValueRef(map, ref key, out bool exist);
        Assert.False(exist);
        Assert.Equal([1], map.Keys);
        Assert.Equal(-1, DictionaryUtils<int, int>.FindEntry(map, ref key));
    }

    [Fact]
    public void BucketsAndEntriesAreTheMapsOwn()
    {
        var map = new Dictionary<string, int>();
        Assert.Null(DictionaryUtils<string, int>.GetBuckets(map));
        foreach (var (k, v) in new[] { ("x", 1), ("y", 2), ("z", 3) })
            map[k] = v;
        map.Remove("x");
        map["w"] = 4;

        // Both arrays are fetched after the last insertion, since growth would replace them and
        // leave these references stale.
        var entries = DictionaryUtils<string, int>.GetEntries(map)!;
        var buckets = DictionaryUtils<string, int>.GetBuckets(map)!;
        Assert.NotEmpty(buckets);
        foreach (var key in new[] { "y", "z", "w" })
        {
            string k = key;
            int index = DictionaryUtils<string, int>.FindEntry(map, ref k);
            Assert.Equal((key, map[key]), (entries[index].key, entries[index].value));
            entries[index].value = 100;
            Assert.Equal(100, map[key]);
        }
        // Every chain is reachable from its bucket and ends at -1.
        int reached = 0;
        // Buckets store the entry index plus one, with 0 for an empty bucket, so b - 1 gives
        // either the first entry or -1, which skips the inner loop.
        foreach (int b in buckets)
        {
            for (int i = b - 1; i >= 0; i = entries[i].next)
                reached++;
        }
        Assert.Equal(map.Count, reached);
    }
}
