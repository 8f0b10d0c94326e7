/*
 * Checks the fixed-size sample ring: reads take the oldest samples first, and a write that finds
 * no room pushes out the oldest and adds them to Dropped.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SampleRingTests
{
    [Fact]
    public void Reads_come_oldest_first_across_the_wrap()
    {
        var ring = new SampleRing(4);
        // Three in and two out leave one sample, so the next three fill all four slots and have to
        // wrap past the end.
        ring.Write([1, 2, 3]);
        var into = new float[2];
        Assert.Equal(2, ring.Read(into));
        ring.Write([4, 5, 6]);

        var all = new float[8];
        Assert.Equal(4, ring.Read(all));
        Assert.Equal([3f, 4, 5, 6], all[..4]);
        Assert.Equal(0, ring.Count);
        Assert.Equal(0, ring.Dropped);
    }

    /// <summary>
    /// The second row writes five samples at once into a ring of three. The two already there and
    /// the first two of the five are all counted: 7 - 3 = 4.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 2, 3, 4, 5 }, new float[] { 3, 4, 5 }, 2)]
    [InlineData(new float[] { 1, 2, 3, 4, 5, 6, 7 }, new float[] { 5, 6, 7 }, 4)]
    public void A_full_ring_drops_the_oldest_and_counts_them(float[] written, float[] kept, long dropped)
    {
        var ring = new SampleRing(3);
        ring.Write(written[..2]);
        ring.Write(written[2..]);

        var into = new float[3];
        Assert.Equal(3, ring.Read(into));
        Assert.Equal(kept, into);
        Assert.Equal(dropped, ring.Dropped);
    }
}
