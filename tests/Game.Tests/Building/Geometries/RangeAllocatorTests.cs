using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

public class RangeAllocatorTests
{
    [Fact]
    public void TryAllocNeverGrowsWhileAllocDoublesAndFreeCountFollowsBoth()
    {
        var r = new RangeAllocator(8);
        Assert.True(r.TryAlloc(5, out var a));
        Assert.Equal((0, 3), (a, r.freeCount));
        Assert.False(r.TryAlloc(4, out _));
        Assert.Equal((8, 3), (r.capacity, r.freeCount));
        // Growing extends the free tail, so the range starts where the tail did.
        Assert.Equal(5, r.Alloc(4));
        Assert.Equal((16, 7), (r.capacity, r.freeCount));
        r.Free(0, 5);
        Assert.Equal(12, r.freeCount);
        Assert.False(r.TryAlloc(8, out _));
        // Freeing the middle joins all three into one range.
        r.Free(5, 4);
        Assert.True(r.TryAlloc(16, out var all));
        Assert.Equal((0, 0), (all, r.freeCount));
    }
}
