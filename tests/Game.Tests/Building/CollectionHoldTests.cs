/*
 * Checks CollectionHold through GCSettings.LatencyMode, which reads NoGCRegion while the collector
 * is held off. That mode belongs to the whole process, so Dispose ends a region that a test leaves
 * open before the next one starts.
 */
using System.Runtime;
using Tovrel.Building;

namespace Tovrel.Tests.Building;

/// <summary>The collector held off for a decode: one hold at a time, never ending another's, undone by a collection.</summary>
public sealed class CollectionHoldTests : IDisposable
{
    public void Dispose()
    {
        // EndNoGCRegion throws when no region is in progress, hence the check.
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            GC.EndNoGCRegion();
    }

    [Fact]
    public void AHoldEndsWithItsScopeAndASecondOneMeanwhileHoldsNothing()
    {
        using (CollectionHold.For(1000, CollectionHold.NodeBytes))
        {
            Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
            // The inner hold finds a region already running, so its end must leave the outer one
            // in force.
            using (CollectionHold.For(1000, CollectionHold.NodeBytes))
            {
            }
            Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        }
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }

    [Fact]
    public void AHoldWhoseRoomIsUsedUpEndsQuietlyAndTheNextOneHoldsAgain()
    {
        // Keeps the arrays reachable: 16384 times 4096 bytes is 64 MiB, against the 1024 bytes
        // asked for.
        var kept = new List<byte[]>();
        using (CollectionHold.For(1, 1024))
        {
            // Far past the room asked for: the collection that follows ends the hold.
            for (var i = 0; i < 16384; i++)
                kept.Add(new byte[4096]);
            Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        }
        using (CollectionHold.For(1000, CollectionHold.NodeBytes))
            Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        Assert.Equal(16384, kept.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void NoCountHoldsNothing(int count)
    {
        using (CollectionHold.For(count, CollectionHold.NodeBytes))
            Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }

    [Fact]
    public void ARegionStartedElsewhereIsLeftAsItIs()
    {
        // Starts a 16 MiB region without CollectionHold; the hold inside must neither fail nor end
        // it.
        Assert.True(GC.TryStartNoGCRegion(16L << 20, true));
        using (CollectionHold.For(1000, CollectionHold.NodeBytes))
        {
        }
        Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        GC.EndNoGCRegion();
    }
}
