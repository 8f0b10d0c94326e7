namespace Quimbel.ShareLib.Tests;

public class SpaceAllocatorTests
{
    // Steps: "a4=0" allocates 4 and expects position 0, "f0+4" frees 4 from 0, "t20" sets the total to 20.
    // The last column is the free blocks afterwards as "pos+size".
    public static TheoryData<int, string, string> Sequences => new()
    {
        { 10, "a4=0 a4=4 f0+4 a2=0 a6=-1 f4+4", "2+8" },
        { 10, "a0=0 a-3=0", "0+10" },
        { 10, "a10=0 a1=-1", "" },
        { 10, "a3=0 a3=3 a3=6 f3+3 f0+3", "0+6 9+1" },
        // Touching both neighbours joins three blocks into one.
        { 10, "a3=0 a3=3 a3=6 f0+3 f6+3 f3+3", "0+10" },
        // Past the end is clipped, before the start and empty ranges do nothing, a double free counts once.
        { 10, "a10=0 f8+5 f-1+3 f2+0 f10+1", "8+2" },
        { 10, "a10=0 f2+4 f3+5", "2+6" },
        // Growing while the last positions are used appends a block; growing from a free tail extends it.
        { 10, "a10=0 f0+2 t20", "0+2 10+10" },
        { 10, "a4=0 t20", "4+16" },
        { 0, "a1=-1 t4 a1=0", "1+3" },
        // Shrinking drops free space at or beyond the new end and cuts a block that straddles it.
        { 10, "a2=0 a2=2 f0+2 t3", "0+2" },
        { 10, "a6=0 t4", "" },
        { 10, "a2=0 t-5", "" },
        // First fit takes the lowest block that fits, not the best one.
        { 12, "a2=0 a1=2 a5=3 a1=8 f3+5 f0+2 a2=0 a4=3", "7+1 9+3" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void StepsLeaveSortedCoalescedFreeBlocks(int total, string steps, string free)
    {
        var space = new SpaceAllocator(total);
        foreach (var step in steps.Split(' '))
            _Run(space, step);

        Assert.Equal(free, string.Join(' ', space.freeBlocks.Select(b => b.pos + "+" + b.size)));
        Assert.Equal(space.freeBlocks.Sum(b => b.size), space.freeSize);
        Assert.Equal(space.totalSize, space.usedSize + space.freeSize);
    }

    [Theory]
    [InlineData("a2=0", 3, 4, true)]
    [InlineData("a2=0", 1, 2, false)]
    [InlineData("a2=0", 9, 2, false)]
    [InlineData("a2=0", 0, 0, true)]
    [InlineData("a2=0", -1, 1, false)]
    [InlineData("a2=0", 10, 1, false)]
    [InlineData("a10=0", 3, 1, false)]
    [InlineData("a4=0 a2=4 f0+4", 0, 4, true)]
    [InlineData("a4=0 a2=4 f0+4", 2, 3, false)]
    public void IsUsableHoldsOnlyForRangesInsideOneFreeBlock(string steps, int start, int length, bool usable)
    {
        var space = new SpaceAllocator(10);
        foreach (var step in steps.Split(' '))
            _Run(space, step);

        Assert.Equal(usable, space.IsUsable(start, length));
    }

    [Theory]
    [InlineData("a0=0", 0, -1)]
    [InlineData("a3=0", 3, 2)]
    [InlineData("a3=0 a3=3 f0+3", 0, 5)]
    [InlineData("a10=0", -1, 9)]
    [InlineData("a10=0 f9+1 f0+1", 0, 8)]
    public void FirstFreeAndLastUsedPositions(string steps, int firstFree, int lastUsed)
    {
        var space = new SpaceAllocator(10);
        foreach (var step in steps.Split(' '))
            _Run(space, step);

        Assert.Equal((firstFree, lastUsed), (space.GetFirstUsablePos(), space.GetLastUsingPos()));
    }

    [Fact]
    public void DisposeDropsTheFreeBlocksAndKeepsTheSize()
    {
        var space = new SpaceAllocator(10);
        space.Alloc(3);

        space.Dispose();

        Assert.Equal((10, 0, 0, -1), (space.totalSize, space.usedSize, space.freeSize, space.Alloc(1)));
        Assert.Empty(space.freeBlocks);
    }

    [Fact]
    public void ThousandsOfRandomStepsAgreeWithAPlainMapOfPositions()
    {
        var random = new Random(7);
        var space = new SpaceAllocator(64);
        var used = new List<bool>(new bool[64]);
        for (var i = 0; i < 20_000; i++)
        {
            var roll = random.Next(100);
            if (roll < 45)
            {
                var size = random.Next(1, 9);
                var expected = _FirstFit(used, size);
                Assert.Equal(expected, space.Alloc(size));
                if (expected >= 0)
                    _Mark(used, expected, size, true);
            }
            else if (roll < 90)
            {
                var (pos, size) = (random.Next(-2, used.Count + 2), random.Next(0, 9));
                space.Free(pos, size);
                if (pos >= 0 && pos < used.Count)
                    _Mark(used, pos, Math.Min(size, used.Count - pos), false);
            }
            else
            {
                var total = random.Next(0, 160);
                space.totalSize = total;
                while (used.Count < total)
                    used.Add(false);
                used.RemoveRange(total, used.Count - total);
            }
            Assert.Equal(used.Count(u => !u), space.freeSize);
            Assert.Equal(used.Count(u => u), space.usedSize);
        }
    }

    private static int _FirstFit(List<bool> used, int size)
    {
        var run = 0;
        for (var p = 0; p < used.Count; p++)
        {
            run = used[p] ? 0 : run + 1;
            if (run == size)
                return p - size + 1;
        }
        return -1;
    }

    private static void _Mark(List<bool> used, int pos, int size, bool value)
    {
        for (var p = pos; p < pos + size; p++)
            used[p] = value;
    }

    private static void _Run(SpaceAllocator space, string step)
    {
        var body = step[1..];
        switch (step[0])
        {
            case 'a':
                var parts = body.Split('=');
                Assert.Equal(int.Parse(parts[1]), space.Alloc(int.Parse(parts[0])));
                break;
            case 'f':
                var plus = body.IndexOf('+', 1);
                space.Free(int.Parse(body[..plus]), int.Parse(body[(plus + 1)..]));
                break;
            default:
                space.totalSize = int.Parse(body);
                break;
        }
    }
}
